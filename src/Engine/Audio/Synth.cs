namespace Tarvexo.Engine.Audio;

/// <summary>
/// Makes sounds in code, as 44.1 kHz mono clips: beeps, a bright "ting", a fail sound and a button click, and the
/// pieces to build others from (<see cref="Frames"/>, <see cref="Note"/>, <see cref="Finish"/>, <see cref="Loop"/>).
/// Every one-shot rises from silence and fades back to exactly zero, so it never clicks at either end; a loop is
/// seamless. Deterministic: the same call gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A sine beep with a touch of its octave for presence; 4 ms rise, 15 ms fall.</summary>
    public static AudioClip Beep(float frequency, float seconds, float peak = 0.5f, string? name = null)
    {
        if (!(frequency > 0 && frequency < SampleRate / 2f)) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (!(seconds > 0.02f && seconds <= 10f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A beep lasts 0.02 s to 10 s.");
        var d = new float[Frames(seconds)];
        double w = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < d.Length; i++)
            d[i] = (float)(Math.Sin(w * i) + 0.15 * Math.Sin(2 * w * i));
        return Finish(name ?? $"beep_{MathF.Round(frequency)}", d, peak, rise: 0.004, fall: 0.015);
    }

    /// <summary>A small bright bell (coins, rewards): a struck bar's partials ringing out over 0.8 s.</summary>
    public static AudioClip Ting(string name = "ting", float peak = 0.55f)
    {
        var d = new float[Frames(0.8)];
        const double f = 1568; // G6
        // A free bar's overtones (1, 2.76, 5.4), each dying away faster; the slightly detuned twin shimmers.
        (double ratio, double a, double tau)[] partials = [(1, 1.0, 0.30), (1.002, 0.5, 0.35), (2.76, 0.3, 0.10), (5.40, 0.12, 0.04)];
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)SampleRate;
            double s = 0;
            foreach (var (ratio, a, tau) in partials) s += a * Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * f * ratio * t);
            d[i] = (float)s;
        }
        return Finish(name, d, peak, rise: 0.0015, fall: 0.05);
    }

    /// <summary>The fail sound: three falling minor notes (G4 E♭4 C4), the last sagging a tone with a slow wobble, 1 s.</summary>
    public static AudioClip Fail(string name = "fail", float peak = 0.55f)
    {
        var d = new float[Frames(1.0)];
        Hollow(d, 0.00, 0.22, t => 392.00);
        Hollow(d, 0.20, 0.22, t => 311.13);
        Hollow(d, 0.40, 0.60, t => 261.63 * Math.Pow(2, -2.0 / 12 * Math.Min(1, t / 0.5)) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t)));
        return Finish(name, d, peak, rise: 0.004, fall: 0.15);
    }

    /// <summary>A soft, short button click: a quickly damped knock over a breath of noise, 40 ms.</summary>
    public static AudioClip Click(string name = "click", float peak = 0.45f)
    {
        var d = new float[Frames(0.04)];
        var noise = new Random(7);
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)SampleRate;
            d[i] = (float)(Math.Exp(-t / 0.006) * Math.Sin(2 * Math.PI * 1400 * t)
                + 0.5 * Math.Exp(-t / 0.002) * Math.Sin(2 * Math.PI * 3100 * t)
                + 0.25 * Math.Exp(-t / 0.0015) * (noise.NextDouble() * 2 - 1));
        }
        return Finish(name, d, peak, rise: 0.0005, fall: 0.012);
    }

    /// <summary>How many samples <paramref name="seconds"/> last.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Adds to <paramref name="d"/> a plucked tone (fundamental plus two soft harmonics, exponential decay with
    /// time constant <paramref name="decay"/> s) from <paramref name="start"/> s for <paramref name="length"/> s,
    /// cut off at the end of the buffer.
    /// </summary>
    public static void Note(float[] d, double start, double length, double freq, double level, double decay)
    {
        int from = Frames(start), count = Math.Min(Frames(length), d.Length - from);
        int rise = Frames(0.005);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double env = Math.Exp(-t / decay) * Math.Min(1, i / (double)rise) * EdgeFade(count - 1 - i, Frames(0.02));
            double w = 2 * Math.PI * freq * t;
            d[from + i] += (float)(level * env * (Math.Sin(w) + 0.3 * Math.Sin(2 * w) + 0.1 * Math.Sin(3 * w)));
        }
    }

    /// <summary>Adds a hollow, reedy tone (odd harmonics) whose pitch follows <paramref name="freq"/> (seconds into the note → Hz).</summary>
    private static void Hollow(float[] d, double start, double length, Func<double, double> freq)
    {
        int from = Frames(start), count = Math.Min(Frames(length), d.Length - from);
        int edge = Frames(0.015);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            phase += 2 * Math.PI * freq(t) / SampleRate;
            double env = EdgeFade(i, edge) * EdgeFade(count - 1 - i, Frames(0.06)) * (0.85 + 0.15 * Math.Exp(-t / 0.05));
            d[from + i] += (float)(env * (Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase)));
        }
    }

    /// <summary>0 at <paramref name="i"/> = 0 rising along a half cosine to 1 at <paramref name="width"/>.</summary>
    private static double EdgeFade(int i, int width) =>
        i >= width ? 1 : i <= 0 ? 0 : 0.5 - 0.5 * Math.Cos(Math.PI * i / width);

    /// <summary>The index of the quietest sample that starts a rise through zero (0 when there is none).</summary>
    private static int RisingZeroCrossing(float[] d)
    {
        int best = 0;
        float quietest = float.MaxValue;
        for (int i = 0; i < d.Length; i++)
        {
            float before = d[(i + d.Length - 1) % d.Length];
            if (before < 0 && d[i] >= 0 && d[i] < quietest)
            {
                quietest = d[i];
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// A looping clip from exactly one period of sound (<paramref name="d"/> is changed): brought to
    /// <paramref name="peak"/> and turned to start on its quietest rising zero crossing, so playing it from the top
    /// does not click and the seam holds.
    /// </summary>
    public static AudioClip Loop(string name, float[] d, float peak)
    {
        Normalize(d, peak);
        d = Rotate(d, RisingZeroCrossing(d));
        return AudioClip.Create(name, d.Length, 1, SampleRate, d);
    }

    private static float[] Rotate(float[] d, int start)
    {
        var r = new float[d.Length];
        d.AsSpan(start).CopyTo(r);
        d.AsSpan(0, start).CopyTo(r.AsSpan(d.Length - start));
        return r;
    }

    private static void Normalize(float[] d, float peak)
    {
        float max = 0;
        foreach (float s in d) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float k = Math.Clamp(peak, 0f, 1f) / max;
        for (int i = 0; i < d.Length; i++) d[i] *= k;
    }

    /// <summary>
    /// A one-shot clip of <paramref name="d"/> (changed in place): the loudest sample brought to <paramref name="peak"/>,
    /// then both ends faded over <paramref name="rise"/> and <paramref name="fall"/> seconds, so it starts and ends on 0.
    /// </summary>
    public static AudioClip Finish(string name, float[] d, float peak, double rise, double fall)
    {
        Normalize(d, peak);
        int r = Math.Max(1, Frames(rise)), f = Math.Max(1, Frames(fall));
        for (int i = 0; i < d.Length; i++)
            d[i] *= (float)(EdgeFade(i, r) * EdgeFade(d.Length - 1 - i, f));
        return AudioClip.Create(name, d.Length, 1, SampleRate, d);
    }
}
