using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Platform.Input;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Vehicle.Hud;

/// <summary>
/// The driving HUD: a canvas over the game with the dashboard, the on-screen steering control of the player's
/// steering type (0 touch buttons, 1 tilt — on a desktop the mouse's x while the right button is held, 2 a
/// steering wheel, 3 a joystick), the gas pedal of the gas type (0 a slider, 1 gas and brake buttons), the
/// handbrake, the engine button (<see cref="stopengine"/>) and the camera button. Keyboard and gamepad drive the
/// car whatever is shown.
/// </summary>
/// <remarks>
/// The game hands it the stored steering and gas types (<see cref="ShowStoredControls"/>, before or after Start);
/// when nothing was handed by Start it shows the vehicle settings' own steering type and the slider.
/// <see cref="ShowControls"/> changes them later. Every frame (Update) it writes what its controls ask
/// for into <see cref="OnScreenControls"/>. The level run's own parts go into the empty slots
/// (<see cref="topLeftSlot"/>, <see cref="topCenterSlot"/>, <see cref="topRightSlot"/>, <see cref="parkSlot"/>,
/// <see cref="winscreen"/>, <see cref="DoubleRewardBtn"/>). None of the HUD's controls take keyboard focus, so the
/// arrow keys and Space always reach the car.
/// </remarks>
public class CarHud : MonoBehaviour
{
    public const string IconCamera = "\uF030", IconPower = "\uF011";

    /// <summary>The win panel's place; the finish line shows it. Starts hidden.</summary>
    public GameObject? winscreen;
    /// <summary>The engine start/stop button; the finish line hides it.</summary>
    public GameObject? stopengine;
    /// <summary>The win screen's double-reward button, set by the level run's panel.</summary>
    public GameObject? DoubleRewardBtn;

    public RectTransform? topLeftSlot, topCenterSlot, topRightSlot, parkSlot;

    public CarController? car;
    public CarCamera? carCamera;
    public CarDashboard? dashboard;

    /// <summary>The control groups, by steering type and gas type.</summary>
    public GameObject? touchSteering, tiltSteering, wheelSteering, joystickSteering;
    public GameObject? sliderGas, buttonGas;

    public HoldButton? leftButton, rightButton, gasButton, brakeButton, sliderBrakeButton, handbrakeButton;
    public SteeringWheelControl? wheel;
    public JoystickControl? joystick;
    public PedalSlider? gasSlider;
    public Image? tiltBar;
    public Text? engineLabel, cameraLabel;

    public MobileController controllerType { get; private set; } = MobileController.SteeringWheel;
    public int gasType { get; private set; }

    /// <summary>Steering from the mouse in tilt mode, −1..1.</summary>
    public float tiltSteer { get; private set; }

    private bool _controlsShown;

    protected override void Start()
    {
        if (!_controlsShown) ShowControls(CarSettings.Instance.mobileController, 0);
        if (car is not { Exists: true }) car = FindPlayerCar();
        RefreshButtons();
    }

    private static CarController? FindPlayerCar() => GameObject.FindWithTag("Player")?.GetComponent<CarController>();

    /// <summary>The HUD's set-up for a car (the level run's): takes the car (or the one tagged "Player") and hides its mirrors.</summary>
    public void SetUp(CarController? forCar = null)
    {
        car = forCar is { Exists: true } ? forCar : FindPlayerCar();
        if (car?.transform.Find("Mirrors") is { } mirrors) mirrors.gameObject.SetActive(false);
        dashboard?.NeedleSetup();
        RefreshButtons();
    }

    /// <summary>
    /// Shows the controls of the numbers the game stores: steering type 0–3 (anything else: the vehicle settings'
    /// own type) and gas type as <see cref="ShowControls"/> takes it.
    /// </summary>
    public void ShowStoredControls(int controllerType, int gasType) =>
        ShowControls(controllerType is >= 0 and <= 3 ? (MobileController)controllerType : CarSettings.Instance.mobileController, gasType);

    /// <summary>Shows the steering control of <paramref name="type"/> and the pedals of <paramref name="gas"/> (0 slider, 1 buttons; anything else keeps the slider).</summary>
    public void ShowControls(MobileController type, int gas)
    {
        _controlsShown = true;
        controllerType = Enum.IsDefined(type) ? type : MobileController.SteeringWheel;
        gasType = gas == 1 ? 1 : 0;
        touchSteering?.SetActive(controllerType == MobileController.TouchScreen);
        tiltSteering?.SetActive(controllerType == MobileController.Gyro);
        wheelSteering?.SetActive(controllerType == MobileController.SteeringWheel);
        joystickSteering?.SetActive(controllerType == MobileController.Joystick);
        sliderGas?.SetActive(gasType == 0);
        buttonGas?.SetActive(gasType == 1);
    }

    /// <summary>The engine button: starts a stopped engine, stops a running one.</summary>
    public void ToggleEngine()
    {
        if (car is { Exists: true, canControl: true } c) CarPlayerInput.ToggleEngine(c);
        RefreshButtons();
    }

    /// <summary>The camera button: the next camera view.</summary>
    public void NextCamera()
    {
        if (carCamera == null || !carCamera.Exists) carCamera = FindObjectOfType<CarCamera>();
        carCamera?.NextView();
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        string engine = car is { engineRunning: false } ? "START" : "STOP";
        if (engineLabel != null && engineLabel.text != engine) engineLabel.text = engine;
        if (cameraLabel != null && carCamera != null && cameraLabel.text != ViewName(carCamera.view)) cameraLabel.text = ViewName(carCamera.view);
    }

    public static string ViewName(CameraView v) => v switch
    {
        CameraView.FarChase => "FAR",
        CameraView.TopDown => "TOP",
        CameraView.Bumper => "BUMPER",
        CameraView.Orbit => "ORBIT",
        _ => "CHASE",
    };

    protected override void Update()
    {
        if (car is not { Exists: true }) car = FindPlayerCar();
        var screen = OnScreenControls.Current;
        screen.Clear();

        float steer = 0f;
        bool analog = true;
        switch (controllerType)
        {
            case MobileController.TouchScreen:
                steer = (rightButton?.value ?? 0f) - (leftButton?.value ?? 0f);
                analog = false;
                break;
            case MobileController.Gyro:
                tiltSteer = Engine.Input.Input.GetMouseButton(1) ? GameInput.MouseSteer(Engine.Input.Input.mousePosition.X, Screen.width) : 0f;
                steer = tiltSteer;
                if (tiltBar != null)
                {
                    tiltBar.fillOrigin = steer < 0 ? FillOrigin.Right : FillOrigin.Left;
                    tiltBar.fillAmount = MathF.Abs(steer);
                }
                break;
            case MobileController.SteeringWheel:
                steer = wheel?.steer ?? 0f;
                break;
            case MobileController.Joystick:
                steer = joystick?.steer ?? 0f;
                break;
        }
        screen.steer = steer;
        screen.analogSteer = analog;
        if (gasType == 0)
        {
            screen.throttle = gasSlider?.value ?? 0f;
            screen.brake = sliderBrakeButton?.value ?? 0f;
        }
        else
        {
            screen.throttle = gasButton?.value ?? 0f;
            screen.brake = brakeButton?.value ?? 0f;
        }
        screen.handbrake = handbrakeButton?.value ?? 0f;
        RefreshButtons();
    }

    protected override void OnDisable() => OnScreenControls.Current.Clear();
}
