/*
 * Works the driving HUD as a player would, by injecting mouse presses at the screen positions of
 * its controls and reading what reaches the car. The Hud helper stores the steering and gas types,
 * builds the HUD on a camera rig, hands it the choices, sets it up for the car and lays out the
 * canvas. Drag moves a held pointer between two points through InputScript.During, and the tests
 * then check the car's inputs, speed and gear, or the HUD's own labels and groups.
 */
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Platform.Vehicle.Cameras;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Hud;

public class CarHudTests
{
    /// <summary>
    /// The order matters: the types go into the database before HandTo passes the stored choices
    /// on, and the HUD has them before SetUp. The frames and the forced canvas update come last, so
    /// that screenRect gives real positions to aim at.
    /// </summary>
    private static (CarHud hud, CarController car) Hud(TestHost t, int controllerType, int gasType)
    {
        Database.Instance.ControllerType = controllerType;
        Database.Instance.GasType = gasType;
        var car = CarCameraTests.Car(Vector3.Zero);
        var hud = CarHudBuilder.Build(CarCameraTests.Rig(car));
        StoredDrivingChoices.HandTo(hud);
        hud.SetUp(car);
        t.Frames(2);
        Canvas.ForceUpdateCanvases();
        return (hud, car);
    }

    private static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>Presses at <paramref name="from"/>, holds the button down moving to <paramref name="to"/> over the frames, and lets go on the last.</summary>
    private static void Drag(TestHost t, Vector2 from, Vector2 to, int frames, bool letGo = true) =>
        InputScript.During(t, frames + (letGo ? 1 : 0), (input, i) => input.InjectMouse(Vector2.Lerp(from, to, MathF.Min(1f, i / (frames * 0.5f))), i < frames));

    /// <summary>
    /// The last row lies outside the other rows' ranges and falls back to touch steering and slider
    /// gas.
    /// </summary>
    public static TheoryData<int, int, string, string> Types => new()
    {
        { 0, 0, "TouchSteering", "SliderGas" },
        { 1, 1, "TiltSteering", "ButtonGas" },
        { 2, 0, "WheelSteering", "SliderGas" },
        { 3, 1, "JoystickSteering", "ButtonGas" },
        { 7, 5, "TouchSteering", "SliderGas" }, // the vehicle settings' own type, the slider
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void The_stored_steering_and_gas_types_pick_the_controls_shown(int controllerType, int gasType, string steering, string gas)
    {
        using var t = new TestHost();
        var (hud, _) = Hud(t, controllerType, gasType);
        var groups = new[] { hud.touchSteering, hud.tiltSteering, hud.wheelSteering, hud.joystickSteering, hud.sliderGas, hud.buttonGas };
        // Exactly two of the six groups may be active; both sides are sorted so that their order
        // does not count.
        Assert.Equal(new[] { steering, gas }.OrderBy(x => x), groups.Where(g => g!.activeInHierarchy).Select(g => g!.name).OrderBy(x => x));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_steering_control_turns_the_car_right_when_worked_to_the_right(int controllerType)
    {
        using var t = new TestHost();
        var (hud, car) = Hud(t, controllerType, 0);
        switch (controllerType)
        {
            case 0:
                var right = Centre(hud.rightButton!);
                // From and to are the same point, so this is a plain press. With letGo false no
                // release is injected, and the steering is read while the control is still worked.
                Drag(t, right, right, 30, letGo: false);
                break;
            case 2:
                // From the top of the rim a quarter turn round to its right-hand side.
                var r = hud.wheel!.rectTransform.screenRect;
                // yMin is the top edge here. Drag reaches its end point halfway through its frames
                // and rests there for the remaining ones; the 90-degree path must leave the wheel
                // between 60 and 100.
                Drag(t, new Vector2(r.center.X, r.yMin + 10), new Vector2(r.xMax - 10, r.center.Y), 30, letGo: false);
                Assert.InRange(hud.wheel.angle, 60f, 100f);
                break;
            case 3:
                var j = hud.joystick!.rectTransform.screenRect;
                // The pointer ends 40 beyond the right edge, yet steer tops out at 1.
                Drag(t, j.center, new Vector2(j.xMax + 40, j.center.Y), 30, letGo: false);
                Assert.Equal(1f, hud.joystick.steer, 2);
                break;
        }
        Assert.True(car.steerInput > 0.3f, $"steer {car.steerInput}");
        Assert.True(car.steerAngle > 5f, $"angle {car.steerAngle}");
        // Let go: every control comes back to straight ahead.
        t.Frames(60);
        Assert.Equal(0f, car.steerInput, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_gas_pedal_of_either_type_drives_the_car_and_the_brake_pedal_stops_and_then_reverses_it(int gasType)
    {
        using var t = new TestHost();
        var (hud, car) = Hud(t, 2, gasType);
        if (gasType == 0)
        {
            var s = hud.gasSlider!.rectTransform.screenRect;
            // The pointer goes from the bottom of the slider to 30 above its top, is there by
            // frame 45 and holds until the release after frame 90.
            Drag(t, new Vector2(s.center.X, s.yMax - 5), new Vector2(s.center.X, s.yMin - 30), 90);
        }
        else
        {
            var gas = Centre(hud.gasButton!);
            Drag(t, gas, gas, 90);
        }
        Assert.True(car.speed > 10f, $"speed {car.speed}");
        var brake = Centre(gasType == 0 ? hud.sliderBrakeButton! : hud.brakeButton!);
        float slowest = float.MaxValue;
        // By the last frame the car is already reversing, so the near stop has to be caught on the
        // way by keeping the lowest speed seen.
        InputScript.During(t, 240, (input, _) => { input.InjectMouse(brake, true); slowest = MathF.Min(slowest, car.speed); });
        Assert.True(slowest < 1f, $"slowest {slowest}");
        Assert.Equal(CarGear.R, car.currentGear);
        Assert.True(car.forwardSpeed < -0.5f);
    }

    [Fact]
    public void The_level_runs_hooks_are_in_place_and_set_up_hides_the_mirrors()
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        var mirrors = new GameObject("Mirrors");
        mirrors.transform.SetParent(car.transform, false);
        var hud = CarHudBuilder.Build(CarCameraTests.Rig(car));
        t.Frames();
        Assert.True(mirrors.activeSelf);
        // Building alone leaves the mirrors showing; SetUp hides them. Called without a car, it
        // ends up with the one the rig was made for.
        hud.SetUp();
        Assert.False(mirrors.activeSelf);
        Assert.Same(car, hud.car);
        Assert.False(hud.winscreen!.activeSelf);
        Assert.Equal("stopengine", hud.stopengine!.name);
        Assert.Null(hud.DoubleRewardBtn);
        Assert.All(new[] { hud.topLeftSlot, hud.topCenterSlot, hud.topRightSlot, hud.parkSlot }, Assert.NotNull);
    }

    [Fact]
    public void The_engine_and_camera_buttons_work_and_never_take_the_keyboard()
    {
        using var t = new TestHost();
        var (hud, car) = Hud(t, 2, 0);
        var engine = Centre(hud.stopengine!.transform);
        // Pointer over the button, pressed, then released: the three frames make one click.
        InputScript.During(t, 3, (input, i) => input.InjectMouse(engine, i == 1));
        Assert.False(car.engineRunning);
        Assert.Equal("START", hud.engineLabel!.text);
        var cam = Centre(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "CameraButton"));
        InputScript.During(t, 3, (input, i) => input.InjectMouse(cam, i == 1));
        Assert.Equal(CameraView.FarChase, hud.carCamera!.view);
        Assert.Equal("FAR", hud.cameraLabel!.text);

        // After the clicks, arrows and Space still drive the car rather than move a focus between HUD buttons.
        InputScript.Press(t, KeyCode.E);
        InputScript.During(t, 10, (input, _) => { input.InjectKey(KeyCode.UpArrow, true); input.InjectKey(KeyCode.Space, true); });
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Equal((1f, 1f), (car.throttleInput, car.handbrakeInput));
        // The view is unchanged, so Space did not press the camera button a second time, as it
        // could if the click had left it selected.
        Assert.Equal(CameraView.FarChase, hud.carCamera.view);
    }
}
