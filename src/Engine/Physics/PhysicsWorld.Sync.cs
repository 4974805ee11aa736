// The physics world, part: registration of colliders and bodies, and taking in what code changed (transforms,
// colliders, masses) before a step or a query.
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list for BuildFixtures, valid only during one call.
    /// </summary>
    private readonly List<Collider.LocalShape> _shapeBuffer = new();

    // ---- Registration (called from the components' engine hooks) ----

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        // No fixtures are made here; the flag has the next SyncCollider build them.
        c.NeedsRebuild = true;
        _colliders.Add(c);
        if (c.FindRigidbody() is { } rb) rb.MassDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        // Detaching comes first because it uses the collider's links to its body; the pairs are
        // ended last, once the collider is out of the list.
        DetachFixtures(c);
        c.Registered = false;
        c.NeedsRebuild = true;
        _colliders.Remove(c);
        EndPairsOf(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        // A body already present means the rigidbody is registered, so a repeated call changes
        // nothing.
        if (rb.Body != null) return;
        var t = rb.transform;
        var body = _world.CreateBody(PlaneMath.ToPlane(t.position), PlaneMath.BodyAngle(PlaneMath.YawOf(t.rotation)),
            rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.ConfigureBody(body);
        // The body was just created from this transform, so the next sync has nothing to move.
        rb.SyncedVersion = t.Version;
        _bodies.Add(rb);
        // Colliders already in the world under this object now belong to the new body.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
            if (c.Registered) c.NeedsRebuild = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders)
        {
            // The fixtures disappear with the body removed below, so only the references are
            // dropped. The rebuild flag makes the next sync attach each collider to another
            // rigidbody or give it a static body of its own.
            c.Fixtures.Clear();
            c.Attached = null;
            c.NeedsRebuild = true;
        }
        rb.Colliders.Clear();
        _world.Remove(rb.Body);
        rb.ReleaseBody();
        _bodies.Remove(rb);
    }

    /// <summary>Puts a body where its transform is, now (the body's position and rotation setters).</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        // Without a body there is nothing to place; AddRigidbody will read the transform when it
        // makes one.
        if (rb.Body == null) return;
        var t = rb.transform;
        rb.Body.SetTransform(PlaneMath.ToPlane(t.position), PlaneMath.BodyAngle(PlaneMath.YawOf(t.rotation)));
        rb.Body.Awake = true;
        rb.SyncedVersion = t.Version;
    }

    // ---- Transforms → world ----

    /// <summary>Takes in what code changed since the last step: moved transforms, new or changed colliders, masses.</summary>
    internal void SyncIfNeeded()
    {
        // Bodies are placed first, then colliders, then masses. The order matters at the end:
        // rebuilding a collider marks its body's mass as dirty, and the last loop settles that in
        // the same sync.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (t.Version == rb.SyncedVersion || rb.Body == null) continue;
            AVec2 p = PlaneMath.ToPlane(t.position);
            float angle = PlaneMath.BodyAngle(PlaneMath.YawOf(t.rotation));
            var body = rb.Body;
            // A change of height, pitch or roll alone also raises the version but does not concern
            // the plane, so it neither moves nor wakes the body.
            if (p != body.Position || MathF.Abs(PlaneMath.WrapAngle(angle - body.Rotation)) > 1e-6f)
            {
                body.SetTransform(p, angle);
                body.Awake = true;
            }
            rb.SyncedVersion = t.Version;
        }
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) UpdateMass(_bodies[i]);
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        if (!c.NeedsRebuild && t.Version == c.SyncedVersion) return;
        var rb = c.FindRigidbody();
        // A rigidbody that has no body in the world counts as none, and the collider then stands
        // on its own static body.
        if (rb?.Body == null) rb = null;
        Vector3 pos = t.position;
        float yaw = PlaneMath.YawOf(t.rotation);
        Vector3 scale = Vector3.Abs(t.lossyScale);
        AVec2 relPos = AVec2.Zero;
        float relYaw = 0f;
        if (rb != null)
        {
            float rbYaw = PlaneMath.YawOf(rb.transform.rotation);
            // Expresses the offset in the body's own frame by undoing its yaw. With the body
            // turned 90 degrees and the collider 2 m along world +X, the result is (0, 2):
            // straight ahead of the body.
            relPos = PlaneMath.RotateByYaw(PlaneMath.ToPlane(pos - rb.transform.position), -rbYaw);
            relYaw = PlaneMath.WrapAngle(yaw - rbYaw);
        }
        // Offset, turn and scale are baked into the fixtures, so a change in any of them means
        // building anew. A collider carried along by its body keeps the same offset, and the small
        // tolerances absorb rounding. The squared limit of 1e-10 equals 0.00001 m.
        bool rebuild = c.NeedsRebuild || rb != c.Attached || scale != c.SyncedScale || (rb == null && c.OwnBody == null)
            || (rb != null && ((relPos - c.SyncedRelPos).LengthSquared() > 1e-10f || MathF.Abs(relYaw - c.SyncedRelYaw) > 1e-6f));
        if (rebuild)
        {
            DetachFixtures(c);
            BuildFixtures(c, rb, pos, yaw, relPos, relYaw, scale);
        }
        else if (rb == null && c.OwnBody != null)
        {
            // A collider with its own static body is simply moved, because its shapes are relative
            // to that body.
            c.OwnBody.SetTransform(PlaneMath.ToPlane(pos), PlaneMath.BodyAngle(yaw));
        }
        // Done on every pass, rebuilt or not: the plane holds no heights, so queries and the layer
        // filter rely on these two values.
        var (bottom, top) = c.VerticalSpan(scale);
        c.YMin = pos.Y + bottom;
        c.YMax = pos.Y + top;
        c.SyncedVersion = t.Version;
        c.NeedsRebuild = false;
    }

    private void BuildFixtures(Collider c, Rigidbody? rb, Vector3 pos, float yaw, AVec2 relPos, float relYaw, Vector3 scale)
    {
        _shapeBuffer.Clear();
        c.BuildShapes(scale, _shapeBuffer);
        Body body;
        if (rb != null)
        {
            body = rb.Body!;
            // DetachFixtures undoes this entry; RemoveRigidbody walks the same list to release its
            // colliders.
            rb.Colliders.Add(c);
            rb.MassDirty = true;
        }
        else
        {
            // The body sits at the collider itself. SyncCollider passes a zero offset and turn in
            // this case, so the shapes stay in local coordinates.
            body = _world.CreateBody(PlaneMath.ToPlane(pos), PlaneMath.BodyAngle(yaw), BodyType.Static);
            body.Tag = c;
            c.OwnBody = body;
        }
        foreach (var s in _shapeBuffer)
        {
            Shape shape;
            if (s.Points != null)
            {
                var verts = new Vertices(s.Points.Length);
                foreach (var p in s.Points) verts.Add(relPos + PlaneMath.RotateByYaw(p, relYaw));
                // Skips polygons flattened to almost nothing, such as one scaled to zero along an
                // axis, which cannot form a valid shape.
                if (MathF.Abs(verts.GetArea()) < 1e-6f) continue;
                shape = new PolygonShape(verts, 1f);
            }
            else
            {
                if (s.Radius <= 1e-5f) continue;
                shape = new CircleShape(s.Radius, 1f) { Position = relPos + PlaneMath.RotateByYaw(s.Center, relYaw) };
            }
            var f = body.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            // The queries find a collider from a piece through this tag, and CastFixture casts it
            // without checking.
            f.Tag = c;
            f.Friction = 0.3f;
            f.Restitution = 0f;
            c.Fixtures.Add(f);
        }
        // Remembers what the fixtures were built from, for SyncCollider to compare. This is
        // recorded even if every shape was skipped, so an empty collider is not rebuilt on each
        // sync.
        c.Attached = rb;
        c.SyncedRelPos = relPos;
        c.SyncedRelYaw = relYaw;
        c.SyncedScale = scale;
    }

    private void DetachFixtures(Collider c)
    {
        // An own static body takes its fixtures with it. On a shared body they are removed one by
        // one, leaving those of other colliders in place.
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Attached?.Body is { } body)
        {
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
        }
        if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            // Losing a piece changes the solid area, so the remaining colliders must share out the
            // mass again.
            c.Attached.MassDirty = true;
        }
        c.Fixtures.Clear();
        c.Attached = null;
    }

    /// <summary>Spreads the body's mass evenly over the area of its solid colliders.</summary>
    private static void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        float area = 0f;
        foreach (var f in body.FixtureList)
        {
            // Solids get a density of 1 and sensors 0, so triggers add no weight while the area is
            // summed.
            f.Shape.Density = f.IsSensor ? 0f : 1f;
            if (!f.IsSensor) area += f.Shape.MassData.Area;
        }
        if (area > 1e-6f)
        {
            // With mass 6 and solid areas of 1 and 2, the density is 2 and the pieces weigh 2 and
            // 4. ResetMassData then derives mass, centre and inertia from them.
            float density = rb.mass / area;
            foreach (var f in body.FixtureList)
                if (!f.IsSensor) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            // With no solid area there is no density to work from, so mass and inertia are set
            // directly. They come after the reset, which would otherwise overwrite them.
            body.ResetMassData();
            body.Mass = rb.mass;
            body.Inertia = rb.mass * 0.5f;
        }
    }
}
