using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Pathing;

namespace Tarvexo.Platform.Vehicle.Autopilot;

/// <summary>Where a parking run stands.</summary>
public enum AutopilotStatus { Idle, Driving, Parked, Failed }

/// <summary>
/// Parks the car it sits on: plans a path to a <see cref="ParkingGoal"/> around the static obstacles and drives it
/// through the car's own pedals and steering, at walking pace, then brakes to a full stop inside the goal.
/// </summary>
/// <remarks>
/// Runs in FixedUpdate, before the physics step (the car reads the pedals it set on the next step). Steering is
/// pure pursuit of the rear axle along each segment (looking past the segment's end along its last heading, so the
/// car arrives straight); speed follows the lesser of the cruise speed, a slower pace on tight curves, and a
/// braking curve to the segment's end. At each cusp it stops, turns the wheel to the next segment's curvature and
/// puts the lever in D or R itself (the semi-automatic gearbox is switched off for the run and restored after).
/// It plans again from where the car stands when the car drifts off the path, gets stuck, or stops outside the
/// goal; after <see cref="maxReplans"/> of those, or when no path exists, it fails with the reason. A finished or
/// stopped run leaves every pedal released, the car at rest and its gearbox as it was.
/// </remarks>
public sealed class Autopilot : MonoBehaviour
{
    /// <summary>Cruise speed, m/s (about 7 km/h).</summary>
    public float cruiseSpeed = 2.0f;
    /// <summary>Speed on tight curves, m/s.</summary>
    public float curveSpeed = 1.2f;
    /// <summary>Clearance kept from every obstacle, metres.</summary>
    public float margin = 0.25f;
    /// <summary>How many times a run may plan again before it fails.</summary>
    public int maxReplans = 6;
    /// <summary>Distance off the path (m) and heading error (degrees) beyond which the run plans again.</summary>
    public float maxCrossTrack = 0.6f, maxHeadingError = 35f;

    private const float Deceleration = 0.5f;
    private const float StopDistance = 0.03f;
    private const float StuckSeconds = 3f;

    private enum Phase { Shift, Drive, Stop, Settle, Replan }

    private CarController? _car;
    private Rigidbody? _rb;
    private CarGeometry? _geometry;
    private ParkingGoal? _goal;
    private ObstacleMap? _givenObstacles;
    private Phase _phase;
    private int _segment, _index;
    private float _stuck;
    private bool _restoreSemiAutomatic, _hooked;

    public AutopilotStatus Status { get; private set; } = AutopilotStatus.Idle;
    /// <summary>Why the run failed, or null.</summary>
    public string? Reason { get; private set; }
    public ParkingGoal? Goal => _goal;
    /// <summary>The path being driven.</summary>
    public ParkingPath? Path { get; private set; }
    public int Replans { get; private set; }
    /// <summary>Collisions of the car during runs since it was added.</summary>
    public int Collisions { get; private set; }
    /// <summary>Game seconds the last run took (so far, while driving).</summary>
    public float Elapsed => Status == AutopilotStatus.Driving ? Time.time - _startTime : _endTime - _startTime;

    private float _startTime, _endTime;

    /// <summary>The autopilot on <paramref name="car"/>, added when it has none.</summary>
    public static Autopilot For(CarController car) => car.GetComponent<Autopilot>() ?? car.gameObject.AddComponent<Autopilot>();

    /// <summary>
    /// Starts parking in <paramref name="goal"/>, planning at once. Obstacles are the world's solid colliders
    /// (other than the car's) at the time of each plan, unless <paramref name="obstacles"/> are given. When no
    /// path exists the run fails straight away (see <see cref="Reason"/>).
    /// </summary>
    public void Park(ParkingGoal goal, ObstacleMap? obstacles = null)
    {
        Begin(goal, obstacles);
        PlanFromHere();
    }

    /// <summary>
    /// Starts parking in <paramref name="goal"/> along <paramref name="path"/>, a path planned elsewhere from where
    /// the car stands (a guide's route); when the car has to plan again it plans its own.
    /// </summary>
    public void Follow(ParkingGoal goal, ParkingPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Begin(goal, null);
        UsePath(path);
    }

    private void Begin(ParkingGoal goal, ObstacleMap? obstacles)
    {
        ArgumentNullException.ThrowIfNull(goal);
        Bind();
        var car = _car!;
        if (Status == AutopilotStatus.Driving) Release();
        _goal = goal;
        _givenObstacles = obstacles;
        _geometry = GeometryOf(car.spec, margin);
        Replans = 0;
        Reason = null;
        _startTime = Time.time;
        Status = AutopilotStatus.Driving;
        _restoreSemiAutomatic = car.semiAutomaticGear;
        car.semiAutomaticGear = false;
        if (!car.engineRunning) car.StartEngine();
    }

    /// <summary>Ends the run where the car is: pedals released, gearbox as it was. The status goes back to idle.</summary>
    public void Stop()
    {
        if (Status == AutopilotStatus.Driving) Release();
        Status = AutopilotStatus.Idle;
    }

    /// <summary>
    /// For a caller that asks once a frame (the script's autopilot command): (true, null) once parked, (false, reason)
    /// once failed, (false, null) while driving. A parked or failed result is given once, then the autopilot is idle
    /// again, ready for the next <see cref="Park"/>.
    /// </summary>
    public (bool done, string? error) Poll()
    {
        switch (Status)
        {
            case AutopilotStatus.Parked: Status = AutopilotStatus.Idle; return (true, null);
            case AutopilotStatus.Failed: Status = AutopilotStatus.Idle; return (false, "autopilot: " + Reason);
            case AutopilotStatus.Idle: return (false, "autopilot: no parking run was started");
            default: return (false, null);
        }
    }

    private void Bind()
    {
        _car ??= GetComponent<CarController>() ?? throw new InvalidOperationException("the autopilot needs a CarController on its object");
        _rb ??= GetComponent<Rigidbody>();
        if (!_hooked)
        {
            _car.AddCollisionHandler(_ => { if (Status == AutopilotStatus.Driving) Collisions++; });
            _hooked = true;
        }
    }

    protected override void OnDisable()
    {
        if (Status == AutopilotStatus.Driving) Fail("the autopilot was switched off");
    }

    /// <summary>
    /// The planner's view of a car of <paramref name="figures"/>: its outline and the turning circle of its lock at
    /// planning pace, the lock falling off with speed as the car controller's does.
    /// </summary>
    public static CarGeometry GeometryOf(CarSpec figures, float margin = 0.25f) =>
        CarGeometry.FromTurningLock(figures.Length, figures.Width, figures.Wheelbase, figures.SteerLock / (1.0 + 0.06 * CarGeometry.PlanSpeed), margin);

    /// <summary>
    /// The footprints of every enabled, solid collider in the loaded scenes within the height band
    /// [<paramref name="bottom"/>, <paramref name="top"/>], other than <paramref name="car"/>'s own. Moving bodies
    /// are taken where they stand now.
    /// </summary>
    public static ObstacleMap ObstaclesAround(GameObject car, float bottom, float top)
    {
        Physics.SyncTransforms();
        return ObstacleMap.FromColliders(EngineObject.FindObjectsOfType<Collider>(), car.transform, bottom, top);
    }

    private Pose CentrePose() => Pose.FromWorld(transform.position.X, transform.position.Z, transform.eulerAngles.Y);

    private bool PlanFromHere()
    {
        var car = _car!;
        var map = _givenObstacles ?? ObstaclesAround(gameObject, transform.position.Y, transform.position.Y + car.spec.Height);
        var result = new PathPlanner(_geometry!, map).Plan(CentrePose(), _goal!.Poses);
        if (!result.Found)
        {
            Fail(result.Failure!);
            return false;
        }
        UsePath(result.Path!);
        return true;
    }

    private void UsePath(ParkingPath path)
    {
        Path = path;
        _segment = 0;
        _index = 0;
        _stuck = 0;
        _phase = Phase.Shift;
    }

    private void Fail(string reason)
    {
        Reason = reason;
        Release();
        Status = AutopilotStatus.Failed;
    }

    private void Release()
    {
        _endTime = Time.time;
        if (_car == null) return;
        _car.throttleInput = _car.brakeInput = _car.steerInput = _car.handbrakeInput = 0f;
        _car.semiAutomaticGear = _restoreSemiAutomatic;
    }

    protected override void FixedUpdate()
    {
        if (Status != AutopilotStatus.Driving || _car == null || Path == null) return;
        var car = _car;
        if (!car.canControl || !car.engineRunning) return; // the game has the wheel for now; wait
        float v = car.forwardSpeed;
        var seg = Path.Segments[_segment];
        switch (_phase)
        {
            case Phase.Shift:
            {
                double k = seg.Points[0].Curvature;
                float wheel = SteerFor(k);
                Pedals(0f, 1f, wheel);
                if (MathF.Abs(v) < 0.05f && MathF.Abs(car.steerInput * car.currentSteerLock - car.steerAngle) < 3f)
                {
                    car.SetGear(seg.Direction > 0 ? CarGear.D : CarGear.R);
                    _phase = Phase.Drive;
                    _stuck = 0;
                }
                break;
            }
            case Phase.Drive:
                Track(seg, v);
                break;
            case Phase.Stop:
                Pedals(0f, 1f, car.steerInput);
                if (MathF.Abs(v) < 0.01f)
                {
                    if (++_segment < Path.Segments.Count) { _index = 0; _phase = Phase.Shift; }
                    else { _segment = Path.Segments.Count - 1; _phase = Phase.Settle; }
                }
                break;
            case Phase.Settle:
                Pedals(0f, 1f, car.steerInput);
                if (_rb != null && _rb.velocity.Length() < 0.001f)
                {
                    var p = transform.position;
                    if (_goal!.IsPlaced(p.X, p.Z, transform.eulerAngles.Y))
                    {
                        Release();
                        Status = AutopilotStatus.Parked;
                    }
                    else Replan("stopped outside the bay");
                }
                break;
            case Phase.Replan:
                Pedals(0f, 1f, car.steerInput);
                if (MathF.Abs(v) < 0.01f) PlanFromHere();
                break;
        }
    }

    private void Replan(string why)
    {
        if (++Replans > maxReplans)
        {
            Fail($"gave up after {maxReplans} new plans (last: {why})");
            return;
        }
        _phase = Phase.Replan;
    }

    private void Track(PathSegment seg, float v)
    {
        var car = _car!;
        var g = _geometry!;
        var rear = g.RearFromCentre(CentrePose());
        int dir = seg.Direction;

        // Nearest path point, searching ahead of the last one.
        int best = _index;
        double bestD = double.MaxValue;
        for (int i = _index; i < seg.Points.Count && i < _index + 80; i++)
        {
            double d = Dist2(seg.Points[i].Rear, rear);
            if (d < bestD) { bestD = d; best = i; }
        }
        _index = best;
        var near = seg.Points[best].Rear;
        double tx = Math.Cos(near.Theta), ty = Math.Sin(near.Theta);
        double ex = rear.X - near.X, ey = rear.Y - near.Y;
        double along = (ex * tx + ey * ty) * dir;
        double cross = tx * ey - ty * ex;
        double remaining = seg.Length - seg.Distance[best] - along;
        double headingError = Math.Abs(Angles.Wrap(rear.Theta - near.Theta)) * 180 / Math.PI;

        if (Math.Abs(cross) > maxCrossTrack || headingError > maxHeadingError)
        {
            Replan($"drifted {Math.Abs(cross):0.00} m / {headingError:0}° off the path");
            return;
        }
        if (remaining <= StopDistance)
        {
            _phase = Phase.Stop;
            Pedals(0f, 1f, car.steerInput);
            return;
        }

        // Pure pursuit toward a point one look-ahead on; past the end the last arc goes on, so the car arrives on it.
        double look = Math.Clamp(0.9 + 0.5 * Math.Abs(v), 0.9, 2.0);
        var target = PointAt(seg, seg.Distance[best] + Math.Max(along, 0) + look);
        double dx = target.X - rear.X, dy = target.Y - rear.Y;
        double ld = Math.Max(Math.Sqrt(dx * dx + dy * dy), 0.3);
        double facing = dir > 0 ? rear.Theta : rear.Theta + Math.PI;
        double alpha = Angles.Wrap(Math.Atan2(dy, dx) - facing);
        double kappa = dir * 2 * Math.Sin(alpha) / ld;
        float wheel = SteerFor(kappa);

        // Speed: cruise, slower where the path bends hard, and a braking curve to the segment's end.
        double kMax = 1 / g.MinTurnRadius, sharp = 0;
        double ahead = seg.Distance[best] + 1.5;
        for (int i = best; i < seg.Points.Count && seg.Distance[i] <= ahead; i++) sharp = Math.Max(sharp, Math.Abs(seg.Points[i].Curvature));
        float target_v = cruiseSpeed;
        if (sharp > 0.3 * kMax) target_v = MathF.Min(target_v, curveSpeed);
        target_v = MathF.Min(target_v, MathF.Sqrt(2 * Deceleration * (float)Math.Max(remaining - StopDistance, 0)) + 0.2f);
        float moving = v * dir;

        var s = car.spec;
        float push = (dir > 0 ? s.DriveForce : s.ReverseForce) / s.Mass;
        float err = target_v - moving;
        float throttle = 0f, brake = 0f;
        if (moving < -0.05f) brake = 1f; // rolling the wrong way
        else if (err >= 0) throttle = Math.Clamp((1.5f * err + s.RollingResistance * CarController.Gravity + 0.2f) / push, 0f, 1f);
        else if (err < -0.1f) brake = Math.Clamp(-1.5f * err / s.BrakeDeceleration, 0f, 1f);
        Pedals(throttle, brake, wheel);

        _stuck = throttle > 0.2f && MathF.Abs(v) < 0.05f ? _stuck + Time.fixedDeltaTime : 0f;
        if (_stuck > StuckSeconds) Replan("the car is not moving");
    }

    private static double Dist2(Pose a, Pose b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    /// <summary>The point <paramref name="s"/> metres along the segment; beyond its end, on along its last arc in the direction of travel.</summary>
    private static Pose PointAt(PathSegment seg, double s)
    {
        if (s >= seg.Length) return PathPlanner.Arc(seg.End, seg.Direction * (s - seg.Length), seg.Points[^1].Curvature);
        int lo = 0, hi = seg.Points.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (seg.Distance[mid] <= s) lo = mid; else hi = mid;
        }
        return seg.Points[hi].Rear;
    }

    /// <summary>Steering input for a path curvature (left positive) at the car's present lock.</summary>
    private float SteerFor(double kappa)
    {
        var car = _car!;
        double wheelDeg = -Math.Atan(_geometry!.Wheelbase * kappa) * 180 / Math.PI;
        return Math.Clamp((float)(wheelDeg / car.currentSteerLock), -1f, 1f);
    }

    private void Pedals(float throttle, float brake, float steer)
    {
        var car = _car!;
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steer;
        car.handbrakeInput = 0f;
    }
}
