using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tarvexo.Engine.Objects;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarvexo.Engine.Physics;

/// <summary>How a force given to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, over the next physics step.</summary>
    Force = 0,
    /// <summary>An acceleration in m/s², over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An impulse in N·s, at once.</summary>
    Impulse = 1,
    /// <summary>A change of velocity in m/s, at once, whatever the mass.</summary>
    VelocityChange = 2,
}

/// <summary>Axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes its object a body of the physics world: it moves in the ground plane (x, z) and turns about Y; its
/// height and any tilt are the transform's own and never change by physics.
/// </summary>
/// <remarks>
/// The body is created when the component comes on (on an active object) and leaves the world when its object is
/// deactivated or destroyed. The colliders on the object and on its children (up to a child with its own body)
/// are its shape; the mass spreads evenly over its solid colliders. Moving the transform by code teleports the
/// body at the next physics step; after each step the body's place and yaw are written back to the transform.
/// A kinematic body moves only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its velocity, pushes
/// dynamic bodies and is pushed by nothing; it still raises trigger callbacks with any trigger it overlaps.
/// <see cref="useGravity"/> is kept as a flag: there is no gravity in the plane.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _sleepThreshold = 0.005f;
    private AVec2 _pendingVelocity;
    private float _pendingAngular;

    internal Body? Body;
    internal int SyncedVersion = -1;
    internal bool MassDirty = true;
    internal readonly List<Collider> Colliders = new();
    internal Vector3? MoveTarget;
    internal float? MoveYawTarget;
    internal bool MovedKinematically;
    internal AVec2 PreStepPosition;
    internal (AVec2 position, float angle) KinematicTarget;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-7f, value); MassDirty = true; }
    }

    /// <summary>Linear damping: the velocity decays by 1/(1 + drag·dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (Body != null) Body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null)
            {
                Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
                if (value) { Body.LinearVelocity = AVec2.Zero; Body.AngularVelocity = 0f; }
                MassDirty = true;
                Body.Awake = true;
            }
        }
    }

    /// <summary>Kept for scenes and game code that read or set it; nothing falls in the plane.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>Kept for scenes that set it; collisions are always detected while the body is in the world.</summary>
    public bool detectCollisions { get; set; } = true;

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.FixedRotation = (value & RigidbodyConstraints.FreezeRotationY) != 0;
            if ((value & RigidbodyConstraints.FreezeRotationY) != 0) { _pendingAngular = 0f; if (Body != null) Body.AngularVelocity = 0f; }
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Below this speed (m/s) the body may fall asleep; 0 keeps it always awake.</summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(0f, value); if (Body != null) Body.SleepingAllowed = _sleepThreshold > 0f; }
    }

    /// <summary>Velocity in the plane; y reads 0 and is ignored when set.</summary>
    public Vector3 velocity
    {
        get => Body != null ? PlaneMath.ToSpace(Body.LinearVelocity) : PlaneMath.ToSpace(_pendingVelocity);
        set
        {
            var v = PlaneMath.ToPlane(value);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return;
            if (Body == null) { _pendingVelocity = v; return; }
            if (Body.BodyType == BodyType.Static) return;
            Body.LinearVelocity = v;
            if (v != AVec2.Zero) Body.Awake = true;
        }
    }

    /// <summary>Turn rate in rad/s; only y counts (positive turns clockwise seen from above).</summary>
    public Vector3 angularVelocity
    {
        get => new(0f, PlaneMath.YawFromBody(Body?.AngularVelocity ?? _pendingAngular), 0f);
        set
        {
            float w = PlaneMath.BodyAngle(value.Y);
            if (!float.IsFinite(w)) return;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w = 0f;
            if (Body == null) { _pendingAngular = w; return; }
            Body.AngularVelocity = w;
            if (w != 0f) Body.Awake = true;
        }
    }

    /// <summary>The body's place: x and z from the body, y from the transform. Setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Body != null ? PlaneMath.ToSpace(Body.Position, transform.position.Y) : transform.position;
        set
        {
            transform.position = value;
            Host.Physics.TeleportNow(this);
        }
    }

    /// <summary>The object's rotation; the body takes its yaw. Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            Host.Physics.TeleportNow(this);
        }
    }

    /// <summary>Centre of mass in the object's frame (y is 0).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (Body == null) return Vector3.Zero;
            Host.Physics.SyncIfNeeded();
            return PlaneMath.ToSpace(Body.LocalCenter);
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (Body == null) return transform.position;
            Host.Physics.SyncIfNeeded();
            return PlaneMath.ToSpace(Body.WorldCenter, transform.position.Y);
        }
    }

    /// <summary>Moment of inertia about the vertical axis, kg·m².</summary>
    public float inertia
    {
        get
        {
            if (Body == null) return 0f;
            Host.Physics.SyncIfNeeded();
            return Body.Inertia;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out var body)) return;
        var f = PlaneMath.ToPlane(force);
        if (!float.IsFinite(f.X) || !float.IsFinite(f.Y)) return;
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f); break;
            case ForceMode.VelocityChange: body.LinearVelocity += f; body.Awake = true; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A force acting at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out var body)) return;
        Host.Physics.SyncIfNeeded();
        var f = PlaneMath.ToPlane(force);
        var p = PlaneMath.ToPlane(position);
        if (!float.IsFinite(f.X) || !float.IsFinite(f.Y)) return;
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f, p); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass, p); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f, p); break;
            case ForceMode.VelocityChange: body.ApplyLinearImpulse(f * body.Mass, p); break;
        }
    }

    /// <summary>A turning force; only y counts (positive turns clockwise seen from above).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out var body)) return;
        float t = PlaneMath.BodyAngle(torque.Y);
        if (!float.IsFinite(t)) return;
        switch (mode)
        {
            case ForceMode.Force when body.FixedRotation: break;
            case ForceMode.Force: body.ApplyTorque(t); break;
            case ForceMode.Acceleration: body.ApplyTorque(t * body.Inertia); break;
            case ForceMode.Impulse: body.ApplyAngularImpulse(t); break;
            case ForceMode.VelocityChange when !body.FixedRotation: body.AngularVelocity += t; body.Awake = true; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: a kinematic body sweeps there
    /// (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => MoveTarget = position;

    /// <summary>Turns the body to the yaw of <paramref name="rot"/> in the next physics step (as <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rot) => MoveYawTarget = PlaneMath.YawOf(rot);

    /// <summary>Velocity of the body at a world point, turning included (y is 0).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        Host.Physics.SyncIfNeeded();
        return PlaneMath.ToSpace(Body.GetLinearVelocityFromWorldPoint(PlaneMath.ToPlane(worldPoint)));
    }

    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    public bool IsSleeping() => Body != null && !Body.Awake;
    public void Sleep() { if (Body != null) Body.Awake = false; }
    public void WakeUp() { if (Body != null) Body.Awake = true; }

    private bool Movable(out Body body)
    {
        body = Body!;
        if (Body == null || _isKinematic) return false;
        // Forces need the right mass, which follows the colliders.
        if (MassDirty) Host.Physics.SyncIfNeeded();
        return true;
    }

    // ---- World bookkeeping ----

    internal void ConfigureBody(Body body)
    {
        Body = body;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = (_constraints & RigidbodyConstraints.FreezeRotationY) != 0;
        body.SleepingAllowed = _sleepThreshold > 0f;
        body.IgnoreGravity = true;
        body.LinearVelocity = _pendingVelocity;
        body.AngularVelocity = _pendingAngular;
        MassDirty = true;
    }

    internal void ReleaseBody()
    {
        if (Body != null)
        {
            _pendingVelocity = Body.LinearVelocity;
            _pendingAngular = Body.AngularVelocity;
        }
        Body = null;
    }

    internal override void EngineEnable() => Host.Physics.AddRigidbody(this);
    internal override void EngineDisable() => Host.Physics.RemoveRigidbody(this);

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        var s = (Rigidbody)source;
        mass = s._mass; drag = s._drag; angularDrag = s._angularDrag; isKinematic = s._isKinematic;
        useGravity = s.useGravity; constraints = s._constraints; sleepThreshold = s._sleepThreshold;
        detectCollisions = s.detectCollisions;
    }
}
