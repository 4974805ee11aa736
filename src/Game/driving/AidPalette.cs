namespace Tarvexo.Driving;

/// <summary>
/// The parking aids' colours, from a palette that players with any common colour blindness tell apart (blue, orange,
/// vermilion, yellow): no signal rests on red against green, and the gauges also say it by how many bands are lit.
/// </summary>
public static class AidPalette
{
    /// <summary>Far: the obstacle is within reach but more than two thirds of it away.</summary>
    public static readonly Color Far = new(0.34f, 0.71f, 0.91f);
    /// <summary>Closer: between one and two thirds of the reach.</summary>
    public static readonly Color Near = new(0.90f, 0.62f, 0.00f);
    /// <summary>Closest: under a third of the reach.</summary>
    public static readonly Color Close = new(0.84f, 0.37f, 0.00f);
    /// <summary>An unlit band.</summary>
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.16f);
    /// <summary>The next bay's outline while the car is outside it.</summary>
    public static readonly Color BayOut = new(0.00f, 0.45f, 0.70f);
    /// <summary>The next bay's outline once the car stands inside it.</summary>
    public static readonly Color BayIn = new(0.94f, 0.89f, 0.26f);

    public static Color Band(int band) => band switch { 0 => Close, 1 => Near, _ => Far };
}
