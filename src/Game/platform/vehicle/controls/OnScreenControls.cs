using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.Vehicle.Controls;

/// <summary>
/// What the driving HUD's on-screen controls ask of the player's car this frame: throttle and brake 0–1, steering
/// −1..1, handbrake 0–1. The HUD writes it in its Update; <see cref="CarPlayerInput"/> merges it with the keyboard
/// and gamepad. One set per host.
/// </summary>
public sealed class OnScreenControls
{
    private static readonly ProcessLocal<OnScreenControls> s_current = new(() => new OnScreenControls());

    public static OnScreenControls Current => s_current.Value;

    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;

    /// <summary>Whether the steering value comes from a control that already eases (wheel, joystick, mouse tilt).</summary>
    public bool analogSteer;

    public void Clear()
    {
        throttle = brake = steer = handbrake = 0f;
        analogSteer = false;
    }
}
