namespace Tarvexo.Engine.Audio;

/// <summary>
/// A device that is heard through a <see cref="Mixer"/> (which a sound card pulls from) and keeps time on a
/// <see cref="NullAudioDevice"/>.
/// </summary>
/// <remarks>
/// The timeline is authoritative: play state and position come from real time and pitch exactly as on the null
/// device, so a game behaves the same with and without a sound card, and a card that runs a little fast, slow or
/// stalls changes only what is heard. Every seek resyncs the mixer to the timeline. A voice that ended on the
/// timeline while the card still plays its last milliseconds is let play out rather than cut.
/// </remarks>
public sealed class MixingAudioDevice(Mixer mixer) : IAudioDevice
{
    private readonly NullAudioDevice _timeline = new();
    private readonly Dictionary<int, AudioClip> _clips = new();

    public Mixer Mixer { get; } = mixer ?? throw new ArgumentNullException(nameof(mixer));

    /// <summary>Voices on the timeline (playing, paused or ended but not yet stopped).</summary>
    public int VoiceCount => _timeline.VoiceCount;

    public int Play(AudioClip clip, VoiceSettings settings, double offset, double now)
    {
        int id = _timeline.Play(clip, settings, offset, now);
        _clips[id] = clip;
        var state = _timeline.GetState(id);
        if (!state.Ended) Mixer.Start(id, clip, settings, state.Position);
        return id;
    }

    public void Configure(int voice, VoiceSettings settings, double now)
    {
        _timeline.Configure(voice, settings, now);
        if (Mixer.Set(voice, settings) || !settings.Loop || !_clips.TryGetValue(voice, out var clip)) return;
        // The card ran past the end of a clip the game has just set looping again: pick it up where the timeline is.
        var state = _timeline.GetState(voice);
        if (!state.Ended) Mixer.Start(voice, clip, settings, state.Position);
    }

    public void Seek(int voice, double seconds, double now)
    {
        if (!_clips.TryGetValue(voice, out var clip)) return;
        _timeline.Seek(voice, seconds, now);
        var state = _timeline.GetState(voice);
        if (state.Ended) Mixer.Release(voice);
        else if (!Mixer.Seek(voice, state.Position)) Mixer.Start(voice, clip, state.Settings, state.Position);
    }

    public void Stop(int voice)
    {
        if (!_clips.Remove(voice)) return;
        bool ended = _timeline.GetState(voice).Ended;
        _timeline.Stop(voice);
        if (ended) Mixer.Finish(voice);
        else Mixer.Release(voice);
    }

    public VoiceState GetState(int voice) => _timeline.GetState(voice);

    public void Update(double now) => _timeline.Update(now);

    public void Dispose()
    {
        _timeline.Dispose();
        _clips.Clear();
        Mixer.Clear();
    }
}
