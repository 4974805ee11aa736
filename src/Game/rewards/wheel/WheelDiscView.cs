using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// Draws the wheel's disc as its rig stands this frame, seen from above: the segments in their colours with their
/// pictures and values, the pegs on the rim (lit for a moment after a knock) and the hub. The pointer is drawn by
/// <see cref="WheelPointerView"/> above the rim lights.
/// </summary>
public class WheelDiscView : MonoBehaviour
{
    public WheelRig? rig;
    public ShapeGraphic? shapes;
    /// <summary>Radius of the drawn disc in canvas units.</summary>
    public float radius = 330;
    public readonly List<(Text value, Text picture)> labels = new();

    private static readonly Color Frame = Color.FromHex("#2A1A00"), Rim = Color.FromHex("#FFB420"), Hub = Color.FromHex("#1F2940");

    protected override void LateUpdate()
    {
        if (rig == null || shapes == null) return;
        shapes.Clear();
        var c = new Vector2(radius * 1.16f, radius * 1.16f);
        shapes.AddDisc(c, radius * 1.16f, Frame);
        shapes.AddDisc(c, radius * 1.03f, Rim);
        var parts = rig.Segments.GetComponentsInChildren<WheelPart>(true);
        var config = FortuneWheelConfig._instance;
        float step = parts.Length > 0 ? 360f / parts.Length : 360f;
        foreach (var part in parts)
        {
            int i = part.myIndex;
            var arc = new List<Vector2> { c };
            for (int k = 0; k <= 6; k++) arc.Add(ToCanvas(WheelRig.Local(-step * i - step / 2 + step * k / 6, WheelRig.Radius)));
            shapes.AddPolygon(arc, part.spRend);
            if (i >= labels.Count) continue;
            var (value, picture) = labels[i];
            Place(value, WheelRig.Local(-step * i, WheelRig.Radius * 0.7f), new(150, 60));
            Place(picture, WheelRig.Local(-step * i, WheelRig.Radius * 0.42f), new(80, 80));
            if (config != null && i < config.AllReward.Count)
            {
                picture.text = config.AllReward[i].Glyph;
                picture.color = config.AllReward[i].Color;
            }
        }
        foreach (var part in parts)
            shapes.AddLine([c, ToCanvas(WheelRig.Local(-step * part.myIndex - step / 2, WheelRig.Radius))], 4, new Color(1, 1, 1, 0.35f));
        foreach (var peg in rig.Pegs.GetComponentsInChildren<DotForSound>(true))
        {
            var at = ToCanvasWorld(peg.transform.position);
            bool lit = Time.time - peg.lastHit < 0.12f && !Tarvexo.Accessibility.AccessSettings.ReducedMotion;
            shapes.AddDisc(at, radius * 0.05f, new Color(0, 0, 0, 0.35f));
            shapes.AddDisc(at, radius * 0.036f, lit ? UiTheme.FocusRing : peg.pointSprite);
        }
        shapes.AddDisc(c, radius * 0.2f, Rim);
        shapes.AddDisc(c, radius * 0.15f, Hub);
    }

    private void Place(Text label, Vector3 local, Vector2 size)
    {
        var at = ToCanvas(local) - new Vector2(radius * 1.16f, radius * 1.16f);
        label.rectTransform.PlaceAt(new(0.5f, 0.5f), new(at.X, -at.Y), size);
    }

    // A point of the disc's frame, turned as the disc stands.
    private Vector2 ToCanvas(Vector3 local) => ToCanvasWorld(rig!.Disc.transform.TransformPoint(local));

    internal Vector2 ToCanvasWorld(Vector3 world)
    {
        float k = radius / WheelRig.Radius;
        var d = world - WheelRig.Origin;
        return new Vector2(radius * 1.16f + d.X * k, radius * 1.16f - d.Z * k);
    }
}

/// <summary>The live display's idle line: shown while the wheel's live prize text is empty (the wheel at rest).</summary>
public class LiveHint : MonoBehaviour
{
    public Text? live;
    public Text? hint;

    protected override void LateUpdate()
    {
        if (live != null && hint != null) hint.enabled = string.IsNullOrEmpty(live.text);
    }
}

/// <summary>The fixed pointer at the top of the rim, drawn where the rig's pointer stands.</summary>
public class WheelPointerView : MonoBehaviour
{
    public WheelDiscView? disc;
    public ShapeGraphic? shapes;

    protected override void LateUpdate()
    {
        if (disc?.rig == null || shapes == null) return;
        shapes.Clear();
        var tip = disc.ToCanvasWorld(disc.rig.Pointer.transform.position);
        float r = disc.radius;
        var up = disc.ToCanvasWorld(WheelRig.Origin + WheelRig.Up * WheelRig.Radius * 1.25f);
        var dir = Vector2.Normalize(up - tip);
        var side = new Vector2(-dir.Y, dir.X) * r * 0.09f;
        var back = tip + dir * r * 0.3f;
        shapes.AddPolygon([tip + dir * -4, back + side * 1.15f, back - side * 1.15f], new Color(0, 0, 0, 0.4f));
        shapes.AddPolygon([tip, back + side, back - side], UiTheme.Danger);
        shapes.AddDisc(back, r * 0.07f, Color.FromHex("#F4F6FB"));
        shapes.AddDisc(back, r * 0.035f, UiTheme.Danger);
    }
}
