
namespace Tarvexo.Levels.Data;

/// <summary>
/// One level as its file describes it: where the car starts, the level run's settings, the lot, the ordered stops,
/// the optional finish trigger and everything standing about. Read by <see cref="LevelFiles"/>, checked by
/// <see cref="LevelValidator"/>; the career scene builds its level objects from it.
/// </summary>
/// <remarks>
/// Members that are fields of the level's components keep those fields' names (<c>time</c>, <c>gain</c>,
/// <c>ISFreeMode</c>, <c>tolarance_x</c>, …) so the builder copies them across one to one.
/// </remarks>
public sealed record LevelData
{
    /// <summary>Level id, e.g. "st12": mode prefix and number.</summary>
    public required string Id { get; init; }

    /// <summary>Name of the file it was read from ("st12.json"); null for a level built in code.</summary>
    public string? File { get; init; }

    /// <summary>What the level is for, in the designer's words. Not shown in the game.</summary>
    public string Note { get; init; } = "";

    /// <summary>Scenery around the lot (<see cref="LevelKinds.Themes"/>).</summary>
    public required string Theme { get; init; }

    /// <summary>Where and facing which way the player's car is spawned.</summary>
    public required Pose Start { get; init; }

    /// <summary>Time limit in seconds; 0 means none.</summary>
    public float time { get; init; }

    /// <summary>Gold paid by a win.</summary>
    public int gain { get; init; }

    /// <summary>
    /// Par time in whole seconds: the level check's planned path driven at a careful pace (tools/LevelLab); 0 when
    /// the file gives none.
    /// </summary>
    public int Par { get; init; }

    /// <summary>Hits allowed, before the life multiplier.</summary>
    public int life { get; init; }

    /// <summary>Whether hits are counted at all.</summary>
    public bool lifesystem { get; init; } = true;

    public bool isFreeMap { get; init; }

    /// <summary>A free-mode task: the minimap routes to the stop at <see cref="ParkingPoint"/>.</summary>
    public bool ISFreeMode { get; init; }

    /// <summary>Index in <see cref="Stops"/> of the bay a free-mode task routes to.</summary>
    public int? ParkingPoint { get; init; }

    public required LotData Lot { get; init; }

    /// <summary>The stops in the order they must be reached; a stop's <see cref="StopData.id"/> is its index.</summary>
    public IReadOnlyList<StopData> Stops { get; init; } = [];

    /// <summary>A trigger that wins the level when the car drives into it; most levels have none.</summary>
    public FinishData? Finish { get; init; }

    public IReadOnlyList<ParkedCarData> ParkedCars { get; init; } = [];

    public IReadOnlyList<WallData> Walls { get; init; } = [];

    public IReadOnlyList<PropData> Props { get; init; } = [];

    /// <summary>Names of the achievement trackers placed in this level.</summary>
    public IReadOnlyList<string> Achievements { get; init; } = [];

    /// <summary>The two-letter mode prefix of <see cref="Id"/>; empty when the id is not a level id.</summary>
    public string Prefix => LevelId.TryParse(Id, out var level) ? level.Prefix : "";

    /// <summary>The player's car (largest of the catalogue) where it is spawned.</summary>
    public Box StartFootprint => new(Start, LevelKinds.PlayerCarWidth, LevelKinds.PlayerCarLength);
}

/// <summary>The drivable area: a closed outline on the ground and its surface.</summary>
/// <param name="Outline">Corners (x, z) going round, either way; a rectangle in the file becomes its four corners.</param>
public sealed record LotData(string Ground, IReadOnlyList<Vector2> Outline);

/// <summary>
/// One stop: its bay and the settings of the bay's stop area, with the stop area's defaults where the file says
/// nothing. Tolerances and speeds of 0 make a bay that can never be completed; the checks reject them.
/// </summary>
public sealed record StopData
{
    /// <summary>Position of the stop in the level's order, from 0.</summary>
    public int id { get; init; }

    /// <summary>Centre of the bay; yaw is the heading of a car parked in it (either way round).</summary>
    public required Pose Pose { get; init; }

    /// <summary>Across the bay, metres.</summary>
    public required float Width { get; init; }

    /// <summary>Along the bay (the parked car's length), metres.</summary>
    public required float Length { get; init; }

    public float tolarance_x { get; init; }
    public float tolarance_y { get; init; }
    public float maxSpeed { get; init; }
    public float areaFriction { get; init; }
    public float tolaranceAreaFriction { get; init; }
    public float angleDifferenceTolarance { get; init; }
    public bool showArea { get; init; }
    public bool showOnEnter { get; init; }
    public bool debug { get; init; } = true;

    /// <summary>Colour of the bay's cube on enter and exit; null leaves the theme's colours.</summary>
    public Color? entercolor { get; init; }
    public Color? exitcolor { get; init; }

    public float markerEffectDirection { get; init; } = 1f;
    public float markerEffectHeight { get; init; }
    public float markerEffectSpeed { get; init; }

    /// <summary>Painted guides shown while the area is enabled.</summary>
    public IReadOnlyList<GuideData> Guides { get; init; } = [];

    /// <summary>On the free map: the short name of the task that ends in this bay ("Park in the north row"); null elsewhere.</summary>
    public string? Task { get; init; }

    /// <summary>The bay's trigger volume on the ground.</summary>
    public Box Area => new(Pose, Width, Length);

    /// <summary>
    /// Yaw to give the stop area's object. The stop test accepts a car standing across the area's own forward axis,
    /// so the area is turned a quarter turn from the bay's heading; a car parked along the bay, nose in or out, then
    /// lines up.
    /// </summary>
    public float AreaYaw => LevelGeometry.NormalizeYaw(Pose.yaw - 90f);
}

/// <summary>A painted guide (arrow, line, chevron) belonging to a bay.</summary>
public sealed record GuideData(string Kind, Pose Pose);

/// <summary>The finish line's own trigger volume.</summary>
public sealed record FinishData(Pose Pose, float Width, float Length)
{
    public Box Area => new(Pose, Width, Length);
}

/// <summary>
/// A parked car: a body from <see cref="LevelKinds.Cars"/> or one of a given size, and its paint; or a spawn point,
/// which becomes a random template (<see cref="LevelKinds.ParkedCarTemplates"/>) at level start and is as big as
/// the largest of them to the checks.
/// </summary>
/// <param name="Car">Body name; null when the file gives only a size, and for a spawn point.</param>
/// <param name="Spawn">A spawn point rather than a fixed car.</param>
public sealed record ParkedCarData(Pose Pose, string? Car, float Width, float Length, Color Color, bool Spawn = false)
{
    /// <summary>A spawn point at <paramref name="pose"/>, sized as the largest template.</summary>
    public static ParkedCarData SpawnPoint(Pose pose) =>
        new(pose, null, LevelKinds.LargestTemplate.Width, LevelKinds.LargestTemplate.Length, DefaultColor, Spawn: true);

    /// <summary>Paint of a fixed car whose file gives none: a light grey.</summary>
    public static Color DefaultColor => new(0.72f, 0.72f, 0.74f);

    public Box Footprint => new(Pose, Width, Length);
}

/// <summary>A wall, kerb, barrier or block: a box standing on the ground.</summary>
public sealed record WallData(string Kind, Box Box, float Height);

/// <summary>A prop (cone, tree, lamp, …) of a kind from <see cref="LevelKinds.Props"/>.</summary>
public sealed record PropData(string Kind, Pose Pose)
{
    /// <summary>The kind's footprint at the prop's pose; an unknown kind gets a token half-metre square.</summary>
    public Box Footprint =>
        LevelKinds.Props.TryGetValue(Kind, out var k) ? new(Pose, k.Width, k.Length) : new(Pose, 0.5f, 0.5f);
}
