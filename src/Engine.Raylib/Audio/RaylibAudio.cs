using Stopwatch = System.Diagnostics.Stopwatch;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Audio;

/// <summary>Plays the host's audio sources on the sound card when one opens; otherwise the game keeps the silent null device.</summary>
/// <remarks>
/// At Start it opens raylib's audio device and, when it is ready, one float stereo stream whose samples raylib asks
/// for on its own audio thread (a stream callback): the callback renders a <see cref="Mixer"/>, and a
/// <see cref="MixingAudioDevice"/> over that mixer becomes the host's device. One mixed stream rather than a raylib
/// sound per voice gives what raylib's sounds lack: seeking, starting mid-clip, sample-exact loops and clickless
/// stops; and it never asks raylib for a per-voice object that could be invalid. Dispose hands the voices back to a
/// null device where they were, stops and unloads the stream, then closes the device last.
/// </remarks>
public sealed unsafe class RaylibAudio : IRaylibModule
{
    private const int SampleRate = Synth.SampleRate;

    // raylib calls back into a static function without user data; one audio device per process.
    private static volatile Pump? s_pump;

    private EngineHost? _host;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamLoaded;

    public int Order => -50;

    /// <summary>Whether sound reaches a sound card (false: the null device keeps time silently).</summary>
    public bool Ready => _streamLoaded;

    /// <summary>
    /// False on a Linux machine with no sound card, no sound server and no ALSA configuration (a container or CI
    /// box), where opening the device only fills standard error with ALSA complaints and then fails anyway.
    /// </summary>
    internal static bool MaySoundOut()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
                return true;
            string home = Environment.GetEnvironmentVariable("HOME") ?? "";
            if (home.Length > 0 && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
            if (File.Exists("/etc/asound.conf")) return true;
            string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
            if (runtime.Length > 0 && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return Environment.GetEnvironmentVariable("PULSE_SERVER") != null;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Start(EngineHost host)
    {
        if (_deviceOpen) return;
        _host = host;
        if (!MaySoundOut())
        {
            Debug.Log("Audio: this machine has no sound output; the game runs silent (sounds keep their timing).");
            return;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Debug.Log("Audio: no sound device could be opened; the game runs silent (sounds keep their timing).");
            return;
        }
        _deviceOpen = true;

        _stream = RL.LoadAudioStream(SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Debug.LogWarning("Audio: the sound device opened but refused an output stream; the game runs silent.");
            RL.CloseAudioDevice();
            _deviceOpen = false;
            return;
        }
        _streamLoaded = true;

        var mixer = new Mixer(SampleRate);
        s_pump = new Pump(mixer);
        RL.SetAudioStreamCallback(_stream, &Fill);
        RL.PlayAudioStream(_stream);
        host.Audio.UseDevice(new MixingAudioDevice(mixer)).Dispose();
        Debug.Log($"Audio: playing through the sound device ({SampleRate} Hz stereo).");
    }

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose()
    {
        if (_streamLoaded)
        {
            // Voices go on, silently, wherever they are: the host may outlive the window.
            if (_host != null) _host.Audio.UseDevice(new NullAudioDevice()).Dispose();
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream); // takes raylib's mixing lock: no callback runs after this
            _streamLoaded = false;
            s_pump = null;
        }
        if (_deviceOpen)
        {
            RL.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            if (s_pump is { } pump) pump.Render(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into native code: this block is silence instead.
            samples.Clear();
        }
    }

    /// <summary>The mixer as the audio thread sees it, with a pace for output devices that are not real-time.</summary>
    private sealed class Pump(Mixer mixer)
    {
        // A virtual sink (ALSA's null device on a build machine) pulls as fast as it can; held to real time here it
        // does not spin a core. A real card never runs this far ahead of the clock.
        private const double MaxAhead = 0.25;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _frames;

        public void Render(Span<float> output)
        {
            mixer.Render(output);
            _frames += output.Length / 2;
            double ahead = _frames / (double)mixer.SampleRate - _clock.Elapsed.TotalSeconds;
            if (ahead > MaxAhead) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(0.02, ahead - MaxAhead)));
        }
    }
}
