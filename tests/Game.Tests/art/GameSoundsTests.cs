/*
 * Checks the game's sounds on their raw samples: one-shots must begin and end at zero, the engine
 * hum must loop without a jump, and the sensor beeps must have their expected pitch. Sound fetches
 * a clip by name under a short-lived host and Samples copies its data, so the assertions work on
 * plain float arrays. The other tests cover the mapping from rpm to playback pitch and the
 * repeatability of the generated hum.
 */
using Tarvexo.Art;
using Tarvexo.Engine.Audio;

namespace Tarvexo.Game.Tests.Art;

public class GameSoundsTests
{
    public static TheoryData<string> OneShots => new()
    {
        GameSounds.BeepLow, GameSounds.BeepMid, GameSounds.BeepHigh, GameSounds.Ting, GameSounds.Win, GameSounds.Fail, GameSounds.Click,
    };

    /// <summary>
    /// The host is disposed on return, so callers read the samples after it is gone.
    /// </summary>
    private static AudioClip Sound(string name)
    {
        using var t = new Testing.TestHost();
        return GameSounds.Get(name);
    }

    private static float[] Samples(AudioClip c) => c.Data.ToArray();

    /// <summary>The largest jump between neighbouring samples over [from, to).</summary>
    private static float MaxStep(float[] d, int from, int to)
    {
        float max = 0;
        // Starts at index 1 at the earliest because each step looks back one sample; an empty
        // range gives 0.
        for (int i = Math.Max(1, from); i < to; i++) max = Math.Max(max, Math.Abs(d[i] - d[i - 1]));
        return max;
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_rise_from_silence_and_fall_back_to_it_within_full_scale(string name)
    {
        var clip = Sound(name);
        float[] d = Samples(clip);
        Assert.Equal((1, Synth.SampleRate), (clip.channels, clip.frequency));
        Assert.InRange(clip.length, 0.03f, 1.5f);
        Assert.Equal(0f, d[0]);
        Assert.Equal(0f, d[^1]);
        float peak = d.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.7f);
        // Faded in and out, not cut: the first and last quarter millisecond stay near silence.
        int edge = Synth.SampleRate / 4000;
        Assert.True(d.Take(edge).Max(Math.Abs) < 0.2f * peak, $"{name} starts with a click");
        // The tail is held ten times tighter than the start: with a peak of 0.5 the first samples
        // must stay under 0.1 and the last under 0.01.
        Assert.True(d.TakeLast(edge).Max(Math.Abs) < 0.02f * peak, $"{name} ends with a click");
    }

    [Fact]
    public void The_hum_starts_on_a_rising_zero_crossing_and_loops_without_a_seam()
    {
        float[] d = Samples(Sound(GameSounds.EngineHum));
        Assert.Equal(Synth.SampleRate, d.Length); // one second: every partial is a whole number of Hz
        float interior = MaxStep(d, 1, d.Length);
        // A looping source plays the last sample right before the first, so this step may be no
        // larger than the largest one inside the clip.
        float seam = Math.Abs(d[0] - d[^1]);
        Assert.True(seam <= interior, $"seam step {seam} > largest interior step {interior}");
        Assert.InRange(d[0], 0f, interior);
        Assert.True(d[^1] < 0);
        Assert.InRange(d.Max(Math.Abs), 0.35f, 0.45f);
    }

    [Theory]
    [InlineData(GameSounds.BeepLow, 880)]
    [InlineData(GameSounds.BeepMid, 1174.66)]
    [InlineData(GameSounds.BeepHigh, 1567.98)]
    public void Sensor_beeps_sound_at_their_pitch(string name, double hz)
    {
        float[] d = Samples(Sound(name));
        // Rising zero crossings over the steady middle of the beep.
        int from = d.Length / 4, to = 3 * d.Length / 4, rising = 0;
        for (int i = from + 1; i < to; i++) if (d[i - 1] < 0 && d[i] >= 0) rising++;
        // Crossings divided by the window's seconds give the frequency. The 3% margin absorbs a
        // cycle cut off at the window's edge: 43 crossings in 0.05 s read as 860 Hz, still within
        // 853.6 to 906.4 for 880.
        double measured = rising / ((to - from) / (double)Synth.SampleRate);
        Assert.InRange(measured, hz * 0.97, hz * 1.03);
    }

    /// <summary>
    /// Pitch is held at idle up to 800 rpm and at the redline from 6500. 3650 is halfway between
    /// them and must give the middle pitch, while NaN counts as idle.
    /// </summary>
    [Theory]
    [InlineData(800f, GameSynth.IdlePitch)]
    [InlineData(0f, GameSynth.IdlePitch)]
    [InlineData(-300f, GameSynth.IdlePitch)]
    [InlineData(float.NaN, GameSynth.IdlePitch)]
    [InlineData(3650f, (GameSynth.IdlePitch + GameSynth.RedlinePitch) / 2)]
    [InlineData(6500f, GameSynth.RedlinePitch)]
    [InlineData(9000f, GameSynth.RedlinePitch)]
    [InlineData(float.PositiveInfinity, GameSynth.RedlinePitch)]
    public void Engine_pitch_follows_rpm_from_idle_to_the_redline(float rpm, float pitch) =>
        Assert.Equal(pitch, GameSynth.EnginePitch(rpm), 4);

    [Fact]
    public void Engine_pitch_rises_with_rpm_and_stays_in_the_range_a_source_can_play()
    {
        float last = 0;
        for (float rpm = 0; rpm <= 8000; rpm += 50)
        {
            float p = GameSynth.EnginePitch(rpm);
            Assert.True(p >= last);
            Assert.InRange(p, 0.1f, 3f);
            last = p;
        }
    }

    [Fact]
    public void The_hum_is_the_same_every_time() =>
        Assert.Equal(Samples(GameSynth.EngineHum()), Samples(GameSynth.EngineHum()));
}
