using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Vehicle.Cameras;

/// <summary>
/// The game's own chase camera: follows <see cref="playerCar"/> from behind (or from the front, <see cref="direction"/>
/// 1) on a rig, swinging round behind it smoothly after the game's first second, and orbits by the player's drags
/// (<see cref="OnDrag"/>, forwarded by the HUD's drag surface). Offered as the package camera's "orbit" view.
/// </summary>
/// <remarks>
/// Follows in FixedUpdate, in step with the car's body; eases the field of view in Update. The rig is this object;
/// <see cref="pivot"/> and <see cref="thisCam"/> sit under it (or are it). Taking a target resets the orbit; nothing
/// else does. When <see cref="isRendering"/> is off the camera's object is switched off, unless that object is the
/// rig itself or holds it, where the camera component is switched off instead (the rig must keep running).
/// </remarks>
public class CustomCamera : MonoBehaviour, IDragHandler
{
    /// <summary>Below this much system memory the ambient-occlusion effect is off.</summary>
    public const int OcclusionMemoryMb = 5120;

    public GameObject? AnimatedCamera;
    public bool isRendering = true;
    public GameObject? playerCar;
    public Camera? thisCam;
    public Transform? pivot;
    public int direction = -1;
    public float TPSDistance = 6f;
    public float TPSHeight = 2f;
    public float TPSRotationDamping = 5f;

    /// <summary>No swing round behind the car: the view turns with it at once (the game's reduced motion).</summary>
    public bool holdFast;
    public float TPSPitchAngle = 7f;
    public float TPSYawAngle = 0f;
    public float TPSOffsetX = 0f;
    public float TPSOffsetY = 0.5f;
    public bool TPSAutoFocus = true;
    public float targetFieldOfView = 40f;
    public float normalFOV = 50f, SprintFOV = 80f;
    public float orbitX, orbitY;
    public float minOrbitY = -20f, maxOrbitY = 80f;
    public float orbitXSpeed = 50f, orbitYSpeed = 50f;
    public float orbitSmooth = 10f;
    public Quaternion orbitRotation = Quaternion.Identity, currentRotation = Quaternion.Identity, wantedRotation = Quaternion.Identity;
    public bool DragOff;
    public Behaviour? occlusionEffect;

    /// <summary>Seconds left of the focus timer started when a target is taken.</summary>
    public float focusTimer { get; private set; }

    protected override void Awake()
    {
        thisCam ??= GetComponentInChildren<Camera>(true);
    }

    protected override void Start()
    {
        bool enough = OcclusionWanted(SystemInfo.systemMemorySize);
        Debug.Log(enough ? "Player's RAM is greater than 4GB." : "Player's RAM is 4GB or less.");
        if (occlusionEffect != null) occlusionEffect.enabled = enough;
    }

    /// <summary>Whether a machine with <paramref name="systemMemoryMb"/> of memory runs the ambient-occlusion effect.</summary>
    public static bool OcclusionWanted(int systemMemoryMb) => systemMemoryMb >= OcclusionMemoryMb;

    public void StartCameraAnimation()
    {
        if (thisCam != null) thisCam.enabled = false;
        AnimatedCamera?.SetActive(true);
        Invoke(nameof(OffStartCameraAnimation), 5f);
    }

    public void OffStartCameraAnimation()
    {
        if (thisCam != null) thisCam.enabled = true;
        AnimatedCamera?.SetActive(false);
    }

    public void FinalCameraAnimation() => enabled = false;

    /// <summary>Takes the object tagged "Player".</summary>
    public void AssignPlayerCar() => AssignPlayerCar(GameObject.FindWithTag("Player"));

    public void AssignPlayerCar(GameObject? car)
    {
        playerCar = car;
        if (car != null) GetTarget();
    }

    public void RemoveTarget()
    {
        transform.SetParent(null, true);
        playerCar = null;
    }

    public void SetSprintFOV(bool sprint) => targetFieldOfView = sprint ? SprintFOV : normalFOV;

    public void ToggleCamera(bool state) => isRendering = state;

    public void OnDrag(PointerEventData e) => Drag(e.delta);

    /// <summary>A drag of <paramref name="pixels"/> on the screen turns the orbit (up drags tilt it down).</summary>
    public void Drag(Vector2 pixels)
    {
        if (DragOff) return;
        orbitX += pixels.X * orbitXSpeed / 1000f;
        orbitY -= pixels.Y * orbitYSpeed / 1000f;
    }

    private void GetTarget()
    {
        if (playerCar == null) return;
        if (TPSAutoFocus) focusTimer = 5f;
        ResetCamera();
    }

    private void ResetCamera()
    {
        foreach (var t in new[] { thisCam?.transform, pivot })
        {
            if (t == null || t == transform) continue;
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
        }
        orbitX = orbitY = 0;
        if (thisCam != null) thisCam.orthographic = false;
        targetFieldOfView = normalFOV;
    }

    protected override void Update()
    {
        if (focusTimer > 0) focusTimer = MathF.Max(0, focusTimer - Time.deltaTime);
        if (thisCam == null) return;
        var camObject = thisCam.gameObject;
        bool holdsRig = camObject == gameObject || transform.IsChildOf(camObject.transform);
        if (!isRendering)
        {
            if (holdsRig) thisCam.enabled = false;
            else camObject.SetActive(false);
            return;
        }
        if (holdsRig) thisCam.enabled = true;
        else if (!camObject.activeSelf) camObject.SetActive(true);
        if (playerCar == null)
        {
            AssignPlayerCar();
            return;
        }
        thisCam.fieldOfView += (targetFieldOfView - thisCam.fieldOfView) * Math.Clamp(5f * Time.deltaTime, 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (playerCar is not { Exists: true } car || !car.activeInHierarchy) return;
        float dt = Time.fixedDeltaTime;
        var carT = car.transform;

        // Follow.
        wantedRotation = direction == 1 ? carT.rotation * Quat.Euler(0, 180, 0) : carT.rotation;
        currentRotation = Time.time < 1f || holdFast ? wantedRotation : Quaternion.Slerp(currentRotation, wantedRotation, 1f - MathF.Exp(-TPSRotationDamping * dt));

        // Place.
        var turn = currentRotation * orbitRotation;
        transform.position = carT.position - Vector3.Transform(Vec3.forward, turn) * TPSDistance + Vec3.up * TPSHeight;
        transform.LookAt(carT.position);
        transform.position += transform.right * TPSOffsetX + transform.up * TPSOffsetY;
        transform.rotation *= Quat.Euler(TPSPitchAngle * (1f - 0.25f * Math.Clamp(dt, 0f, 1f)), 0, TPSYawAngle);

        // Orbit.
        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        if (orbitX < -360f) orbitX += 360f;
        else if (orbitX > 360f) orbitX -= 360f;
        orbitRotation = Quaternion.Slerp(orbitRotation, Quat.Euler(orbitY, orbitX, 0), Math.Clamp(orbitSmooth * dt, 0f, 1f));
    }
}

/// <summary>A HUD surface that hands every drag on it to the <see cref="CustomCamera"/>.</summary>
public sealed class CameraDragSurface : MonoBehaviour, IDragHandler
{
    public CustomCamera? target;

    public void OnDrag(PointerEventData e)
    {
        if (target == null || !target.Exists) target = FindObjectOfType<CustomCamera>();
        if (target != null && target.isActiveAndEnabled) target.OnDrag(e);
    }
}
