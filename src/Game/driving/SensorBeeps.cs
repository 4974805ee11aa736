using Tarvexo.Engine.Audio;

namespace Tarvexo.Driving;

/// <summary>
/// The sensor's looping beeps: one short tone followed by silence, so a loop beeps once a period. The nearer the
/// obstacle, the shorter the period and the higher the tone.
/// </summary>
public static class SensorBeeps
{
    /// <summary>The sensor's levels, nearest first: (rate, beep, period in seconds).</summary>
    public static readonly (float Rate, string Beep, float Period)[] Table =
    {
        (0.3f, GameSounds.BeepHigh, 0.16f),
        (0.6f, GameSounds.BeepMid, 0.32f),
        (1.0f, GameSounds.BeepLow, 0.64f),
    };

    /// <summary>A loop of <paramref name="beep"/> then silence up to <paramref name="period"/> seconds.</summary>
    public static AudioClip Loop(AudioClip beep, float period)
    {
        int frames = Math.Max(beep.samples, (int)MathF.Round(period * beep.frequency));
        var data = new float[frames * beep.channels];
        beep.Data.CopyTo(data);
        return AudioClip.Create(beep.name + "_loop", frames, beep.channels, beep.frequency, data);
    }
}
