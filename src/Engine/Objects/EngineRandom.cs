using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// The engine's shared random generator: one per host, seeded from the host's options
/// (or the clock when no seed is given). Main thread only.
/// </summary>
public static class EngineRandom
{
    private static System.Random Generator => EngineHost.Current.Random;

    /// <summary>Re-seeds the generator of the current host.</summary>
    public static void InitState(int seed) => EngineHost.Current.Random = new System.Random(seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Generator.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1].</summary>
    public static float value => (float)Generator.NextDouble();

    /// <summary>A uniform point inside the unit circle.</summary>
    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            double a = Generator.NextDouble() * Math.PI * 2, r = Math.Sqrt(Generator.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }
}
