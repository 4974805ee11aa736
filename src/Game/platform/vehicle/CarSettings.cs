using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.Vehicle;

/// <summary>The on-screen steering control: touch buttons, tilt, a steering wheel or a joystick.</summary>
public enum MobileController { TouchScreen = 0, Gyro = 1, SteeringWheel = 2, Joystick = 3 }

/// <summary>
/// Settings of the vehicle layer for this run of the game (one set per host). They are not saved: a choice made
/// in the menu lasts until the game ends.
/// </summary>
public sealed class CarSettings
{
    private static readonly ProcessLocal<CarSettings> s_instance = new(() => new CarSettings());

    public static CarSettings Instance => s_instance.Value;

    public MobileController mobileController = MobileController.TouchScreen;

    /// <summary>Whether the controller type is shown to the driving HUD as on-screen controls (keyboard and gamepad always work).</summary>
    public bool mobileControllerEnabled = true;
}
