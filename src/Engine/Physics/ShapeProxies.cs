using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarvexo.Engine.Physics;

/// <summary>
/// The distance proxy of each shape, built once: the overlap and nearest-point queries that run every frame
/// (sensors, triggers of kinematic bodies) would otherwise build two a test. Shapes are never changed after they
/// are made (a changed collider gets new ones), so a kept proxy stays true.
/// </summary>
internal sealed class ShapeProxies
{
    // Aether's own overlap threshold (ten float epsilons).
    private const float OverlapSlop = 10f * 1.192092896e-07f;

    private readonly ConditionalWeakTable<Shape, StrongBox<DistanceProxy>> _proxies = new();

    /// <summary>A single point at the origin of its transform.</summary>
    public DistanceProxy Point { get; } = new(new CircleShape(0f, 0f), 0);

    /// <summary>As Aether's <c>Collision.TestOverlap</c> on the shapes' first children.</summary>
    public bool Overlap(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var input = new DistanceInput { ProxyA = Get(a), ProxyB = Get(b), TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        return output.Distance < OverlapSlop;
    }

    /// <summary>The proxy of the shape's first child.</summary>
    public DistanceProxy Get(Shape shape) =>
        _proxies.GetValue(shape, static s => new StrongBox<DistanceProxy>(new DistanceProxy(s, 0))).Value;
}
