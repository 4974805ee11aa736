using Tarvexo.Platform.Pathing;

namespace Tarvexo.Platform.Minimap;

/// <summary>Where the map routes to: the bay's outline on the ground (x, z) and the car poses that count as parked in it.</summary>
public sealed record MapTarget(IReadOnlyList<Vector2> Outline, IReadOnlyList<Pose> Goals)
{
    public Vector2 Centre => Outline.Count == 0 ? Vector2.Zero : Outline.Aggregate(Vector2.Zero, (s, p) => s + p) / Outline.Count;
}

/// <summary>A planned route: the car centre's track on the ground (x, z), from the car to the bay, or why there is none.</summary>
public sealed record MapRoute(IReadOnlyList<Vector2> Points, string? Failure)
{
    public bool Found => Points.Count >= 2;
}

/// <summary>
/// Plans the route the map draws with the path planner, so it is one a car of the given geometry can drive: into
/// the bay when the planner finds a way in, otherwise to a pose beside or in front of the bay (a parallel bay between
/// parked cars is a manoeuvre the map need not solve), finished by a straight line to the bay's centre. Pure and
/// thread-safe over its inputs: the map runs it off the main thread.
/// </summary>
public static class RouteFinder
{
    /// <summary>Room round the car and the bay the search may use, metres: enough to go round a city block.</summary>
    public const double SearchRoom = 20;

    /// <summary>Poses a search may take; a route that needs more is not one worth showing.</summary>
    public const int SearchBudget = 20000;

    /// <summary>A metre in reverse against one forward: a route to follow drives forward wherever it can.</summary>
    public const double ReverseCost = 4;

    /// <summary>Spacing of the points of a route, metres.</summary>
    public const float PointSpacing = 0.5f;

    public static MapRoute Find(CarGeometry car, ObstacleMap obstacles, Pose start, MapTarget target)
    {
        if (target.Goals.Count == 0) return new MapRoute(Array.Empty<Vector2>(), "the target has no parking pose");
        var planner = new PathPlanner(car, obstacles) { Room = SearchRoom, MaxExpansions = SearchBudget, ReverseCost = ReverseCost };
        var into = planner.Plan(start, target.Goals);
        if (into.Found) return new MapRoute(Track(car, into.Path!, null), null);

        var near = planner.Plan(start, Approaches(car, target.Goals));
        if (near.Found) return new MapRoute(Track(car, near.Path!, target.Centre), null);
        return new MapRoute(Array.Empty<Vector2>(), into.Failure);
    }

    /// <summary>Poses a little way off each goal, ahead, behind and to either side, heading as the goal does.</summary>
    public static IReadOnlyList<Pose> Approaches(CarGeometry car, IReadOnlyList<Pose> goals)
    {
        double along = car.Length + 1.5, across = car.Width + 1.8;
        var list = new List<Pose>(goals.Count * 4);
        foreach (var g in goals)
        {
            double c = Math.Cos(g.Theta), s = Math.Sin(g.Theta);
            foreach (var (a, b) in new[] { (along, 0.0), (-along, 0.0), (0.0, across), (0.0, -across) })
                list.Add(new Pose(g.X + a * c - b * s, g.Y + a * s + b * c, g.Theta));
        }
        return list;
    }

    private static List<Vector2> Track(CarGeometry car, ParkingPath path, Vector2? finish)
    {
        var dense = path.Points.Select(p => car.CentreFromRear(p.Rear)).Select(c => new Vector2((float)c.X, (float)c.Y)).ToList();
        if (finish is { } f) dense.Add(f);
        return MapGeometry.Thin(dense, PointSpacing);
    }
}
