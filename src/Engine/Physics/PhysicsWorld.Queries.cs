// The physics world, part: ray casts and overlap queries against the colliders' vertical prisms.
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float RayLengthCap = 100_000f;

    private readonly List<RaycastHit> _hits = new();
    private readonly HashSet<Collider> _found = new();

    private bool Accepts(Collider c, int layerMask, QueryTriggerInteraction q)
    {
        if (!c.Registered || (layerMask & (1 << c.gameObject.layer)) == 0) return false;
        if (!c.isTrigger) return true;
        return q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    internal bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        CollectHits(ray, maxDistance, layerMask, q);
        hit = default;
        if (_hits.Count == 0) return false;
        hit = _hits[0];
        for (int i = 1; i < _hits.Count; i++)
            if (_hits[i].distance < hit.distance) hit = _hits[i];
        return true;
    }

    internal RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        CollectHits(ray, maxDistance, layerMask, q);
        // One hit per collider: the nearest of its pieces.
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var h in _hits)
            if (!best.TryGetValue(h.collider, out var b) || h.distance < b.distance) best[h.collider] = h;
        return best.Values.OrderBy(h => h.distance).ToArray();
    }

    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = MathF.Min(maxDistance, RayLengthCap);
        bool any = false;
        foreach (var f in c.Fixtures)
            if (CastFixture(f, ray, len, out var h) && (!any || h.distance < hit.distance)) { hit = h; any = true; }
        return any;
    }

    private void CollectHits(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        SyncIfNeeded();
        _hits.Clear();
        if (!(maxDistance > 0f)) return;
        float len = MathF.Min(maxDistance, RayLengthCap);
        Vector3 o = ray.origin, d = ray.direction;
        AVec2 p1 = PlaneMath.ToPlane(o);
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Pieces containing the start (a ray pointing down starts over what it will hit).
        var startBox = new AABB(p1 - new AVec2(1e-4f), p1 + new AVec2(1e-4f));
        _world.QueryAABB(f =>
        {
            if (f.Tag is Collider c && Accepts(c, layerMask, q) && f.TestPoint(ref p1) && CastFixture(f, ray, len, out var h)) _hits.Add(h);
            return true;
        }, ref startBox);
        if (flat < 1e-6f) return;
        AVec2 p2 = p1 + PlaneMath.ToPlane(d) * len;
        _world.RayCast((f, _, _, _) =>
        {
            if (f.Tag is Collider c && Accepts(c, layerMask, q) && !f.TestPoint(ref p1) && CastFixture(f, ray, len, out var h)) _hits.Add(h);
            return 1f;
        }, p1, p2);
    }

    /// <summary>Where the ray enters the vertical prism of one piece, within <paramref name="len"/> metres.</summary>
    private static bool CastFixture(Fixture f, Ray ray, float len, out RaycastHit hit)
    {
        hit = default;
        var c = (Collider)f.Tag;
        Vector3 o = ray.origin, d = ray.direction;
        AVec2 p1 = PlaneMath.ToPlane(o);
        AVec2 p2 = p1 + PlaneMath.ToPlane(d) * len;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float inT, outT;
        AVec2 sideNormal = AVec2.Zero;
        bool startInside = f.TestPoint(ref p1);
        if (flat < 1e-6f)
        {
            if (!startInside) return false;
            inT = 0f; outT = float.PositiveInfinity;
        }
        else
        {
            if (startInside) inT = 0f;
            else
            {
                var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
                if (!f.RayCast(out RayCastOutput output, ref input, 0)) return false;
                inT = output.Fraction * len;
                sideNormal = output.Normal;
            }
            if (f.TestPoint(ref p2)) outT = len;
            else
            {
                var back = new RayCastInput { Point1 = p2, Point2 = p1, MaxFraction = 1f };
                outT = f.RayCast(out RayCastOutput bo, ref back, 0) ? (1f - bo.Fraction) * len : len;
            }
        }
        float yIn, yOut;
        if (MathF.Abs(d.Y) < 1e-6f)
        {
            if (o.Y < c.YMin || o.Y > c.YMax) return false;
            yIn = float.NegativeInfinity; yOut = float.PositiveInfinity;
        }
        else
        {
            float t1 = (c.YMin - o.Y) / d.Y, t2 = (c.YMax - o.Y) / d.Y;
            yIn = MathF.Min(t1, t2); yOut = MathF.Max(t1, t2);
        }
        float tin = MathF.Max(MathF.Max(inT, yIn), 0f), tout = MathF.Min(MathF.Min(outT, yOut), len);
        if (tin > tout) return false;
        // A ray that starts inside a collider does not hit it.
        if (tin <= 1e-6f && startInside && o.Y >= c.YMin && o.Y <= c.YMax) return false;
        Vector3 normal = yIn >= inT ? new Vector3(0f, d.Y < 0f ? 1f : -1f, 0f) : new Vector3(sideNormal.X, 0f, sideNormal.Y);
        hit = new RaycastHit { collider = c, distance = tin, point = o + d * tin, normal = normal };
        return true;
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        var shape = new CircleShape(MathF.Max(radius, 1e-4f), 0f);
        return Overlap(shape, new ATransform(PlaneMath.ToPlane(center), 0f), center.Y - radius, center.Y + radius, layerMask, q);
    }

    internal Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        var he = Vector3.Abs(halfExtents);
        var shape = new PolygonShape(PolygonTools.CreateRectangle(MathF.Max(he.X, 1e-4f), MathF.Max(he.Z, 1e-4f)), 0f);
        var xf = new ATransform(PlaneMath.ToPlane(center), PlaneMath.BodyAngle(PlaneMath.YawOf(orientation)));
        return Overlap(shape, xf, center.Y - he.Y, center.Y + he.Y, layerMask, q);
    }

    private Collider[] Overlap(Shape shape, ATransform xf, float yMin, float yMax, int layerMask, QueryTriggerInteraction q)
    {
        SyncIfNeeded();
        _found.Clear();
        var result = new List<Collider>();
        shape.ComputeAABB(out AABB box, ref xf, 0);
        _world.QueryAABB(f =>
        {
            if (f.Tag is not Collider c || !Accepts(c, layerMask, q) || c.YMin > yMax || c.YMax < yMin || _found.Contains(c)) return true;
            f.Body.GetTransform(out ATransform fx);
            if (ACollision.TestOverlap(shape, 0, f.Shape, 0, ref xf, ref fx) && _found.Add(c)) result.Add(c);
            return true;
        }, ref box);
        return result.ToArray();
    }
}
