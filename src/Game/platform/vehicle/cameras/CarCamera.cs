using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Input;
using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Vehicle.Cameras;

/// <summary>
/// The follow views of the car camera; the numbers of the first four are the ones the game stores. Orbit is the
/// game's own <see cref="CustomCamera"/> on the same rig, offered beside them and not stored.
/// </summary>
public enum CameraView { Bumper = 0, Chase = 1, FarChase = 2, TopDown = 3, Orbit = 4 }

/// <summary>
/// The vehicle layer's follow camera, on a camera rig: it chases <see cref="playerCar"/> in one of four views
/// (chase, far chase, top-down for parking, bumper), switched with C, the gamepad's Y or <see cref="NextView"/>
/// (the HUD's camera button), and the orbit view of a <see cref="CustomCamera"/> on the same rig when there is one,
/// which then moves the rig while this one waits. It keeps no record of its own: it starts in the chase view until
/// the game hands it the stored one (<see cref="SetView"/>), and raises <see cref="ViewChanged"/> for the game to
/// store a new choice of its four views (the orbit view is not stored).
/// </summary>
/// <remarks>
/// Moves in FixedUpdate, in step with the car's body, so the car never judders against the view. Heading and
/// position follow through critically damped springs; the camera snaps into place on its first step, when the
/// view changes and when another car is assigned, and is held fast to the car with <see cref="holdFast"/>. A line from above the car's roof to the wanted spot is cast
/// against non-trigger colliders other than the car's own; on a hit the camera comes in in front of it at once,
/// and eases back out when the way is clear. The rendering camera is the <see cref="Camera"/> on this object or
/// among its children (<see cref="thisCam"/>).
/// </remarks>
public class CarCamera : MonoBehaviour
{
    /// <summary>Views in the order C steps through them.</summary>
    public static readonly CameraView[] Cycle = { CameraView.Chase, CameraView.FarChase, CameraView.TopDown, CameraView.Bumper, CameraView.Orbit };

    /// <summary>The followed car; may be set or changed at any time.</summary>
    public CarController? playerCar;

    public Camera? thisCam;

    /// <summary>How far in front of an obstacle the camera stops, metres.</summary>
    public float wallPadding = 0.35f;

    /// <summary>Smooth time (s) of the heading spring.</summary>
    public float headingSmoothTime = 0.28f;

    /// <summary>Held fast to the car: no swing behind it on a turn, no zoom with speed (the game's reduced motion).</summary>
    public bool holdFast;
    /// <summary>Smooth time (s) of the position spring.</summary>
    public float positionSmoothTime = 0.09f;
    /// <summary>Extra field of view (degrees) at the car's top speed in the chase views.</summary>
    public float speedFov = 8f;

    private CameraView _view = CameraView.Chase;
    private CarController? _following;
    private bool _snap = true;
    private float _yaw, _yawVelocity;
    private Vector3 _position, _positionVelocity;
    private float _clearDistance = float.PositiveInfinity;

    public CameraView view => _view;

    /// <summary>Whether the last step pulled the camera in front of an obstacle.</summary>
    public bool occluded { get; private set; }

    /// <summary>Where the view wants the camera before obstacles are considered (world).</summary>
    public Vector3 wantedPosition { get; private set; }

    public event Action<CameraView>? ViewChanged;

    protected override void Awake()
    {
        thisCam ??= GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
    }

    protected override void OnEnable() => _snap = true;

    /// <summary>
    /// Follows <paramref name="car"/>, snapping to it. While the camera is on it is put in place at once, so a frame
    /// drawn before the next physics step already looks at the car.
    /// </summary>
    public void SetPlayerCar(CarController? car)
    {
        playerCar = car;
        _snap = true;
        HandOver();
        if (_view == CameraView.Orbit) return;
        if (!isActiveAndEnabled || car is not { Exists: true } || !car.gameObject.activeInHierarchy) return;
        _following = car;
        Step(car, Time.fixedDeltaTime);
    }

    /// <summary>Takes the car tagged "Player" when no car is set.</summary>
    public void AssignPlayerCar()
    {
        if (GameObject.FindWithTag("Player")?.GetComponent<CarController>() is { } car) SetPlayerCar(car);
    }

    /// <summary>Switches to the next view of <see cref="Cycle"/>.</summary>
    public void NextView()
    {
        var next = Cycle[(Array.IndexOf(Cycle, _view) + 1) % Cycle.Length];
        if (next == CameraView.Orbit && Custom == null) next = Cycle[0];
        SetView(next);
    }

    private CustomCamera? Custom => GetComponent<CustomCamera>();

    /// <summary>Switches to <paramref name="v"/>, raising <see cref="ViewChanged"/> when it differs; a number that is no view is ignored.</summary>
    public void SetView(CameraView v)
    {
        if (!Enum.IsDefined(v) || (v == CameraView.Orbit && Custom == null)) return;
        bool changed = v != _view;
        _view = v;
        _snap = true;
        HandOver();
        if (changed && v != CameraView.Orbit) ViewChanged?.Invoke(v);
    }

    /// <summary>In the orbit view the custom camera follows the car; in the others it rests.</summary>
    private void HandOver()
    {
        if (Custom is not { } custom) return;
        bool orbit = _view == CameraView.Orbit;
        if (custom.enabled != orbit) custom.enabled = orbit;
        if (orbit && playerCar is { Exists: true } car && custom.playerCar != car.gameObject) custom.AssignPlayerCar(car.gameObject);
    }

    protected override void Update()
    {
        if (GameInput.Down(GameAction.Camera)) NextView();
    }

    protected override void FixedUpdate()
    {
        if (_view == CameraView.Orbit || playerCar is not { Exists: true } car || !car.gameObject.activeInHierarchy) return;
        if (!ReferenceEquals(car, _following)) { _following = car; _snap = true; }
        Step(car, Time.fixedDeltaTime);
    }

    /// <summary>One follow step of <paramref name="dt"/> seconds (the physics step's).</summary>
    public void Step(CarController car, float dt)
    {
        var figures = car.spec;
        Vector3 carPos = car.transform.position;
        Vector3 fwd = car.transform.forward;
        fwd.Y = 0;
        float carYaw = fwd.LengthSquared() < 1e-8f ? _yaw : MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;

        bool still = holdFast;
        if (_snap)
        {
            _yaw = carYaw;
            _yawVelocity = 0;
        }
        else if (_view == CameraView.Bumper || still) _yaw = carYaw;
        else _yaw = SmoothDampAngle(_yaw, carYaw, ref _yawVelocity, _view == CameraView.TopDown ? headingSmoothTime * 2f : headingSmoothTime, dt);

        var heading = Quat.Euler(0, _yaw, 0);
        Vector3 hFwd = Vector3.Transform(Vec3.forward, heading);
        Vector3 pivot = carPos + Vec3.up * (figures.Height + 0.25f);
        Vector3 lookAt;
        Vector3 wanted;
        float fov;
        switch (_view)
        {
            case CameraView.FarChase:
                wanted = carPos - hFwd * (figures.Length * 0.5f + 8.5f) + Vec3.up * (figures.Height + 3.6f);
                lookAt = carPos + hFwd * 2.5f + Vec3.up * 0.8f;
                fov = 55f;
                break;
            case CameraView.TopDown:
                wanted = carPos + Vec3.up * (11f + figures.Length) - hFwd * 1.5f;
                lookAt = carPos + hFwd * 0.6f;
                fov = 52f;
                break;
            case CameraView.Bumper:
                wanted = carPos + hFwd * (figures.Length * 0.5f + 0.15f) + Vec3.up * MathF.Min(0.85f, figures.Height * 0.62f);
                lookAt = wanted + hFwd * 10f + Vec3.up * -0.4f;
                fov = 68f;
                break;
            default:
                wanted = carPos - hFwd * (figures.Length * 0.5f + 4.6f) + Vec3.up * (figures.Height + 1.55f);
                lookAt = carPos + hFwd * 2.0f + Vec3.up * (figures.Height * 0.35f);
                fov = 60f;
                break;
        }
        wantedPosition = wanted;

        if (_snap || _view == CameraView.Bumper || still)
        {
            _position = wanted;
            _positionVelocity = Vector3.Zero;
        }
        else _position = Vec3.SmoothDamp(_position, wanted, ref _positionVelocity, positionSmoothTime, dt);

        Vector3 final = _position;
        occluded = false;
        if (_view != CameraView.Bumper)
        {
            Vector3 toCam = final - pivot;
            float dist = toCam.Length();
            float free = FreeDistance(car, pivot, final);
            if (free < dist)
            {
                // In at once; out again no faster than the spring would go.
                _clearDistance = _snap ? free : MathF.Min(free, _clearDistance);
                occluded = true;
            }
            else _clearDistance = _snap ? float.PositiveInfinity : _clearDistance + MathF.Max(2f, _clearDistance) * 2.5f * dt;
            if (_clearDistance < dist && dist > 1e-4f) final = pivot + toCam / dist * MathF.Max(0.2f, _clearDistance);
        }
        final.Y = MathF.Max(final.Y, 0.35f);

        transform.position = final;
        Vector3 look = lookAt - final;
        transform.rotation = _view == CameraView.TopDown
            ? Quat.LookRotation(look, hFwd)
            : Quat.LookRotation(look.LengthSquared() < 1e-6f ? hFwd : look);

        if (thisCam != null)
        {
            if (_view != CameraView.TopDown && figures.TopSpeedKmh > 0 && !still) fov += speedFov * Math.Clamp(car.speed / figures.TopSpeedKmh, 0f, 1f);
            thisCam.fieldOfView = _snap ? fov : thisCam.fieldOfView + (fov - thisCam.fieldOfView) * (1f - MathF.Exp(-6f * dt));
            thisCam.nearClipPlane = _view == CameraView.Bumper ? 0.1f : 0.3f;
        }
        _snap = false;
    }

    /// <summary>How far from <paramref name="from"/> toward <paramref name="to"/> the camera may go before it meets something solid that is not the car.</summary>
    private float FreeDistance(CarController car, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return len;
        var dir = d / len;
        float best = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(from, dir, len + wallPadding, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.collider == null || hit.collider.transform.IsChildOf(car.transform)) continue;
            if (hit.rigidbody is { isKinematic: false } rb && rb.mass < 50f) continue; // cones and the like are not walls
            best = MathF.Min(best, hit.distance);
        }
        return float.IsPositiveInfinity(best) ? float.PositiveInfinity : MathF.Max(0f, best - wallPadding);
    }

    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + Mathf.DeltaAngle(current, target);
        return Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }
}
