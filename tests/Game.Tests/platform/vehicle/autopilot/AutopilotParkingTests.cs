/*
 * Parks cars with the autopilot in simulated scenes and measures how they end up. Build creates a
 * layout's obstacles and returns the start and a goal factory; Run adds the car, lets the pilot
 * drive until it leaves the Driving state or time runs out, and condenses the result into an
 * Outcome for the theories to judge. The last test works on the pilot directly, to follow Park,
 * Poll and Stop through two runs.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Testing;
using Xunit.Abstractions;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Autopilot;

/// <summary>Parking layouts driven headless through the real physics: the car, parked cars and walls are real colliders.</summary>
public class AutopilotParkingTests(ITestOutputHelper output)
{
    /// <summary>
    /// PositionError is in metres, HeadingError in degrees, and both are absolute. Seconds is
    /// simulated time since Park returned, and Cusps is -1 when the pilot has no path.
    /// </summary>
    internal sealed record Outcome(AutopilotStatus Status, string? Reason, float Seconds, float PositionError, float HeadingError, int Collisions, float Speed, int Replans, int Cusps);

    /// <summary>A layout: where the car starts, the obstacles, and the goal, for a car of the given size.</summary>
    internal static (Vector3 start, float startYaw, Func<ParkingGoal> goal) Build(string layout, CarSpec car)
    {
        float L = car.Length, W = car.Width;
        switch (layout)
        {
            case "straight":
            {
                // A bay 15 m ahead between two parked cars, a wall at its far end.
                Parked(-2.6f, 15, 0, car); Parked(2.6f, 15, 0, car);
                Wall(0, 15 + L / 2 + 1.2f, 12, 0.4f);
                // ForBay takes the bay's yaw, which is 90° less than the heading of the cars in
                // it: -90 here for cars at 0°, -45 for the 45° row, 0 for the kerbside cars at
                // 90°.
                return (Vector3.Zero, 0, () => ParkingGoal.ForBay(new Vector3(0, 0, 15), -90));
            }
            case "angled":
            {
                // A 45° bay to the front right, its neighbours along the same row.
                float pitch = 2.7f / MathF.Sin(MathF.PI / 4);
                Parked(6 - pitch, 14, 45, car); Parked(6 + pitch, 14, 45, car);
                return (Vector3.Zero, 0, () => ParkingGoal.ForBay(new Vector3(6, 0, 14), -45));
            }
            case "reverse":
            {
                // Driving along an aisle; reverse into the bay on the left between two parked cars, a wall behind.
                Parked(-2.7f, 5, 180, car); Parked(2.7f, 5, 180, car);
                Wall(0, 5 + L / 2 + 0.8f, 14, 0.4f);
                Wall(0, -4f, 30, 0.4f);
                // Unlike ForBay, At is given the car's heading itself: 180° faces the aisle, so
                // the car has to back in.
                return (new Vector3(-9, 0, 0), 90, () => ParkingGoal.At(0, 5, 180));
            }
            case "parallel":
            {
                // A gap of one and a half car lengths between two cars along a kerb on the right.
                float z = -2.6f, gap = 1.5f * L;
                // Centres sit 1.25 car lengths from the middle, but the parked boxes are 4.5 m
                // long, so the clear gap is 2.5 L - 4.5: 6.75 m for a 4.5 m car, 8 m for a 5 m
                // one.
                Parked(-(gap / 2 + L / 2), z, 90, car); Parked(gap / 2 + L / 2, z, 90, car);
                // Puts the wall's near face 0.55 m from the side of a car standing on the goal.
                Wall(0, z - W / 2 - 0.55f - 0.2f, 40, 0.4f);
                return (new Vector3(-12, 0, 0.4f), 90, () => ParkingGoal.ForBay(new Vector3(0, 0, z), 0));
            }
            case "boxed bay":
            {
                // The bay ahead is walled in on all four sides.
                Wall(0, 15 + L / 2 + 1, 6, 0.4f); Wall(0, 15 - L / 2 - 1, 6, 0.4f);
                Wall(-2.8f, 15, 0.4f, L + 2); Wall(2.8f, 15, 0.4f, L + 2);
                return (Vector3.Zero, 0, () => ParkingGoal.ForBay(new Vector3(0, 0, 15), -90));
            }
            case "boxed car":
            {
                // The car stands in a pen too small to turn in, with the bay outside.
                Wall(0, L / 2 + 0.6f, 5, 0.4f); Wall(0, -L / 2 - 0.6f, 5, 0.4f);
                Wall(-2.2f, 0, 0.4f, L + 1.6f); Wall(2.2f, 0, 0.4f, L + 1.6f);
                return (Vector3.Zero, 0, () => ParkingGoal.ForBay(new Vector3(0, 0, 15), -90));
            }
            case "narrow bay":
            {
                // Parked cars closer together than the car is wide.
                Parked(-1.8f, 15, 0, car); Parked(1.8f, 15, 0, car);
                return (Vector3.Zero, 0, () => ParkingGoal.ForBay(new Vector3(0, 0, 15), -90));
            }
            default: throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// The object's origin is on the ground at the car's middle. The collider is raised by half its
    /// height, so it fills 0 to 1.5 m.
    /// </summary>
    private static void Parked(float x, float z, float yaw, CarSpec like)
    {
        var o = new GameObject("parked car");
        o.transform.position = new Vector3(x, 0, z);
        o.transform.rotation = Quat.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(1.85f, 1.5f, 4.5f);
        box.center = new Vector3(0, 0.75f, 0);
    }

    private static void Wall(float x, float z, float width, float depth, float yaw = 0)
    {
        var o = new GameObject("wall");
        o.transform.position = new Vector3(x, 0, z);
        o.transform.rotation = Quat.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1.2f, depth);
        box.center = new Vector3(0, 0.6f, 0);
    }

    /// <summary>
    /// The order matters: host, obstacles, car and collision counter, then one frame, and only then
    /// the goal and Park. The nudges shift the start from the layout's own, in metres and degrees.
    /// </summary>
    internal static Outcome Run(string layout, string carId, float limitSeconds = 90, Vector3 nudge = default, float yawNudge = 0)
    {
        using var t = new TestHost();
        var spec = CarSpecs.Get(carId)!;
        var (start, yaw, goalOf) = Build(layout, spec);
        var root = new GameObject(carId) { tag = "Player" };
        root.transform.position = start + nudge;
        root.transform.rotation = Quat.Euler(0, yaw + yawNudge, 0);
        var car = CarFactory.Build(root, spec);
        car.semiAutomaticGear = true;
        int hits = 0;
        car.AddCollisionHandler(_ => hits++);
        t.Frames();

        var pilot = AutopilotComponent.For(car);
        var goal = goalOf();
        pilot.Park(goal);
        // Read after Park returns, so a run refused during planning never enters the loop and
        // reports exactly 0 seconds.
        double t0 = t.Host.TimeState.Time;
        while (pilot.Status == AutopilotStatus.Driving && t.Host.TimeState.Time - t0 < limitSeconds) t.Frames();

        var p = root.transform.position;
        // A goal can hold several poses, so the errors are measured against the one whose heading
        // is nearest to the car's.
        int pose = Enumerable.Range(0, goal.Poses.Count).MinBy(i => MathF.Abs(goal.HeadingError(root.transform.eulerAngles.Y, i)));
        var g = goal.Poses[pose];
        // The larger of the two world-axis errors, not the diagonal: 0.3 m and 0.4 m give 0.4. The
        // pose's Y is the world's Z.
        float posErr = MathF.Max(MathF.Abs(p.X - (float)g.X), MathF.Abs(p.Z - (float)g.Y));
        return new Outcome(pilot.Status, pilot.Reason, (float)(t.Host.TimeState.Time - t0), posErr, MathF.Abs(goal.HeadingError(root.transform.eulerAngles.Y, pose)),
            hits, root.GetComponent<Rigidbody>()!.velocity.Length(), pilot.Replans, pilot.Path?.Cusps ?? -1);
    }

    public static TheoryData<string, string> Layouts()
    {
        var data = new TheoryData<string, string>();
        // Pairs the four solvable layouts with every car in the table; the unsolvable ones are
        // tested separately.
        foreach (var layout in new[] { "straight", "angled", "reverse", "parallel" })
            foreach (var car in CarSpecs.All) data.Add(layout, car.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Parks_at_rest_inside_the_bay_without_touching_anything(string layout, string carId)
    {
        var o = Run(layout, carId);
        output.WriteLine($"{layout} {carId}: {o}");
        Assert.True(o.Status == AutopilotStatus.Parked, $"{o.Status}: {o.Reason} after {o.Seconds:0.0} s");
        Assert.InRange(o.PositionError, 0f, 0.5f);
        Assert.InRange(o.HeadingError, 0f, 5f);
        // Speed is read as soon as the pilot stops driving, so Parked must not be reported while
        // the car is still rolling.
        Assert.True(o.Speed < 0.001f, $"still moving at {o.Speed} m/s");
        Assert.Equal(0, o.Collisions);
        // Tighter than Run's 90 s limit, so a run of 70 s still ends as Parked and fails here on
        // its time.
        Assert.InRange(o.Seconds, 0f, 60f);
    }

    [Theory]
    [InlineData("boxed bay", "boxed in")]
    [InlineData("boxed car", "boxed in")]
    [InlineData("narrow bay", "does not fit")]
    public void An_unreachable_bay_fails_at_once_with_the_reason_and_the_car_stays_put(string layout, string reason)
    {
        var o = Run(layout, "golf", limitSeconds: 5);
        Assert.Equal(AutopilotStatus.Failed, o.Status);
        Assert.Contains(reason, o.Reason);
        // Exactly zero: the failure has to come from Park itself, before a single frame of
        // driving.
        Assert.Equal(0f, o.Seconds);
        Assert.Equal(0, o.Collisions);
    }

    [Fact]
    public void Poll_reports_a_finished_run_once_and_stop_hands_the_car_back_as_it_was()
    {
        using var t = new TestHost();
        var spec = CarSpecs.Get("golf")!;
        var (start, yaw, goalOf) = Build("straight", spec);
        var root = new GameObject("golf") { tag = "Player" };
        root.transform.position = start;
        var car = CarFactory.Build(root, spec);
        car.semiAutomaticGear = true;
        t.Frames();
        var pilot = AutopilotComponent.For(car);
        Assert.Same(pilot, AutopilotComponent.For(car));

        pilot.Park(goalOf());
        // Poll returns whether the run has finished and an error text; a run under way gives false
        // and null.
        Assert.Equal((false, (string?)null), pilot.Poll());
        t.Seconds(2);
        Assert.True(car.speed > 3f, "under way");
        // The pilot switches semi-automatic gear off while it drives, and Stop must restore the
        // value it found.
        Assert.False(car.semiAutomaticGear);
        pilot.Stop();
        Assert.Equal(AutopilotStatus.Idle, pilot.Status);
        Assert.True(car.semiAutomaticGear);
        Assert.Equal(0f, car.throttleInput + car.brakeInput + car.steerInput);

        // The second run starts where Stop left the car, already on its way, so planning must cope
        // with a start other than the layout's.
        pilot.Park(goalOf());
        // At most 2400 frames, or 40 s. If that is not enough, the Poll below returns false and
        // the test fails there.
        for (int i = 0; i < 60 * 40 && pilot.Status == AutopilotStatus.Driving; i++) t.Frames();
        Assert.Equal((true, (string?)null), pilot.Poll());
        Assert.Equal(AutopilotStatus.Idle, pilot.Status);
        // The Poll before this one consumed the result and set the pilot to Idle, so asking again
        // is an error.
        Assert.Contains("no parking run", pilot.Poll().error);
        t.Seconds(2);
        Assert.True(root.GetComponent<Rigidbody>()!.velocity.Length() < 0.001f, "stays at rest with the pedals released");
        Assert.True(ParkingGoal.ForBay(new Vector3(0, 0, 15), -90).IsPlaced(root.transform.position.X, root.transform.position.Z, root.transform.eulerAngles.Y));
    }
}
