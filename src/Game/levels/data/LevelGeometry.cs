namespace Tarvexo.Levels.Data;

/// <summary>
/// A place and heading on the ground plane: metres along world x and z, yaw in degrees clockwise seen from above
/// (0 faces +z, 90 faces +x).
/// </summary>
public readonly record struct Pose(float x, float z, float yaw = 0f)
{
    public Vector2 Position => new(x, z);

    /// <summary>Unit vector the pose faces, as (x, z).</summary>
    public Vector2 Forward => LevelGeometry.Forward(yaw);

    /// <summary>Unit vector to the pose's right, as (x, z).</summary>
    public Vector2 Right => LevelGeometry.Right(yaw);

    /// <summary>The pose in world space for the scene builders: y on the ground, turned about the vertical axis.</summary>
    public Vector3 WorldPosition => new(x, 0f, z);

    public Quaternion WorldRotation => Quat.Euler(0f, yaw, 0f);
}

/// <summary>
/// A turned rectangle on the ground: <see cref="Width"/> across the pose's right axis, <see cref="Length"/> along
/// its forward axis, centred on the pose. Footprints of cars, bays, walls and props are all of this shape.
/// </summary>
public readonly record struct Box(Pose Pose, float Width, float Length)
{
    public Vector2 Center => Pose.Position;

    /// <summary>The four corners, going round.</summary>
    public Vector2[] Corners()
    {
        Vector2 c = Center, r = Pose.Right * (Width * 0.5f), f = Pose.Forward * (Length * 0.5f);
        return [c - r - f, c + r - f, c + r + f, c - r + f];
    }

    /// <summary>The same box grown by <paramref name="margin"/> on every side (shrunk when negative).</summary>
    public Box Grown(float margin) => this with { Width = Width + 2f * margin, Length = Length + 2f * margin };

    /// <summary>
    /// Whether the boxes share more than <see cref="LevelGeometry.Epsilon"/> of area in depth: boxes that only
    /// touch along an edge (two bays side by side, a bay against a kerb) do not overlap.
    /// </summary>
    public bool Overlaps(Box other)
    {
        Vector2[] a = Corners(), b = other.Corners();
        foreach (Vector2 axis in (ReadOnlySpan<Vector2>)[Pose.Right, Pose.Forward, other.Pose.Right, other.Pose.Forward])
        {
            (float aMin, float aMax) = Project(a, axis);
            (float bMin, float bMax) = Project(b, axis);
            if (aMax - bMin <= LevelGeometry.Epsilon || bMax - aMin <= LevelGeometry.Epsilon) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the box (its edges count as inside).</summary>
    public bool Contains(Vector2 p)
    {
        Vector2 d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Pose.Right)) <= Width * 0.5f + LevelGeometry.Epsilon
            && MathF.Abs(Vector2.Dot(d, Pose.Forward)) <= Length * 0.5f + LevelGeometry.Epsilon;
    }

    private static (float min, float max) Project(Vector2[] corners, Vector2 axis)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var c in corners)
        {
            float d = Vector2.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}

/// <summary>Plane geometry for level checks and the lot's mesh: headings, polygons, containment, triangulation.</summary>
public static class LevelGeometry
{
    /// <summary>One millimetre: what level geometry may overlap or stick out by without counting.</summary>
    public const float Epsilon = 1e-3f;

    public static Vector2 Forward(float yawDegrees)
    {
        float a = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    public static Vector2 Right(float yawDegrees)
    {
        float a = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), -MathF.Sin(a));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float NormalizeYaw(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Twice the signed area (positive when the points go anticlockwise in the x-z plane).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    /// <summary>Whether no two edges of the polygon touch other than neighbours at their shared corner.</summary>
    public static bool IsSimple(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                bool neighbours = j == i + 1 || (i == 0 && j == n - 1);
                if (neighbours) continue;
                if (SegmentsTouch(polygon[i], polygon[(i + 1) % n], polygon[j], polygon[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    /// <summary>Even-odd test; a point on the outline counts as outside, so callers shrink what they test a little.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Whether the whole box lies inside the polygon. A box that reaches the outline exactly still counts as
    /// inside (a bay painted up to the kerb line); a corner of a concave outline poking into it does not.
    /// </summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Box box)
    {
        Vector2[] c = box.Grown(-Epsilon).Corners();
        foreach (var p in c)
            if (!Contains(polygon, p)) return false;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < polygon.Count; j++)
                if (SegmentsTouch(c[i], c[(i + 1) % 4], polygon[j], polygon[(j + 1) % polygon.Count])) return false;
        return true;
    }

    /// <summary>
    /// Ear clipping of a simple polygon going anticlockwise in (x, z) (positive <see cref="SignedArea"/>): index
    /// triples into <paramref name="polygon"/>, each triangle anticlockwise too, n − 2 of them.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var idx = Enumerable.Range(0, polygon.Count).ToList();
        var tris = new List<int>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(polygon[a], polygon[b], polygon[c]) <= 0) continue;
                bool inside = false;
                foreach (int o in idx)
                    if (o != a && o != b && o != c && InTriangle(polygon[o], polygon[a], polygon[b], polygon[c])) { inside = true; break; }
                if (inside) continue;
                tris.AddRange([a, b, c]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) tris.AddRange([idx[0], idx[1], idx[2]]);
        return tris.ToArray();
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);
}
