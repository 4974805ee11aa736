using Tarvexo.Engine.Audio;

namespace Tarvexo.Engine.Tests.Audio;

public class SynthTests
{
    private static float[] Samples(AudioClip c) => c.Data.ToArray();

    [Fact]
    public void Finish_brings_any_buffer_to_its_peak_and_to_exactly_zero_at_both_ends()
    {
        // A constant buffer is the worst case: cut off unfaded, it clicks at both ends.
        var d = Enumerable.Repeat(2f, Synth.Frames(0.1)).ToArray();
        float[] s = Samples(Synth.Finish("dc", d, 0.5f, rise: 0.005, fall: 0.02));
        Assert.Equal((0f, 0f), (s[0], s[^1]));
        Assert.Equal(0.5f, s.Max(), 4);
        // Halfway up the rise and halfway down the fall, half the peak.
        Assert.Equal(0.25f, s[Synth.Frames(0.0025)], 2);
        Assert.Equal(0.25f, s[^(Synth.Frames(0.01) + 1)], 2);
    }

    [Fact]
    public void A_loop_starts_on_its_quietest_rising_zero_crossing_at_its_peak()
    {
        // Ten whole periods of 100 Hz, starting mid-way down a slope.
        var d = new float[Synth.Frames(0.1)];
        for (int i = 0; i < d.Length; i++) d[i] = (float)Math.Sin(2 * Math.PI * 100 * i / Synth.SampleRate + 2.0);
        float[] s = Samples(Synth.Loop("loop", d, 0.4f));
        Assert.Equal(d.Length, s.Length);
        Assert.True(s[^1] < 0, $"the sample before the start is {s[^1]}");
        Assert.InRange(s[0], 0f, 0.4f * (float)(2 * Math.PI * 100 / Synth.SampleRate));
        Assert.Equal(0.4f, s.Max(Math.Abs), 3);
    }

    [Fact]
    public void Sounds_are_the_same_every_time_and_beep_arguments_are_checked()
    {
        Assert.Equal(Samples(Synth.Click()), Samples(Synth.Click()));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Beep(0, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Beep(30000, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Beep(440, 0.001f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Beep(440, float.NaN));
    }
}
