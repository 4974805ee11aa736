namespace Tarvexo.Accessibility;

/// <summary>
/// The colours that carry meaning — the parking aids, the next bay's outline, a result's win and loss, a right and
/// a wrong answer — in the palette the player chose (<see cref="AccessSettings.Palette"/>), read at each use.
/// The standard set is the game's own (green, amber and red); the colour-blind safe set uses only blue, sky blue,
/// orange, vermilion and yellow (Okabe and Ito), which deuteranopes, protanopes and tritanopes all tell apart, so
/// one choice serves every common kind. Nothing rests on colour alone: the gauges light more bands as the gap
/// closes, the results have their titles and icons.
/// </summary>
public static class Palette
{
    private static readonly Color Green = Color.FromHex("#35C76F"), Amber = Color.FromHex("#FFB420"), Red = Color.FromHex("#FF4D5E");
    private static readonly Color Blue = new(0.00f, 0.45f, 0.70f), SkyBlue = new(0.34f, 0.71f, 0.91f),
        Orange = new(0.90f, 0.62f, 0.00f), Vermilion = new(0.84f, 0.37f, 0.00f), Yellow = new(0.94f, 0.89f, 0.26f);

    private static bool Safe => AccessSettings.Palette == PaletteChoice.ColourBlindSafe;

    /// <summary>A gauge band, far: the obstacle is within reach but more than two thirds of it away.</summary>
    public static Color Far => Safe ? SkyBlue : Green;
    /// <summary>A gauge band, closer: between one and two thirds of the reach.</summary>
    public static Color Near => Safe ? Yellow : Amber;
    /// <summary>A gauge band, closest: under a third of the reach.</summary>
    public static Color Close => Safe ? Vermilion : Red;

    /// <summary>The next bay's outline while the car is outside it.</summary>
    public static Color BayOut => Safe ? Blue : Amber;
    /// <summary>The next bay's outline once the car stands inside it.</summary>
    public static Color BayIn => Safe ? Yellow : Green;

    /// <summary>A won level: its title and the "Parked!" banner.</summary>
    public static Color Win => Safe ? SkyBlue : Green;
    /// <summary>A lost level: its title and the "Too many hits!" banner.</summary>
    public static Color Lose => Safe ? Vermilion : Red;

    /// <summary>A right answer.</summary>
    public static Color Correct => Safe ? SkyBlue : Green;
    /// <summary>A wrong answer.</summary>
    public static Color Wrong => Safe ? Vermilion : Red;
}
