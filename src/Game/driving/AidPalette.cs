using Tarvexo.Accessibility;

namespace Tarvexo.Driving;

/// <summary>
/// The parking aids' colours, in the player's palette (<see cref="Palette"/>; its colour-blind safe set is blue,
/// orange, vermilion and yellow, where no signal rests on red against green); the gauges also say it by how many
/// bands are lit.
/// </summary>
public static class AidPalette
{
    /// <summary>Far: the obstacle is within reach but more than two thirds of it away.</summary>
    public static Color Far => Palette.Far;
    /// <summary>Closer: between one and two thirds of the reach.</summary>
    public static Color Near => Palette.Near;
    /// <summary>Closest: under a third of the reach.</summary>
    public static Color Close => Palette.Close;
    /// <summary>An unlit band.</summary>
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.16f);
    /// <summary>The next bay's outline while the car is outside it.</summary>
    public static Color BayOut => Palette.BayOut;
    /// <summary>The next bay's outline once the car stands inside it.</summary>
    public static Color BayIn => Palette.BayIn;

    public static Color Band(int band) => band switch { 0 => Close, 1 => Near, _ => Far };
}
