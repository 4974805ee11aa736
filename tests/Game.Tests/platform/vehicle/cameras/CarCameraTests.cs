/*
 * Checks which view the follow camera starts in and where it places itself behind a car. Car and
 * Rig build the pair, a few frames let the camera settle, and the tests compare its position with
 * wantedPosition, the place it would take if nothing were in the way. Cars start at yaw 0 facing
 * +Z, so behind them is negative Z.
 */
using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Input;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Cameras;

public class CarCameraTests
{
    /// <summary>
    /// Needs a live TestHost. The player input component lets the car take part in tests that press
    /// keys.
    /// </summary>
    internal static CarController Car(Vector3 at, string id = "golf")
    {
        var root = new GameObject(id) { tag = "Player" };
        root.transform.position = at;
        var car = CarFactory.Build(root, CarSpecs.Get(id)!);
        car.semiAutomaticGear = true;
        root.AddComponent<CarPlayerInput>();
        return car;
    }

    /// <summary>A follow camera on <paramref name="car"/>, handed the stored view as the game hands it.</summary>
    internal static CarCamera Rig(CarController? car)
    {
        var rig = new GameObject("CameraRig");
        rig.AddComponent<Engine.Rendering.Camera>();
        var cam = rig.AddComponent<CarCamera>();
        StoredDrivingChoices.HandTo(cam);
        cam.SetPlayerCar(car);
        return cam;
    }

    /// <summary>
    /// Static and without a Rigidbody, in contrast to the loose cone, which must not move the
    /// camera.
    /// </summary>
    private static void Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall") { isStatic = true };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    [Fact]
    public void The_view_chosen_with_C_is_the_view_after_a_relaunch()
    {
        // Not a using declaration, because Relaunch replaces the host and such a variable cannot
        // be reassigned; the finally block disposes whichever host is current.
        var t = new TestHost();
        try
        {
            var cam = Rig(Car(Vector3.Zero));
            t.Frames(2);
            Assert.Equal(CameraView.Chase, cam.view);
            InputScript.Press(t, KeyCode.C);
            Assert.Equal(CameraView.FarChase, cam.view);
            cam.NextView();
            Assert.Equal(CameraView.TopDown, cam.view);

            t = t.Relaunch();
            // Looks at the saved number first, so a failure shows whether saving or restoring went
            // wrong.
            Assert.Equal((int)CameraView.TopDown, Database.Instance.CurrentCamera);
            var again = Rig(Car(Vector3.Zero));
            t.Frames();
            Assert.Equal(CameraView.TopDown, again.view);
        }
        finally { t.Dispose(); }
    }

    /// <summary>
    /// 0 and 3 are the lowest and highest valid numbers and are kept; 4 and -1 lie just outside and
    /// fall back to chase.
    /// </summary>
    [Theory]
    [InlineData(0, CameraView.Bumper)]
    [InlineData(1, CameraView.Chase)]
    [InlineData(3, CameraView.TopDown)]
    [InlineData(4, CameraView.Chase)]
    [InlineData(-1, CameraView.Chase)]
    public void A_stored_view_number_outside_the_views_starts_in_chase(int stored, CameraView expected)
    {
        using var t = new TestHost();
        Database.Instance.CurrentCamera = stored;
        var cam = Rig(Car(Vector3.Zero));
        t.Frames();
        Assert.Equal(expected, cam.view);
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.FarChase)]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it(CameraView view)
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var cam = Rig(car);
        cam.SetView(view);
        t.Frames(3);
        // First proves that the unobstructed camera sits where it wants to be, so the later shift
        // can be put down to the wall.
        float free = cam.transform.position.Z;
        Assert.False(cam.occluded);
        Assert.Equal(cam.wantedPosition.Z, free, 1);

        // The wall's near face is 4 m behind the car's centre, closer than the camera wants to be.
        Wall(new Vector3(0, 2, -5), new Vector3(10, 4, 2));
        t.Frames(3);
        Assert.True(cam.occluded);
        // At least 0.2 m in front of the wall's face at -4, yet still behind the car's centre.
        Assert.InRange(cam.transform.position.Z, -4f + 0.2f, 0f);
        // Linecast returns true on a hit, so the line from 1.7 m above the car's origin to the
        // camera has to be clear.
        Assert.False(Physics.Linecast(car.transform.position + Vec3.up * 1.7f, cam.transform.position));

        // Once the wall has gone, the camera eases back out to where it wants to be.
        foreach (var w in EngineObject.FindObjectsOfType<BoxCollider>().Where(b => b.name == "Wall")) EngineObject.Destroy(w.gameObject);
        t.Seconds(2);
        Assert.False(cam.occluded);
        Assert.Equal(cam.wantedPosition.Z, cam.transform.position.Z, 1);
    }

    [Fact]
    public void Loose_cones_and_the_cars_own_body_do_not_pull_the_camera_in()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var cam = Rig(car);
        var cone = new GameObject("Cone");
        cone.transform.position = new Vector3(0, 0, -5.5f);
        var c = cone.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        // Centred at ground level, the capsule reaches 3 m up, tall enough to stand in the view
        // from behind.
        c.height = 6f;
        cone.AddComponent<Rigidbody>().mass = 3f;
        t.Frames(3);
        Assert.False(cam.occluded);
    }

    [Fact]
    public void A_car_assigned_while_running_is_followed_at_once()
    {
        using var t = new TestHost();
        var first = Car(Vector3.Zero);
        var cam = Rig(first);
        t.Frames(3);
        var second = Car(new Vector3(40, 0, 30), "chiron");
        // Without the player tag, the second car can be followed only through the reference
        // assigned below.
        second.gameObject.tag = "Untagged";
        cam.playerCar = second;
        t.Frames(2);
        Assert.InRange(Vector3.Distance(cam.transform.position, second.transform.position), 3f, 9f);
        // The cars are 50 m apart, so an exact match after two frames means the camera jumped to
        // the new car instead of easing across.
        Assert.Equal(cam.wantedPosition, cam.transform.position);
    }

    [Fact]
    public void The_chase_view_swings_behind_a_turning_car_smoothly()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var cam = Rig(car);
        t.Frames(3);
        // Turns the car on the spot to face +X, so the place behind it moves from negative Z to
        // negative X.
        car.transform.rotation = Quat.Euler(0, 90, 0);
        t.Frames(2);
        // Still mostly behind the old heading after two frames, fully behind the new one after a second.
        Assert.True(cam.transform.position.Z < -2f);
        t.Seconds(1.5);
        Assert.True(cam.transform.position.X < -4f && MathF.Abs(cam.transform.position.Z) < 0.5f, cam.transform.position.ToString());
    }
}
