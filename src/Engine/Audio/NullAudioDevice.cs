namespace Tarvexo.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps every voice exactly where it would be: a voice moves on by real seconds
/// times its pitch, a non-looping one ends once it has played its clip, a looping one wraps, a paused one keeps
/// its place. The default device (headless runs and tests), and the timeline a real device keeps its voices on.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Allowance for the sum of many frame steps landing a hair short of the clip's end.
    private const double EndTolerance = 1e-6;

    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextId;

    /// <summary>How many voices the device holds (playing, paused or ended but not yet stopped).</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, VoiceSettings settings, double offset, double now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_nextId;
        var v = new Voice(clip) { Settings = settings, SyncedAt = now };
        _voices[id] = v;
        SetPosition(v, offset);
        return id;
    }

    public void Configure(int voice, VoiceSettings settings, double now)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Sync(v, now);
        v.Settings = settings;
    }

    public void Seek(int voice, double seconds, double now)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Sync(v, now);
        v.Ended = false;
        SetPosition(v, seconds);
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public VoiceState GetState(int voice) =>
        _voices.TryGetValue(voice, out var v)
            ? new VoiceState(v.Ended, v.Settings.Paused, v.Position, v.Settings)
            : new VoiceState(true, false, 0, default);

    public void Update(double now)
    {
        foreach (var v in _voices.Values) Sync(v, now);
    }

    public void Dispose() => _voices.Clear();

    private static void SetPosition(Voice v, double seconds)
    {
        double length = v.Clip.LengthSeconds;
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        if (v.Settings.Loop && length > 0 && seconds >= length) seconds %= length;
        v.Position = seconds;
        Settle(v);
    }

    private static void Sync(Voice v, double now)
    {
        double elapsed = now - v.SyncedAt;
        v.SyncedAt = now;
        if (v.Ended || v.Settings.Paused || elapsed <= 0) return;
        v.Position += elapsed * Math.Max(0, v.Settings.Pitch);
        Settle(v);
    }

    private static void Settle(Voice v)
    {
        double length = v.Clip.LengthSeconds;
        if (v.Position + EndTolerance < length) return;
        if (v.Settings.Loop && length > 0)
        {
            v.Position %= length;
            if (length - v.Position <= EndTolerance) v.Position = 0;
        }
        else
        {
            v.Position = length;
            v.Ended = true;
        }
    }

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public VoiceSettings Settings { get; set; }
        public double Position { get; set; }
        public double SyncedAt { get; set; }
        public bool Ended { get; set; }
    }
}
