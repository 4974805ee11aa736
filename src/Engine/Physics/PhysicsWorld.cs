using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Tarvexo.Engine.Physics;

/// <summary>
/// The physics world of a host: bodies on the ground plane, stepped at step 5 of the frame.
/// </summary>
/// <remarks>
/// Each physics step (after FixedUpdate): transforms moved by code and changed colliders are put into the world,
/// the world advances by the fixed delta, bodies write their place and yaw back to their transforms, and then the
/// trigger and collision callbacks run. A pair of colliders gets Enter in the step it starts touching, Stay in
/// every later step while it touches, and Exit in the step it separates, or at once when either collider is
/// disabled, deactivated or destroyed. Callbacks reach the behaviours on each collider's object and on the object
/// of the body it belongs to, when that is another object. Nothing in the world is locked while callbacks run;
/// colliders added or changed by a callback join the world before the next step or query.
/// Solid pairs touch only when their vertical spans overlap by more than a centimetre; triggers when they meet.
/// </remarks>
public sealed class PhysicsWorld
{
    private const float SolidVerticalOverlap = 0.01f;
    private const float RayLengthCap = 100_000f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<PairKey, Pair> _pairIndex = new();
    private readonly List<PendingEvent> _events = new();
    private readonly Dictionary<Contact, ContactInfo> _contactInfo = new();
    private readonly List<Collider.LocalShape> _shapeBuffer = new();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    private Fixture? _queryFixture;
    private bool _draining;
    private int _stepIndex;

    internal PhysicsWorld(EngineHost host)
    {
        Host = host;
        _world = new World(AVec2.Zero);
        _world.ContactManager.ContactFilter = Filter;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _world.ContactManager.PostSolve = OnPostSolve;
        _kinematicQuery = KinematicOverlap;
        host.PhysicsStep += () => Step((float)host.TimeState.FixedDeltaTime);
    }

    public EngineHost Host { get; }

    /// <summary>Whether queries that leave it to the world hit triggers.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    /// <summary>Bodies and static colliders in the world, for diagnostics and benchmarks.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Colliders that touch or overlap now (trigger and solid pairs).</summary>
    public int TouchingPairCount => _pairs.Count;

    // ---- Layer matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore) { _ignore[layer1] |= 1u << layer2; _ignore[layer2] |= 1u << layer1; }
        else { _ignore[layer1] &= ~(1u << layer2); _ignore[layer2] &= ~(1u << layer1); }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (_ignore[layer1] & (1u << layer2)) != 0;

    private bool Allowed(Collider a, Collider b, bool trigger)
    {
        if ((_ignore[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0) return false;
        return trigger
            ? a.YMin <= b.YMax && b.YMin <= a.YMax
            : a.YMin < b.YMax - SolidVerticalOverlap && b.YMin < a.YMax - SolidVerticalOverlap;
    }

    // ---- Registration (called from the components' engine hooks) ----

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.NeedsRebuild = true;
        _colliders.Add(c);
        if (c.FindRigidbody() is { } rb) rb.MassDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        DetachFixtures(c);
        c.Registered = false;
        c.NeedsRebuild = true;
        _colliders.Remove(c);
        EndPairsOf(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var t = rb.transform;
        var body = _world.CreateBody(PlaneMath.ToPlane(t.position), PlaneMath.BodyAngle(PlaneMath.YawOf(t.rotation)),
            rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.ConfigureBody(body);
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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (t.Version == rb.SyncedVersion || rb.Body == null) continue;
            AVec2 p = PlaneMath.ToPlane(t.position);
            float angle = PlaneMath.BodyAngle(PlaneMath.YawOf(t.rotation));
            var body = rb.Body;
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
        if (rb?.Body == null) rb = null;
        Vector3 pos = t.position;
        float yaw = PlaneMath.YawOf(t.rotation);
        Vector3 scale = Vector3.Abs(t.lossyScale);
        AVec2 relPos = AVec2.Zero;
        float relYaw = 0f;
        if (rb != null)
        {
            float rbYaw = PlaneMath.YawOf(rb.transform.rotation);
            relPos = PlaneMath.RotateByYaw(PlaneMath.ToPlane(pos - rb.transform.position), -rbYaw);
            relYaw = PlaneMath.WrapAngle(yaw - rbYaw);
        }
        bool rebuild = c.NeedsRebuild || rb != c.Attached || scale != c.SyncedScale || (rb == null && c.OwnBody == null)
            || (rb != null && ((relPos - c.SyncedRelPos).LengthSquared() > 1e-10f || MathF.Abs(relYaw - c.SyncedRelYaw) > 1e-6f));
        if (rebuild)
        {
            DetachFixtures(c);
            BuildFixtures(c, rb, pos, yaw, relPos, relYaw, scale);
        }
        else if (rb == null && c.OwnBody != null)
        {
            c.OwnBody.SetTransform(PlaneMath.ToPlane(pos), PlaneMath.BodyAngle(yaw));
        }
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
            rb.Colliders.Add(c);
            rb.MassDirty = true;
        }
        else
        {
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
            f.Tag = c;
            f.Friction = 0.3f;
            f.Restitution = 0f;
            c.Fixtures.Add(f);
        }
        c.Attached = rb;
        c.SyncedRelPos = relPos;
        c.SyncedRelYaw = relYaw;
        c.SyncedScale = scale;
    }

    private void DetachFixtures(Collider c)
    {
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
            f.Shape.Density = f.IsSensor ? 0f : 1f;
            if (!f.IsSensor) area += f.Shape.MassData.Area;
        }
        if (area > 1e-6f)
        {
            float density = rb.mass / area;
            foreach (var f in body.FixtureList)
                if (!f.IsSensor) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            body.ResetMassData();
            body.Mass = rb.mass;
            body.Inertia = rb.mass * 0.5f;
        }
    }

    // ---- The step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds, then its callbacks.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        SyncIfNeeded();
        BeforeStep(dt);
        _contactInfo.Clear();
        _world.Step(dt);
        _stepIndex++;
        AfterStep();
        Harvest();
        KinematicPass();
        ClosePairs();
        Drain();
    }

    private void BeforeStep(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            rb.PreStepPosition = body.Position;
            rb.MovedKinematically = false;
            if (rb.MoveTarget == null && rb.MoveYawTarget == null) continue;
            AVec2 target = rb.MoveTarget is { } mt ? PlaneMath.ToPlane(mt) : body.Position;
            float angle = rb.MoveYawTarget is { } my ? PlaneMath.BodyAngle(my) : body.Rotation;
            if (body.BodyType == BodyType.Kinematic)
            {
                body.LinearVelocity = (target - body.Position) / dt;
                body.AngularVelocity = PlaneMath.WrapAngle(angle - body.Rotation) / dt;
                rb.MovedKinematically = true;
                rb.KinematicTarget = (target, body.Rotation + PlaneMath.WrapAngle(angle - body.Rotation));
            }
            else
            {
                body.SetTransform(target, angle);
            }
            body.Awake = true;
            rb.MoveTarget = null;
            rb.MoveYawTarget = null;
        }
    }

    private void AfterStep()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.MovedKinematically)
            {
                var (p, a) = rb.KinematicTarget;
                body.LinearVelocity = AVec2.Zero;
                body.AngularVelocity = 0f;
                body.SetTransform(p, a);
            }
            var cons = rb.constraints;
            if ((cons & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)) != 0 && body.BodyType == BodyType.Dynamic)
            {
                AVec2 p = body.Position, v = body.LinearVelocity;
                if ((cons & RigidbodyConstraints.FreezePositionX) != 0) { p.X = rb.PreStepPosition.X; v.X = 0f; }
                if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) { p.Y = rb.PreStepPosition.Y; v.Y = 0f; }
                body.LinearVelocity = v;
                if (p != body.Position) body.SetTransform(p, body.Rotation);
            }
            if (!body.Awake && !rb.MovedKinematically) continue;
            WriteBack(rb, body);
        }
    }

    private static void WriteBack(Rigidbody rb, Body body)
    {
        var t = rb.transform;
        Vector3 pos = t.position;
        AVec2 bp = body.Position;
        if (pos.X != bp.X || pos.Z != bp.Y) t.position = new Vector3(bp.X, pos.Y, bp.Y);
        Quaternion rot = t.rotation;
        float delta = PlaneMath.WrapAngle(PlaneMath.YawFromBody(body.Rotation) - PlaneMath.YawOf(rot));
        if (MathF.Abs(delta) > 1e-6f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * rot;
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.transform.Version;
    }

    // ---- Contact bookkeeping inside the step (no game code runs here) ----

    private bool Filter(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && ca != cb && Allowed(ca, cb, a.IsSensor || b.IsSensor);

    private bool OnBeginContact(Contact contact)
    {
        _contactInfo[contact] = new ContactInfo { RelativeVelocity = RelativeVelocity(contact) };
        return true;
    }

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b && !Allowed(a, b, false))
        {
            contact.Enabled = false;
            return;
        }
        ref var info = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactInfo, contact, out bool exists);
        if (!exists) info.RelativeVelocity = RelativeVelocity(contact);
    }

    private void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        float sum = 0f;
        for (int i = 0; i < impulse.pointCount; i++) sum += impulse.points[i].normalImpulse;
        ref var info = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactInfo, contact, out _);
        info.NormalImpulse += sum;
    }

    /// <summary>Velocity of B relative to A at the contact (A's view: the other minus this).</summary>
    private static AVec2 RelativeVelocity(Contact contact)
    {
        Body a = contact.FixtureA.Body, b = contact.FixtureB.Body;
        AVec2 p;
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out FixedArray2<AVec2> points);
            p = points[0];
        }
        else p = (a.WorldCenter + b.WorldCenter) * 0.5f;
        return b.GetLinearVelocityFromWorldPoint(p) - a.GetLinearVelocityFromWorldPoint(p);
    }

    private void Harvest()
    {
        foreach (Contact c in _world.ContactList)
        {
            if (!c.IsTouching) continue;
            Fixture fa = c.FixtureA, fb = c.FixtureB;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb || ca == cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            if (!trigger && !c.Enabled) continue;
            if (!Allowed(ca, cb, trigger)) continue;
            Touch(ca, cb, trigger, c);
        }
    }

    /// <summary>A kinematic body against triggers of static or kinematic owners, which the solver leaves out.</summary>
    private void KinematicPass()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.BodyType != BodyType.Kinematic) continue;
            body.GetTransform(out ATransform xf);
            foreach (var f in body.FixtureList)
            {
                // From the shape: the broad-phase box of a kinematic fixture can lag behind its body.
                f.Shape.ComputeAABB(out AABB box, ref xf, 0);
                _queryFixture = f;
                _world.QueryAABB(_kinematicQuery, ref box);
            }
        }
        _queryFixture = null;
    }

    private bool KinematicOverlap(Fixture g)
    {
        var f = _queryFixture!;
        if (g.Body == f.Body || g.Body.BodyType == BodyType.Dynamic || (!f.IsSensor && !g.IsSensor)) return true;
        if (f.Tag is not Collider ca || g.Tag is not Collider cb || !Allowed(ca, cb, true)) return true;
        f.Body.GetTransform(out ATransform xa);
        g.Body.GetTransform(out ATransform xb);
        if (ACollision.TestOverlap(f.Shape, 0, g.Shape, 0, ref xa, ref xb)) Touch(ca, cb, true, null);
        return true;
    }

    private void Touch(Collider ca, Collider cb, bool trigger, Contact? contact)
    {
        bool flipped = ca.GetInstanceID() > cb.GetInstanceID();
        var (a, b) = flipped ? (cb, ca) : (ca, cb);
        var key = new PairKey(a.GetInstanceID(), b.GetInstanceID(), trigger);
        if (!_pairIndex.TryGetValue(key, out var pair))
        {
            pair = new Pair(key, a, b, a.Attached, b.Attached, trigger) { FirstStep = _stepIndex };
            _pairIndex.Add(key, pair);
            _pairs.Add(pair);
        }
        if (pair.LastStep != _stepIndex)
        {
            pair.LastStep = _stepIndex;
            pair.PointCount = 0;
            pair.NormalImpulse = 0f;
            pair.RelativeVelocity = AVec2.Zero;
            pair.HasVelocity = false;
        }
        if (trigger || contact == null) return;
        float sign = flipped ? -1f : 1f;
        if (_contactInfo.TryGetValue(contact, out var info))
        {
            if (!pair.HasVelocity) { pair.RelativeVelocity = info.RelativeVelocity * sign; pair.HasVelocity = true; }
            pair.NormalImpulse += info.NormalImpulse;
        }
        else if (!pair.HasVelocity)
        {
            pair.RelativeVelocity = RelativeVelocity(contact) * sign;
            pair.HasVelocity = true;
        }
        int n = contact.Manifold.PointCount;
        if (n == 0) return;
        contact.GetWorldManifold(out AVec2 normal, out FixedArray2<AVec2> points);
        pair.Normal = normal * sign;
        for (int i = 0; i < n && pair.PointCount < Pair.MaxPoints; i++) pair.Points[pair.PointCount++] = points[i];
    }

    private void ClosePairs()
    {
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.LastStep != _stepIndex)
            {
                _events.Add(new PendingEvent(p, Phase.Exit));
                _pairIndex.Remove(p.Key);
                continue;
            }
            _events.Add(new PendingEvent(p, p.FirstStep == _stepIndex ? Phase.Enter : Phase.Stay));
            _pairs[w++] = p;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
    }

    private void EndPairsOf(Collider c)
    {
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.A == c || p.B == c)
            {
                _events.Add(new PendingEvent(p, Phase.Exit));
                _pairIndex.Remove(p.Key);
                continue;
            }
            _pairs[w++] = p;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
        Drain();
    }

    // ---- Callbacks ----

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // Index loop: a callback that removes a collider appends its Exit events here.
            for (int i = 0; i < _events.Count; i++) Dispatch(_events[i]);
        }
        finally
        {
            _events.Clear();
            _draining = false;
        }
    }

    private void Dispatch(PendingEvent e)
    {
        var p = e.Pair;
        var lc = Host.Lifecycle;
        if (p.Trigger)
        {
            var kind = e.Phase switch { Phase.Enter => PhysicsMessage.TriggerEnter, Phase.Stay => PhysicsMessage.TriggerStay, _ => PhysicsMessage.TriggerExit };
            SendTrigger(lc, kind, p.A, p.RbA, p.B);
            SendTrigger(lc, kind, p.B, p.RbB, p.A);
            return;
        }
        var ckind = e.Phase switch { Phase.Enter => PhysicsMessage.CollisionEnter, Phase.Stay => PhysicsMessage.CollisionStay, _ => PhysicsMessage.CollisionExit };
        SendCollision(lc, ckind, p, sideA: true);
        SendCollision(lc, ckind, p, sideA: false);
    }

    private static void SendTrigger(Lifecycle lc, PhysicsMessage kind, Collider self, Rigidbody? rb, Collider other)
    {
        var go = self.GameObjectOrNull;
        if (go is { IsDestroyed: false }) lc.SendTrigger(go, kind, other);
        if (rb is { IsDestroyed: false } && rb.GameObjectOrNull is { IsDestroyed: false } rgo && rgo != go) lc.SendTrigger(rgo, kind, other);
    }

    private void SendCollision(Lifecycle lc, PhysicsMessage kind, Pair p, bool sideA)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        var rb = sideA ? p.RbA : p.RbB;
        var go = self.GameObjectOrNull;
        var rgo = rb is { IsDestroyed: false } ? rb.GameObjectOrNull : null;
        bool toSelf = go is { IsDestroyed: false } && lc.WantsPhysicsMessage(go, kind);
        bool toBody = rgo is { IsDestroyed: false } && rgo != go && lc.WantsPhysicsMessage(rgo, kind);
        if (!toSelf && !toBody) return;
        var collision = BuildCollision(p, sideA, kind == PhysicsMessage.CollisionExit);
        if (toSelf) lc.SendCollision(go!, kind, collision);
        if (toBody) lc.SendCollision(rgo!, kind, collision);
    }

    private static Collision BuildCollision(Pair p, bool sideA, bool exit)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        float sign = sideA ? 1f : -1f;
        Vector3 relative = PlaneMath.ToSpace(p.RelativeVelocity * sign);
        // The stored normal points from A to B; each side sees it pointing at itself.
        Vector3 normal = PlaneMath.ToSpace(p.Normal * -sign);
        Vector3 impulse = normal * p.NormalImpulse;
        ContactPoint[] points;
        if (exit || p.PointCount == 0) points = Array.Empty<ContactPoint>();
        else
        {
            float y = (MathF.Max(p.A.YMin, p.B.YMin) + MathF.Min(p.A.YMax, p.B.YMax)) * 0.5f;
            points = new ContactPoint[p.PointCount];
            for (int i = 0; i < p.PointCount; i++) points[i] = new ContactPoint(PlaneMath.ToSpace(p.Points[i], y), normal, self, other, 0f);
        }
        return new Collision(self, other, sideA ? p.RbB : p.RbA, relative, impulse, points);
    }

    // ---- Queries ----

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

    // ---- Types ----

    private readonly record struct PairKey(long A, long B, bool Trigger);

    private enum Phase { Enter, Stay, Exit }

    private readonly record struct PendingEvent(Pair Pair, Phase Phase);

    private struct ContactInfo
    {
        public AVec2 RelativeVelocity;
        public float NormalImpulse;
    }

    private sealed class Pair(PairKey key, Collider a, Collider b, Rigidbody? rbA, Rigidbody? rbB, bool trigger)
    {
        public const int MaxPoints = 4;
        public readonly PairKey Key = key;
        public readonly Collider A = a, B = b;
        public readonly Rigidbody? RbA = rbA, RbB = rbB;
        public readonly bool Trigger = trigger;
        public int FirstStep, LastStep = -1;
        public AVec2 RelativeVelocity;
        public bool HasVelocity;
        public AVec2 Normal;
        public float NormalImpulse;
        public readonly AVec2[] Points = new AVec2[MaxPoints];
        public int PointCount;
    }
}

/// <summary>The trigger and collision messages the physics world sends to behaviours.</summary>
internal enum PhysicsMessage
{
    TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit,
}
