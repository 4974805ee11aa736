/*
 * Follows player input from key, axis or on-screen control to the car's throttle, brake, handbrake
 * and steering values. InputScript.During injects input in the frame just after polling, so the
 * car has already consumed it when the assertions run. The steering curve is also tested without a
 * host, by calling EaseSteer directly. The last test goes one step further and watches the gear,
 * the light objects and the direction of travel as the vertical axis changes sign.
 */
using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Game.Tests.Platform.Vehicle.Cameras;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Controls;

public class CarPlayerInputTests
{
    [Theory]
    [InlineData(KeyCode.UpArrow, 1f, 0f, 0f)]
    [InlineData(KeyCode.W, 1f, 0f, 0f)]
    [InlineData(KeyCode.DownArrow, 0f, 1f, 0f)]
    [InlineData(KeyCode.S, 0f, 1f, 0f)]
    [InlineData(KeyCode.Space, 0f, 0f, 1f)]
    public void Held_keys_reach_the_cars_pedals_and_handbrake(KeyCode key, float throttle, float brake, float handbrake)
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        t.Frames();
        // The key is injected again on each of the three frames, and its release below is injected
        // too rather than assumed.
        InputScript.During(t, 3, (input, _) => input.InjectKey(key, true));
        Assert.Equal((throttle, brake, handbrake, 0f), (car.throttleInput, car.brakeInput, car.handbrakeInput, car.steerInput));
        InputScript.During(t, 2, (input, _) => input.InjectKey(key, false));
        Assert.Equal((0f, 0f, 0f), (car.throttleInput, car.brakeInput, car.handbrakeInput));
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1f)]
    [InlineData(KeyCode.A, -1f)]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.D, 1f)]
    public void Steering_keys_ease_the_wheel_over_and_back(KeyCode key, float side)
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        t.Frames();
        InputScript.During(t, 2, (input, _) => input.InjectKey(key, true));
        // Multiplying by side mirrors left onto right, so the same ranges serve both directions.
        // After two frames the wheel has begun to move but is far from full lock.
        float early = car.steerInput * side;
        Assert.InRange(early, 0.01f, 0.25f);
        InputScript.During(t, 30, (input, _) => input.InjectKey(key, true));
        // Exact equality: the ramp lands on full lock and does not pass it.
        Assert.Equal(side, car.steerInput);
        // Let go: back to centre faster than it went over, and never past it.
        InputScript.During(t, 8, (input, _) => input.InjectKey(key, false));
        Assert.InRange(car.steerInput * side, 0f, 0.4f);
        t.Frames(20);
        Assert.Equal(0f, car.steerInput);
    }

    [Fact]
    public void Analogue_steering_follows_closely_and_digital_steering_ramps()
    {
        float analog = 0f, digital = 0f;
        for (int i = 0; i < 6; i++)
        {
            // Six steps make a tenth of a second. The digital ramp adds 3.2 / 60, about 0.053, a
            // step and stands at 0.32; the analogue value has by then covered at least 0.4 of its
            // 0.5 target.
            analog = CarPlayerInput.EaseSteer(analog, 0.5f, analog: true, 1 / 60f, 3.2f, 5.5f, 0.06f);
            digital = CarPlayerInput.EaseSteer(digital, 1f, analog: false, 1 / 60f, 3.2f, 5.5f, 0.06f);
        }
        Assert.InRange(analog, 0.4f, 0.5f);
        Assert.Equal(6 * 3.2f / 60f, digital, 4);
        // A reversal goes through centre at the return rate.
        Assert.Equal(1f - 5.5f / 60f, CarPlayerInput.EaseSteer(1f, -1f, false, 1 / 60f, 3.2f, 5.5f, 0.06f), 4);
    }

    [Fact]
    public void E_stops_and_starts_the_engine_and_a_car_out_of_control_takes_no_input()
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        t.Frames();
        Assert.True(car.engineRunning);
        InputScript.Press(t, KeyCode.E);
        Assert.False(car.engineRunning);
        Assert.Equal(CarGear.P, car.currentGear);
        InputScript.Press(t, KeyCode.E);
        Assert.True(car.engineRunning);

        car.canControl = false;
        // E is up on the first frame and down on the second, so this is a fresh press that would
        // have stopped the engine had the car been under control.
        InputScript.During(t, 3, (input, i) => { input.InjectKey(KeyCode.UpArrow, true); input.InjectKey(KeyCode.E, i == 1); });
        Assert.Equal(0f, car.throttleInput);
        Assert.True(car.engineRunning);
    }

    [Fact]
    public void The_stronger_of_keyboard_scripted_axes_and_on_screen_controls_wins()
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        t.Frames();
        var screen = OnScreenControls.Current;
        screen.throttle = 0.4f;
        screen.handbrake = 1f;
        t.Frames(2);
        Assert.Equal((0.4f, 1f), (car.throttleInput, car.handbrakeInput));
        // The key's 1 beats the 0.4 still set on screen.
        InputScript.During(t, 2, (input, _) => input.InjectKey(KeyCode.W, true));
        Assert.Equal(1f, car.throttleInput);

        // A script's drive command holds the axes: negative throttle brakes, steering is analogue.
        InputScript.During(t, 20, (input, _) => { input.InjectKey(KeyCode.W, false); input.InjectAxis("Vertical", -0.6f); input.InjectAxis("Horizontal", -0.3f); });
        // The on-screen 0.4 is still the strongest throttle, since -0.6 on the axis supplies brake
        // only.
        Assert.Equal((0.4f, 0.6f), (car.throttleInput, car.brakeInput));
        Assert.Equal(-0.3f, car.steerInput, 2);
    }

    [Fact]
    public void Driving_forward_lights_the_headlights_and_braking_into_reverse_the_brake_and_reverse_lights()
    {
        using var t = new TestHost();
        var car = CarCameraTests.Car(Vector3.Zero);
        var lights = new GameObject("Lights");
        lights.transform.SetParent(car.transform, false);
        foreach (var n in new[] { "Headlights", "BrakeLights", "ReverseLights" }) new GameObject(n).transform.SetParent(lights.transform, false);
        var driver = car.gameObject.AddComponent<CarModelDriver>();
        t.Frames();
        // Lit after a single frame, before any throttle is given.
        Assert.True(lights.transform.Find("Headlights")!.gameObject.activeSelf);
        Assert.False(lights.transform.Find("BrakeLights")!.gameObject.activeSelf);

        InputScript.During(t, 60, (input, _) => input.InjectAxis("Vertical", 1f));
        InputScript.During(t, 10, (input, _) => input.InjectAxis("Vertical", -1f));
        // After ten frames the car still rolls forward, so negative input means braking. Held for
        // 150 more, the same input brings it to a stop and on into R, where it drives backwards.
        Assert.True(driver.brakeLightsOn && !driver.reverseLightsOn);
        InputScript.During(t, 150, (input, _) => input.InjectAxis("Vertical", -1f));
        Assert.Equal(CarGear.R, car.currentGear);
        Assert.True(lights.transform.Find("ReverseLights")!.gameObject.activeSelf);
        Assert.False(driver.brakeLightsOn); // in reverse the brake pedal drives
        Assert.True(car.forwardSpeed < -0.5f);
    }
}
