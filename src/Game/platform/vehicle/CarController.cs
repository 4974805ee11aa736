using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Vehicle;

/// <summary>The gear lever: park, reverse, neutral, drive.</summary>
public enum CarGear { P, R, N, D }

/// <summary>Implemented by components on the car that must hear of every collision before the car itself reacts.</summary>
public interface ICarCollisionHandler
{
    void OnCarCollision(Collision collision);
}

/// <summary>
/// Drives a car body on the ground plane from throttle, brake, steering and handbrake inputs, with the figures of
/// its <see cref="CarSpec"/>. Needs a <see cref="Rigidbody"/> on the same object.
/// </summary>
/// <remarks>
/// Runs in FixedUpdate, before each physics step. The model is top-down: engine force (traction-limited, then
/// power / speed, cut at the top speed), brakes, rolling resistance and drag along the car's forward axis (never
/// enough to push it backwards), a lateral tyre impulse at each axle limited by grip (the handbrake cuts the rear
/// grip), and a steering angle that follows the input at a limited rate toward a lock that shrinks with speed.
/// Gears: with <see cref="semiAutomaticGear"/> the car picks them: throttle engages D; braking to a stop and
/// holding the brake engages R, where the brake input drives backwards and throttle brakes; throttle at a stop in
/// R engages D again. Without it the gear changes only through <see cref="SetGear"/>. With the engine off or
/// <see cref="canControl"/> cleared nothing drives the car. Every collision of the car's colliders reaches the
/// registered handlers first (<see cref="AddCollisionHandler"/>, then <see cref="ICarCollisionHandler"/>
/// components on the car), then the car's own reaction.
/// </remarks>
public class CarController : MonoBehaviour
{
    public const float Gravity = 9.81f;
    private const float StopSpeed = 0.3f;
    private const float ReverseHoldSeconds = 0.25f;
    private const float SteerRate = 2.5f; // rad/s at the wheel
    private const float SteerFalloff = 0.06f; // per m/s
    private const float HandbrakeRearGrip = 0.3f;

    /// <summary>Catalogue id of the car; the object's name is used when empty.</summary>
    public string carId = "";

    /// <summary>Whether the player's inputs reach the car.</summary>
    public bool canControl = true;

    /// <summary>The car picks P/R/N/D by itself from throttle and brake (see the class remarks).</summary>
    public bool semiAutomaticGear;

    /// <summary>Start the engine when the car comes to life.</summary>
    public bool runEngineAtAwake = true;

    /// <summary>Throttle 0–1.</summary>
    public float throttleInput;
    /// <summary>Brake 0–1 (in R with semi-automatic gears: drive backwards).</summary>
    public float brakeInput;
    /// <summary>Steering −1 (left) to 1 (right).</summary>
    public float steerInput;
    /// <summary>Handbrake 0–1.</summary>
    public float handbrakeInput;

    private readonly List<Action<Collision>> _collisionHandlers = new();
    private Rigidbody? _rb;
    private CarSpec? _spec;
    private float _steerAngle;
    private float _reverseHold;

    public CarSpec spec => _spec ??= CarSpecs.Get(string.IsNullOrEmpty(carId) ? name : carId) ?? CarSpecs.All[0];

    /// <summary>Drive with other figures (a car not in the table).</summary>
    public void SetSpec(CarSpec s) => _spec = s;

    public bool engineRunning { get; private set; }
    public CarGear currentGear { get; private set; } = CarGear.P;

    /// <summary>1 in forward gears, −1 in reverse.</summary>
    public int direction => currentGear == CarGear.R ? -1 : 1;

    /// <summary>Speed in km/h, whatever the direction.</summary>
    public float speed => (_rb ?? GetComponent<Rigidbody>())?.velocity.Length() * 3.6f ?? 0f;

    /// <summary>Signed speed along the car's nose, m/s.</summary>
    public float forwardSpeed => _rb == null ? 0f : Vector3.Dot(_rb.velocity, Flat(transform.forward));

    /// <summary>Current front-wheel angle in degrees (positive to the right).</summary>
    public float steerAngle => _steerAngle * Mathf.Rad2Deg;

    /// <summary>Largest front-wheel angle in degrees at the current speed.</summary>
    public float currentSteerLock => spec.SteerLock / (1f + SteerFalloff * (_rb?.velocity.Length() ?? 0f));

    public float minEngineRPM => 800f;
    public float maxEngineRPM => 7000f;

    /// <summary>A display rpm: idle when stopped, sweeping through six pretend ratios as the car speeds up.</summary>
    public float engineRPM
    {
        get
        {
            if (!engineRunning) return 0f;
            float v = MathF.Abs(forwardSpeed) * 3.6f;
            float band = MathF.Max(1f, spec.TopSpeedKmh / 6f);
            float within = v >= spec.TopSpeedKmh ? 1f : v % band / band;
            float load = Math.Clamp(canControl ? throttleInput + brakeInput * (currentGear == CarGear.R ? 1 : 0) : 0f, 0f, 1f);
            return minEngineRPM + (maxEngineRPM - minEngineRPM) * MathF.Max(within, 0.15f * load);
        }
    }

    public void StartEngine()
    {
        if (engineRunning) return;
        engineRunning = true;
        if (currentGear == CarGear.P) currentGear = semiAutomaticGear ? CarGear.D : CarGear.N;
    }

    public void KillEngine()
    {
        engineRunning = false;
        currentGear = MathF.Abs(forwardSpeed) < StopSpeed ? CarGear.P : CarGear.N;
    }

    /// <summary>Puts the lever in <paramref name="gear"/> (semi-automatic gears may change it again).</summary>
    public void SetGear(CarGear gear)
    {
        if (!engineRunning && gear != CarGear.P && gear != CarGear.N) return;
        currentGear = gear;
        _reverseHold = 0f;
    }

    /// <summary>Throttle (−1..1, negative brakes or reverses) and steering (−1..1), as the automation's drive command gives them.</summary>
    public void Drive(float throttle, float steer)
    {
        throttleInput = Math.Clamp(throttle, 0f, 1f);
        brakeInput = Math.Clamp(-throttle, 0f, 1f);
        steerInput = Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>Handlers run first on every collision of the car, in the order added.</summary>
    public void AddCollisionHandler(Action<Collision> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _collisionHandlers.Add(handler);
    }

    public void RemoveCollisionHandler(Action<Collision> handler) => _collisionHandlers.Remove(handler);

    /// <summary>The car's own reaction to a collision, after the handlers: raised with the collision.</summary>
    public event Action<Collision>? Collided;

    /// <summary>Time (game seconds) and closing speed (m/s) of the last collision.</summary>
    public float lastCollisionTime { get; private set; } = float.NegativeInfinity;
    public float lastImpactSpeed { get; private set; }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        if (runEngineAtAwake) StartEngine();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        foreach (var h in _collisionHandlers.ToArray()) Guard(() => h(collision));
        foreach (var c in GetComponentsInChildren<MonoBehaviour>())
            if (c is ICarCollisionHandler handler && !ReferenceEquals(c, this) && c.isActiveAndEnabled) Guard(() => handler.OnCarCollision(collision));
        lastCollisionTime = Time.time;
        lastImpactSpeed = collision.relativeVelocity.Length();
        Guard(() => Collided?.Invoke(collision));
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void FixedUpdate()
    {
        _rb ??= GetComponent<Rigidbody>();
        var rb = _rb;
        if (rb == null || !rb.Exists || rb.isKinematic) return;
        var s = spec;
        float dt = Time.fixedDeltaTime;
        bool inputs = canControl;
        float throttle = inputs ? Math.Clamp(throttleInput, 0f, 1f) : 0f;
        float brake = inputs ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float steer = inputs ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float handbrake = inputs ? Math.Clamp(handbrakeInput, 0f, 1f) : 0f;

        Vector3 fwd = Flat(transform.forward);
        Vector3 right = new(fwd.Z, 0f, -fwd.X);
        Vector3 v = rb.velocity;
        float vLong = Vector3.Dot(v, fwd);
        float m = rb.mass;

        if (semiAutomaticGear) ShiftByItself(throttle, brake, vLong, dt);

        // What the pedals ask for in this gear: drive (+ forward, − backward) and brake.
        float drive = 0f, brakeDemand = brake;
        switch (currentGear)
        {
            case CarGear.D: drive = throttle; break;
            case CarGear.R when semiAutomaticGear: drive = -brake; brakeDemand = throttle; break;
            case CarGear.R: drive = -throttle; break;
            case CarGear.P: brakeDemand = 1f; break;
        }
        if (!engineRunning) drive = 0f;

        float force = 0f;
        if (drive > 0f && vLong * 3.6f < s.TopSpeedKmh) force = drive * EngineForce(s, MathF.Max(vLong, 0f));
        else if (drive < 0f && -vLong * 3.6f < s.ReverseTopSpeedKmh) force = drive * s.ReverseForce;

        // Resistances oppose the motion and never reverse it within the step.
        float resist = brakeDemand * s.BrakeDeceleration * m + handbrake * 0.6f * s.BrakeDeceleration * m
            + s.RollingResistance * m * Gravity + 0.5f * 1.2f * s.DragArea * vLong * vLong;
        float sign = MathF.Sign(vLong);
        float free = force * sign > 0f ? force : 0f;
        resist = MathF.Min(resist, MathF.Abs(m * vLong / dt + (sign == 0 ? 0 : free * sign)));
        if (sign == 0f) resist = 0f;
        rb.AddForce(fwd * (force - sign * resist));

        // Steering follows the input at a limited rate, toward a lock that shrinks with speed.
        float target = steer * s.SteerLock * Mathf.Deg2Rad / (1f + SteerFalloff * v.Length());
        _steerAngle += Math.Clamp(target - _steerAngle, -SteerRate * dt, SteerRate * dt);

        // Lateral tyre impulse at each axle, as large as the grip allows.
        Vector3 com = rb.worldCenterOfMass;
        float inertia = MathF.Max(rb.inertia, 1e-3f);
        for (int axle = 0; axle < 2; axle++)
        {
            bool front = axle == 0;
            Vector3 p = com + fwd * (front ? s.Wheelbase * 0.5f : -s.Wheelbase * 0.5f);
            float a = front ? _steerAngle : 0f;
            Vector3 n = right * MathF.Cos(a) - fwd * MathF.Sin(a);
            float vLat = Vector3.Dot(rb.GetPointVelocity(p), n);
            Vector3 r = p - com;
            float rxn = r.X * n.Z - r.Z * n.X;
            float mEff = 1f / (1f / m + rxn * rxn / inertia);
            float mu = s.Grip * (front ? 1f : 1f - (1f - HandbrakeRearGrip) * handbrake);
            float maxImpulse = mu * m * Gravity * 0.5f * dt;
            float j = Math.Clamp(-vLat * mEff, -maxImpulse, maxImpulse);
            rb.AddForceAtPosition(n * j, p, ForceMode.Impulse);
        }
    }

    private void ShiftByItself(float throttle, float brake, float vLong, float dt)
    {
        bool stopped = MathF.Abs(vLong) < StopSpeed;
        if (!engineRunning)
        {
            currentGear = stopped ? CarGear.P : CarGear.N;
            return;
        }
        switch (currentGear)
        {
            case CarGear.P or CarGear.N or CarGear.D:
                if (throttle > 0.05f && currentGear != CarGear.D) currentGear = CarGear.D;
                if (brake > 0.05f && throttle <= 0.05f && stopped)
                {
                    _reverseHold += dt;
                    if (_reverseHold >= ReverseHoldSeconds) { currentGear = CarGear.R; _reverseHold = 0f; }
                }
                else _reverseHold = 0f;
                break;
            case CarGear.R:
                _reverseHold = 0f;
                if (throttle > 0.05f && stopped) currentGear = CarGear.D;
                break;
        }
    }

    /// <summary>Engine force at forward speed <paramref name="v"/> (m/s): traction-limited, then power-limited.</summary>
    internal static float EngineForce(CarSpec s, float v) => MathF.Min(s.DriveForce, s.PowerKw * 1000f / MathF.Max(v, 0.1f));

    /// <summary>Net forward acceleration on straight ground at speed <paramref name="v"/> ≥ 0 (m/s), for estimates.</summary>
    internal static float LongitudinalAcceleration(CarSpec s, float v, float throttle, float brake)
    {
        float drive = v * 3.6f < s.TopSpeedKmh ? throttle * EngineForce(s, v) : 0f;
        float resist = brake * s.BrakeDeceleration * s.Mass + s.RollingResistance * s.Mass * Gravity + 0.5f * 1.2f * s.DragArea * v * v;
        return (drive - resist) / s.Mass;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vec3.forward;
    }
}
