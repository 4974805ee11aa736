namespace Tarvexo.Platform.Vehicle.Controls;

/// <summary>
/// Makes the car's model show what its controller does, after every frame's updates (LateUpdate): front wheels
/// turn with the steering angle, every wheel rolls with the speed, headlights burn while the engine runs, brake
/// lights while braking, reverse lights in R. A car with an <see cref="ICarBody"/> is driven through it; any other
/// body through its named children "Wheels/WheelFL|FR|RL|RR" and "Lights/Headlights|BrakeLights|ReverseLights"
/// (any of them may be missing), which are shown and hidden.
/// </summary>
public class CarModelDriver : MonoBehaviour
{
    private static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>Rolling radius of the wheels, metres.</summary>
    public float wheelRadius = 0.33f;

    private CarController? _car;
    private ICarBody? _model;
    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Quaternion[] _wheelRest = new Quaternion[4];
    private GameObject? _head, _brake, _reverse;
    private float _spin;

    public bool headlightsOn { get; private set; }
    public bool brakeLightsOn { get; private set; }
    public bool reverseLightsOn { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _model = GetComponent<ICarBody>();
        if (_model != null) return;
        var wheels = transform.Find("Wheels");
        for (int i = 0; i < 4; i++)
        {
            _wheels[i] = wheels?.Find(WheelNames[i]) ?? transform.Find(WheelNames[i]);
            if (_wheels[i] is { } w) _wheelRest[i] = w.localRotation;
        }
        var lights = transform.Find("Lights");
        _head = (lights?.Find("Headlights") ?? transform.Find("Headlights"))?.gameObject;
        _brake = (lights?.Find("BrakeLights") ?? transform.Find("BrakeLights"))?.gameObject;
        _reverse = (lights?.Find("ReverseLights") ?? transform.Find("ReverseLights"))?.gameObject;
    }

    /// <summary>Whether the brake lights should be lit: a brake demand in the current gear, or the handbrake.</summary>
    public static bool Braking(CarController car)
    {
        if (!car.canControl) return false;
        float demand = car.currentGear == CarGear.R && car.semiAutomaticGear ? car.throttleInput : car.brakeInput;
        return demand > 0.05f || car.handbrakeInput > 0.5f;
    }

    protected override void LateUpdate()
    {
        if (_car is not { Exists: true } car) return;
        headlightsOn = car.engineRunning;
        brakeLightsOn = Braking(car);
        reverseLightsOn = car.currentGear == CarGear.R;
        if (_model is Component { Exists: true } and ICarBody model)
        {
            model.SetLights(headlightsOn, brakeLightsOn, reverseLightsOn);
            model.SetSteer(car.steerAngle);
            model.SpinWheels(car.forwardSpeed * Time.deltaTime);
            return;
        }
        _head?.SetActive(headlightsOn);
        _brake?.SetActive(brakeLightsOn);
        _reverse?.SetActive(reverseLightsOn);

        _spin = (_spin + car.forwardSpeed * Time.deltaTime / MathF.Max(0.05f, wheelRadius) * Mathf.Rad2Deg) % 360f;
        for (int i = 0; i < 4; i++)
        {
            if (_wheels[i] is not { } w) continue;
            float steer = i < 2 ? car.steerAngle : 0f;
            w.localRotation = _wheelRest[i] * Quat.Euler(_spin, steer, 0f);
        }
    }
}
