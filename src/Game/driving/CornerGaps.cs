using Tarvexo.Engine.Physics;

namespace Tarvexo.Driving;

/// <summary>The gap from each corner of the car to the nearest obstacle, metres; infinite where nothing is in reach.</summary>
public readonly record struct CornerGaps(float FrontLeft, float FrontRight, float RearLeft, float RearRight)
{
    public static readonly CornerGaps Clear = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public float this[int corner] => corner switch { 0 => FrontLeft, 1 => FrontRight, 2 => RearLeft, _ => RearRight };

    /// <summary>
    /// Measures each quarter of <paramref name="body"/>'s outline on the ground (the half of each edge that meets at the
    /// corner) against <paramref name="obstacles"/>, exactly on the obstacles' shapes.
    /// </summary>
    public static CornerGaps Measure(BoxCollider body, IReadOnlyList<Collider> obstacles)
    {
        var t = body.transform;
        var half = body.size * Vector3.Abs(t.lossyScale) / 2;
        var c = body.center;
        Span<float> gap = stackalloc float[4];
        gap.Fill(float.PositiveInfinity);
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? -1 : 1, sz = corner < 2 ? 1 : -1;
            var tip = t.TransformPoint(new Vector3(c.X + sx * half.X, c.Y, c.Z + sz * half.Z));
            var side = t.TransformPoint(new Vector3(c.X + sx * half.X, c.Y, c.Z));
            var end = t.TransformPoint(new Vector3(c.X, c.Y, c.Z + sz * half.Z));
            foreach (var o in obstacles)
            {
                // Both shapes are convex: stepping between nearest points from the corner settles on the gap.
                var p = tip;
                for (int i = 0; i < 6; i++)
                {
                    var q = o.ClosestPoint(p);
                    var next = Nearer(q, OnSegment(q, tip, side), OnSegment(q, tip, end));
                    float d = Flat(next - q).Length();
                    if (d < gap[corner]) gap[corner] = d;
                    if (Flat(next - p).LengthSquared() < 1e-8f) break;
                    p = next;
                }
            }
        }
        return new CornerGaps(gap[0], gap[1], gap[2], gap[3]);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Nearer(Vector3 to, Vector3 a, Vector3 b) => Flat(a - to).LengthSquared() <= Flat(b - to).LengthSquared() ? a : b;

    private static Vector3 OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        float k = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len2, 0f, 1f);
        return a + (b - a) * k;
    }
}
