// The physics world, part: ray casts and overlap queries against the colliders' vertical prisms.
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keeps the segment's end finite: with an infinite maxDistance, multiplying the direction by
    /// the length would give infinite or NaN coordinates.
    /// </summary>
    private const float RayLengthCap = 100_000f;

    /// <summary>
    /// Raw hits of the latest CollectHits, one per fixture piece and in no order, so a collider
    /// built of several pieces can appear more than once. The next ray query overwrites it.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();
    private readonly HashSet<Collider> _found = new();
    private readonly List<Collider> _overlapping = new();
    private readonly Dictionary<Collider, RaycastHit> _nearest = new();
    private readonly List<RaycastHit> _sorted = new();
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// Filter shared by ray and overlap queries. The mask has one bit per layer, so layer 3 passes
    /// when bit 8 is set. The comparison is with zero, not "greater than zero", because layer 31
    /// lands on the sign bit.
    /// </summary>
    private bool Accepts(Collider c, int layerMask, QueryTriggerInteraction q)
    {
        if (!c.Registered || (layerMask & (1 << c.gameObject.layer)) == 0) return false;
        if (!c.isTrigger) return true;
        return q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    internal bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        // The hits come unsorted, so the nearest is found by a scan; on equal distances the
        // earlier entry stays.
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
        NearestPerCollider();
        if (_nearest.Count == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[_nearest.Count];
        _nearest.Values.CopyTo(result, 0);
        Array.Sort(result, ByDistance);
        return result;
    }

    /// <summary>As <see cref="RaycastAll"/> into the caller's array (the closest first, as many as fit): no garbage.</summary>
    internal int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Sorting comes before the cut to the array's length, so a short array still receives the
        // nearest hits. Elements past the returned count keep their old contents.
        CollectHits(ray, maxDistance, layerMask, q);
        NearestPerCollider();
        _sorted.Clear();
        _sorted.AddRange(_nearest.Values);
        _sorted.Sort(ByDistance);
        int n = Math.Min(_sorted.Count, results.Length);
        _sorted.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>
    /// Reduces _hits to one entry per collider. A collider whose pieces were struck at 4 and 2.5
    /// keeps the hit at 2.5.
    /// </summary>
    private void NearestPerCollider()
    {
        _nearest.Clear();
        foreach (var h in _hits)
            if (!_nearest.TryGetValue(h.collider, out var b) || h.distance < b.distance) _nearest[h.collider] = h;
    }

    /// <summary>
    /// Casts against this collider's own fixtures without going through the world's tree or
    /// Accepts, so neither layers nor trigger settings play a part.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = MathF.Min(maxDistance, RayLengthCap);
        bool any = false;
        foreach (var f in c.Fixtures)
            if (CastFixture(f, ray, len, out var h) && (!any || h.distance < hit.distance)) { hit = h; any = true; }
        return any;
    }

    // The query in progress, read by the two callbacks below: made once, so a query allocates no closure.
    private Ray _qRay;
    /// <summary>
    /// These fields are set together in CollectHits just before the world is queried, and hold for
    /// that one query.
    /// </summary>
    private float _qLen;
    private AVec2 _qStart;
    private int _qMask;
    private QueryTriggerInteraction _qTriggers;
    private QueryReportFixtureDelegate? _startPieces;
    private RayCastReportFixtureDelegate? _crossedPieces;

    /// <summary>
    /// Gathers hits in two passes: StartPiece takes pieces whose outline contains the start,
    /// CrossedPiece takes the others. The two tests on _qStart are opposites, so no piece is added
    /// twice. Lengths count in multiples of ray.direction, so they are metres when the direction
    /// has unit length.
    /// </summary>
    private void CollectHits(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        SyncIfNeeded();
        _hits.Clear();
        // Written as a negation so that NaN is turned away along with zero and negative distances.
        if (!(maxDistance > 0f)) return;
        float len = MathF.Min(maxDistance, RayLengthCap);
        Vector3 o = ray.origin, d = ray.direction;
        AVec2 p1 = PlaneMath.ToPlane(o);
        // Length of the direction as seen from above. Near zero the ray is vertical and covers no
        // ground, so the first pass alone can find its hits.
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        (_qRay, _qLen, _qStart, _qMask, _qTriggers) = (ray, len, p1, layerMask, q);
        // Pieces containing the start (a ray pointing down starts over what it will hit).
        var startBox = new AABB(p1 - new AVec2(1e-4f), p1 + new AVec2(1e-4f));
        _world.QueryAABB(_startPieces ??= StartPiece, ref startBox);
        if (flat < 1e-6f) return;
        AVec2 p2 = p1 + PlaneMath.ToPlane(d) * len;
        _world.RayCast(_crossedPieces ??= CrossedPiece, p1, p2);
    }

    /// <summary>
    /// The tree query matches bounding boxes, hence the exact point test. Returning true keeps the
    /// query going to the next piece.
    /// </summary>
    private bool StartPiece(Fixture f)
    {
        if (f.Tag is Collider c && Accepts(c, _qMask, _qTriggers) && f.TestPoint(ref _qStart) && CastFixture(f, _qRay, _qLen, out var h)) _hits.Add(h);
        return true;
    }

    /// <summary>
    /// The point, normal and fraction describe the flat crossing, which ignores height, so
    /// CastFixture works out the real hit. Returning 1 leaves the ray at full length; clipping it
    /// to this piece would lose a tall wall behind a low one that the ray passes over.
    /// </summary>
    private float CrossedPiece(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (f.Tag is Collider c && Accepts(c, _qMask, _qTriggers) && !f.TestPoint(ref _qStart) && CastFixture(f, _qRay, _qLen, out var h)) _hits.Add(h);
        return 1f;
    }

    /// <summary>Where the ray enters the vertical prism of one piece, within <paramref name="len"/> metres.</summary>
    private static bool CastFixture(Fixture f, Ray ray, float len, out RaycastHit hit)
    {
        // The ray is inside the prism where two intervals overlap: inT to outT over the outline,
        // yIn to yOut between bottom and top. From (0, 5, 0) along (0.6, -0.8, 0), a piece
        // spanning x 3 to 9 and y 0 to 2 gives 5 to 15 and 3.75 to 6.25. They overlap from 5, so
        // the hit is on the side at (3, 1, 0).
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
            // A vertical ray stays over one point: it is either outside the outline for its whole
            // length or within it without end.
            if (!startInside) return false;
            inT = 0f; outT = float.PositiveInfinity;
        }
        else
        {
            if (startInside) inT = 0f;
            else
            {
                // Finds the entry from outside. The fraction runs over the whole segment, so
                // multiplying by len turns it into a distance along the ray.
                var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
                if (!f.RayCast(out RayCastOutput output, ref input, 0)) return false;
                inT = output.Fraction * len;
                sideNormal = output.Normal;
            }
            if (f.TestPoint(ref p2)) outT = len;
            else
            {
                // The exit is found by casting back from the far end. With len 100 and a back
                // fraction of 0.85, the ray leaves at (1 - 0.85) * 100 = 15.
                var back = new RayCastInput { Point1 = p2, Point2 = p1, MaxFraction = 1f };
                outT = f.RayCast(out RayCastOutput bo, ref back, 0) ? (1f - bo.Fraction) * len : len;
            }
        }
        float yIn, yOut;
        if (MathF.Abs(d.Y) < 1e-6f)
        {
            // A level ray keeps its height, so it either misses the span altogether or the span
            // sets no limit. This also avoids dividing by a d.Y near zero.
            if (o.Y < c.YMin || o.Y > c.YMax) return false;
            yIn = float.NegativeInfinity; yOut = float.PositiveInfinity;
        }
        else
        {
            // A rising ray meets YMin first and a falling one YMax, so the two distances are put
            // in order before use.
            float t1 = (c.YMin - o.Y) / d.Y, t2 = (c.YMax - o.Y) / d.Y;
            yIn = MathF.Min(t1, t2); yOut = MathF.Max(t1, t2);
        }
        // The later entry and the earlier exit bound the overlap, clamped to the ray's own range.
        // An entry after the exit means the ray passes over, under or beside the piece.
        float tin = MathF.Max(MathF.Max(inT, yIn), 0f), tout = MathF.Min(MathF.Min(outT, yOut), len);
        if (tin > tout) return false;
        // A ray that starts inside a collider does not hit it.
        if (tin <= 1e-6f && startInside && o.Y >= c.YMin && o.Y <= c.YMax) return false;
        // Whichever boundary was crossed last is the face that was hit. If that is the vertical
        // one, the normal points against the ray's vertical direction; otherwise it is the
        // outline's normal, whose plane Y becomes world Z.
        Vector3 normal = yIn >= inT ? new Vector3(0f, d.Y < 0f ? 1f : -1f, 0f) : new Vector3(sideNormal.X, 0f, sideNormal.Y);
        hit = new RaycastHit { collider = c, distance = tin, point = o + d * tin, normal = normal };
        return true;
    }

    /// <summary>
    /// The sphere is tested as an upright cylinder: a circle on the plane and a span of one radius
    /// up and down. A collider level with the sphere's top can therefore count at the full radius
    /// sideways.
    /// </summary>
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        // The minimum gives a zero radius a circle with some extent to test.
        var shape = new CircleShape(MathF.Max(radius, 1e-4f), 0f);
        return OverlapArray(shape, new ATransform(PlaneMath.ToPlane(center), 0f), center.Y - radius, center.Y + radius, layerMask, q);
    }

    /// <summary>
    /// Only the yaw of the orientation is used; pitch and roll do not tilt the query box.
    /// </summary>
    internal Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        var (shape, xf, he) = BoxQuery(center, halfExtents, orientation);
        Overlap(shape, xf, center.Y - he.Y, center.Y + he.Y, layerMask, q);
        // The array is a copy, since _overlapping is refilled by the next overlap query.
        return _overlapping.Count == 0 ? Array.Empty<Collider>() : _overlapping.ToArray();
    }

    /// <summary>The box overlap into <paramref name="results"/> (emptied first), allocating nothing once warm.</summary>
    internal int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, QueryTriggerInteraction q)
    {
        var (shape, xf, he) = BoxQuery(center, halfExtents, orientation);
        Overlap(shape, xf, center.Y - he.Y, center.Y + he.Y, layerMask, q);
        results.Clear();
        results.AddRange(_overlapping);
        return results.Count;
    }

    // A query box of the last size asked for is kept: a per-frame query of one size builds its shape once.
    private PolygonShape? _boxShape;
    private Vector2 _boxHalf;

    /// <summary>
    /// Position and yaw go into the transform and not into the shape, so one cached polygon serves
    /// a box anywhere. The polygon's halves are kept above zero, while the returned extents are
    /// unclamped and give the vertical span.
    /// </summary>
    private (PolygonShape shape, ATransform xf, Vector3 he) BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var he = Vector3.Abs(halfExtents);
        var half = new Vector2(MathF.Max(he.X, 1e-4f), MathF.Max(he.Z, 1e-4f));
        if (_boxShape == null || half != _boxHalf)
        {
            _boxShape = new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y), 0f);
            _boxHalf = half;
        }
        var xf = new ATransform(PlaneMath.ToPlane(center), PlaneMath.BodyAngle(PlaneMath.YawOf(orientation)));
        return (_boxShape, xf, he);
    }

    // The overlap query in progress, for the callback below.
    private Shape? _oShape;
    /// <summary>
    /// Set by Overlap for the length of one query; the mask and trigger mode share the ray query's
    /// fields.
    /// </summary>
    private ATransform _oXf;
    private float _oYMin, _oYMax;
    private QueryReportFixtureDelegate? _overlapPiece;

    private Collider[] OverlapArray(Shape shape, ATransform xf, float yMin, float yMax, int layerMask, QueryTriggerInteraction q)
    {
        Overlap(shape, xf, yMin, yMax, layerMask, q);
        return _overlapping.Count == 0 ? Array.Empty<Collider>() : _overlapping.ToArray();
    }

    // Fills _overlapping with the colliders the shape touches.
    private void Overlap(Shape shape, ATransform xf, float yMin, float yMax, int layerMask, QueryTriggerInteraction q)
    {
        // Syncing comes first, so that transforms and colliders changed since the last step are
        // tested where they are now.
        SyncIfNeeded();
        _found.Clear();
        _overlapping.Clear();
        shape.ComputeAABB(out AABB box, ref xf, 0);
        (_oShape, _oXf, _oYMin, _oYMax, _qMask, _qTriggers) = (shape, xf, yMin, yMax, layerMask, q);
        _world.QueryAABB(_overlapPiece ??= OverlapPiece, ref box);
        // Drops the reference once the query is over; OverlapPiece needs it only while the query
        // runs.
        _oShape = null;
    }

    private bool OverlapPiece(Fixture f)
    {
        // The cheap tests run before the shape test. Spans that just meet still count, and a
        // collider already found is skipped when its other pieces come up.
        if (f.Tag is not Collider c || !Accepts(c, _qMask, _qTriggers) || c.YMin > _oYMax || c.YMax < _oYMin || _found.Contains(c)) return true;
        // Fixture shapes are stored relative to their body, so the overlap test needs the body's
        // transform too.
        f.Body.GetTransform(out ATransform fx);
        // The collider is marked as found only after a real overlap, so a piece that misses leaves
        // its other pieces a chance.
        if (Proxies.Overlap(_oShape!, ref _oXf, f.Shape, ref fx) && _found.Add(c)) _overlapping.Add(c);
        return true;
    }
}
