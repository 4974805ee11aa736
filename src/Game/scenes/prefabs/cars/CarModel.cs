using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// The drawing side of a car, on the root of every car model: finds its named parts, turns the front wheels,
/// rolls all four and switches the lamps. The car controller drives it every frame; it has no update of its own.
/// </summary>
/// <remarks>
/// Parts are found by name on first use, so a copy made with <c>Instantiate(car)</c> finds its own parts. The
/// lamps' materials become this car's own on first use, so switching one car's lamps never lights another's.
/// </remarks>
public sealed class CarModel : MonoBehaviour, ICarBody
{
    public const string BodyName = "Body";
    public const string GlassName = "Glass";
    public const string InteriorName = "Interior";
    public const string WheelsName = "Wheels";
    public const string LightsName = "Lights";
    public const string HeadlightsName = "Headlights";
    public const string BrakeLightsName = "BrakeLights";
    public const string ReverseLightsName = "ReverseLights";
    public const string MirrorsName = "Mirrors";
    public const string CollidersName = "Colliders";

    /// <summary>Spinning child of each wheel pivot (the pivot steers, this rolls).</summary>
    public const string SpinName = "Spin";

    /// <summary>Wheel pivots in this order everywhere: front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<string> WheelNames = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>Material slot of a body renderer that carries the paint.</summary>
    public const int PaintSlot = 0;

    /// <summary>The catalogue id the model was built for.</summary>
    public string carId = "";

    /// <summary>Footprint and running gear sizes; the physics sizes the collider from these.</summary>
    public CarDimensions dimensions;

    /// <summary>Lamp colours when off (a faint glow, so tail lamps still read red) and when on.</summary>
    public LampColors headlightColors = LampColors.Head;
    public LampColors brakeLightColors = LampColors.Brake;
    public LampColors reverseLightColors = LampColors.Reverse;

    private Transform? _body;
    private Transform[]? _pivots;
    private Transform[]? _spins;
    private MeshRenderer[]? _bodyRenderers;
    private MeshRenderer? _head, _brake, _reverse;

    public Transform Body => Part(ref _body, BodyName);
    public Transform Wheels => Required(WheelsName);
    public Transform Lights => Required(LightsName);
    public Transform Mirrors => Required(MirrorsName);

    /// <summary>The empty child under which the physics puts the car's collider.</summary>
    public Transform Colliders => Required(CollidersName);

    /// <summary>The body's renderer; its slot <see cref="PaintSlot"/> is the paint.</summary>
    public MeshRenderer BodyRenderer => BodyRenderers[0];

    /// <summary>Every renderer that shows the paint in slot <see cref="PaintSlot"/>: the body first, then the mirror housings.</summary>
    public IReadOnlyList<MeshRenderer> BodyRenderers => _bodyRenderers ??= FindBodyRenderers();

    /// <summary>Wheel pivots (FL, FR, RL, RR): the front two turn about Y to steer.</summary>
    public IReadOnlyList<Transform> WheelPivots => _pivots ??= WheelNames.Select(n => Wheels.Find(n) ?? throw Missing(n)).ToArray();

    /// <summary>Rolling child of each pivot (FL, FR, RL, RR), turned about X.</summary>
    public IReadOnlyList<Transform> WheelSpins => _spins ??= WheelPivots.Select(p => p.Find(SpinName) ?? throw Missing(p.name + "/" + SpinName)).ToArray();

    public MeshRenderer HeadlightRenderer => _head ??= Lamp(HeadlightsName);
    public MeshRenderer BrakeLightRenderer => _brake ??= Lamp(BrakeLightsName);
    public MeshRenderer ReverseLightRenderer => _reverse ??= Lamp(ReverseLightsName);

    /// <summary>Current steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>How far the wheels have rolled, in degrees, kept within one turn.</summary>
    public float WheelRollDegrees { get; private set; }

    public bool HeadlightsOn { get; private set; }
    public bool BrakeLightsOn { get; private set; }
    public bool ReverseLightsOn { get; private set; }

    /// <summary>Turns the front wheel pivots to <paramref name="degrees"/> about Y (positive to the right); the rear ones never steer.</summary>
    public void SetSteer(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        SteerAngle = degrees;
        ApplyWheels();
    }

    /// <summary>Rolls all four wheels by the distance travelled (negative when backing), at the wheel radius.</summary>
    public void SpinWheels(float metres)
    {
        float r = dimensions.WheelRadius;
        if (!float.IsFinite(metres) || r <= 0) return;
        // Whole turns are dropped so the angle keeps its precision on long drives.
        WheelRollDegrees = (WheelRollDegrees + metres / r * Mathf.Rad2Deg) % 360f;
        ApplyWheels();
    }

    /// <summary>Switches the three lamp groups; an unlit lamp keeps a faint glow.</summary>
    public void SetLights(bool head, bool brake, bool reverse)
    {
        HeadlightsOn = head;
        BrakeLightsOn = brake;
        ReverseLightsOn = reverse;
        Switch(HeadlightRenderer, headlightColors, head);
        Switch(BrakeLightRenderer, brakeLightColors, brake);
        Switch(ReverseLightRenderer, reverseLightColors, reverse);
    }

    /// <summary>Puts <paramref name="paint"/> in the paint slot of the body and the mirror housings (one shared material).</summary>
    public void ApplyPaint(Material paint)
    {
        foreach (var r in BodyRenderers)
        {
            var slots = r.sharedMaterials;
            slots[PaintSlot] = paint;
            r.sharedMaterials = slots;
        }
    }

    private void ApplyWheels()
    {
        var pivots = WheelPivots;
        var spins = WheelSpins;
        var steer = Quat.Euler(0, SteerAngle, 0);
        pivots[0].localRotation = steer;
        pivots[1].localRotation = steer;
        var roll = Quat.Euler(WheelRollDegrees, 0, 0);
        for (int i = 0; i < spins.Count; i++) spins[i].localRotation = roll;
    }

    private static void Switch(MeshRenderer lamp, LampColors colors, bool on)
    {
        var m = lamp.material;
        m.emissionColor = on ? colors.On : colors.Off;
    }

    private MeshRenderer[] FindBodyRenderers()
    {
        var list = new List<MeshRenderer> { Body.GetComponent<MeshRenderer>() ?? throw Missing(BodyName + " renderer") };
        list.AddRange(Mirrors.GetComponentsInChildren<MeshRenderer>(true));
        return list.ToArray();
    }

    private MeshRenderer Lamp(string name) =>
        Lights.Find(name)?.GetComponent<MeshRenderer>() ?? throw Missing(LightsName + "/" + name);

    private Transform Part(ref Transform? cache, string name) => cache ??= Required(name);

    private Transform Required(string name) => transform.Find(name) ?? throw Missing(name);

    private InvalidOperationException Missing(string part) => new($"Car model {name} has no {part}.");
}

/// <summary>Emission of a lamp group when off and when on.</summary>
public readonly record struct LampColors(Color Off, Color On)
{
    public static LampColors Head => new(new Color(0.06f, 0.06f, 0.055f), new Color(1f, 0.96f, 0.82f));
    public static LampColors Brake => new(new Color(0.22f, 0.015f, 0.01f), new Color(1f, 0.08f, 0.04f));
    public static LampColors Reverse => new(new Color(0.03f, 0.03f, 0.03f), new Color(0.95f, 0.95f, 0.92f));
}
