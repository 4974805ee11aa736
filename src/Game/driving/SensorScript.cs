using Tarvexo.Engine.Physics;
using Tarvexo.Save;

namespace Tarvexo.Driving;

/// <summary>
/// The parking sensor on the player's car: a volume round the car that, while something solid stands in it, plays
/// the first of its <see cref="levels"/> whose rate is above the gap to it, normalised by <see cref="maxdistance"/>.
/// Levels go from the shortest gap (fastest beep) to the longest. Silent while <see cref="mute"/> (a result panel is
/// up) or while <c>Sensor</c> of the save record is off; the setting is read every frame, so a switch takes effect on
/// the next one.
/// </summary>
/// <remarks>
/// The volume is <see cref="myCol"/>, a trigger box on a layer that meets nothing, so the level's own triggers (stop
/// areas, the finish line) never see it; what stands in it is asked of the physics world every frame (solid
/// colliders only, the car's own left out). The beep's gap is measured between the bounds of the obstacle and of the
/// car's body, as the sensor always has; <see cref="Corners"/> measures each corner of the car's true outline for
/// the HUD's gauges.
/// </remarks>
public class SensorScript : MonoBehaviour, IParkingSensor
{
    /// <summary>The layer of the sensor volume; nothing collides with it.</summary>
    public const int Layer = 31;

    public Collider? myCol;
    public Collider? carCollider;
    public List<SensorLevel> levels = new();
    public float distance = 2f;
    public float maxdistance = 1f;
    public Vector3 point, collidePoint;
    public Collider? col;
    public bool colliding;

    public bool mute { get; set; }

    /// <summary>The level playing now (index into <see cref="levels"/>), or −1.</summary>
    public int playing { get; private set; } = -1;

    /// <summary>The level the gap falls into, whether or not it may sound (index into <see cref="levels"/>), or −1.</summary>
    public int chosen { get; private set; } = -1;

    /// <summary>Gaps from the car's four corners to the nearest obstacle in the volume, metres (infinite when none).</summary>
    public CornerGaps Corners { get; private set; } = CornerGaps.Clear;

    protected override void Awake()
    {
        gameObject.layer = Layer;
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(Layer, l);
    }

    protected override void Start()
    {
        myCol = GetComponent<Collider>();
        foreach (var level in levels)
        {
            // Ready to resume: a paused source picks up where it stopped.
            level.AS?.Play();
            level.AS?.Pause();
        }
    }

    protected override void Update()
    {
        Look();
        Measure();
    }

    /// <summary>What stands in the volume now: the obstacle nearest the car, and the corner gaps.</summary>
    private void Look()
    {
        col = null;
        colliding = false;
        Corners = CornerGaps.Clear;
        if (myCol is not BoxCollider box || carCollider == null) return;
        var car = carCollider.attachedRigidbody != null ? carCollider.attachedRigidbody.transform : carCollider.transform;
        var scale = Vector3.Abs(box.transform.lossyScale);
        var centre = box.transform.TransformPoint(box.center);
        var half = box.size * scale / 2;
        // Asked every frame: into a list kept for it, without a query object or a copy.
        var inside = _inside;
        Physics.OverlapBoxNonAlloc(centre, half, box.transform.rotation, inside, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = inside.Count - 1; i >= 0; i--)
            if (inside[i].transform.IsChildOf(car)) inside.RemoveAt(i);
        if (inside.Count == 0) return;
        var from = car.position;
        float best = float.MaxValue;
        foreach (var c in inside)
        {
            float d = Vector3.DistanceSquared(Flat(c.ClosestPoint(from)), Flat(from));
            if (d < best) (best, col) = (d, c);
        }
        colliding = true;
        if (carCollider is BoxCollider body) Corners = CornerGaps.Measure(body, inside);
    }

    private readonly List<Collider> _inside = new();

    private void Measure()
    {
        foreach (var level in levels) level.AS?.Pause();
        playing = chosen = -1;
        if (carCollider == null || col == null) return;
        point = col.bounds.ClosestPoint(transform.position);
        collidePoint = carCollider.bounds.ClosestPoint(point);
        distance = Vector3.Distance(point, collidePoint);
        float g = distance / maxdistance;
        // A gap of exactly nothing is no reading (the bounds already overlap): it beeps not at all.
        if (g == 0) g = 2;
        chosen = -1;
        for (int i = 0; i < levels.Count && chosen < 0; i++)
            if (levels[i].rate > g) chosen = i;
        if (colliding && !mute && Database.Instance.Sensor && chosen >= 0)
        {
            levels[chosen].AS?.UnPause();
            playing = chosen;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
