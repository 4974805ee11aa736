using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// A level seen from above, drawn from its file as flat shapes: the lot in its ground's colour, walls and buildings
/// by kind, parked cars in their paint, props as dots, the bays in the order's colours, the finish gate and an
/// arrow where the car starts. North (+z) is up; the lot fills the plan, and what lies beyond it is cut at the edge.
/// </summary>
public static class LevelPlan
{
    /// <summary>Colours of the stops in their order (first, second, third, then round again).</summary>
    public static readonly Color[] StopColors = [Color.FromHex("#4caf50"), Color.FromHex("#42a5f5"), Color.FromHex("#ffb300")];

    private static readonly Color Finish = Color.FromHex("#f5f5f5");
    private static readonly Color Start = Color.FromHex("#ffd54f");

    /// <summary>Fills <paramref name="g"/> with the plan of <paramref name="level"/> fitted into a rectangle of <paramref name="size"/>.</summary>
    public static void Fill(ShapeGraphic g, LevelData level, Vector2 size)
    {
        g.Clear();
        var outline = level.Lot.Outline;
        float minX = outline.Min(p => p.X), maxX = outline.Max(p => p.X), minZ = outline.Min(p => p.Y), maxZ = outline.Max(p => p.Y);
        const float border = 1f;
        float scale = MathF.Min(size.X / (maxX - minX + 2 * border), size.Y / (maxZ - minZ + 2 * border));
        var mid = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        Vector2 ToPlan(Vector2 w) => new(size.X / 2 + (w.X - mid.X) * scale, size.Y / 2 - (w.Y - mid.Y) * scale);

        // The lot: triangles of its outline (it may be concave), anticlockwise as the triangulation wants.
        var lot = LevelGeometry.SignedArea(outline) >= 0 ? outline.ToArray() : outline.Reverse().ToArray();
        var tris = LevelGeometry.Triangulate(lot);
        var ground = Ground(level.Lot.Ground);
        for (int i = 0; i + 2 < tris.Length; i += 3)
            g.AddPolygon([ToPlan(lot[tris[i]]), ToPlan(lot[tris[i + 1]]), ToPlan(lot[tris[i + 2]])], ground);

        void Box(Box b, Color c)
        {
            var clipped = Clip(b.Corners().Select(ToPlan).ToList(), size);
            if (clipped.Count >= 3) g.AddPolygon(clipped, c);
        }

        for (int i = 0; i < level.Stops.Count; i++)
        {
            var s = level.Stops[i];
            // A free map's bays are all there at once: one colour for every one of them.
            Box(s.Area, level.isFreeMap ? StopColors[0] : StopColors[i % StopColors.Length]);
        }
        if (level.Finish is { } f) Box(new Box(f.Pose, f.Width, f.Length), Finish);
        foreach (var w in level.Walls) Box(w.Box, Wall(w.Kind));
        foreach (var c in level.ParkedCars) Box(c.Footprint, c.Color);
        foreach (var p in level.Props)
        {
            var at = ToPlan(p.Pose.Position);
            if (at.X < 0 || at.Y < 0 || at.X > size.X || at.Y > size.Y) continue;
            // A tree is drawn by its crown, not its trunk; every prop at least a dot that can be seen.
            float radius = p.Kind == "tree" ? 1.6f : p.Footprint.Width / 2;
            g.AddDisc(at, MathF.Max(radius * scale, 1.5f), Prop(p.Kind));
        }

        // Where the car starts, pointing the way it faces.
        var start = level.Start;
        var fwd = LevelGeometry.Forward(start.yaw);
        var right = LevelGeometry.Right(start.yaw);
        var o = start.Position;
        g.AddPolygon([ToPlan(o + fwd * 2.6f), ToPlan(o - fwd * 2f + right * 1.4f), ToPlan(o - fwd * 2f - right * 1.4f)], Start);
    }

    private static Color Ground(string ground) => ground switch
    {
        "concrete" => Color.FromHex("#8a8f98"),
        "cobble" => Color.FromHex("#7a6e64"),
        "gravel" => Color.FromHex("#9c8f78"),
        _ => Color.FromHex("#4a4f59"),
    };

    private static Color Wall(string kind) => kind switch
    {
        "building" => Color.FromHex("#2c3446"),
        "hedge" => Color.FromHex("#2e7d32"),
        "container" => Color.FromHex("#c0622d"),
        "barrier" => Color.FromHex("#e0b33a"),
        "curb" => Color.FromHex("#b8bcc4"),
        "fence" => Color.FromHex("#cfd3da"),
        "pillar" => Color.FromHex("#9aa0aa"),
        _ => Color.FromHex("#c8ccd4"),
    };

    private static Color Prop(string kind) => kind switch
    {
        "cone" => Color.FromHex("#ff7a1a"),
        "tree" => Color.FromHex("#43a047"),
        "planter" => Color.FromHex("#558b2f"),
        "barrel" => Color.FromHex("#1e88e5"),
        "tyres" => Color.FromHex("#212121"),
        _ => Color.FromHex("#e0e0e0"),
    };

    /// <summary>A convex polygon cut to the rectangle from (0, 0) to <paramref name="size"/> (Sutherland–Hodgman).</summary>
    internal static List<Vector2> Clip(List<Vector2> poly, Vector2 size)
    {
        poly = ClipSide(poly, p => p.X, 0, true);
        poly = ClipSide(poly, p => p.X, size.X, false);
        poly = ClipSide(poly, p => p.Y, 0, true);
        return ClipSide(poly, p => p.Y, size.Y, false);
    }

    private static List<Vector2> ClipSide(List<Vector2> poly, Func<Vector2, float> axis, float edge, bool keepAbove)
    {
        var result = new List<Vector2>(poly.Count + 2);
        bool Inside(Vector2 p) => keepAbove ? axis(p) >= edge : axis(p) <= edge;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Count];
            bool ina = Inside(a), inb = Inside(b);
            if (ina) result.Add(a);
            if (ina != inb)
            {
                float t = (edge - axis(a)) / (axis(b) - axis(a));
                result.Add(a + (b - a) * t);
            }
        }
        return result;
    }
}

/// <summary>
/// A level card's plan: drawn from the level's file the first time the card is shown (a list's cards load their
/// files only when the list is opened). A level whose file is missing or refused shows no plan.
/// </summary>
public sealed class LevelPlanView : MonoBehaviour
{
    public string levelId = "";
    public Vector2 size;
    private bool _drawn;

    public bool Drawn => _drawn;

    protected override void OnEnable()
    {
        if (_drawn) return;
        _drawn = true;
        if (GetComponent<ShapeGraphic>() is not { } g) return;
        if (LevelFiles.TryLoad(levelId, out var level, out _) && level != null) LevelPlan.Fill(g, level, size);
    }
}
