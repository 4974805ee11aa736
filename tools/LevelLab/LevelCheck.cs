using System.Diagnostics;
using Tarvexo.Levels.Data;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using PlanPose = Tarvexo.Platform.Pathing.Pose;

namespace Tarvexo.Tools.LevelLab;

/// <summary>One car's plan through a level: total length, gear changes and the par time, or why there is none.</summary>
public sealed record CarPlan(string Car, double Length, int Cusps, double Par, string? Failure)
{
    public bool Found => Failure == null;
}

/// <summary>A level's result: a plan for each car checked, and the par time to store (the default car's).</summary>
public sealed record LevelCheckResult(string Id, IReadOnlyList<CarPlan> Plans, TimeSpan Took)
{
    /// <summary>The free-mode task's name, for a free-map bay checked on its own.</summary>
    public string? Task { get; init; }

    public bool Passed => Plans.All(p => p.Found);
    public CarPlan? Default => Plans.FirstOrDefault(p => p.Car == LevelCheck.DefaultCar);
    public string? Failure => Plans.FirstOrDefault(p => !p.Found) is { } f ? $"{f.Car}: {f.Failure}" : null;

    public string Line()
    {
        string cars = string.Join("  ", Plans.Select(p => p.Found
            ? FormattableString.Invariant($"{p.Car} {p.Length,6:0.0} m {p.Cusps} cusps par {LevelCheck.Clock(p.Par)}")
            : $"{p.Car} FAILED {p.Failure}"));
        string task = Task != null ? $"  \"{Task}\"" : "";
        return FormattableString.Invariant($"{Id,-5} {(Passed ? "ok  " : "FAIL")} {cars}  ({Took.TotalMilliseconds:0} ms){task}");
    }
}

/// <summary>
/// Proves a level with the path planner: for the largest car and the player's starting car, a path from the start
/// through every stop in order (or into the finish trigger), with the car's own outline and turning circle, around
/// the walls, the parked cars, the props and the lot's edge. The par time is the plan driven at
/// <see cref="CarefulSpeed"/> plus <see cref="CuspSeconds"/> for each gear change and <see cref="StopSeconds"/> to
/// settle in each bay.
/// </summary>
public static class LevelCheck
{
    /// <summary>m/s: a careful driver's average on a parking lot.</summary>
    public const double CarefulSpeed = 2.5;
    /// <summary>Seconds for stopping, changing gear and moving off at a cusp.</summary>
    public const double CuspSeconds = 3;
    /// <summary>Seconds to come to rest in a bay so the stop counts.</summary>
    public const double StopSeconds = 2;

    /// <summary>The car a fresh game starts with.</summary>
    public const string DefaultCar = "chiron";
    /// <summary>The longest car of the catalogue, with the widest turning circle.</summary>
    public const string LargestCar = "rolls royce_special";

    public static readonly IReadOnlyList<string> Cars = [LargestCar, DefaultCar];

    /// <summary>Poses each leg's search may take: more than the autopilot's, as a whole lot is crossed at once.</summary>
    public static int Expansions { get; set; } = 40000;

    /// <summary>
    /// The check as the tests and the command run it: a leg whose search runs out of poses is searched once more
    /// with <see cref="RetryFactor"/> times the budget (a long way across a big lot), so only a level without a way fails.
    /// </summary>
    public static LevelCheckResult Check(LevelData level) => Check(level, Expansions, RetryFactor);

    public const int RetryFactor = 5;

    /// <summary>With a fixed budget and no second search: the generator's quick look at a draft.</summary>
    public static LevelCheckResult Check(LevelData level, int expansions) => Check(level, expansions, 1);

    private static LevelCheckResult Check(LevelData level, int expansions, int retry)
    {
        var watch = Stopwatch.StartNew();
        var map = Obstacles(level);
        // The largest car first: where it finds no way, the check stops there.
        var plans = new List<CarPlan>();
        foreach (var c in Cars)
        {
            plans.Add(PlanFor(level, Autopilot.GeometryOf(CarSpecs.Get(c)!), c, map, expansions, retry));
            if (!plans[^1].Found) break;
        }
        return new LevelCheckResult(level.Id, plans, watch.Elapsed);
    }

    /// <summary>
    /// The free map's tasks, each on its own: one result per bay (id "fr1:3" for the bay at index 3, named by its
    /// task), each planned from the map's start, as the free-mode scene plays them.
    /// </summary>
    public static IReadOnlyList<LevelCheckResult> CheckTasks(LevelData map)
    {
        var results = new List<LevelCheckResult>();
        for (int i = 0; i < map.Stops.Count; i++)
        {
            var task = map with { Stops = [map.Stops[i] with { id = 0 }] };
            var r = Check(task);
            results.Add(r with { Id = $"{map.Id}:{i}", Task = map.Stops[i].Task });
        }
        return results;
    }

    /// <summary>Par time in whole seconds, as the level file stores it.</summary>
    public static int ParSeconds(CarPlan plan) => (int)Math.Ceiling(plan.Par);

    public static string Clock(double seconds)
    {
        int s = (int)Math.Ceiling(seconds);
        return $"{s / 60}:{s % 60:00}";
    }

    private static CarPlan PlanFor(LevelData level, CarGeometry car, string name, ObstacleMap map, int expansions, int retry)
    {
        var planner = new PathPlanner(car, map) { MaxExpansions = expansions };
        var here = PlanPose.FromWorld(level.Start.x, level.Start.z, level.Start.yaw);
        double length = 0, par = 0;
        int cusps = 0;
        var legs = level.Stops.Select(s => (Name: $"stop {s.id}", Goals: BayPoses(s))).ToList();
        if (level.Finish is { } f) legs.Add(("the finish", [PlanPose.FromWorld(f.Pose.x, f.Pose.z, f.Pose.yaw), PlanPose.FromWorld(f.Pose.x, f.Pose.z, f.Pose.yaw + 180)]));
        // The free map has no order: each bay is proved from the start on its own.
        bool fromStart = level.isFreeMap;
        var start = here;
        foreach (var (legName, goals) in legs)
        {
            var result = planner.Plan(fromStart ? start : here, goals);
            if (!result.Found && retry > 1 && result.Expansions > expansions)
                result = new PathPlanner(car, map) { MaxExpansions = expansions * retry }.Plan(fromStart ? start : here, goals);
            if (!result.Found) return new CarPlan(name, length, cusps, par, $"{legName}: {result.Failure}");
            var path = result.Path!;
            length += path.Length;
            cusps += path.Cusps;
            par += path.Length / CarefulSpeed + path.Cusps * CuspSeconds + StopSeconds;
            here = car.CentreFromRear(path.Segments[^1].End);
        }
        return new CarPlan(name, length, cusps, par, null);
    }

    /// <summary>
    /// Centre poses a car may park at in a bay, nose either way: its centre and points half-way out to the edges of
    /// the position tolerance, as the level run offers the autopilot (a long car overhangs a short bay).
    /// </summary>
    private static PlanPose[] BayPoses(StopData s)
    {
        float dx = s.tolarance_x / 2, dz = s.tolarance_y / 2;
        return [.. from ox in new[] { 0f, -dx, dx }
                   from oz in new[] { 0f, -dz, dz }
                   from turn in new[] { 0f, 180f }
                   select PlanPose.FromWorld(s.Pose.x + ox, s.Pose.z + oz, s.Pose.yaw + turn)];
    }

    /// <summary>
    /// Walls, parked cars (the largest template at each spawn point) and props as they stand, and a band outside
    /// every edge of the lot.
    /// </summary>
    public static ObstacleMap Obstacles(LevelData level)
    {
        var list = new List<Obstacle>();
        foreach (var w in level.Walls) list.Add(FromBox(w.Box, w.Kind));
        // A spawn point may become any template: it stands in the way as the largest of them.
        foreach (var c in level.ParkedCars)
            list.Add(c.Spawn
                ? FromBox(new Box(c.Pose, LevelKinds.LargestTemplate.Width, LevelKinds.LargestTemplate.Length), "spawn point")
                : FromBox(c.Footprint, c.Car ?? "car"));
        foreach (var p in level.Props)
        {
            if (p.Kind is "cone" or "bollard" or "tree" or "lamp" or "hydrant" or "sign" or "barrel" or "bin" or "tyres")
                list.Add(Obstacle.Circle(p.Pose.Position, p.Footprint.Width / 2, p.Kind));
            else list.Add(FromBox(p.Footprint, p.Kind));
        }
        var o = level.Lot.Outline;
        float area = 0;
        for (int i = 0; i < o.Count; i++) area += o[i].X * o[(i + 1) % o.Count].Y - o[(i + 1) % o.Count].X * o[i].Y;
        for (int i = 0; i < o.Count; i++)
        {
            Vector2 a = o[i], b = o[(i + 1) % o.Count], e = Vector2.Normalize(b - a);
            // Edge-long bands only: stretched past the corners they would cut into a concave lot.
            // Outward normal: to the right of the edge when the outline goes round anticlockwise.
            var n = area > 0 ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            const float band = 2f;
            list.Add(Obstacle.Polygon([a, b, b + n * band, a + n * band], "the lot's edge"));
        }
        return new ObstacleMap(list);
    }

    private static Obstacle FromBox(Box b, string name) => Obstacle.Polygon(b.Corners(), name);
}
