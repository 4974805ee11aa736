namespace Tarvexo.Platform.Pathing;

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
            _orientation = Orientation();
        }
        else
        {
            MinX = center.X - radius; MaxX = center.X + radius;
            MinY = center.Y - radius; MaxY = center.Y + radius;
        }
    }

    private readonly float _orientation;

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
        float sign = _orientation;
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
