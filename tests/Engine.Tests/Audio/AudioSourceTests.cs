/*
 * Checks how an AudioSource moves through its clip: play, pause, stop, loop, pitch, seek, gain,
 * enabling and a change of device. Each test opens a TestHost, builds silent clips and sources
 * with the helpers, steps the clock with Frames and reads isPlaying and time; voice counts and
 * gains come from the host's NullAudioDevice. The clips last a whole number of frames, so many
 * tests step to one frame before the expected end, see the source still playing, then step once
 * more and see it stopped.
 */
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Timing;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Audio;

// Frames run on a manual clock of 1/60 s; a source started between frames has played n/60 s after n frames.
public class AudioSourceTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz (small and exact).</summary>
    private static AudioClip Clip(double seconds, string name = "c")
    {
        // At 1 kHz one sample is 1 ms, so 0.25 s gives 250 samples; rounding keeps a product just
        // under a whole number from losing a sample.
        int n = (int)Math.Round(seconds * 1000);
        return AudioClip.Create(name, n, 1, 1000, new float[n]);
    }

    /// <summary>
    /// playOnAwake and the clip are set after AddComponent has run on an active object, so a source
    /// made here is silent until Play, or until it is enabled again with playOnAwake set.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Reads the device the host has now, so after UseDevice it gives the new one; the cast throws
    /// unless that is a NullAudioDevice.
    /// </summary>
    private static NullAudioDevice Null(TestHost t) => (NullAudioDevice)t.Host.Audio.Device;

    [Fact]
    public void Clip_plays_for_its_length_on_real_time_then_stops_and_rewinds()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        Time.timeScale = 0; // scaled time must not hold sounds
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);

        t.Frames(59);
        Assert.True(s.isPlaying);
        Assert.Equal(59 * Frame, s.time, 5);

        // The 60th frame reaches 1.0 s, the clip's length. There the voice is dropped and time
        // reads 0, not 1.
        t.Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(0, Null(t).VoiceCount);
    }

    [Fact]
    public void Real_time_counts_a_stall_in_full()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        s.Play();
        t.Clock.Advance(0.7); // beyond the 0.1 s a frame's delta is clamped to
        t.Frames(1);
        Assert.Equal(0.7 + Frame, s.time, 5);
        // 0.717 s plus 0.3 s and one more frame is 1.033 s, past the end.
        t.Clock.Advance(0.3);
        t.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0), loop: true);
        s.Play();
        // 2.5 s of play wraps twice and leaves the position at 0.5 s, so 30 frames remain once the
        // loop is turned off.
        t.Frames(150);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5, s.time, 5);

        // Turning the loop off lets it run out at the next end.
        s.loop = false;
        t.Frames(29);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        s.Play();
        t.Frames(30);
        s.Pause();
        Assert.False(s.isPlaying);
        // Two seconds pass, twice the clip's length, so a position that still moved would have run
        // off the end.
        t.Frames(120);
        Assert.Equal(0.5, s.time, 5);
        Assert.False(s.isPlaying);

        s.UnPause();
        Assert.True(s.isPlaying);
        t.Frames(29);
        Assert.True(s.isPlaying);
        Assert.Equal(59 * Frame, s.time, 5);
        t.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_rewinds_and_play_restarts_from_the_beginning()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        s.Play();
        t.Frames(30);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        t.Frames(10);
        Assert.Equal(0f, s.time);

        s.Play();
        t.Frames(20);
        s.Play(); // while playing: from the top again
        // Without the restart 20 frames would already be spent and the clip would end 40 frames
        // from here; lasting 59 more proves the rewind.
        t.Frames(59);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    [InlineData(3f, 20)]
    public void Pitch_scales_the_playing_time(float pitch, int frames)
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        // The 1 s clip lasts 60 / pitch frames: 20 at pitch 3, 120 at pitch 0.5.
        s.pitch = pitch;
        s.Play();
        t.Frames(frames - 1);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Changing_pitch_mid_play_keeps_the_position_reached()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        s.Play();
        t.Frames(30);   // 0.5 s at pitch 1
        s.pitch = 2f;   // the other half at twice the speed
        t.Frames(14);
        Assert.True(s.isPlaying);
        // 14 frames at pitch 2 cover 28 frames of clip, which gives 0.967 s. Had the new pitch
        // been applied to all the time played so far, the clip would have ended already.
        Assert.Equal(0.5 + 28 * Frame, s.time, 5);
        t.Frames(1);
        Assert.False(s.isPlaying);
        // A new source has pitch 1. The setter holds values between 0 and 3, so a negative pitch
        // becomes 0 and does not play backwards.
        Assert.Equal(0f, new GameObject().AddComponent<AudioSource>().pitch - 1f);
        s.pitch = 9f;
        Assert.Equal(3f, s.pitch);
        s.pitch = -1f;
        Assert.Equal(0f, s.pitch);
    }

    [Fact]
    public void Gain_is_volume_times_one_shot_scale_times_master_and_mute_silences_without_stopping()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0), loop: true);
        s.volume = 0.8f;
        s.Play();
        // Asks the device again at each call, so it shows that a change to volume, mute or the
        // listener reaches a voice that is already playing.
        float Gain() => Null(t).GetState(s.ClipVoice).Settings.Gain;
        Assert.Equal(0.8f, Gain(), 5);

        // The listener's volume multiplies the source's: 0.8 × 0.5 = 0.4. It is held to at most 1,
        // as the 7 below shows.
        AudioListener.volume = 0.5f;
        Assert.Equal(0.4f, Gain(), 5);
        AudioListener.volume = 7f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = 0.5f;

        s.mute = true;
        Assert.Equal(0f, Gain());
        // Muting changes the gain alone: the position still moves 30 frames, to 0.5 s.
        t.Frames(30);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5, s.time, 5);
        s.mute = false;
        Assert.Equal(0.4f, Gain(), 5);

        s.volume = 2f;
        Assert.Equal(1f, s.volume);
        s.PlayOneShot(Clip(0.2, "shot"), 0.5f);
        // Voice numbers are given out in order, so the one-shot started next has the clip's number
        // plus one. Its gain is 1 × 0.5 × 0.5 = 0.25, with the volume of 2 held to 1, and it does
        // not take over the source's loop.
        var shot = Null(t).GetState(s.ClipVoice + 1);
        Assert.Equal(0.25f, shot.Settings.Gain, 5);
        Assert.False(shot.Settings.Loop);
    }

    [Fact]
    public void Listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        using var t = new TestHost();
        t.Frames(1);
        var game = Source(Clip(1.0));
        var menu = Source(Clip(1.0));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        t.Frames(30);

        AudioListener.pause = true;
        var late = Source(Clip(1.0));
        late.Play(); // started during the pause: waits for it too
        // menu now has 30 + 60 frames behind it and ended at its 60th, while game stays at its
        // 30th.
        t.Frames(60);
        Assert.Equal(0.5, game.time, 5);
        Assert.Equal(0f, late.time);
        Assert.True(game.isPlaying); // held, not paused by the game
        Assert.False(menu.isPlaying);

        AudioListener.pause = false;
        // game goes on from frame 30 and needs 30 more; late starts from 0 only now, so it has
        // played 29.
        t.Frames(29);
        Assert.True(game.isPlaying);
        Assert.Equal(29 * Frame, late.time, 5);
        t.Frames(1);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_a_source_stops_it()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0), playOnAwake: true);
        s.Play();
        t.Frames(30);

        s.enabled = false;
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(0, Null(t).VoiceCount);
        Assert.Empty(t.Host.Audio.Sources);
        // Play on a disabled source starts nothing and logs a message; it does not throw.
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Contains(t.Lines, l => l.message.Contains("disabled or inactive"));

        s.enabled = true; // play on awake: each time it is enabled
        Assert.True(s.isPlaying);
        t.Frames(10);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Equal(0, Null(t).VoiceCount);

        // Activating starts the clip again through playOnAwake, so the clip and the one-shot are
        // both sounding when the object is destroyed.
        s.gameObject.SetActive(true);
        s.PlayOneShot(Clip(0.5, "shot"));
        EngineObject.Destroy(s.gameObject);
        Assert.True(s.isPlaying); // destroy waits for the end of the frame
        t.Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0, Null(t).VoiceCount);
        Assert.Empty(t.Host.Audio.Sources);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_object_becomes_active_and_only_when_set()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        // The object is inactive while the components are added, so their awake waits for
        // SetActive and finds the clip and the flag already set.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.clip = Clip(1.0);
        var manual = go.AddComponent<AudioSource>();
        manual.clip = Clip(1.0);
        manual.playOnAwake = false;
        Assert.False(auto.isPlaying);

        go.SetActive(true);
        Assert.True(auto.isPlaying);
        Assert.False(manual.isPlaying);

        // A copy takes the settings, not the play state, and plays on its own awake.
        auto.time = 0.25f;
        // Instantiating a component copies its whole object and returns the matching component, so
        // the second source on the copy is the one made from manual.
        var copy = EngineObject.Instantiate(auto);
        Assert.Same(auto.clip, copy.clip);
        Assert.True(copy.isPlaying);
        Assert.Equal(0f, copy.time);
        var manualCopy = copy.GetComponents<AudioSource>()[1];
        Assert.False(manualCopy.playOnAwake);
        Assert.False(manualCopy.isPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_count_as_playing_and_leave_time_alone()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Clip(1.0));
        s.PlayOneShot(Clip(0.5, "a"));
        s.PlayOneShot(Clip(0.25, "b"));
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(2, Null(t).VoiceCount);

        // b lasts 15 frames and a lasts 30, so one voice is left here, with 15 frames to go after
        // the pause.
        t.Frames(15);
        Assert.Equal(1, Null(t).VoiceCount);
        s.Pause(); // holds the one-shots too
        t.Frames(60);
        Assert.False(s.isPlaying);
        s.UnPause();
        t.Frames(14);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0, Null(t).VoiceCount);

        s.PlayOneShot(null);
        Assert.Contains(t.Lines, l => l.message.Contains("no clip"));
        s.PlayOneShot(Clip(0.5, "c"));
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Null(t).VoiceCount);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_set_while_playing_seeks()
    {
        using var t = new TestHost();
        t.Frames(1);
        var clip = Clip(1.0);
        var s = Source(clip);
        s.time = 0.75f;
        Assert.Equal(0.75f, s.time);
        Assert.Equal(750, s.timeSamples);
        s.Play();
        // Starting at 0.75 s leaves 0.25 s, or 15 frames.
        t.Frames(14);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.Play();
        // Sample 500 at 1 kHz is 0.5 s, so 30 frames remain.
        s.timeSamples = 500;
        Assert.Equal(0.5f, s.time);
        t.Frames(30);
        Assert.False(s.isPlaying);

        s.time = 5f; // beyond the end: held at the end
        Assert.Equal(1f, s.time);
        s.clip = Clip(2.0, "other"); // a new clip starts at its top
        Assert.Equal(0f, s.time);
        // Without a clip, Play starts nothing and the position reads 0.
        s.clip = null;
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.timeSamples);
    }

    [Fact]
    public void Changing_device_carries_playing_voices_over_where_they_were()
    {
        using var t = new TestHost();
        t.Frames(1);
        var looped = Source(Clip(1.0), loop: true);
        var paused = Source(Clip(1.0));
        looped.Play();
        paused.Play();
        looped.PlayOneShot(Clip(1.0, "shot"));
        t.Frames(30);
        paused.Pause();

        // UseDevice hands back the previous device, emptied of its voices, and sets up all three
        // on the new one: the loop, the one-shot and the paused clip, which is still held.
        var old = t.Host.Audio.UseDevice(new NullAudioDevice());
        Assert.Equal(0, ((NullAudioDevice)old).VoiceCount);
        Assert.Equal(3, Null(t).VoiceCount);
        Assert.Equal(0.5, looped.time, 5);
        Assert.Equal(0.5, paused.time, 5);

        // 60 frames take the loop from 0.5 s round to 0.5 s again, end the one-shot after 30, and
        // leave the paused clip with 30 still to play.
        t.Frames(60);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.5, looped.time, 5);
        Assert.Equal(0.5, paused.time, 5);
        paused.UnPause();
        t.Frames(30);
        Assert.False(paused.isPlaying);
        Assert.Equal(1, Null(t).VoiceCount); // the one-shot and the paused clip are done
    }
}
