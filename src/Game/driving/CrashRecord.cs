using Tarvexo.Engine.Physics;

namespace Tarvexo.Driving;

/// <summary>
/// One hit of the player's car, seen from above on the ground (world x, z): the car's true outline and heading at
/// the hit, the outline of what it hit, where they touched, and whether it cost a life (hit <see cref="Hit"/> of
/// <see cref="Of"/>).
/// </summary>
public sealed record CrashRecord(
    IReadOnlyList<Vector2> CarOutline,
    Vector2 CarHeading,
    IReadOnlyList<IReadOnlyList<Vector2>> Obstacle,
    Vector2 Contact,
    string ObstacleName,
    bool Counted,
    int Hit,
    int Of)
{
    /// <summary>The hit of <paramref name="collision"/> on the car whose body is <paramref name="body"/>.</summary>
    public static CrashRecord From(BoxCollider body, Collision collision, bool counted, int hit, int of)
    {
        var t = body.transform;
        var half = body.size * Vector3.Abs(t.lossyScale) / 2;
        var c = body.center;
        var car = new[] { (-1, 1), (1, 1), (1, -1), (-1, -1) }
            .Select(k => t.TransformPoint(new Vector3(c.X + k.Item1 * half.X, c.Y, c.Z + k.Item2 * half.Z)))
            .Select(p => new Vector2(p.X, p.Z)).ToArray();
        var fwd = t.forward;
        var heading = Vector2.Normalize(new Vector2(fwd.X, fwd.Z));
        var obstacle = collision.collider.Footprint().Pieces.Select(Outline).ToArray();
        Vector3 at = collision.contactCount > 0 ? collision.GetContact(0).point : collision.collider.ClosestPoint(t.position);
        return new CrashRecord(car, heading, obstacle, new Vector2(at.X, at.Z), collision.collider.gameObject.name, counted, hit, of);
    }

    private static IReadOnlyList<Vector2> Outline(FootprintPiece piece)
    {
        if (piece.Points != null) return piece.Points;
        var pts = new Vector2[20];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length;
            pts[i] = piece.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * piece.Radius;
        }
        return pts;
    }
}
