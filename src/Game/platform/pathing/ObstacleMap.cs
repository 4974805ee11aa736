using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Pathing;

/// <summary>
/// The static obstacles a parking run must keep clear of, and the footprint test of a car against them. The caller
/// hands them over: outlines it made itself, or the footprints of the engine colliders it picked
/// (<see cref="FromColliders"/>).
/// </summary>
public sealed class ObstacleMap
{
    private readonly List<Obstacle> _obstacles;

    public ObstacleMap(IEnumerable<Obstacle> obstacles) => _obstacles = obstacles.ToList();

    public IReadOnlyList<Obstacle> Obstacles => _obstacles;

    /// <summary>
    /// The footprints of the enabled, solid (non-trigger) colliders among <paramref name="colliders"/> that stand
    /// within the height band [<paramref name="bottom"/>, <paramref name="top"/>], leaving out those on
    /// <paramref name="exclude"/> and its children (the car itself). Colliders are taken where their transforms
    /// stand, so the caller syncs moving bodies first.
    /// </summary>
    public static ObstacleMap FromColliders(IEnumerable<Collider> colliders, Transform? exclude, float bottom, float top)
    {
        var list = new List<Obstacle>();
        foreach (var c in colliders)
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            if (exclude != null && IsUnder(c.transform, exclude)) continue;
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
