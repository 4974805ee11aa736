/*
 * Drives catalogue cars through the simulated physics and compares them with their own CarSpecs
 * figures, then checks gear changes, loss of control, collision reporting and the spec table. A
 * typical test opens a TestHost, builds a car with NewCar, runs a frame, sets the pedals and lets
 * RunUntil advance time. Car speed is in km/h, while forwardSpeed is in m/s and negative in
 * reverse.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle;

public class CarControllerTests
{
    /// <summary>
    /// Taken from the spec table itself, so a car added there is covered by the theories without a
    /// change here.
    /// </summary>
    public static TheoryData<string> CarIds => new(CarSpecs.All.Select(s => s.Id));

    /// <summary>
    /// Needs a live TestHost. Semi-automatic gear is switched on because the tests set only pedals
    /// and expect the car to choose D or R itself.
    /// </summary>
    private static CarController NewCar(string id, Vector3? at = null, float yaw = 0f)
    {
        var root = new GameObject(id) { tag = "Player" };
        root.transform.position = at ?? Vector3.Zero;
        root.transform.rotation = Quat.Euler(0, yaw, 0);
        var car = CarFactory.Build(root, CarSpecs.Get(id)!);
        car.semiAutomaticGear = true;
        return car;
    }

    /// <summary>Runs frames (1/60 s) until <paramref name="until"/> holds or <paramref name="limit"/> seconds pass; returns the seconds taken.</summary>
    private static double RunUntil(TestHost t, Func<bool> until, double limit, Action? eachFrame = null)
    {
        double start = t.Host.TimeState.Time;
        while (!until() && t.Host.TimeState.Time - start < limit)
        {
            // Inputs are set before the frame runs, so they act on that same step.
            eachFrame?.Invoke();
            t.Frames();
        }
        return t.Host.TimeState.Time - start;
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Zero_to_50_and_braking_from_50_stay_within_the_cars_figures(string id)
    {
        using var t = new TestHost();
        var car = NewCar(id);
        var spec = car.spec;
        t.Frames();

        car.Drive(1f, 0f);
        double seconds = RunUntil(t, () => car.speed >= 50f, 20);
        Assert.InRange(seconds, spec.ZeroTo50Seconds.min, spec.ZeroTo50Seconds.max);
        Assert.Equal(CarGear.D, car.currentGear);
        Assert.Equal(0f, car.transform.position.X, 2); // straight ahead

        float from = car.transform.position.Z;
        car.Drive(-1f, 0f);
        // Stops at 0.05 m/s rather than waiting longer, because a brake held at rest would engage
        // reverse and spoil the distance.
        RunUntil(t, () => car.forwardSpeed < 0.05f, 20);
        float distance = car.transform.position.Z - from;
        Assert.InRange(distance, spec.Braking50Metres.min, spec.Braking50Metres.max);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void At_walking_pace_on_full_lock_the_turning_radius_matches_the_bicycle_model(string id)
    {
        using var t = new TestHost();
        var car = NewCar(id);
        var rb = car.GetComponent<Rigidbody>()!;
        t.Frames();
        const float pace = 1.4f;
        // Keeps the car near walking pace: throttle below 1.4 m/s, brake above 1.7 m/s and
        // coasting in between, so the pedals do not fight each other.
        void Hold()
        {
            float v = car.forwardSpeed;
            car.throttleInput = v < pace ? 0.25f : 0f;
            car.brakeInput = v > pace + 0.3f ? 0.2f : 0f;
            car.steerInput = 1f;
        }
        RunUntil(t, () => false, 6, Hold);

        var fwd = car.transform.forward;
        // The bicycle model's radius is measured at the rear axle, taken here as half a wheelbase
        // behind the centre of mass.
        Vector3 rear = rb.worldCenterOfMass - fwd * car.spec.Wheelbase * 0.5f;
        float vRear = rb.GetPointVelocity(rear).Length();
        float yawRate = rb.angularVelocity.Y;
        // For a body turning steadily, radius is speed over yaw rate: 1.4 m/s at 0.28 rad/s gives
        // 5 m.
        float radius = vRear / MathF.Abs(yawRate);
        // Uses the steering angle actually reached, not the nominal lock. A 2.6 m wheelbase at
        // 30°, for instance, gives 2.6 / 0.577 = 4.5 m.
        float expected = car.spec.Wheelbase / MathF.Tan(car.steerAngle * Mathf.Deg2Rad);
        Assert.True(yawRate > 0, "steering right turns clockwise seen from above");
        Assert.InRange(radius, expected * 0.9f, expected * 1.1f);
        Assert.InRange(car.steerAngle, car.spec.SteerLock * 0.85f, car.spec.SteerLock);
    }

    [Fact]
    public void Holding_the_brake_at_a_stop_engages_reverse_and_throttle_brings_drive_back()
    {
        using var t = new TestHost();
        var car = NewCar("golf");
        t.Frames();
        Assert.True(car.engineRunning);

        car.Drive(-1f, 0f);
        RunUntil(t, () => car.currentGear == CarGear.R, 2);
        Assert.Equal(CarGear.R, car.currentGear);
        Assert.Equal(-1, car.direction);
        RunUntil(t, () => false, 4);
        // The spec figure is positive but reverse speed is negative, so the bounds are negated: a
        // 30 km/h limit accepts -30.5 to -28.5.
        Assert.InRange(car.forwardSpeed * 3.6f, -car.spec.ReverseTopSpeedKmh - 0.5f, -car.spec.ReverseTopSpeedKmh + 1.5f);
        Assert.True(car.transform.position.Z < -3);

        // Throttle while rolling back brakes first and only then engages drive.
        car.Drive(1f, 0f);
        // Three frames are 0.05 s, too short to stop from reverse speed, so R must still be
        // engaged.
        t.Frames(3);
        Assert.Equal(CarGear.R, car.currentGear);
        RunUntil(t, () => car.currentGear == CarGear.D, 3);
        Assert.Equal(CarGear.D, car.currentGear);
        RunUntil(t, () => false, 1);
        Assert.True(car.forwardSpeed > 1f);
    }

    [Fact]
    public void A_short_brake_at_a_stop_does_not_engage_reverse()
    {
        using var t = new TestHost();
        var car = NewCar("golf");
        t.Frames();
        car.Drive(-1f, 0f);
        t.Frames(6); // 0.1 s
        car.Drive(0f, 0f);
        // Another half second with the pedals released would expose a gear change that was merely
        // delayed.
        t.Frames(30);
        Assert.NotEqual(CarGear.R, car.currentGear);
    }

    [Theory]
    [InlineData("engine off")]
    [InlineData("no control")]
    public void Nothing_drives_the_car_with_the_engine_off_or_control_taken_away(string how)
    {
        using var t = new TestHost();
        var car = NewCar("chiron");
        t.Frames();
        if (how == "engine off") car.KillEngine();
        else car.canControl = false;

        // Tries full throttle, then full brake with steering, so both driving off and engaging
        // reverse are covered.
        foreach (var (throttle, steer) in new[] { (1f, 0f), (-1f, 1f) })
        {
            car.Drive(throttle, steer);
            RunUntil(t, () => false, 2);
            Assert.True(car.speed < 0.1f, $"{how}: {car.speed} km/h");
        }
        if (how == "engine off") Assert.Equal(CarGear.P, car.currentGear);

        // Giving it back makes it go again.
        car.StartEngine();
        car.canControl = true;
        car.Drive(1f, 0f);
        RunUntil(t, () => false, 1);
        Assert.True(car.speed > 10f);
    }

    /// <summary>
    /// Logs collisions that reach a component on the car. Order must be assigned before the first
    /// collision, as the callback does not check it for null.
    /// </summary>
    private sealed class HitRecorder : MonoBehaviour, ICarCollisionHandler
    {
        public List<string>? Order;
        public void OnCarCollision(Collision collision) => Order!.Add("component:" + collision.collider.name);
    }

    [Fact]
    public void The_collision_hook_runs_first_for_every_collision_even_a_slow_touch()
    {
        using var t = new TestHost();
        var car = NewCar("golf");
        var order = new List<string>();
        car.AddCollisionHandler(c => order.Add("handler:" + c.collider.name));
        // Registered between the good handler and the later listeners: its exception must be
        // logged without stopping the component or the event from being called.
        car.AddCollisionHandler(_ => throw new InvalidOperationException("a broken handler"));
        car.gameObject.AddComponent<HitRecorder>().Order = order;
        car.Collided += c => order.Add("car:" + c.collider.name);

        var wall = new GameObject("wall");
        // The wall is 1 m deep, so its near face is 0.55 - 0.5 = 0.05 m from the car's front; at
        // 0.2 m/s contact comes after about a quarter of a second.
        wall.transform.position = new Vector3(0, 1, car.spec.Length / 2 + 0.55f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 2, 1);
        var cone = new GameObject("cone");
        cone.transform.position = new Vector3(3, 0.3f, 0);
        cone.AddComponent<SphereCollider>().radius = 0.3f;
        cone.AddComponent<Rigidbody>().mass = 3;

        t.Frames();
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 0.2f); // a creeping touch, 5 cm from the wall
        RunUntil(t, () => order.Count >= 3, 3);
        Assert.Equal(new[] { "handler:wall", "component:wall", "car:wall" }, order);
        Assert.InRange(car.lastImpactSpeed, 0.05f, 0.5f);

        // Something hitting the parked car counts as well.
        order.Clear();
        // This time the cone moves and the car does not drive, yet the same three listeners must
        // hear of it in the same order.
        cone.GetComponent<Rigidbody>()!.velocity = new Vector3(-3, 0, 0);
        RunUntil(t, () => order.Count >= 3, 2);
        Assert.Equal(new[] { "handler:cone", "component:cone", "car:cone" }, order);
        Assert.Contains(t.Errors, e => e.Contains("a broken handler"));
    }

    [Fact]
    public void The_table_gives_every_catalogue_car_sensible_ratings()
    {
        var catalogue = new[] { "golf" }.Concat(Tarvexo.Save.GameConfigs.Busses);
        // Both lists are sorted, so order is ignored, but a missing, extra or duplicated id fails.
        Assert.Equal(catalogue.OrderBy(x => x), CarSpecs.All.Select(s => s.Id).OrderBy(x => x));
        foreach (var s in CarSpecs.All)
        {
            Assert.InRange(s.SpeedRating, 0f, 1f);
            Assert.InRange(s.AccelerationRating, 0f, 1f);
            Assert.InRange(s.ControlRating, 0f, 1f);
        }
        // A "(Clone)" suffix on the name must still find the spec, while the unknown id below
        // gives null.
        var chiron = CarSpecs.Get("chiron(Clone)")!;
        var golf = CarSpecs.Get("golf")!;
        Assert.True(chiron.SpeedRating > golf.SpeedRating);
        Assert.True(chiron.AccelerationRating > golf.AccelerationRating);
        Assert.True(chiron.ControlRating > CarSpecs.Get("old_mustang")!.ControlRating);
        Assert.Null(CarSpecs.Get("bus"));
    }
}
