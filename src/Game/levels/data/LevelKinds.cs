using System.Collections.ObjectModel;
using Tarvexo.Save;

namespace Tarvexo.Levels.Data;

/// <summary>Size and default height of a kind of wall; a segment wall takes <see cref="Thickness"/> as its width.</summary>
public readonly record struct WallKind(float Height, float Thickness);

/// <summary>Footprint of a kind of prop; pushable props are knocked about by the car, the others are fixed.</summary>
public readonly record struct PropKind(float Width, float Length, float Height, bool Pushable);

/// <summary>
/// The closed vocabularies a level file may use and the sizes behind them. The scene builders and the level checks
/// read the same tables, so a cone is as big on screen as it is to the checks.
/// </summary>
public static class LevelKinds
{
    /// <summary>The largest player car (body and mirrors), for the checks at the start and in the bays.</summary>
    public const float PlayerCarWidth = 2.0f;
    public const float PlayerCarLength = 5.2f;

    /// <summary>Room kept clear around the player's car where it is spawned.</summary>
    public const float StartClearance = 0.3f;

    /// <summary>
    /// Depth of the clear strip that at least one side of a bay must open onto: about what a car needs to swing in.
    /// </summary>
    public const float BayApproachDepth = 4.5f;

    /// <summary>Mode prefixes in chain order with the highest level number each may use.</summary>
    public static readonly ReadOnlyDictionary<string, int> Modes = new(new Dictionary<string, int>
    {
        ["st"] = GameConfigs.Levels.Count,
        ["ti"] = GameConfigs.TiSonLevel,
        ["ha"] = GameConfigs.HaSonLevel,
        ["co"] = GameConfigs.CoSonLevel,
        ["sb"] = GameConfigs.SbSonLevel,
        ["tb"] = GameConfigs.TbSonLevel,
        ["hb"] = GameConfigs.HbSonLevel,
        ["cb"] = GameConfigs.CbSonLevel,
        // The free map is opened as "fr" + "1" and is the only one.
        ["fr"] = 1,
    });

    /// <summary>Modes played against the clock: their levels need a time limit.</summary>
    public static readonly IReadOnlySet<string> TimedModes = new HashSet<string> { "ti", "tb" };

    /// <summary>Scenery around a level: buildings, trees, sky and light.</summary>
    public static readonly IReadOnlySet<string> Themes =
        new HashSet<string> { "city", "park", "industrial", "harbour", "suburb", "garage" };

    /// <summary>Surface of the drivable lot.</summary>
    public static readonly IReadOnlySet<string> Grounds = new HashSet<string> { "asphalt", "concrete", "cobble", "gravel" };

    public static readonly ReadOnlyDictionary<string, WallKind> Walls = new(new Dictionary<string, WallKind>
    {
        ["wall"] = new(1.2f, 0.3f),
        ["curb"] = new(0.15f, 0.3f),
        ["barrier"] = new(0.9f, 0.5f),
        ["fence"] = new(1.6f, 0.1f),
        ["hedge"] = new(1.1f, 0.8f),
        ["pillar"] = new(3.0f, 0.6f),
        ["container"] = new(2.6f, 2.44f),
        ["building"] = new(9.0f, 1.0f),
    });

    public static readonly ReadOnlyDictionary<string, PropKind> Props = new(new Dictionary<string, PropKind>
    {
        ["cone"] = new(0.4f, 0.4f, 0.7f, true),
        ["barrel"] = new(0.6f, 0.6f, 0.9f, true),
        ["tyres"] = new(0.8f, 0.8f, 0.8f, true),
        ["bin"] = new(0.5f, 0.5f, 1.0f, true),
        ["bollard"] = new(0.25f, 0.25f, 0.9f, false),
        ["tree"] = new(0.6f, 0.6f, 6.0f, false),
        ["lamp"] = new(0.3f, 0.3f, 5.0f, false),
        ["bench"] = new(0.6f, 1.8f, 0.8f, false),
        ["hydrant"] = new(0.35f, 0.35f, 0.8f, false),
        ["planter"] = new(1.2f, 1.2f, 0.6f, false),
        ["sign"] = new(0.3f, 0.3f, 2.4f, false),
    });

    /// <summary>Parked-car bodies by name: the catalogue's cars and a few generic ones, as (width, length).</summary>
    public static readonly ReadOnlyDictionary<string, (float Width, float Length)> Cars = new(new Dictionary<string, (float, float)>
    {
        ["chiron"] = (2.0f, 4.55f),
        ["laferrari"] = (2.0f, 4.7f),
        ["old_mustang"] = (1.8f, 4.6f),
        ["rolls royce_special"] = (2.0f, 5.2f),
        ["hatch"] = (1.75f, 4.1f),
        ["sedan"] = (1.8f, 4.6f),
        ["suv"] = (1.95f, 4.8f),
        ["van"] = (2.0f, 5.2f),
    });

    /// <summary>
    /// What a spawn point may become at level start, by body name (<see cref="Cars"/>): the generic bodies and the
    /// catalogue's cars. Entry 0 is the one used where a fixed car is wanted.
    /// </summary>
    public static readonly IReadOnlyList<string> ParkedCarTemplates =
        ["laferrari", "hatch", "sedan", "suv", "van", "chiron", "old_mustang", "rolls royce_special"];

    /// <summary>
    /// A box that holds every template: the checks put it at each spawn point, so a level passes whichever car is
    /// drawn there.
    /// </summary>
    public static (float Width, float Length) LargestTemplate { get; } =
        (ParkedCarTemplates.Max(t => Cars[t].Width), ParkedCarTemplates.Max(t => Cars[t].Length));

    // Bodies without a model of their own are drawn with the model that suits them.
    private static readonly ReadOnlyDictionary<string, string> s_modelFor = new(new Dictionary<string, string>
    {
        ["hatch"] = "golf",
        ["sedan"] = "old_mustang",
        ["suv"] = "rolls royce_special",
        ["van"] = "rolls royce_special",
    });

    /// <summary>The car model that draws a parked body: its own for a catalogue car, a look-alike for a generic body.</summary>
    public static string ModelFor(string? body) => body is null ? "golf" : s_modelFor.TryGetValue(body, out var m) ? m : body;

    /// <summary>Painted guides shown while a bay's area is enabled.</summary>
    public static readonly IReadOnlySet<string> Guides = new HashSet<string> { "arrow", "line", "chevron" };
}
