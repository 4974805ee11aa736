using Tarvexo.Engine.Audio;

namespace Tarvexo.Art;

/// <summary>
/// The game's own synthesised sounds, built from the runtime's <see cref="Synth"/> pieces: the engine hum (with the
/// pitch to play it at for an rpm) and the win jingle. Deterministic: the same call gives the same samples.
/// </summary>
public static class GameSynth
{
    /// <summary>The rpm the hum's pitch starts from (pitch <see cref="IdlePitch"/>).</summary>
    public const float IdleRpm = 800f;

    /// <summary>The rpm at which the hum reaches <see cref="RedlinePitch"/>.</summary>
    public const float RedlineRpm = 6500f;

    public const float IdlePitch = 0.8f;
    public const float RedlinePitch = 2.2f;

    // Lowest partial of the hum at pitch 1. Every partial is a whole number of Hz, so one second loops exactly.
    private const int HumFundamental = 50;

    /// <summary>
    /// One second of engine drone that loops without a seam: a 50 Hz firing note with its harmonics, a
    /// half-rate throb and a little saturation. Play it looping and set the source's pitch from <see cref="EnginePitch"/>.
    /// </summary>
    public static AudioClip EngineHum(string name = GameSounds.EngineHum, float peak = 0.4f)
    {
        var d = new float[Synth.SampleRate];
        // (multiple of the fundamental, level, phase)
        (int k, double a, double p)[] partials =
        [
            (1, 1.0, 0.0), (2, 0.75, 0.7), (3, 0.5, 1.9), (4, 0.4, 0.4), (5, 0.22, 2.8),
            (6, 0.18, 1.1), (8, 0.1, 2.2), (10, 0.06, 0.3), (12, 0.04, 1.6),
        ];
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            double s = 0;
            foreach (var (k, a, p) in partials) s += a * Math.Sin(2 * Math.PI * HumFundamental * k * t + p);
            double throb = 1 + 0.22 * Math.Sin(2 * Math.PI * (HumFundamental / 2) * t);
            d[i] = (float)Math.Tanh(0.6 * s * throb);
        }
        return Synth.Loop(name, d, peak);
    }

    /// <summary>
    /// The source pitch for the hum at <paramref name="rpm"/>: <see cref="IdlePitch"/> at idle up to
    /// <see cref="RedlinePitch"/> at the redline, in a straight line, held at both ends.
    /// </summary>
    public static float EnginePitch(float rpm, float idleRpm = IdleRpm, float redlineRpm = RedlineRpm)
    {
        if (float.IsNaN(rpm) || !(redlineRpm > idleRpm)) return IdlePitch;
        float t = Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);
        return IdlePitch + (RedlinePitch - IdlePitch) * t;
    }

    /// <summary>The win jingle: C major rising (C5 E5 G5) to a ringing C6 chord, 1.2 s.</summary>
    public static AudioClip WinJingle(string name = GameSounds.Win, float peak = 0.6f)
    {
        var d = new float[Synth.Frames(1.2)];
        double[] notes = [523.25, 659.26, 783.99];
        for (int n = 0; n < notes.Length; n++) Synth.Note(d, n * 0.11, 0.45, notes[n], 0.7, decay: 0.18);
        double chord = notes.Length * 0.11;
        Synth.Note(d, chord, 1.2 - chord, 1046.50, 1.0, decay: 0.35);
        Synth.Note(d, chord, 1.2 - chord, 783.99, 0.35, decay: 0.35);
        Synth.Note(d, chord, 1.2 - chord, 659.26, 0.3, decay: 0.35);
        return Synth.Finish(name, d, peak, rise: 0.002, fall: 0.12);
    }
}
