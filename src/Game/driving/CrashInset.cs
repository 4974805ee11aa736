using Tarvexo.Engine.Ui;

namespace Tarvexo.Driving;

/// <summary>
/// A small top view of one hit, the car's nose up: the car's true outline, what it hit (cut to the view), the point
/// where they touched, and a line naming the hit. On the HUD it shows each hit for <see cref="showSeconds"/>
/// (real time) and then hides; in the lose panel (<see cref="losing"/>) it shows the hit that lost the level while
/// the panel is up, and nothing when the level was lost on time.
/// </summary>
public sealed class CrashInset : MonoBehaviour
{
    public ShapeGraphic? shapes;
    public Text? caption;
    /// <summary>The object shown and hidden; not this component's own object or a parent of it, which would stop it.</summary>
    public GameObject? view;
    public CrashRecorder? recorder;
    public bool losing;
    public float showSeconds = 2f;
    /// <summary>Metres across the view at the least.</summary>
    public float span = 9f;

    private CrashRecord? _shown;
    private float _hideAt;
    private bool _dirty;

    public CrashRecord? shown => _shown;

    protected override void OnEnable()
    {
        if (recorder != null && !losing) recorder.Crashed += OnCrash;
    }

    protected override void OnDisable()
    {
        if (recorder != null) recorder.Crashed -= OnCrash;
    }

    private void OnCrash(CrashRecord record)
    {
        Show(record);
        _hideAt = Time.unscaledTime + showSeconds;
    }

    protected override void LateUpdate()
    {
        if (losing)
        {
            var record = recorder?.Losing;
            if (!ReferenceEquals(record, _shown)) Show(record);
        }
        else if (_shown != null && Time.unscaledTime >= _hideAt) Show(null);
        // A view just shown has its size from the layout of this frame: draw then.
        if (_dirty && shapes != null && _shown != null && shapes.rectTransform.rect.width > 0)
        {
            _dirty = false;
            shapes.Clear();
            Draw(shapes, shapes.rectTransform.rect.size, _shown, span);
        }
    }

    public void Show(CrashRecord? record)
    {
        _shown = record;
        view?.SetActive(record != null);
        shapes?.Clear();
        _dirty = record != null;
        if (record == null) return;
        if (caption != null)
            caption.text = record.Counted ? $"Hit {record.Hit}/{record.Of} · {Describe(record.ObstacleName)}" : "Bump · " + Describe(record.ObstacleName);
    }

    // The level builder names its solids "Wall <kind>", "Parked <car>" and after their props.
    private static string Describe(string name) =>
        name.StartsWith("Parked ", StringComparison.Ordinal) ? "a parked car"
        : name.StartsWith("Wall", StringComparison.Ordinal) ? "a wall"
        : name.Length == 0 ? "something" : name.ToLowerInvariant();

    /// <summary>Draws <paramref name="r"/> into <paramref name="size"/>, heading up, at a scale that shows the car and the contact with room about them.</summary>
    public static void Draw(ShapeGraphic g, Vector2 size, CrashRecord r, float span)
    {
        var carCentre = r.CarOutline.Aggregate(Vector2.Zero, (s, p) => s + p) / r.CarOutline.Count;
        var centre = (carCentre + r.Contact) / 2;
        float reach = r.CarOutline.Max(p => Vector2.Distance(p, centre));
        float metres = MathF.Max(span, 2.4f * reach);
        float scale = MathF.Min(size.X, size.Y) / metres;
        var h = r.CarHeading;
        var right = new Vector2(h.Y, -h.X);
        var mid = size / 2;
        Vector2 Map(Vector2 p)
        {
            var d = p - centre;
            return mid + new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, h)) * scale;
        }

        foreach (var piece in r.Obstacle)
        {
            var clipped = Clip(piece.Select(Map).ToList(), size);
            if (clipped.Count >= 3) g.AddPolygon(clipped, AidPalette.Near);
        }
        var car = r.CarOutline.Select(Map).ToList();
        g.AddPolygon(car, AidPalette.Far);
        g.AddLine(car.Append(car[0]).ToList(), 3, Color.white);
        // The nose: a notch at the front edge.
        var front = (car[0] + car[1]) / 2;
        var back = (car[2] + car[3]) / 2;
        var toBack = Vector2.Normalize(back - front) * MathF.Min(18, Vector2.Distance(front, back) * 0.3f);
        g.AddPolygon(new[] { front, front + toBack + (car[1] - car[0]) * 0.22f, front + toBack - (car[1] - car[0]) * 0.22f }, Color.white);
        var hit = Map(r.Contact);
        g.AddDisc(hit, 15, Color.white);
        g.AddDisc(hit, 10, AidPalette.Close);
    }

    /// <summary>A convex polygon cut to the rectangle [0, size].</summary>
    private static List<Vector2> Clip(List<Vector2> poly, Vector2 size)
    {
        foreach (var (axis, limit, keepBelow) in new[] { (0, 0f, false), (0, size.X, true), (1, 0f, false), (1, size.Y, true) })
        {
            if (poly.Count == 0) break;
            var output = new List<Vector2>();
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Count];
                float va = axis == 0 ? a.X : a.Y, vb = axis == 0 ? b.X : b.Y;
                bool ina = keepBelow ? va <= limit : va >= limit, inb = keepBelow ? vb <= limit : vb >= limit;
                if (ina) output.Add(a);
                if (ina != inb) output.Add(a + (b - a) * ((limit - va) / (vb - va)));
            }
            poly = output;
        }
        return poly;
    }
}
