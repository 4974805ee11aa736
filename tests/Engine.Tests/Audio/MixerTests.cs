/*
 * Checks the mixer's output sample by sample. Tests start voices by number with a clip, settings
 * and a start position in seconds, then pull stereo frames with Render and compare them with the
 * values the clip should give. A ramp shows which sample is being read, and a constant level shows
 * the gain. Each Render moves the voices on, so later expectations count from where the last call
 * stopped. Pausing, seeking, gain changes and the release of an audible voice work through a fade
 * that runs during rendering, so their result shows only after a Render.
 */
using Tarvexo.Engine.Audio;

namespace Tarvexo.Engine.Tests.Audio;

// The mixer and the clips run at 8 kHz, so a fade (5 ms) is 40 frames and positions are easy to read.
public class MixerTests
{
    private const int Rate = 8000;
    private const int Fade = 40;

    /// <summary>
    /// Full gain, the clip's own speed, centred, not looping and not paused. Tests derive their
    /// settings using with, which makes a changed copy and leaves this one as it is.
    /// </summary>
    private static readonly VoiceSettings Plain = new(1f, 1f, 0f, false, false);

    /// <summary>A mono clip whose sample i is <paramref name="value"/>(i).</summary>
    private static AudioClip Clip(int frames, Func<int, float> value, string name = "c")
    {
        var d = new float[frames];
        for (int i = 0; i < frames; i++) d[i] = value(i);
        return AudioClip.Create(name, frames, 1, Rate, d);
    }

    /// <summary>A ramp from 0 up by 1/1000 a frame: the output tells where the voice is.</summary>
    private static AudioClip Ramp(int frames = 800) => Clip(frames, i => i / 1000f);

    private static AudioClip Level(int frames, float level = 0.5f) => Clip(frames, _ => level);

    /// <summary>Renders <paramref name="frames"/> frames; returns (left, right).</summary>
    private static (float[] l, float[] r) Render(Mixer m, int frames)
    {
        // Two floats a frame, left then right.
        var buf = new float[frames * 2];
        m.Render(buf);
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++) { l[i] = buf[2 * i]; r[i] = buf[2 * i + 1]; }
        return (l, r);
    }

    /// <summary>
    /// The largest jump between neighbouring samples. A click is a big jump, so a small result
    /// shows that a change was faded.
    /// </summary>
    private static float MaxStep(float[] d)
    {
        float max = 0;
        for (int i = 1; i < d.Length; i++) max = Math.Max(max, Math.Abs(d[i] - d[i - 1]));
        return max;
    }

    [Fact]
    public void A_voice_plays_its_samples_exactly_at_pitch_one_then_is_gone()
    {
        var m = new Mixer(Rate);
        m.Start(1, Ramp(100), Plain with { Gain = 0.5f }, 0);
        var (l, r) = Render(m, 60);
        for (int i = 0; i < 60; i++) Assert.Equal(0.5f * i / 1000f, l[i], 6);
        Assert.Equal(l, r);
        (l, _) = Render(m, 60);
        // The first call used samples 0 to 59, so the last one, 99, falls at index 39 here.
        Assert.Equal(0.5f * 99 / 1000f, l[39], 6);
        Assert.Equal(0f, l[40]); // the clip is over
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void A_looping_voice_reads_across_the_seam_without_a_gap()
    {
        var m = new Mixer(Rate);
        var sine = Clip(80, i => 0.8f * MathF.Sin(2 * MathF.PI * i / 80)); // one whole cycle
        m.Start(1, sine, Plain with { Loop = true }, 0);
        // Ten full loops and 7 frames more; a sample lost or doubled at a seam would shift the
        // rest of the sine and fail the comparison.
        var (l, _) = Render(m, 80 * 10 + 7);
        for (int i = 0; i < l.Length; i++) Assert.Equal(0.8f * MathF.Sin(2 * MathF.PI * (i % 80) / 80), l[i], 5);
        Assert.Equal(1, m.VoiceCount);
    }

    [Theory]
    [InlineData(2f, 50)]    // twice as fast: a 100-frame clip is over in 50
    [InlineData(0.5f, 200)]
    public void Pitch_resamples_the_clip(float pitch, int frames)
    {
        var m = new Mixer(Rate);
        m.Start(1, Ramp(100), Plain with { Pitch = pitch }, 0);
        var (l, _) = Render(m, frames + 5);
        // Output frame 10 reads the clip at 10 × pitch: sample 20 at pitch 2, sample 5 at pitch
        // 0.5.
        Assert.Equal(pitch * 10 / 1000f, l[10], 5);
        Assert.NotEqual(0f, l[frames - 1]);
        Assert.Equal(0f, l[frames]);
        Assert.Equal(0, m.VoiceCount);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Pan_turns_one_side_down(float pan, float left, float right)
    {
        var m = new Mixer(Rate);
        // Pan lowers the far side and leaves the near side at full: at 0.5 the left is 1 − 0.5 and
        // the right stays 1.
        m.Start(1, Level(400), Plain with { Pan = pan }, 0);
        var (l, r) = Render(m, 10);
        Assert.Equal(0.5f * left, l[5], 5);
        Assert.Equal(0.5f * right, r[5], 5);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels()
    {
        var m = new Mixer(Rate);
        var d = new float[200];
        for (int i = 0; i < 100; i++) { d[2 * i] = 0.25f; d[2 * i + 1] = -0.5f; }
        m.Start(1, AudioClip.Create("st", 100, 2, Rate, d), Plain, 0);
        var (l, r) = Render(m, 10);
        Assert.Equal((0.25f, -0.5f), (l[3], r[3]));
    }

    [Fact]
    public void Pause_fades_out_and_holds_the_place_and_unpause_fades_back_in_from_it()
    {
        var m = new Mixer(Rate);
        var clip = Ramp();
        m.Start(1, clip, Plain with { Gain = 1f }, 0);
        Render(m, 100);
        // The ramp stands at 0.1 here, so cutting it at once would give a step of about 0.1, ten
        // times the bound below.
        m.Set(1, Plain with { Paused = true });
        var (l, _) = Render(m, 200);
        Assert.True(MaxStep(l) < 0.01f);                 // no click: the level slides down
        Assert.All(l[Fade..], s => Assert.Equal(0f, s)); // silent after the fade, and held
        m.Set(1, Plain);
        (l, _) = Render(m, 100);
        Assert.True(MaxStep(l) < 0.01f);
        // Back in at 100 + the 40 frames that played while fading out.
        Assert.Equal((140 + 60) / 1000f, l[60], 5);
    }

    [Fact]
    public void Release_fades_out_then_forgets_the_voice_and_a_silent_voice_goes_at_once()
    {
        var m = new Mixer(Rate);
        m.Start(1, Level(8000, 0.8f), Plain with { Loop = true }, 0);
        // Gain 0 leaves nothing to fade, so releasing this voice removes it without another
        // Render.
        m.Start(2, Level(8000), Plain with { Gain = 0f }, 0);
        Render(m, 10);
        m.Release(2);
        Assert.False(m.Has(2));
        m.Release(1);
        Assert.True(m.Has(1));
        var (l, _) = Render(m, 100);
        Assert.Equal(0.8f, l[0], 1);
        // A 40-frame fade from 0.8 falls by 0.02 a frame; the small extra leaves room for float
        // rounding.
        Assert.True(MaxStep(l) <= 0.8f / Fade + 1e-4f);
        Assert.Equal(0f, l[Fade]);
        Assert.Equal(0, m.VoiceCount);
        m.Set(1, Plain); // a voice that is gone stays gone
        Assert.False(m.Has(1));
    }

    [Fact]
    public void Volume_changes_slide_instead_of_jumping()
    {
        var m = new Mixer(Rate);
        m.Start(1, Level(8000, 1f), Plain, 0);
        Render(m, 10);
        m.Set(1, Plain with { Gain = 0.2f });
        var (l, _) = Render(m, 100);
        // Going from 1 to 0.2 at once would be a step of 0.8; the slide may move by about 0.025 a
        // frame at most.
        Assert.True(MaxStep(l) <= 1f / Fade + 1e-4f);
        Assert.Equal(0.2f, l[^1], 5);
    }

    [Fact]
    public void Seek_fades_out_jumps_and_fades_in_at_the_target_moved_on_by_the_fade()
    {
        var m = new Mixer(Rate);
        m.Start(1, Ramp(), Plain, 0);
        Render(m, 100);
        // The target is in seconds: sample 500 at 8 kHz is 0.0625 s. The result tells whether the
        // mixer has the voice, so number 9 below gives false.
        Assert.True(m.Seek(1, 500 / (double)Rate));
        var (l, _) = Render(m, 200);
        Assert.True(MaxStep(l) < 0.02f);
        // After 40 frames of fade out and 40 of fade in the voice is 80 frames past the target.
        Assert.Equal((500 + 80 + 50) / 1000f, l[Fade + Fade + 50], 5);
        Assert.False(m.Seek(9, 0));
    }

    [Fact]
    public void Starting_inside_a_clip_fades_in_and_from_the_top_sounds_at_once()
    {
        var m = new Mixer(Rate);
        // Opposite pans put each voice alone on one side, so a single render shows both kinds of
        // start.
        m.Start(1, Level(8000), Plain with { Pan = 1 }, 0.5);
        m.Start(2, Level(8000), Plain with { Pan = -1 }, 0);
        var (l, r) = Render(m, 60);
        Assert.Equal(0.5f, l[0], 5);            // voice 2 alone on the left, at full level from the first frame
        Assert.True(r[0] < 0.02f);              // voice 1 fading in on the right
        Assert.Equal(0.5f, r[Fade + 5], 5);
        m.Start(3, Level(100), Plain, 5.0);     // beyond the end: nothing to play
        Assert.False(m.Has(3));
        m.Start(4, Level(100), Plain with { Loop = true }, 100.5 / Rate); // a loop wraps into its clip
        Assert.True(m.Has(4));
    }

    [Fact]
    public void Finish_plays_a_loop_to_its_end_once_more_but_cuts_a_held_voice()
    {
        var m = new Mixer(Rate);
        m.Start(1, Level(100), Plain with { Loop = true }, 0);
        m.Start(2, Level(100), Plain with { Paused = true }, 0);
        Render(m, 30);
        // 30 of the 100 frames are spent, so the loop sounds for 70 more, indexes 0 to 69. The
        // paused voice is not moving towards its end, so Finish drops it at once.
        m.Finish(1);
        m.Finish(2);
        Assert.False(m.Has(2));
        var (l, _) = Render(m, 100);
        Assert.Equal(0.5f, l[69], 5);
        Assert.Equal(0f, l[70]);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void Pitch_zero_holds_like_a_pause_and_bad_numbers_are_silence()
    {
        var m = new Mixer(Rate);
        m.Start(1, Ramp(), Plain with { Pitch = 0f }, 0);
        // This voice must add nothing to the mix: one NaN would spoil the sum for the other voices
        // too.
        m.Start(2, Level(100), Plain with { Gain = float.NaN, Pan = float.NaN, Pitch = float.PositiveInfinity }, double.NaN);
        var (l, _) = Render(m, 50);
        Assert.All(l, s => Assert.Equal(0f, s));
        Assert.True(m.Has(1));
        m.Set(1, Plain);
        (l, _) = Render(m, Fade + 10);
        Assert.Equal((Fade + 5) / 1000f, l[Fade + 5], 5); // it held its place at the start
    }

    [Fact]
    public void Many_loud_voices_bend_into_full_scale_rather_than_past_it()
    {
        var m = new Mixer(Rate);
        for (int i = 1; i <= 8; i++) m.Start(i, Level(800, 0.9f), Plain, 0);
        // The plain sum is 8 × 0.9 − 0.09 = 7.11, far past full scale, yet the output has to stay
        // between 0.9 and 1.
        m.Start(9, Level(800, -0.9f), Plain with { Gain = 0.1f }, 0);
        var (l, _) = Render(m, 100);
        Assert.All(l, s => Assert.InRange(s, 0.9f, 1f));
        // Clear removes voices without a fade, so the count is 0 with no Render in between.
        m.Clear();
        Assert.Equal(0, m.VoiceCount);
    }
}
