using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Audio;

/// <summary>The audio of a host: sources, the master volume and the device that plays them (a null device when none).</summary>
/// <remarks>
/// Sources play on real time, not scaled time: <see cref="Timing.Time.timeScale"/> 0 does not stop them, the
/// listener's <see cref="Paused"/> does (the game pauses its sounds itself when it pauses). At step 8 of every frame
/// (<see cref="EngineHost.LateFrame"/>) the device brings every voice up to the clock's real time and sources whose
/// clip has ended stop.
/// </remarks>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _masterVolume = 1f;
    private bool _paused;

    internal AudioSystem(EngineHost host)
    {
        Host = host;
        host.LateFrame += Update;
    }

    public EngineHost Host { get; }

    /// <summary>The device voices play on; a <see cref="NullAudioDevice"/> until a window backend installs a real one.</summary>
    public IAudioDevice Device { get; private set; } = new NullAudioDevice();

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener's volume (0..1), multiplied into every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            RefreshAll();
        }
    }

    /// <summary>The listener's pause: holds every voice where it is (sources that ignore it go on).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            RefreshAll();
        }
    }

    /// <summary>Real seconds on the host's clock: what voices move on by.</summary>
    internal double Now => Host.Clock.Elapsed;

    /// <summary>
    /// Plays from now on through <paramref name="device"/>: every live voice is taken off the old device and started
    /// on the new one where it was. Returns the old device; the caller disposes it.
    /// </summary>
    public IAudioDevice UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var old = Device;
        if (ReferenceEquals(old, device)) return old;
        double now = Now;
        old.Update(now);
        Device = device;
        foreach (var s in _sources) s.MoveVoices(old, device, now);
        return old;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    private void RefreshAll()
    {
        double now = Now;
        foreach (var s in _sources) s.ApplySettings(now);
    }

    /// <summary>Step 8: the device catches up with real time; sources let go of voices that ended.</summary>
    private void Update()
    {
        Device.Update(Now);
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            // A source played during a build and destroyed before it woke never got its disable call.
            if (s.IsDestroyed) { s.Stop(); _sources.RemoveAt(i); }
            else s.CollectEnded();
        }
    }
}
