using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;

namespace Tarvexo.Driving;

/// <summary>Where the guide's route stands.</summary>
public enum GuideStatus { Off, Planning, Guiding, Failed }

/// <summary>
/// Shows the player the way to the level run's next bay: plans a route there with the path planner for the car's
/// own outline and turning circle, around the level's solids (the same plan the autopilot makes from that pose),
/// and sends a <see cref="DirectedAgent"/>'s guide along it again and again from where the car stands on it.
/// </summary>
/// <remarks>
/// It plans when a run's car appears and whenever the next stop changes, from the car's pose then, and again when
/// the car has strayed more than <see cref="offRouteDistance"/> from the route (at most every
/// <see cref="replanInterval"/> seconds). A plan runs on a worker thread and lands on the main thread, a later
/// frame; a plan overtaken by a newer one is dropped. The guide's start point follows the car along the route,
/// never back past a cusp it has driven through. Once every stop is reached the guide goes.
/// </remarks>
public sealed class RouteGuide : MonoBehaviour
{
    /// <summary>A metre in reverse against one forward: a route for a player drives forward wherever it can.</summary>
    public const double ReverseCost = Platform.Minimap.RouteFinder.ReverseCost;

    public float offRouteDistance = 4f;
    public float replanInterval = 3f;
    public Color color = AidPalette.BayIn;

    private StartPointScript? _run;
    private int _stop = -1;
    private int _generation;
    private float _lastPlan = float.NegativeInfinity;
    private float _progress;

    public GuideStatus Status { get; private set; }
    public string? Failure { get; private set; }
    public RouteTrack? Track { get; private set; }
    /// <summary>The car and the pose the current route was planned from.</summary>
    public Pose PlannedFrom { get; private set; }
    public DirectedAgent? Guide { get; private set; }
    /// <summary>Where the guide sets off: the car's place on the route.</summary>
    public GameObject? StartPoint { get; private set; }

    protected override void Update()
    {
        var run = StartPointScript.instance;
        if (!ReferenceEquals(run, _run))
        {
            _run = run;
            _stop = -1;
            Clear();
        }
        var car = run?.bus != null ? run.bus.GetComponent<CarController>() : null;
        if (run == null || car == null) return;
        if (run.busStopIndex >= run.stopCount)
        {
            if (Status != GuideStatus.Off) Clear();
            return;
        }
        var at = new Vector2(car.transform.position.X, car.transform.position.Z);
        if (run.busStopIndex != _stop)
        {
            _stop = run.busStopIndex;
            Plan(run, car);
        }
        else if (Track != null && Time.time - _lastPlan >= replanInterval && Vector2.Distance(Track.At(Track.Progress(at, _progress)).Position, at) > offRouteDistance)
            Plan(run, car);
        if (Track != null && StartPoint != null)
        {
            _progress = Track.Progress(at, _progress);
            var p = Track.At(_progress);
            StartPoint.transform.position = new Vector3(p.Position.X, 0, p.Position.Y);
        }
    }

    private async void Plan(StartPointScript run, CarController car)
    {
        var goal = run.NextGoal();
        if (goal == null) return;
        int generation = ++_generation;
        _lastPlan = Time.time;
        Status = GuideStatus.Planning;
        // The autopilot's own view of the car (its default margin), so its plan from this pose is this one.
        var geometry = AutopilotComponent.GeometryOf(car.spec);
        var t = car.transform;
        var map = AutopilotComponent.ObstaclesAround(car.gameObject, t.position.Y, t.position.Y + car.spec.Height);
        var from = Pose.FromWorld(t.position.X, t.position.Z, t.eulerAngles.Y);
        var result = await Task.Run(() => new PathPlanner(geometry, map) { ReverseCost = ReverseCost }.Plan(from, goal.Poses));
        if (generation != _generation || !Exists) return;
        if (!result.Found)
        {
            Status = GuideStatus.Failed;
            Failure = result.Failure;
            Track = null;
            if (Guide != null) Guide.agent?.SetTrack(null);
            return;
        }
        PlannedFrom = from;
        Track = new RouteTrack(result.Path!, geometry);
        _progress = 0;
        Status = GuideStatus.Guiding;
        Failure = null;
        EnsureGuide(run);
        Guide!.agent!.SetTrack(Track);
        Guide.Destination = RunStops.AreaOf(run, run.busStopIndex)?.transform;
    }

    private void EnsureGuide(StartPointScript run)
    {
        if (Guide is { Exists: true }) return;
        StartPoint = new GameObject("GuideStart");
        var frames = GuideArt.Chevrons(color);
        var go = new GameObject("Guide");
        var agent = go.AddComponent<RouteAgent>();
        var guide = go.AddComponent<DirectedAgent>();
        guide.agent = agent;
        guide.StartPoint = StartPoint;
        guide.DropObject = GuideArt.Marker(color, frames);
        guide.DropObject.transform.SetParent(go.transform, false);
        var look = GuideArt.FlatArrow("GuideArrow", 2.6f, 2.0f, color, frames);
        look.transform.SetParent(go.transform, false);
        look.transform.localPosition = new Vector3(0, 0.02f, 0);
        agent.look = look;
        Guide = guide;
    }

    private void Clear()
    {
        _generation++;
        Track = null;
        Status = GuideStatus.Off;
        if (Guide is { Exists: true })
        {
            if (Guide.parentDropObject is { Exists: true } trail) Destroy(trail);
            Destroy(Guide.gameObject);
        }
        if (StartPoint is { Exists: true }) Destroy(StartPoint);
        Guide = null;
        StartPoint = null;
    }

    protected override void OnDestroy() => _generation++;
}
