namespace Tarvexo.Platform.Pathing;

/// <summary>What a planning run gives: a path, or why there is none.</summary>
public sealed record PlanResult(ParkingPath? Path, string? Failure, int Expansions)
{
    public bool Found => Path != null;
}

/// <summary>
/// Finds a collision-free path for a car from its pose to one of several goal poses, driving forward and in
/// reverse: a hybrid A* over (x, z, heading) whose steps are arcs of the car's own turning circle, guided by the
/// longer of the Reeds–Shepp distance (turning, no obstacles) and a grid distance around the obstacles (obstacles,
/// no turning), and finished by a Reeds–Shepp shot to the goal once one runs clear. Deterministic: the same
/// inputs give the same path.
/// </summary>
/// <remarks>
/// The car's outline is grown by its margin on every side. Where the start or a goal pose has less room than that
/// (a car leaving a tight spot, a narrow bay) the margin shrinks within a car length of that pose, down to the
/// room there is. The search stays inside the box around start and goals grown by a few car lengths; it gives up
/// after <see cref="MaxExpansions"/> poses, and at once when the grid shows no gap wide enough to reach the goal.
/// </remarks>
public sealed class PathPlanner
{
    private const double Cell = 0.25;
    private const int HeadingBins = 96;
    private const double Step = 0.4;
    private const double CheckSpacing = 0.15;
    private const double SampleSpacing = 0.05;
    private const double GridCell = 0.3;
    private const double SwitchCost = 3.0;
    private const double SteerCost = 0.15;
    private const double SteerChangeCost = 0.3;
    private const double HeuristicWeight = 1.3;
    /// <summary>Shortest stretch in one direction an analytic shot may have: shorter ones are not worth a gear change.</summary>
    private const double MinRun = 0.5;

    private readonly CarGeometry _car;
    private readonly ObstacleMap _map;
    private readonly double _kMax;
    private readonly double[] _curvatures;

    public PathPlanner(CarGeometry car, ObstacleMap map)
    {
        _car = car;
        _map = map;
        _kMax = 1 / car.MinTurnRadius;
        _curvatures = new[] { -_kMax, -_kMax / 2, 0, _kMax / 2, _kMax };
    }

    /// <summary>Poses the search may take before it gives up.</summary>
    public int MaxExpansions { get; init; } = 40000;

    /// <summary>Extra room around start and goals that the search may use, metres (at least a few car lengths).</summary>
    public double Room { get; init; } = 0;

    /// <summary>What a metre driven in reverse costs against one driven forward (a route for a player wants more).</summary>
    public double ReverseCost { get; init; } = 1.2;

    private sealed class Node(Pose rear, int parent, int dir, double kappa, double g, double h)
    {
        public readonly Pose Rear = rear;
        public readonly int Parent = parent;
        public readonly int Dir = dir;
        public readonly double Kappa = kappa;
        public readonly double G = g;
        /// <summary>The heuristic at <see cref="Rear"/>, kept from when the node was queued.</summary>
        public readonly double H = h;
    }

    private static readonly int[] Directions = [1, -1];

    // Per-run state.
    private double _minX, _minY, _maxX, _maxY;
    private Pose _startCentre;
    private float _startMargin;
    private Pose[] _goalCentres = Array.Empty<Pose>();
    private float[] _goalMargins = Array.Empty<float>();
    private double _goalMinX, _goalMinY, _goalMaxX, _goalMaxY;
    private double[,]? _grid;
    private int _gw, _gh;

    public PlanResult Plan(Pose startCentre, IReadOnlyList<Pose> goalCentres)
    {
        if (goalCentres.Count == 0) return new PlanResult(null, "no goal pose given", 0);
        _startCentre = startCentre;
        _goalCentres = goalCentres.ToArray();

        _startMargin = RoomAt(startCentre, out var startHit);
        if (_startMargin < 0) return new PlanResult(null, $"the car already overlaps '{startHit?.Name}'", 0);
        _goalMargins = new float[_goalCentres.Length];
        (_goalMinX, _goalMaxX) = (_goalCentres.Min(g => g.X), _goalCentres.Max(g => g.X));
        (_goalMinY, _goalMaxY) = (_goalCentres.Min(g => g.Y), _goalCentres.Max(g => g.Y));
        Obstacle? goalHit = null;
        for (int i = 0; i < _goalCentres.Length; i++) _goalMargins[i] = RoomAt(_goalCentres[i], out goalHit);
        if (_goalMargins.All(m => m < 0)) return new PlanResult(null, $"the bay is blocked: the car does not fit there without touching '{goalHit?.Name}'", 0);

        double room = Math.Max(Room, Math.Max(8, 2.5 * _car.Length));
        _minX = Math.Min(startCentre.X, _goalCentres.Min(g => g.X)) - room;
        _maxX = Math.Max(startCentre.X, _goalCentres.Max(g => g.X)) + room;
        _minY = Math.Min(startCentre.Y, _goalCentres.Min(g => g.Y)) - room;
        _maxY = Math.Max(startCentre.Y, _goalCentres.Max(g => g.Y)) + room;

        BuildGrid();
        if (!_goalCentres.Where((_, i) => _goalMargins[i] >= 0).Any(g => !double.IsPositiveInfinity(GridDistance(g.X, g.Y))))
            return new PlanResult(null, "the bay cannot be reached: no gap on the way is wide enough for the car (boxed in)", 0);

        return Search();
    }

    /// <summary>The largest margin (up to the car's) at which the car fits at a centre pose, or −1 when it touches something even with none.</summary>
    private float RoomAt(Pose centre, out Obstacle? hit)
    {
        var c = new Vector2((float)centre.X, (float)centre.Y);
        hit = null;
        for (int i = 5; i >= 0; i--)
        {
            float m = _car.Margin * i / 5f;
            hit = _map.Hit(c, centre.Theta, _car.Length / 2 + m, _car.Width / 2 + m);
            if (hit == null) return m;
        }
        return -1;
    }

    private float MarginAt(Pose centre)
    {
        float m = _car.Margin;
        double near = _car.Length;
        if (Dist2(centre, _startCentre) < near * near) m = Math.Min(m, _startMargin);
        // Out beyond a car length of the goals' box no goal is near: most of a search's poses.
        if (centre.X < _goalMinX - near || centre.X > _goalMaxX + near || centre.Y < _goalMinY - near || centre.Y > _goalMaxY + near) return m;
        for (int i = 0; i < _goalCentres.Length; i++)
            if (_goalMargins[i] >= 0 && Dist2(centre, _goalCentres[i]) < near * near) m = Math.Min(m, _goalMargins[i]);
        return m;
    }

    private static double Dist2(Pose a, Pose b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    private bool Free(Pose rear)
    {
        // One sine and cosine of the heading serve both the centre and the footprint's axes.
        double cos = Math.Cos(rear.Theta), sin = Math.Sin(rear.Theta);
        var c = new Pose(rear.X + _car.RearOffset * cos, rear.Y + _car.RearOffset * sin, rear.Theta);
        if (c.X < _minX || c.X > _maxX || c.Y < _minY || c.Y > _maxY) return false;
        float m = MarginAt(c);
        return _map.Hit(new Vector2((float)c.X, (float)c.Y), (float)cos, (float)sin, _car.Length / 2 + m, _car.Width / 2 + m) == null;
    }

    // ---- Grid distance around the obstacles, for the car's centre ----

    private void BuildGrid()
    {
        _gw = (int)Math.Ceiling((_maxX - _minX) / GridCell) + 1;
        _gh = (int)Math.Ceiling((_maxY - _minY) / GridCell) + 1;
        var free = new bool[_gw, _gh];
        // The centre of a car that fits anywhere is at least half its width from every obstacle; a cell is open when
        // its centre might be (less half a cell's diagonal), so the grid never closes a gap the car could use.
        float need = _car.Width / 2 + Math.Min(_car.Margin, Math.Min(_startMargin, _goalMargins.Where(m => m >= 0).Min())) - (float)(GridCell * 0.75);
        for (int i = 0; i < _gw; i++) for (int j = 0; j < _gh; j++) free[i, j] = true;
        // Each obstacle closes the cells within reach of it: the same as testing every cell against every obstacle,
        // at the cost of the cells near each one.
        foreach (var o in _map.Obstacles)
        {
            int i0 = Math.Max(0, (int)Math.Floor((o.MinX - need - _minX) / GridCell)), i1 = Math.Min(_gw - 1, (int)Math.Ceiling((o.MaxX + need - _minX) / GridCell));
            int j0 = Math.Max(0, (int)Math.Floor((o.MinY - need - _minY) / GridCell)), j1 = Math.Min(_gh - 1, (int)Math.Ceiling((o.MaxY + need - _minY) / GridCell));
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                    if (free[i, j] && o.Distance(new Vector2((float)(_minX + i * GridCell), (float)(_minY + j * GridCell))) <= need) free[i, j] = false;
        }

        // Distances are to the car: the search runs from the goals toward it, so this is what is left to go.
        _grid = new double[_gw, _gh];
        for (int i = 0; i < _gw; i++) for (int j = 0; j < _gh; j++) _grid[i, j] = double.PositiveInfinity;
        foreach (var (g, m) in _goalCentres.Zip(_goalMargins))
        {
            if (m < 0) continue;
            var (gi, gj) = GridCellOf(g.X, g.Y);
            free[gi, gj] = true;
        }
        var queue = new PriorityQueue<(int, int), double>();
        var (si, sj) = GridCellOf(_startCentre.X, _startCentre.Y);
        _grid[si, sj] = 0;
        queue.Enqueue((si, sj), 0);
        while (queue.TryDequeue(out var cell, out double d))
        {
            var (ci, cj) = cell;
            if (d > _grid[ci, cj]) continue;
            for (int di = -1; di <= 1; di++)
                for (int dj = -1; dj <= 1; dj++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (ni < 0 || nj < 0 || ni >= _gw || nj >= _gh || !free[ni, nj]) continue;
                    double nd = d + GridCell * (di != 0 && dj != 0 ? Math.Sqrt(2) : 1);
                    if (nd < _grid[ni, nj]) { _grid[ni, nj] = nd; queue.Enqueue((ni, nj), nd); }
                }
        }
    }

    private (int, int) GridCellOf(double x, double y) =>
        (Math.Clamp((int)Math.Round((x - _minX) / GridCell), 0, _gw - 1), Math.Clamp((int)Math.Round((y - _minY) / GridCell), 0, _gh - 1));

    private double GridDistance(double x, double y)
    {
        var (i, j) = GridCellOf(x, y);
        return _grid![i, j];
    }

    // ---- The search ----
    //
    // It runs backwards, from the goal poses out to the car: the hard part of parking is the tight room at the bay,
    // so that is where the search spends its poses, and the shot that ends it is taken in the open, toward the car.
    // Motion reverses cleanly (an arc driven backwards retraces itself), so the path found is turned round at the end.

    private Pose _startRear;

    private double Heuristic(Pose rear)
    {
        double rs = ReedsShepp.ShortestLength(rear, _startRear, _car.MinTurnRadius);
        var c = _car.CentreFromRear(rear);
        return Math.Max(rs, GridDistance(c.X, c.Y));
    }

    private long Key(Pose p)
    {
        long ix = (long)Math.Floor((p.X - _minX) / Cell), iy = (long)Math.Floor((p.Y - _minY) / Cell);
        long ih = (long)Math.Floor((Angles.Wrap(p.Theta) + Math.PI) / (2 * Math.PI) * HeadingBins) % HeadingBins;
        return (ix * 100000 + iy) * HeadingBins + ih;
    }

    private PlanResult Search()
    {
        var nodes = new List<Node>();
        var roots = new List<int>();
        var open = new PriorityQueue<int, double>();
        var best = new Dictionary<long, double>();
        var closed = new HashSet<long>();
        _startRear = _car.RearFromCentre(_startCentre);
        for (int gi = 0; gi < _goalCentres.Length; gi++)
        {
            if (_goalMargins[gi] < 0) continue;
            var rear = _car.RearFromCentre(_goalCentres[gi]);
            double h0 = Heuristic(rear);
            nodes.Add(new Node(rear, -1 - gi, 0, 0, 0, h0));
            open.Enqueue(nodes.Count - 1, h0);
        }
        int expansions = 0, foundAt = 0, bestNode = -1;
        RsPath? bestShot = null;
        double bestCost = double.PositiveInfinity;
        while (open.TryDequeue(out int ni, out double f))
        {
            // The first shot found is seldom the best: look on a little for a cheaper whole path.
            if (bestShot != null && (f >= bestCost || expansions - foundAt > 300)) break;
            var n = nodes[ni];
            long key = Key(n.Rear);
            if (!closed.Add(key)) continue;
            expansions++;
            if (expansions > MaxExpansions)
            {
                if (bestShot != null) break;
                return new PlanResult(null, $"no path to the bay found after searching {MaxExpansions} poses", expansions);
            }

            double h = n.H;
            if (expansions % (h < 15 ? 3 : 15) == 1 && TryShot(n, out var shot, out double shotCost) && n.G + shotCost < bestCost)
            {
                if (bestShot == null) foundAt = expansions;
                bestCost = n.G + shotCost;
                bestShot = shot;
                bestNode = ni;
            }

            foreach (int dir in Directions)
                foreach (double k in _curvatures)
                {
                    if (!Sweep(n.Rear, dir, k, Step, out var end)) continue;
                    long ck = Key(end);
                    if (closed.Contains(ck)) continue;
                    // Searching backwards, a step taken forward is one the car drives in reverse.
                    double g = n.G + Step * (dir > 0 ? ReverseCost : 1) + Step * SteerCost * Math.Abs(k) / _kMax
                        + SteerChangeCost * Math.Abs(k - n.Kappa) / _kMax + (n.Dir != 0 && n.Dir != dir ? SwitchCost : 0);
                    if (best.TryGetValue(ck, out double old) && old <= g) continue;
                    best[ck] = g;
                    double he = Heuristic(end);
                    nodes.Add(new Node(end, ni, dir, k, g, he));
                    open.Enqueue(nodes.Count - 1, g + HeuristicWeight * he);
                }
        }
        if (bestShot != null) return new PlanResult(Build(nodes, bestNode, bestShot), null, expansions);
        return new PlanResult(null, "no path to the bay: every way into it is blocked", expansions);
    }

    /// <summary>Whether an arc of <paramref name="length"/> is clear, checked every few centimetres; gives its end.</summary>
    private bool Sweep(Pose from, int dir, double kappa, double length, out Pose end)
    {
        int n = (int)Math.Ceiling(length / CheckSpacing);
        end = from;
        double sin0 = Math.Sin(from.Theta), cos0 = Math.Cos(from.Theta);
        for (int i = 1; i <= n; i++)
        {
            end = Arc(from, sin0, cos0, dir * length * i / n, kappa);
            if (!Free(end)) return false;
        }
        return true;
    }

    // Arc with the start heading's sine and cosine given: a sweep takes several points from one start.
    private static Pose Arc(Pose p, double sin0, double cos0, double distance, double kappa)
    {
        if (Math.Abs(kappa) < 1e-9) return new Pose(p.X + distance * cos0, p.Y + distance * sin0, p.Theta);
        double th = p.Theta + distance * kappa;
        return new Pose(p.X + (Math.Sin(th) - sin0) / kappa, p.Y - (Math.Cos(th) - cos0) / kappa, Angles.Wrap(th));
    }

    /// <summary>The pose <paramref name="distance"/> metres on from <paramref name="p"/> (negative: backwards) along an arc of curvature <paramref name="kappa"/> (left positive).</summary>
    public static Pose Arc(Pose p, double distance, double kappa)
    {
        if (Math.Abs(kappa) < 1e-9) return p.Advance(distance);
        double th = p.Theta + distance * kappa;
        return new Pose(p.X + (Math.Sin(th) - Math.Sin(p.Theta)) / kappa, p.Y - (Math.Cos(th) - Math.Cos(p.Theta)) / kappa, Angles.Wrap(th));
    }

    /// <summary>A clear Reeds–Shepp path from the node to the car, preferring short ones with few gear changes.</summary>
    private bool TryShot(Node n, out RsPath? path, out double cost)
    {
        path = null;
        cost = 0;
        double r = _car.MinTurnRadius;
        var candidates = new List<(RsPath p, double score)>();
        foreach (var p in ReedsShepp.Paths(n.Rear, _startRear, r))
        {
            if (!RunsLongEnough(p, n.Dir, r, out int switches)) continue;
            double forward = 0;
            for (int i = 0; i < p.Lengths.Count; i++) if (p.Lengths[i] > 0) forward += p.Lengths[i] * r;
            candidates.Add((p, p.Length * r + forward * (ReverseCost - 1) + switches * SwitchCost));
        }
        foreach (var (p, score) in candidates.OrderBy(c => c.score).Take(6))
        {
            if (!ShotClear(n.Rear, p, r)) continue;
            path = p;
            cost = score;
            return true;
        }
        return false;
    }

    /// <summary>Whether every stretch between gear changes is at least <see cref="MinRun"/> long (the first may go on with the node's own motion).</summary>
    private static bool RunsLongEnough(RsPath p, int startDir, double r, out int switches)
    {
        var runs = new List<(int dir, double len)>();
        for (int i = 0; i < p.Lengths.Count; i++)
        {
            int d = Math.Sign(p.Lengths[i]);
            if (d == 0) continue;
            if (runs.Count > 0 && runs[^1].dir == d) runs[^1] = (d, runs[^1].len + Math.Abs(p.Lengths[i]) * r);
            else runs.Add((d, Math.Abs(p.Lengths[i]) * r));
        }
        switches = Math.Max(0, runs.Count - 1) + (runs.Count > 0 && startDir != 0 && runs[0].dir != startDir ? 1 : 0);
        if (runs.Count <= 1) return true;
        for (int i = 0; i < runs.Count; i++)
        {
            if (i == 0 && runs[0].dir == startDir) continue;
            if (runs[i].len < MinRun) return false;
        }
        return true;
    }

    private bool ShotClear(Pose from, RsPath p, double r)
    {
        var pose = from;
        for (int i = 0; i < p.Lengths.Count; i++)
        {
            double len = p.Lengths[i] * r;
            int n = Math.Max(1, (int)Math.Ceiling(Math.Abs(len) / CheckSpacing));
            var start = pose;
            for (int j = 1; j <= n; j++)
            {
                pose = RsPath.Move(start, p.Steer[i], len * j / n, r);
                if (!Free(pose)) return false;
            }
        }
        return true;
    }

    private ParkingPath Build(List<Node> nodes, int last, RsPath shot)
    {
        var chain = new List<Node>();
        int at = last;
        for (; at >= 0; at = nodes[at].Parent) chain.Add(nodes[at]);
        int goalIndex = -1 - at;
        chain.Reverse();

        // The search's own order: goal, ..., the node, the shot, the car. Each point carries the motion that reached it.
        var q = new List<PathPoint> { new(chain[0].Rear, 0, 0) };
        for (int c = 1; c < chain.Count; c++)
        {
            var from = chain[c - 1].Rear;
            int n = (int)Math.Ceiling(Step / SampleSpacing);
            for (int j = 1; j <= n; j++)
                q.Add(new PathPoint(Arc(from, chain[c].Dir * Step * j / n, chain[c].Kappa), chain[c].Dir, chain[c].Kappa));
        }
        double r = _car.MinTurnRadius;
        var pose = chain[^1].Rear;
        for (int i = 0; i < shot.Lengths.Count; i++)
        {
            double len = shot.Lengths[i] * r;
            if (Math.Abs(len) < 1e-9) continue;
            double k = shot.Steer[i] switch { RsSteer.Left => 1 / r, RsSteer.Right => -1 / r, _ => 0 };
            int n = Math.Max(1, (int)Math.Ceiling(Math.Abs(len) / SampleSpacing));
            var start = pose;
            for (int j = 1; j <= n; j++)
            {
                pose = RsPath.Move(start, shot.Steer[i], len * j / n, r);
                q.Add(new PathPoint(pose, Math.Sign(len), k));
            }
        }
        q[^1] = q[^1] with { Rear = _startRear };

        // Turned round: the car drives each stretch the other way, along the same arcs.
        var points = new List<PathPoint>(q.Count);
        for (int i = q.Count - 1; i >= 0; i--)
        {
            var next = i + 1 < q.Count ? q[i + 1] : q[i];
            points.Add(new PathPoint(q[i].Rear, -next.Direction, next.Curvature));
        }
        if (points.Count > 1) points[0] = points[0] with { Direction = points[1].Direction, Curvature = points[1].Curvature };
        if (points[0].Direction == 0) points[0] = points[0] with { Direction = 1 };
        return new ParkingPath(points, goalIndex);
    }
}
