using Tarvexo.Platform.Input;

namespace Tarvexo.Platform.Vehicle.Controls;

/// <summary>The pedals, steering and handbrake the player asks for, before the car's own steering rate.</summary>
public readonly record struct DriverCommand(float Throttle, float Brake, float Steer, float Handbrake);

/// <summary>
/// The player's hands on the car: every frame (Update) it reads the bound actions (<see cref="GameInput"/>: keys and
/// gamepad as the player set them, arrows/WASD, Space, E and the triggers and left stick by default), scripted axes
/// and the HUD's <see cref="OnScreenControls"/>, and writes the <see cref="CarController"/>'s inputs on
/// the same object. The strongest source wins per input, so a keyboard and the on-screen pedals never fight.
/// </summary>
/// <remarks>
/// Digital steering (keys, touch buttons) eases toward its target at <see cref="steerSpeed"/> and back to centre
/// at <see cref="steerReturnSpeed"/>; analogue steering (stick, wheel, joystick, mouse) follows with only a short
/// smoothing. With <see cref="CarController.canControl"/> cleared nothing reaches the car and the engine key is
/// ignored.
/// </remarks>
public class CarPlayerInput : MonoBehaviour
{
    /// <summary>Steering units per second toward a held direction.</summary>
    public float steerSpeed = 3.2f;
    /// <summary>Steering units per second back to centre, or through centre on a reversal.</summary>
    public float steerReturnSpeed = 5.5f;
    /// <summary>Time constant (s) of analogue steering smoothing.</summary>
    public float analogSmoothing = 0.06f;

    private CarController? _car;
    private float _steer;

    public CarController? car => _car is { Exists: true } ? _car : (_car = GetComponent<CarController>());

    /// <summary>The steering value sent to the car last frame, −1..1.</summary>
    public float smoothedSteer => _steer;

    /// <summary>Reads every source once: the bound keys and gamepad controls, scripted axes, then the on-screen controls.</summary>
    public static (DriverCommand command, bool analog) Read(OnScreenControls screen)
    {
        var (pedals, horizontal) = GameInput.DrivingAxes(out bool analog);
        float throttle = MathF.Max(0f, pedals), brake = MathF.Max(0f, -pedals);
        float handbrake = GameInput.Value(GameAction.Handbrake);
        throttle = MathF.Max(throttle, screen.throttle);
        brake = MathF.Max(brake, screen.brake);
        handbrake = MathF.Max(handbrake, screen.handbrake);
        float steer = horizontal;
        if (MathF.Abs(screen.steer) > MathF.Abs(steer))
        {
            steer = screen.steer;
            analog = screen.analogSteer;
        }
        return (new DriverCommand(Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), Math.Clamp(steer, -1f, 1f), Math.Clamp(handbrake, 0f, 1f)), analog);
    }

    /// <summary>One frame of steering easing from <paramref name="current"/> toward <paramref name="target"/>.</summary>
    public static float EaseSteer(float current, float target, bool analog, float dt, float speed, float returnSpeed, float smoothing)
    {
        if (analog)
        {
            float k = smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothing);
            return current + (target - current) * k;
        }
        bool returning = MathF.Abs(target) < MathF.Abs(current) || MathF.Sign(target) != MathF.Sign(current) && current != 0f;
        return Mathf.MoveTowards(current, target, (returning ? returnSpeed : speed) * dt);
    }

    protected override void Update()
    {
        var c = car;
        if (c == null) return;
        // While the autopilot drives, the pedals and the wheel are its.
        if (c.GetComponent<Autopilot.Autopilot>() is { Status: Autopilot.AutopilotStatus.Driving })
        {
            _steer = c.steerInput;
            return;
        }
        if (!c.canControl)
        {
            _steer = 0f;
            c.throttleInput = c.brakeInput = c.steerInput = c.handbrakeInput = 0f;
            return;
        }
        if (GameInput.Down(GameAction.Engine)) ToggleEngine(c);

        var (command, analog) = Read(OnScreenControls.Current);
        _steer = EaseSteer(_steer, command.Steer, analog, Time.deltaTime, steerSpeed, steerReturnSpeed, analogSmoothing);
        c.throttleInput = command.Throttle;
        c.brakeInput = command.Brake;
        c.steerInput = _steer;
        c.handbrakeInput = command.Handbrake;
    }

    /// <summary>Starts a stopped engine or stops a running one (the engine action's key or gamepad button, the HUD's engine button).</summary>
    public static void ToggleEngine(CarController c)
    {
        if (c.engineRunning) c.KillEngine();
        else c.StartEngine();
    }
}
