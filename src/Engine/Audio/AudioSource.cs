using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Audio;

/// <summary>
/// Plays a clip (and any number of one-shots) on the host's audio device.
/// </summary>
/// <remarks>
/// A source plays on real time, <see cref="pitch"/> times as fast; a non-looping clip stops at its end and
/// <see cref="time"/> goes back to 0. It registers with the host's audio when it is enabled and active, plays its
/// clip then when <see cref="playOnAwake"/> is set, and stops when disabled, deactivated or destroyed. Playing a
/// disabled source logs a warning and does nothing. <see cref="isPlaying"/> is true while the clip or a one-shot
/// plays and the source is not paused by <see cref="Pause"/>; the listener's pause holds it without changing
/// <see cref="isPlaying"/>. Play restarts the clip from the beginning, or from the <see cref="time"/> set while
/// it was stopped. <see cref="spatialBlend"/> is kept but the game is mixed flat.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private float _panStereo;
    [SerializeField] private float _spatialBlend;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _ignoreListenerPause;

    // Play state: fresh in a copy, as in a newly added source.
    private readonly List<OneShot> _oneShots = new();
    private int _voice;
    private bool _paused;
    private double _startAt;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip that is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice != 0) ReleaseMain();
            _clip = value;
            _startAt = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float volume { get => _volume; set => Set(ref _volume, Clamp(value, 0f, 1f)); }

    /// <summary>Playback speed (and pitch), 0..3; 0 holds the voices where they are.</summary>
    public float pitch { get => _pitch; set => Set(ref _pitch, Clamp(value, 0f, 3f)); }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float panStereo { get => _panStereo; set => Set(ref _panStereo, Clamp(value, -1f, 1f)); }

    /// <summary>0 (2D) to 1 (3D); kept for the game's settings, not used in the mix.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }

    /// <summary>Whether the clip starts again at its end (one-shots never loop).</summary>
    public bool loop { get => _loop; set => Set(ref _loop, value); }

    /// <summary>Silences the source without stopping it; it goes on moving.</summary>
    public bool mute { get => _mute; set => Set(ref _mute, value); }

    /// <summary>Play the clip each time the source is enabled.</summary>
    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Keep playing while <see cref="AudioListener.pause"/> is set (pause-menu sounds).</summary>
    public bool ignoreListenerPause { get => _ignoreListenerPause; set => Set(ref _ignoreListenerPause, value); }

    public bool isPlaying => !_paused && (MainAlive(out _) || AnyOneShotPlaying());

    // A loop, not a predicate: components ask this every frame.
    private bool AnyOneShotPlaying()
    {
        foreach (var o in _oneShots)
            if (!Device.GetState(o.Voice).Ended) return true;
        return false;
    }

    /// <summary>Seconds into the clip. Set while stopped: where the next <see cref="Play"/> starts.</summary>
    public float time
    {
        get => (float)TimeSeconds;
        set => TimeSeconds = value;
    }

    /// <summary>The position in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => _clip == null ? 0 : (int)Math.Min(_clip.samples, Math.Floor(TimeSeconds * _clip.frequency + 1e-6));
        set { if (_clip != null) TimeSeconds = value / (double)_clip.frequency; }
    }

    private double TimeSeconds
    {
        get
        {
            if (_clip == null) return 0;
            return MainAlive(out var state) ? state.Position : _voice != 0 ? 0 : _startAt;
        }
        set
        {
            if (_clip == null) return;
            double t = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, _clip.LengthSeconds);
            if (_voice != 0 && !MainAlive(out _)) ReleaseMain();
            if (_voice != 0) Device.Seek(_voice, t, Host.Audio.Now);
            else _startAt = t;
        }
    }

    private IAudioDevice Device => Host.Audio.Device;

    /// <summary>The device voice of the clip (0 when stopped).</summary>
    internal int ClipVoice => _voice;

    /// <summary>Plays the clip from the beginning (or the time set while stopped); restarts it when it plays.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip == null) return;
        double offset = _voice == 0 ? _startAt : 0;
        if (_voice != 0) ReleaseMain();
        _startAt = 0;
        Host.Audio.Register(this);
        bool wasPaused = _paused;
        _paused = false;
        double now = Host.Audio.Now;
        _voice = Device.Play(_clip, Settings(1f, _loop), offset, now);
        if (wasPaused) ApplySettings(now);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Debug.LogWarning($"{name}: PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay(nameof(PlayOneShot))) return;
        Host.Audio.Register(this);
        float scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        int id = Device.Play(clip, Settings(scale, false), 0, Host.Audio.Now);
        _oneShots.Add(new OneShot(id, clip, scale));
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || (_voice == 0 && _oneShots.Count == 0)) return;
        _paused = true;
        ApplySettings(Host.Audio.Now);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the source.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ApplySettings(Host.Audio.Now);
    }

    /// <summary>Stops the clip and the one-shots; the next Play starts at the beginning.</summary>
    public void Stop()
    {
        if (_voice != 0) ReleaseMain();
        foreach (var o in _oneShots) Device.Stop(o.Voice);
        _oneShots.Clear();
        _paused = false;
        _startAt = 0;
    }

    internal override void EngineEnable()
    {
        Host.Audio.Register(this);
        if (_playOnAwake && _clip != null && !MainAlive(out _)) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        Host.Audio.Unregister(this);
    }

    internal override void EngineDestroy()
    {
        Stop();
        Host.Audio.Unregister(this);
    }

    /// <summary>Step 8, after the device caught up: lets go of voices that played to their end.</summary>
    internal void CollectEnded()
    {
        if (_voice != 0 && Device.GetState(_voice).Ended) ReleaseMain();
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Device.GetState(_oneShots[i].Voice).Ended) continue;
            Device.Stop(_oneShots[i].Voice);
            _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Sends volume, pitch, pan, loop and pause to every voice (after a setting or the listener changed).</summary>
    internal void ApplySettings(double now)
    {
        if (_voice != 0) Device.Configure(_voice, Settings(1f, _loop), now);
        foreach (var o in _oneShots) Device.Configure(o.Voice, Settings(o.Scale, false), now);
    }

    /// <summary>Carries every live voice over to another device, where it was.</summary>
    internal void MoveVoices(IAudioDevice from, IAudioDevice to, double now)
    {
        if (_voice != 0) _voice = Move(from, to, _voice, _clip!, 1f, _loop, now);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            int id = Move(from, to, o.Voice, o.Clip, o.Scale, false, now);
            if (id == 0) _oneShots.RemoveAt(i);
            else _oneShots[i] = o with { Voice = id };
        }
    }

    private int Move(IAudioDevice from, IAudioDevice to, int voice, AudioClip clip, float scale, bool loop, double now)
    {
        var state = from.GetState(voice);
        from.Stop(voice);
        return state.Ended ? 0 : to.Play(clip, Settings(scale, loop), state.Position, now);
    }

    private bool CanPlay(string what)
    {
        if (!IsDestroyed && !DestroyRequested && enabled && GameObjectOrNull is { activeInHierarchy: true }) return true;
        Debug.LogWarning($"{name}: {what} on a disabled or inactive audio source does nothing.");
        return false;
    }

    private bool MainAlive(out VoiceState state)
    {
        if (_voice == 0) { state = default; return false; }
        state = Device.GetState(_voice);
        return !state.Ended;
    }

    private void ReleaseMain()
    {
        Device.Stop(_voice);
        _voice = 0;
        _startAt = 0;
    }

    private VoiceSettings Settings(float scale, bool loop)
    {
        var audio = Host.Audio;
        float gain = _mute ? 0f : _volume * scale * audio.MasterVolume;
        bool paused = _paused || (audio.Paused && !_ignoreListenerPause);
        return new VoiceSettings(gain, _pitch, _panStereo, loop, paused);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (_voice != 0 || _oneShots.Count > 0) ApplySettings(Host.Audio.Now);
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);

    private readonly record struct OneShot(int Voice, AudioClip Clip, float Scale);
}
