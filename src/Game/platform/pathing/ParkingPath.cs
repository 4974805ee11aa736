namespace Tarvexo.Platform.Pathing;

/// <summary>A point of a path: the rear-axle pose, the gear direction (+1 forward, −1 reverse) and the signed curvature (left positive).</summary>
public readonly record struct PathPoint(Pose Rear, int Direction, double Curvature);

/// <summary>A stretch of a path driven in one direction, from cusp to cusp; points are about 5 cm apart.</summary>
public sealed class PathSegment
{
    internal PathSegment(List<PathPoint> points)
    {
        Points = points;
        Direction = points[0].Direction;
        var s = new double[points.Count];
        for (int i = 1; i < points.Count; i++)
        {
            double dx = points[i].Rear.X - points[i - 1].Rear.X, dy = points[i].Rear.Y - points[i - 1].Rear.Y;
            s[i] = s[i - 1] + Math.Sqrt(dx * dx + dy * dy);
        }
        Distance = s;
    }

    public IReadOnlyList<PathPoint> Points { get; }
    public int Direction { get; }
    /// <summary>Distance travelled to each point from the segment's start, metres.</summary>
    public IReadOnlyList<double> Distance { get; }
    public double Length => Distance[^1];
    public Pose End => Points[^1].Rear;
}

/// <summary>A planned path from the car's pose to a goal pose: forward and reverse segments joined at cusps.</summary>
public sealed class ParkingPath
{
    internal ParkingPath(List<PathPoint> points, int goalIndex)
    {
        GoalIndex = goalIndex;
        var segments = new List<PathSegment>();
        var run = new List<PathPoint>();
        foreach (var p in points)
        {
            if (run.Count > 0 && p.Direction != run[^1].Direction)
            {
                // The cusp pose ends one segment and starts the next.
                var cusp = run[^1];
                segments.Add(new PathSegment(run));
                run = new List<PathPoint> { cusp with { Direction = p.Direction, Curvature = p.Curvature } };
            }
            run.Add(p);
        }
        if (run.Count == 1) run.Add(run[0]);
        segments.Add(new PathSegment(run));
        Segments = segments;
    }

    public IReadOnlyList<PathSegment> Segments { get; }
    /// <summary>Which of the goal's poses the path ends at.</summary>
    public int GoalIndex { get; }
    public double Length => Segments.Sum(s => s.Length);
    public int Cusps => Segments.Count - 1;
    public IEnumerable<PathPoint> Points => Segments.SelectMany(s => s.Points);
}
