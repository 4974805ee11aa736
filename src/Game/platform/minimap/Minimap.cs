using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Pathing;

namespace Tarvexo.Platform.Minimap;

/// <summary>Where a minimap's route stands.</summary>
public enum RouteStatus { Off, Planning, Shown, Failed }

/// <summary>
/// A round top-down map round the car, heading up: the ground, the solids standing about, the target bay (pinned to
/// the rim while it lies beyond it), the route to it, and the car's arrow in the middle. Knows no scene and no save:
/// the game hands it the ground (<see cref="SetWorld"/>), the car (<see cref="Follow"/>) and the bay
/// (<see cref="SetTarget"/>), and starts the route (<see cref="StartRoute"/>).
/// </summary>
/// <remarks>
/// Sits on a UI object with a <see cref="ShapeGraphic"/>, whose shapes it rebuilds in LateUpdate, after the car has
/// moved. Routes are planned by <see cref="RouteFinder"/> on a worker thread, the result posted back to the main
/// thread (step 7 of a later frame), so no frame waits for the planner; one plan runs at a time, and a request made
/// meanwhile runs when it lands. It plans again when the target changes, and when the car has strayed more than
/// <see cref="offRouteDistance"/> from the route, at most every <see cref="replanInterval"/> seconds of game time.
/// </remarks>
public sealed class Minimap : MonoBehaviour
{
    /// <summary>Metres from the car to the rim.</summary>
    public float viewRadius = 30f;
    /// <summary>Metres off the route beyond which it is planned again.</summary>
    public float offRouteDistance = 4f;
    /// <summary>Least game time between two plans, seconds.</summary>
    public float replanInterval = 1f;
    public MinimapStyle style = new();

    private ShapeGraphic? _graphic;
    private Transform? _car;
    private CarGeometry? _geometry;
    private bool _routing, _inFlight, _again;
    private int _generation;
    private int _progress;
    private float _lastPlanAt = float.NegativeInfinity;
    private List<Vector2> _route = new();

    public MinimapWorld? World { get; private set; }
    public MapTarget? Target { get; private set; }
    public RouteStatus Status { get; private set; }
    /// <summary>Why the last plan found no route, or null.</summary>
    public string? Failure { get; private set; }
    /// <summary>The route being shown (ground points from the car's start to the bay); empty when there is none.</summary>
    public IReadOnlyList<Vector2> Route => _route;
    /// <summary>Plans that have landed since the map was made.</summary>
    public int PlansDone { get; private set; }

    private ShapeGraphic Graphic => _graphic ??= GetComponent<ShapeGraphic>() ?? gameObject.AddComponent<ShapeGraphic>();

    public void SetWorld(MinimapWorld? world)
    {
        World = world;
        if (_routing) Replan();
    }

    /// <summary>The car the map is centred on, and its geometry for planning (null: no routes).</summary>
    public void Follow(Transform? car, CarGeometry? geometry)
    {
        _car = car;
        _geometry = geometry;
        if (_routing) Replan();
    }

    /// <summary>A new target (null: none). The route to the old one goes; a started route is planned again.</summary>
    public void SetTarget(MapTarget? target)
    {
        Target = target;
        _generation++;
        _route = new List<Vector2>();
        _progress = 0;
        Failure = null;
        Status = _routing ? RouteStatus.Planning : RouteStatus.Off;
        if (_routing) Replan();
    }

    /// <summary>Shows the route to the target and keeps it up to date as the car drives.</summary>
    public void StartRoute()
    {
        _routing = true;
        Replan();
    }

    public void StopRoute()
    {
        _routing = false;
        _generation++;
        _route = new List<Vector2>();
        Status = RouteStatus.Off;
    }

    private Pose CarPose() => Pose.FromWorld(_car!.position.X, _car.position.Z, _car.eulerAngles.Y);

    private void Replan()
    {
        if (!_routing || World == null || Target == null || _geometry == null || !IsAlive(_car)) return;
        if (_inFlight)
        {
            _again = true;
            return;
        }
        _inFlight = true;
        _again = false;
        _lastPlanAt = Time.time;
        if (_route.Count == 0) Status = RouteStatus.Planning;
        int generation = _generation;
        var (geometry, obstacles, start, target) = (_geometry, World.Obstacles, CarPose(), Target);
        var host = EngineHost.Current;
        Task.Run(() => RouteFinder.Find(geometry, obstacles, start, target))
            .ContinueWith(t => host.Post(() => Landed(generation, t)), TaskScheduler.Default);
    }

    private void Landed(int generation, Task<MapRoute> task)
    {
        _inFlight = false;
        if (!IsAlive(this)) return;
        PlansDone++;
        if (generation == _generation)
        {
            if (task.IsFaulted) Debug.LogException(task.Exception!.GetBaseException());
            else if (task.Result.Found)
            {
                _route = task.Result.Points.ToList();
                _progress = 0;
                Failure = null;
                Status = RouteStatus.Shown;
            }
            else
            {
                // Keep showing the last route, if any: it still leads there from where it started.
                Failure = task.Result.Failure;
                if (_route.Count == 0) Status = RouteStatus.Failed;
                Debug.Log("Minimap: no route to the target (" + Failure + ")");
            }
        }
        if (_again) Replan();
    }

    protected override void LateUpdate()
    {
        if (_routing && IsAlive(_car) && !_inFlight && Time.time - _lastPlanAt >= replanInterval)
        {
            var at = Ground(_car!.position);
            bool stray = _route.Count >= 2 && MapGeometry.DistanceToLine(_route, at, _progress, out _) > offRouteDistance;
            if (stray || Status == RouteStatus.Failed) Replan();
        }
        // The shapes only change with what they show: at rest nothing is rebuilt (and nothing allocated).
        var key = DrawKey();
        if (key == _drawn) return;
        _drawn = key;
        Draw();
    }

    private (Vector2 centre, float yaw, float width, float height, MinimapWorld? world, MapTarget? target, List<Vector2> route, RouteStatus status) _drawn;

    private (Vector2, float, float, float, MinimapWorld?, MapTarget?, List<Vector2>, RouteStatus) DrawKey()
    {
        var r = Graphic.rectTransform;
        var centre = IsAlive(_car) ? Ground(_car!.position) : Target?.Centre ?? Vector2.Zero;
        float yaw = IsAlive(_car) ? _car!.eulerAngles.Y : 0;
        return (centre, yaw, r.CanvasRect.width, r.CanvasRect.height, World, Target, _route, Status);
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Rebuilds the shapes for where the car stands now.</summary>
    public void Draw()
    {
        var g = Graphic;
        g.Clear();
        var rt = g.rectTransform;
        float size = rt.CanvasRect.width > 0 ? MathF.Min(rt.CanvasRect.width, rt.CanvasRect.height) : MathF.Min(rt.sizeDelta.X, rt.sizeDelta.Y);
        if (size <= 0) return;
        float radius = size / 2;
        var centre = IsAlive(_car) ? Ground(_car!.position) : Target?.Centre ?? Vector2.Zero;
        float yaw = IsAlive(_car) ? _car!.eulerAngles.Y : 0;
        var frame = new MapFrame(centre, yaw, viewRadius, radius);
        var mid = frame.MapCentre;
        float inner = radius - style.RimWidth / 2;

        g.AddPolygon(Circle(mid, radius, 64), style.Back);
        if (World != null)
        {
            foreach (var tri in World.GroundTriangles) Fill(g, frame, tri, inner, style.Ground);
            foreach (var s in World.Solids)
            {
                var o = s.Outline;
                if (!frame.Near(new Vector2((o.MinX + o.MaxX) / 2, (o.MinY + o.MaxY) / 2), MathF.Max(o.MaxX - o.MinX, o.MaxY - o.MinY))) continue;
                var color = s.Kind switch { MapSolidKind.Car => style.Car, MapSolidKind.Prop => style.Prop, _ => style.Wall };
                if (o.Corners != null) Fill(g, frame, o.Corners, inner, color);
                else
                {
                    var c = frame.ToMap(o.Center);
                    float r = MathF.Max(o.Radius * frame.UnitsPerMetre, 1.5f);
                    if (Vector2.Distance(c, mid) + r <= inner) g.AddDisc(c, r, color);
                }
            }
        }
        if (Target != null)
        {
            Fill(g, frame, Target.Outline, inner, style.Bay);
            DrawRoute(g, frame, inner);
            // A dot on the bay; while it lies beyond the rim, a pin on the rim in its direction.
            var dot = frame.ToMap(Target.Centre);
            float reach = inner - style.BayDot - 3;
            if (Vector2.Distance(dot, mid) > reach) dot = mid + Vector2.Normalize(dot - mid) * reach;
            g.AddDisc(dot, style.BayDot + 3, style.Casing);
            g.AddDisc(dot, style.BayDot, style.Bay);
        }
        var ring = Circle(mid, radius - style.RimWidth / 2, 64);
        ring.Add(ring[0]);
        g.AddLine(ring, style.RimWidth, style.Rim);
        DrawPlayer(g, mid);
    }

    private void DrawRoute(ShapeGraphic g, MapFrame frame, float inner)
    {
        if (_route.Count < 2) return;
        var line = new List<Vector2>(_route.Count + 1);
        if (IsAlive(_car))
        {
            // From the point of the route nearest the car on, so the part driven falls away.
            var at = Ground(_car!.position);
            MapGeometry.DistanceToLine(_route, at, Math.Max(0, _progress - 2), out int seg);
            _progress = seg;
            Vector2 a = _route[seg], ab = _route[seg + 1] - a;
            float t = Math.Clamp(Vector2.Dot(at - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            line.Add(frame.ToMap(a + ab * t));
            for (int i = seg + 1; i < _route.Count; i++) line.Add(frame.ToMap(_route[i]));
        }
        else line.AddRange(_route.Select(frame.ToMap));
        foreach (var piece in MapGeometry.ClipLineToDisc(line, frame.MapCentre, inner - style.RouteWidth / 2))
        {
            g.AddLine(piece, style.RouteWidth + 2 * style.CasingWidth, style.Casing);
            g.AddLine(piece, style.RouteWidth, style.Route);
        }
    }

    private void DrawPlayer(ShapeGraphic g, Vector2 mid)
    {
        // An arrowhead pointing up (the car's heading), as two triangles, over a darker, larger one.
        foreach (var (scale, color) in new[] { (1.35f, style.Casing), (1f, style.Player) })
        {
            float s = style.PlayerSize * scale / 2;
            Vector2 tip = mid + new Vector2(0, -s), notch = mid + new Vector2(0, s * 0.45f);
            Vector2 left = mid + new Vector2(-s * 0.75f, s), right = mid + new Vector2(s * 0.75f, s);
            g.AddPolygon(new[] { tip, right, notch }, color);
            g.AddPolygon(new[] { tip, notch, left }, color);
        }
    }

    private static void Fill(ShapeGraphic g, MapFrame frame, IReadOnlyList<Vector2> convex, float radius, Color color)
    {
        var pts = new Vector2[convex.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = frame.ToMap(convex[i]);
        var clipped = MapGeometry.ClipToDisc(pts, frame.MapCentre, radius);
        if (clipped.Count >= 3) g.AddPolygon(clipped, color);
    }

    private static List<Vector2> Circle(Vector2 c, float r, int n)
    {
        var list = new List<Vector2>(n + 1);
        for (int i = 0; i < n; i++)
        {
            float a = 2 * MathF.PI * i / n;
            list.Add(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return list;
    }
}
