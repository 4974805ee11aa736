namespace Tarvexo.Engine.Audio;

/// <summary>How a voice is to sound: the gain already includes the source's volume, the one-shot scale, the master
/// volume and mute; the pan runs from -1 (left) to 1 (right); paused includes the listener's pause.</summary>
public readonly record struct VoiceSettings(float Gain, float Pitch, float Pan, bool Loop, bool Paused);

/// <summary>A voice as the device sees it. <see cref="Ended"/> is true once a non-looping voice has played to the
/// end of its clip (or when the id is unknown); <see cref="Position"/> is in seconds into the clip.</summary>
public readonly record struct VoiceState(bool Ended, bool Paused, double Position, VoiceSettings Settings);

/// <summary>
/// What the audio model asks of a sound device. Every voice plays one clip for one source; the device keeps its
/// position, which the model reads back (the device is authoritative on where a voice is).
/// </summary>
/// <remarks>
/// <c>now</c> is the host's real time in seconds (<see cref="Timing.IClock.Elapsed"/>): a voice moves on by the real
/// seconds since it was last brought up to date, times its pitch; calls that change how a voice moves bring it up
/// to date first, so changing pitch or pausing mid-frame keeps the exact position. The model calls
/// <see cref="Update"/> once a frame at step 8. All calls come from the main thread.
/// </remarks>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="offset"/> seconds; returns the voice's id (never 0).</summary>
    int Play(AudioClip clip, VoiceSettings settings, double offset, double now);

    /// <summary>Changes gain, pitch, pan, loop and pause of a voice.</summary>
    void Configure(int voice, VoiceSettings settings, double now);

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, double seconds, double now);

    /// <summary>Stops a voice and forgets it (also for a voice that has ended).</summary>
    void Stop(int voice);

    /// <summary>Where a voice is, as of the last time it was brought up to date.</summary>
    VoiceState GetState(int voice);

    /// <summary>Brings every voice up to <paramref name="now"/>: non-looping voices that reach the end stop there, looping ones wrap.</summary>
    void Update(double now);
}
