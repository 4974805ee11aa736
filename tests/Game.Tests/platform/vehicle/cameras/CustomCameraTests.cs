/*
 * Exercises the orbit camera: its drag handling, its pitch limit, the way it follows a turning car
 * and its hand-over from the car's camera rig. The scene tests enter the host's scope first, then
 * take a car, a rig and a disabled camera from Setup, and it is the rig's SetView that enables the
 * camera. After that they step frames and read the orbit angles or the camera's transform.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Cameras;

public class CustomCameraTests
{
    private static (CarController car, CarCamera rig, CustomCamera custom) Setup()
    {
        var car = CarCameraTests.Car(Vector3.Zero);
        var rig = CarCameraTests.Rig(car);
        var custom = rig.gameObject.AddComponent<CustomCamera>();
        custom.enabled = false;
        return (car, rig, custom);
    }

    /// <summary>
    /// Heading in degrees, 0 along +Z and 90 along +X. Atan2 yields -180 to 180, so a half turn may
    /// come out with either sign.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180 / MathF.PI;

    [Theory]
    [InlineData(5120, true)]
    [InlineData(5119, false)]
    public void The_occlusion_effect_runs_from_5120_MB(int mb, bool on) => Assert.Equal(on, CustomCamera.OcclusionWanted(mb));

    [Fact]
    public void Drags_turn_the_orbit_and_its_pitch_is_held_at_the_limit_at_the_next_physics_step()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (car, rig, custom) = Setup();
        rig.SetView(CameraView.Orbit);
        t.Frames(2);
        custom.Drag(new Vector2(100, 0));
        Assert.Equal(5f, custom.orbitX, 4);
        // Drag itself does not clamp: orbitY reaches 100 here and is cut to 80 only once frames
        // have run.
        custom.Drag(new Vector2(0, -2000));
        Assert.Equal(100f, custom.orbitY, 3);
        t.Frames(2);
        Assert.Equal(80f, custom.orbitY);
        custom.DragOff = true;
        custom.Drag(new Vector2(100, 0));
        Assert.Equal(5f, custom.orbitX, 4);
    }

    [Fact]
    public void In_the_first_second_it_is_behind_the_car_at_once_and_afterwards_it_swings_round_smoothly()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (car, rig, custom) = Setup();
        rig.SetView(CameraView.Orbit);
        car.transform.rotation = Quat.Euler(0, 90, 0);
        t.Frames(3);
        Assert.Equal(90f, Yaw(custom.transform), 0);

        // Over a second has now passed, so the next turn is followed gradually: three frames later
        // the heading has left 90 but is still well short of 180.
        t.Seconds(1.2);
        car.transform.rotation = Quat.Euler(0, 180, 0);
        t.Frames(3);
        float early = Yaw(custom.transform);
        Assert.InRange(early, 90.5f, 150f);
        t.Seconds(3);
        Assert.Equal(180f, MathF.Abs(Yaw(custom.transform)), 0);
    }

    [Fact]
    public void The_orbit_view_hands_the_rig_to_the_custom_camera_and_is_not_stored()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (car, rig, custom) = Setup();
        var stored = new List<CameraView>();
        rig.ViewChanged += stored.Add;
        // One step per entry of Cycle ends at Chase again, and Orbit is not among the views
        // reported on the way.
        foreach (var _ in CarCamera.Cycle) rig.NextView();
        Assert.Equal(CameraView.Chase, rig.view);
        Assert.Equal(new[] { CameraView.FarChase, CameraView.TopDown, CameraView.Bumper, CameraView.Chase }, stored);

        rig.SetView(CameraView.Orbit);
        Assert.True(custom.enabled);
        Assert.Same(car.gameObject, custom.playerCar);
        t.Frames(3);
        // About six metres behind and two up (the offset after looking at the car shifts it a little), facing it.
        var back = car.transform.position - custom.transform.position;
        Assert.InRange(new Vector2(back.X, back.Z).Length(), 5.6f, 6.1f);
        // back runs from camera to car, so its negated Y is the camera's height above the car.
        Assert.InRange(-back.Y, 2f, 2.6f);
        Assert.True(Vector3.Dot(custom.transform.forward, Vector3.Normalize(back)) > 0.95f);
        rig.SetView(CameraView.TopDown);
        Assert.False(custom.enabled);
    }
}
