using Tarvexo.Platform.Pathing;

namespace Tarvexo.Platform.Minimap;

/// <summary>What a solid on the map is, for its colour.</summary>
public enum MapSolidKind { Wall, Car, Prop }

/// <summary>A solid outline on the ground (a wall, a parked car, a prop) and what it is.</summary>
public sealed record MapSolid(Obstacle Outline, MapSolidKind Kind);

/// <summary>
/// The ground the map shows, handed over by the game: the drivable areas' outlines (x, z) and the solids standing
/// about. The solids are also what routes are planned round.
/// </summary>
public sealed class MinimapWorld
{
    public MinimapWorld(IEnumerable<IReadOnlyList<Vector2>> ground, IEnumerable<MapSolid> solids)
    {
        Ground = ground.Where(g => g.Count >= 3).ToList();
        Solids = solids.ToList();
        Obstacles = new ObstacleMap(Solids.Select(s => s.Outline));
        GroundTriangles = Ground.SelectMany(Cut).ToList();
    }

    public IReadOnlyList<IReadOnlyList<Vector2>> Ground { get; }
    public IReadOnlyList<MapSolid> Solids { get; }
    public ObstacleMap Obstacles { get; }

    /// <summary>The ground outlines cut into triangles (convex pieces the map can clip and fill).</summary>
    public IReadOnlyList<Vector2[]> GroundTriangles { get; }

    private static IEnumerable<Vector2[]> Cut(IReadOnlyList<Vector2> outline)
    {
        var tris = MapGeometry.Triangulate(outline);
        for (int i = 0; i + 2 < tris.Count; i += 3)
            yield return new[] { outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]] };
    }
}
