using Tarvexo.Engine.Physics;

namespace Tarvexo.Levels.Run;

/// <summary>
/// A bay's trigger volume. While the player's car is inside it damps the car and, every physics step, tests whether
/// the car stands close to the bay's centre, lined up with it and slower than <see cref="maxSpeed"/>; once the car
/// is at rest it reports the stop. It also bobs the bay's marker and colours the bay's floor on enter and exit.
/// </summary>
/// <remarks>
/// Children: "BusStopMarker" (the bobbing marker) and "Cube" (the coloured floor); the object's own mesh renderer is
/// the bay's outline, shown on enter when <see cref="showOnEnter"/> is set. The area's forward axis runs across the
/// bay: the car lines up when it stands across it, nose either way.
/// </remarks>
public class BusStopAreaScript : MonoBehaviour
{
    public float tolarance_x;
    public float tolarance_y;
    public float maxSpeed;
    public float areaFriction;
    public float tolaranceAreaFriction;
    public float angleDifferenceTolarance;
    public bool showArea;
    public bool showOnEnter;
    public bool debug = true;
    public Color entercolor = new(0.30f, 0.69f, 0.31f);
    public Color exitcolor = Color.white;
    public MeshRenderer? mr;
    public bool disabled = true;
    public bool closed = true;
    public bool marketEnabled;
    public float markerEffectDirection = 1f;
    public float markerEffectHeight;
    public float markerEffectSpeed;
    public Vector3 markerCurrent;
    public Transform? markerTransform;
    public Transform? Cube;
    public List<GameObject?> Guides = new();
    public bool converted;

    protected override void Awake()
    {
        markerTransform = transform.Find("BusStopMarker");
        Cube = transform.Find("Cube");
        mr = GetComponent<MeshRenderer>();
        disabled = true;
        closed = true;
        HideMarker();
        ShowGuides(false);
    }

    protected override void OnEnable() => ShowGuides(true);

    protected override void OnDisable() => ShowGuides(false);

    private void ShowGuides(bool shown)
    {
        foreach (var g in Guides)
            if (g != null && g.Exists) g.SetActive(shown);
    }

    internal void HideMarker() => markerTransform?.gameObject.SetActive(false);

    public void Activate()
    {
        disabled = false;
        closed = false;
        enableMarker();
    }

    public void Deactivate()
    {
        disabled = true;
        closed = true;
        disableMarker();
        HideMarker();
    }

    public void enableMarker()
    {
        markerCurrent = Vector3.Zero;
        marketEnabled = true;
        markerTransform?.gameObject.SetActive(true);
    }

    public void disableMarker()
    {
        if (!marketEnabled) return;
        marketEnabled = false;
        if (markerTransform != null)
        {
            markerTransform.position -= markerCurrent;
            markerTransform.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!marketEnabled || markerTransform == null) return;
        Vector3 d = Vector3.UnitY * (Time.deltaTime * markerEffectDirection * markerEffectSpeed);
        markerCurrent += d;
        markerTransform.position += d;
        if (markerCurrent.Length() > markerEffectHeight)
        {
            if (!converted)
            {
                markerEffectDirection = -markerEffectDirection;
                converted = true;
            }
        }
        else converted = false;
    }

    protected override void OnTriggerEnter(Collider other) => SetCubeColor(entercolor);

    protected override void OnTriggerExit(Collider other)
    {
        StartPointScript.instance?.ParkingBtn?.SetActive(false);
        SetCubeColor(exitcolor);
        if (other.gameObject.tag == "Player" && !closed)
        {
            disabled = false;
            enableMarker();
        }
    }

    private void SetCubeColor(Color c)
    {
        if (Cube != null && Cube.GetComponent<MeshRenderer>() is { } r) r.material.color = c;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.tag != "Player") return;
        disableMarker();
        HideMarker();
        Vector3 p = other.transform.position, a = transform.position;
        var rb = other.GetComponentInParent<Rigidbody>();
        if (rb == null) return;
        rb.velocity /= areaFriction + 1;

        if (!(MathF.Abs(p.X - a.X) < tolarance_x && MathF.Abs(p.Z - a.Z) < tolarance_y))
        {
            if (mr != null) mr.enabled = showOnEnter;
            return;
        }

        bool linedUp = IsLinedUp(Yaw(rb.transform), Yaw(transform), angleDifferenceTolarance);
        float s = rb.velocity.Length();
        if (!(linedUp && s < maxSpeed)) return;
        rb.velocity /= tolaranceAreaFriction + 1;
        if ((double)s < 0.001)
        {
            rb.velocity = Vector3.Zero;
            disabled = true;
            StopDetected(other, Vector3.Zero);
        }
    }

    /// <summary>
    /// Whether a car heading <paramref name="carYaw"/> stands across an area heading <paramref name="areaYaw"/>,
    /// nose either way, within <paramref name="tolerance"/> degrees (bounds excluded).
    /// </summary>
    public static bool IsLinedUp(float carYaw, float areaYaw, float tolerance)
    {
        float e = Wrap(carYaw - areaYaw - 90f);
        return e > 360f - tolerance || e < tolerance || (e > 180f - tolerance && e < 180f + tolerance);
    }

    /// <summary>Heading about the vertical axis in [0, 360): 0 faces +z, 90 faces +x.</summary>
    public static float Yaw(Transform t)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, t.rotation);
        return Wrap(MathF.Atan2(f.X, f.Z) * (180f / MathF.PI));
    }

    private static float Wrap(float degrees)
    {
        float e = degrees % 360f;
        return e < 0 ? e + 360f : e;
    }

    public void StopDetected(Collider collider, Vector3 offset) => GetComponentInParent<BusStopScript>()?.StopDetected(this);
}
