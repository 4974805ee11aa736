using System.Numerics;

namespace Tarvexo.Engine.Physics;

/// <summary>One convex piece of a collider's outline in world (x, z): a polygon, or a circle when <see cref="Points"/> is null.</summary>
public readonly record struct FootprintPiece(IReadOnlyList<Vector2>? Points, Vector2 Center, float Radius);

/// <summary>
/// Where a collider stands in the world: its outline on the ground plane as convex pieces, and the height band
/// [<see cref="Bottom"/>, <see cref="Top"/>] its prism fills.
/// </summary>
public sealed record ColliderFootprint(IReadOnlyList<FootprintPiece> Pieces, float Bottom, float Top);

/// <summary>Reads a collider's world footprint, for code that plans around the scene's obstacles.</summary>
public static class ColliderFootprints
{
    /// <summary>
    /// The collider's outline and height band as its transform places it now (a moving body where it stands at
    /// this moment; call <see cref="Physics.SyncTransforms"/> first when transforms were just moved by code).
    /// </summary>
    public static ColliderFootprint Footprint(this Collider collider)
    {
        var transform = collider.transform;
        Vector3 scale = Vector3.Abs(transform.lossyScale);
        Vector3 pos = transform.position;
        var (lo, hi) = collider.VerticalSpan(scale);
        var shapes = new List<Collider.LocalShape>();
        collider.BuildShapes(scale, shapes);
        float yaw = PlaneMath.YawOf(transform.rotation);
        var origin = new Vector2(pos.X, pos.Z);
        var pieces = new List<FootprintPiece>(shapes.Count);
        foreach (var s in shapes)
        {
            pieces.Add(s.Points != null
                ? new FootprintPiece(s.Points.Select(p => origin + ToVec(PlaneMath.RotateByYaw(p, yaw))).ToArray(), default, 0f)
                : new FootprintPiece(null, origin + ToVec(PlaneMath.RotateByYaw(s.Center, yaw)), s.Radius));
        }
        return new ColliderFootprint(pieces, pos.Y + lo, pos.Y + hi);
    }

    private static Vector2 ToVec(nkast.Aether.Physics2D.Common.Vector2 v) => new(v.X, v.Y);
}
