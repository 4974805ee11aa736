using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Vehicle.Autopilot;

/// <summary>A solid outline on the ground plane, in the planner's frame (x, z): a convex polygon or a circle.</summary>
public sealed class Obstacle
{
    private Obstacle(Vector2[]? corners, Vector2 center, float radius, string name)
    {
        Corners = corners;
        Center = center;
        Radius = radius;
        Name = name;
        if (corners != null)
        {
            MinX = corners.Min(c => c.X); MaxX = corners.Max(c => c.X);
            MinY = corners.Min(c => c.Y); MaxY = corners.Max(c => c.Y);
        }
        else
        {
            MinX = center.X - radius; MaxX = center.X + radius;
            MinY = center.Y - radius; MaxY = center.Y + radius;
        }
    }

    /// <summary>Convex corners in order, or null for a circle.</summary>
    public Vector2[]? Corners { get; }
    public Vector2 Center { get; }
    public float Radius { get; }
    /// <summary>The object it came from, for failure messages.</summary>
    public string Name { get; }
    public float MinX { get; }
    public float MaxX { get; }
    public float MinY { get; }
    public float MaxY { get; }

    public static Obstacle Polygon(IEnumerable<Vector2> corners, string name = "") => new(corners.ToArray(), default, 0f, name);

    public static Obstacle Circle(Vector2 center, float radius, string name = "") => new(null, center, radius, name);

    /// <summary>A box of <paramref name="length"/> along its heading and <paramref name="width"/> across it, centred at (x, z), turned by the engine yaw.</summary>
    public static Obstacle Box(float x, float z, float yawDegrees, float width, float length, string name = "")
    {
        float yaw = yawDegrees * Mathf.Deg2Rad;
        var f = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (length / 2);
        var r = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * (width / 2);
        var c = new Vector2(x, z);
        return Polygon(new[] { c + f + r, c + f - r, c - f - r, c - f + r }, name);
    }

    /// <summary>Distance from a point to the outline; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        if (Corners == null) return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        bool inside = true;
        float best = float.MaxValue;
        float sign = Orientation();
        for (int i = 0; i < Corners.Length; i++)
        {
            Vector2 a = Corners[i], b = Corners[(i + 1) % Corners.Length];
            Vector2 ab = b - a;
            if (sign * Cross(ab, p - a) < 0) inside = false;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return inside ? 0f : best;
    }

    private float Orientation()
    {
        float area = 0;
        for (int i = 0; i < Corners!.Length; i++) area += Cross(Corners[i], Corners[(i + 1) % Corners.Length]);
        return area >= 0 ? 1f : -1f;
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>
/// The static obstacles a parking run must keep clear of, and the footprint test of a car against them.
/// </summary>
public sealed class ObstacleMap
{
    private readonly List<Obstacle> _obstacles;

    public ObstacleMap(IEnumerable<Obstacle> obstacles) => _obstacles = obstacles.ToList();

    public IReadOnlyList<Obstacle> Obstacles => _obstacles;

    /// <summary>
    /// The footprints of every enabled, solid (non-trigger) collider in the loaded scenes that stands within the
    /// height band [<paramref name="bottom"/>, <paramref name="top"/>], leaving out those on <paramref name="exclude"/>
    /// and its children (the car itself). Moving bodies are taken where they stand now.
    /// </summary>
    public static ObstacleMap FromWorld(GameObject? exclude, float bottom, float top)
    {
        Physics.SyncTransforms();
        var list = new List<Obstacle>();
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            if (exclude != null && IsUnder(c.transform, exclude.transform)) continue;
            var footprint = c.Footprint();
            // Outlines that do not share the car's height never touch it (a ground slab, an overhead sign).
            if (footprint.Top <= bottom + 1e-3f || footprint.Bottom >= top - 1e-3f) continue;
            foreach (var piece in footprint.Pieces)
            {
                list.Add(piece.Points != null
                    ? Obstacle.Polygon(piece.Points, c.gameObject.name)
                    : Obstacle.Circle(piece.Center, piece.Radius, c.gameObject.name));
            }
        }
        return new ObstacleMap(list);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, root)) return true;
        return false;
    }

    /// <summary>Distance from a point to the nearest obstacle (infinity with none).</summary>
    public float Clearance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var o in _obstacles) best = MathF.Min(best, o.Distance(p));
        return best;
    }

    /// <summary>The first obstacle overlapping a rectangle centred at <paramref name="center"/> with its long axis along <paramref name="theta"/>, or null.</summary>
    public Obstacle? Hit(Vector2 center, double theta, float halfLength, float halfWidth)
    {
        var ax = new Vector2((float)Math.Cos(theta), (float)Math.Sin(theta));
        var ay = new Vector2(-ax.Y, ax.X);
        float reach = MathF.Sqrt(halfLength * halfLength + halfWidth * halfWidth);
        foreach (var o in _obstacles)
        {
            if (o.MaxX < center.X - reach || o.MinX > center.X + reach || o.MaxY < center.Y - reach || o.MinY > center.Y + reach) continue;
            if (o.Corners == null)
            {
                Vector2 d = o.Center - center;
                float lx = Math.Clamp(Vector2.Dot(d, ax), -halfLength, halfLength), ly = Math.Clamp(Vector2.Dot(d, ay), -halfWidth, halfWidth);
                if (Vector2.Distance(d, ax * lx + ay * ly) < o.Radius) return o;
                continue;
            }
            if (Overlap(center, ax, ay, halfLength, halfWidth, o.Corners)) return o;
        }
        return null;
    }

    private static bool Overlap(Vector2 c, Vector2 ax, Vector2 ay, float hl, float hw, Vector2[] poly)
    {
        // Separating axes: the rectangle's two and the polygon's edge normals.
        if (Separated(ax, hl, 0f)) return false;
        if (Separated(ay, 0f, hw)) return false;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 e = poly[(i + 1) % poly.Length] - poly[i];
            var n = new Vector2(-e.Y, e.X);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            float r = hl * MathF.Abs(Vector2.Dot(n, ax)) + hw * MathF.Abs(Vector2.Dot(n, ay));
            if (SeparatedOn(n, r)) return false;
        }
        return true;

        bool Separated(Vector2 axis, float a, float b) => SeparatedOn(axis, a + b);

        bool SeparatedOn(Vector2 axis, float rectRadius)
        {
            float centre = Vector2.Dot(c, axis), min = float.MaxValue, max = float.MinValue;
            foreach (var p in poly)
            {
                float d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d); max = MathF.Max(max, d);
            }
            return max <= centre - rectRadius || min >= centre + rectRadius;
        }
    }
}
