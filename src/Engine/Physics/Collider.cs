using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Tarvexo.Engine.Objects;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarvexo.Engine.Physics;

/// <summary>How a scene query treats trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says (off by default).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>
/// A solid or trigger outline on the ground plane, standing as a vertical prism between the bottom and top of its
/// 3D shape. With a <see cref="Rigidbody"/> on the object or a parent it moves with that body (the nearest one);
/// without one it is static and follows its transform when code moves it.
/// </summary>
/// <remarks>
/// The collider joins the physics world when it is enabled on an active object and leaves it when disabled,
/// deactivated or destroyed; leaving ends its trigger and collision contacts with Exit callbacks. Shape changes
/// and moves made by code reach the world before the next physics step or scene query. Two colliders only touch
/// when their vertical spans overlap, so a ground slab under the cars does not push them about.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkDirty(); } }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Registered ? Attached : FindRigidbody();

    /// <summary>The world box around the collider: its outline in the plane, its height on Y.</summary>
    public Bounds bounds
    {
        get
        {
            var shapes = new List<LocalShape>();
            Vector3 scale = Vector3.Abs(transform.lossyScale);
            BuildShapes(scale, shapes);
            Vector3 pos = transform.position;
            float yaw = PlaneMath.YawOf(transform.rotation);
            AVec2 origin = PlaneMath.ToPlane(pos);
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var s in shapes)
            {
                if (s.Points != null)
                    foreach (var p in s.Points) Grow(origin + PlaneMath.RotateByYaw(p, yaw), 0f);
                else Grow(origin + PlaneMath.RotateByYaw(s.Center, yaw), s.Radius);
            }
            var (bottom, top) = VerticalSpan(scale);
            if (shapes.Count == 0) { minX = maxX = pos.X; minZ = maxZ = pos.Z; }
            return Bounds.FromMinMax(new Vector3(minX, pos.Y + bottom, minZ), new Vector3(maxX, pos.Y + top, maxZ));

            void Grow(AVec2 p, float r)
            {
                minX = MathF.Min(minX, p.X - r); maxX = MathF.Max(maxX, p.X + r);
                minZ = MathF.Min(minZ, p.Y - r); maxZ = MathF.Max(maxZ, p.Y + r);
            }
        }
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="position"/>: the position itself when inside.
    /// In the plane the outline is exact; on Y the point is clamped to the collider's height.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var world = Host.Physics;
        world.SyncIfNeeded();
        if (!Registered || Fixtures.Count == 0) return bounds.ClosestPoint(position);
        float y = Math.Clamp(position.Y, YMin, YMax);
        AVec2 p = PlaneMath.ToPlane(position);
        float best = float.MaxValue;
        AVec2 bestPoint = p;
        var proxies = world.Proxies;
        foreach (var f in Fixtures)
        {
            if (f.TestPoint(ref p)) return new Vector3(position.X, y, position.Z);
            f.Body.GetTransform(out ATransform xf);
            var input = new DistanceInput
            {
                ProxyA = proxies.Get(f.Shape),
                ProxyB = proxies.Point,
                TransformA = xf,
                TransformB = new ATransform(p, 0f),
                UseRadii = false,
            };
            Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
            AVec2 near = output.PointA;
            float dist = output.Distance;
            // Without radii a circle is its centre (and a polygon its exact corners, without the contact skin).
            if (f.Shape is CircleShape circle)
            {
                AVec2 away = p - near;
                float len = away.Length();
                if (len > 1e-9f) near += away * (circle.Radius / len);
                dist -= circle.Radius;
            }
            if (dist < best) { best = dist; bestPoint = near; }
        }
        return PlaneMath.ToSpace(bestPoint, y);
    }

    /// <summary>Casts a ray against this collider only (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        Host.Physics.SyncIfNeeded();
        hitInfo = default;
        if (!Registered) return false;
        return Host.Physics.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    // ---- Shape description, given by each collider type ----

    /// <summary>A piece of the outline in the collider's own plane frame (already scaled): a convex polygon or a circle.</summary>
    internal readonly record struct LocalShape(AVec2[]? Points, AVec2 Center, float Radius);

    /// <summary>Adds the outline pieces for the given absolute world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<LocalShape> shapes);

    /// <summary>Bottom and top of the collider relative to its transform's height.</summary>
    internal abstract (float bottom, float top) VerticalSpan(Vector3 scale);

    /// <summary>Tells the world the shape changed; it is rebuilt before the next step or query.</summary>
    protected void MarkDirty() => NeedsRebuild = true;

    // ---- World bookkeeping (PhysicsWorld owns these) ----

    internal bool Registered;
    internal bool NeedsRebuild = true;
    internal int SyncedVersion = -1;
    internal Rigidbody? Attached;
    internal Body? OwnBody;
    internal readonly List<Fixture> Fixtures = new();
    internal AVec2 SyncedRelPos;
    internal float SyncedRelYaw;
    internal Vector3 SyncedScale;
    internal float YMin, YMax;

    internal Rigidbody? FindRigidbody()
    {
        for (Objects.Transform? t = transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody rb && rb.IsOn && !rb.IsDestroyed) return rb;
        return null;
    }

    internal override void EngineEnable() => Host.Physics.AddCollider(this);
    internal override void EngineDisable() => Host.Physics.RemoveCollider(this);

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        base.CopyFrom(source, map);
        isTrigger = ((Collider)source).isTrigger;
        CopyShape((Collider)source);
        MarkDirty();
    }

    /// <summary>Copies the type's own shape settings when an object is copied.</summary>
    internal abstract void CopyShape(Collider source);
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's frame; a rectangle in the plane.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; MarkDirty(); } }
    public Vector3 size { get => _size; set { _size = value; MarkDirty(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> shapes)
    {
        float hx = MathF.Abs(_size.X * scale.X) * 0.5f, hz = MathF.Abs(_size.Z * scale.Z) * 0.5f;
        float cx = _center.X * scale.X, cz = _center.Z * scale.Z;
        shapes.Add(new LocalShape(new[] { new AVec2(cx - hx, cz - hz), new AVec2(cx + hx, cz - hz), new AVec2(cx + hx, cz + hz), new AVec2(cx - hx, cz + hz) }, default, 0f));
    }

    internal override (float bottom, float top) VerticalSpan(Vector3 scale)
    {
        float c = _center.Y * scale.Y, h = MathF.Abs(_size.Y * scale.Y) * 0.5f;
        return (c - h, c + h);
    }

    internal override void CopyShape(Collider source)
    {
        var s = (BoxCollider)source;
        _center = s._center; _size = s._size;
    }
}

/// <summary>A sphere: a circle in the plane, as tall as it is wide.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; MarkDirty(); } }
    public float radius { get => _radius; set { _radius = value; MarkDirty(); } }

    private float Scaled(Vector3 scale) => MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override void BuildShapes(Vector3 scale, List<LocalShape> shapes) =>
        shapes.Add(new LocalShape(null, new AVec2(_center.X * scale.X, _center.Z * scale.Z), Scaled(scale)));

    internal override (float bottom, float top) VerticalSpan(Vector3 scale)
    {
        float c = _center.Y * scale.Y, r = Scaled(scale);
        return (c - r, c + r);
    }

    internal override void CopyShape(Collider source)
    {
        var s = (SphereCollider)source;
        _center = s._center; _radius = s._radius;
    }
}

/// <summary>
/// A capsule of <see cref="radius"/> and total <see cref="height"/> along <see cref="direction"/> (0 X, 1 Y, 2 Z).
/// Standing upright it is a circle in the plane; lying along X or Z it is a stadium.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; MarkDirty(); } }
    public float radius { get => _radius; set { _radius = value; MarkDirty(); } }
    public float height { get => _height; set { _height = value; MarkDirty(); } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkDirty(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> shapes)
    {
        var c = new AVec2(_center.X * scale.X, _center.Z * scale.Z);
        if (_direction == 1)
        {
            shapes.Add(new LocalShape(null, c, MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z)));
            return;
        }
        bool alongX = _direction == 0;
        float r = MathF.Abs(_radius) * (alongX ? MathF.Max(scale.Y, scale.Z) : MathF.Max(scale.X, scale.Y));
        float half = MathF.Max(0f, MathF.Abs(_height) * (alongX ? scale.X : scale.Z) * 0.5f - r);
        AVec2 axis = alongX ? new AVec2(1, 0) : new AVec2(0, 1);
        AVec2 side = alongX ? new AVec2(0, 1) : new AVec2(1, 0);
        if (half > 1e-4f)
            shapes.Add(new LocalShape(new[] { c - axis * half - side * r, c + axis * half - side * r, c + axis * half + side * r, c - axis * half + side * r }, default, 0f));
        shapes.Add(new LocalShape(null, c - axis * half, r));
        if (half > 1e-4f) shapes.Add(new LocalShape(null, c + axis * half, r));
    }

    internal override (float bottom, float top) VerticalSpan(Vector3 scale)
    {
        float c = _center.Y * scale.Y;
        float h = _direction == 1 ? MathF.Max(MathF.Abs(_height), 2f * MathF.Abs(_radius)) * scale.Y * 0.5f
            : MathF.Abs(_radius) * (_direction == 0 ? MathF.Max(scale.Y, scale.Z) : MathF.Max(scale.X, scale.Y));
        return (c - h, c + h);
    }

    internal override void CopyShape(Collider source)
    {
        var s = (CapsuleCollider)source;
        _center = s._center; _radius = s._radius; _height = s._height; _direction = s._direction;
    }
}

/// <summary>
/// An outline from points in the object's frame (a mesh's vertices or a drawn polygon): their convex hull in the
/// plane, as tall as the points reach on Y. Concave outlines are taken as their hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The points of the outline; a copy is kept.</summary>
    public Vector3[] points { get => (Vector3[])_points.Clone(); set { _points = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone(); MarkDirty(); } }

    /// <summary>Kept for scenes that set it; the outline is always convex.</summary>
    public bool convex { get; set; } = true;

    internal override void BuildShapes(Vector3 scale, List<LocalShape> shapes)
    {
        var hull = ConvexHull(_points.Select(p => new AVec2(p.X * scale.X, p.Z * scale.Z)).ToList());
        if (hull.Count < 3) return;
        // The plane's polygons take at most 8 corners: split larger hulls into fans around the first corner.
        for (int start = 1; start < hull.Count - 1; start += 6)
        {
            int end = Math.Min(start + 7, hull.Count);
            var piece = new List<AVec2> { hull[0] };
            for (int i = start; i < end; i++) piece.Add(hull[i]);
            if (piece.Count >= 3) shapes.Add(new LocalShape(piece.ToArray(), default, 0f));
        }
    }

    internal override (float bottom, float top) VerticalSpan(Vector3 scale)
    {
        if (_points.Length == 0) return (0f, 0f);
        return (_points.Min(p => p.Y) * scale.Y, _points.Max(p => p.Y) * scale.Y);
    }

    internal override void CopyShape(Collider source)
    {
        var s = (MeshCollider)source;
        _points = (Vector3[])s._points.Clone();
        convex = s.convex;
    }

    /// <summary>Counter-clockwise hull without collinear points (monotone chain).</summary>
    internal static List<AVec2> ConvexHull(List<AVec2> pts)
    {
        var sorted = pts.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        var hull = new List<AVec2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull;
        static float Cross(AVec2 o, AVec2 a, AVec2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
    }
}
