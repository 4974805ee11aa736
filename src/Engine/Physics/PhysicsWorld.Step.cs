// The physics world, part: the step itself, with the moves asked for before it and the write-back to transforms after it.
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="dt"/> seconds, then its callbacks.</summary>
    public void Step(float dt)
    {
        // Besides skipping an empty step, this protects the divisions by dt in BeforeStep.
        if (dt <= 0f) return;
        // Must precede BeforeStep, which measures moves from body.Position and so needs bodies
        // already at their transforms.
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
            // Recorded before any requested move, so a frozen axis in AfterStep returns to this
            // value even when a dynamic body was given a target.
            rb.PreStepPosition = body.Position;
            rb.MovedKinematically = false;
            if (rb.MoveTarget == null && rb.MoveYawTarget == null) continue;
            // A move may set position, yaw or both; the missing one keeps the body's present
            // value.
            AVec2 target = rb.MoveTarget is { } mt ? PlaneMath.ToPlane(mt) : body.Position;
            float angle = rb.MoveYawTarget is { } my ? PlaneMath.BodyAngle(my) : body.Rotation;
            if (body.BodyType == BodyType.Kinematic)
            {
                // Gives the speed that covers the gap in exactly one step: 0.1 m in 0.02 s is 5
                // m/s. The body thus sweeps to its target instead of jumping.
                body.LinearVelocity = (target - body.Position) / dt;
                // Wrapping takes the short way round: from 3.1 to -3.1 radians is a turn of about
                // +0.08, not -6.2.
                body.AngularVelocity = PlaneMath.WrapAngle(angle - body.Rotation) / dt;
                rb.MovedKinematically = true;
                rb.KinematicTarget = (target, body.Rotation + PlaneMath.WrapAngle(angle - body.Rotation));
            }
            else
            {
                body.SetTransform(target, angle);
            }
            body.Awake = true;
            // Targets are used up here, so a move lasts for one step.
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
                // The velocity served only to reach the target. Left in place, it would carry the
                // body onward in the next step.
                body.LinearVelocity = AVec2.Zero;
                body.AngularVelocity = 0f;
                body.SetTransform(p, a);
            }
            var cons = rb.constraints;
            // Frozen axes are restored after the solver has run. The plane's Y is world Z, which
            // is why FreezePositionZ works on p.Y.
            if ((cons & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)) != 0 && body.BodyType == BodyType.Dynamic)
            {
                AVec2 p = body.Position, v = body.LinearVelocity;
                if ((cons & RigidbodyConstraints.FreezePositionX) != 0) { p.X = rb.PreStepPosition.X; v.X = 0f; }
                if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) { p.Y = rb.PreStepPosition.Y; v.Y = 0f; }
                body.LinearVelocity = v;
                if (p != body.Position) body.SetTransform(p, body.Rotation);
            }
            // A sleeping body has not moved, so its transform is left alone; one moved to a target
            // is written regardless.
            if (!body.Awake && !rb.MovedKinematically) continue;
            WriteBack(rb, body);
        }
    }

    private static void WriteBack(Rigidbody rb, Body body)
    {
        var t = rb.transform;
        Vector3 pos = t.position;
        AVec2 bp = body.Position;
        // The body knows nothing of height, so the transform's own Y is kept.
        if (pos.X != bp.X || pos.Z != bp.Y) t.position = new Vector3(bp.X, pos.Y, bp.Y);
        Quaternion rot = t.rotation;
        float delta = PlaneMath.WrapAngle(PlaneMath.YawFromBody(body.Rotation) - PlaneMath.YawOf(rot));
        // Only the yaw difference is applied, as a turn about world up placed before the old
        // rotation, which preserves pitch and roll.
        if (MathF.Abs(delta) > 1e-6f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * rot;
        // Versions are read after the writes, so the next sync does not mistake them for moves
        // made by code. Collider heights need no refresh, since sliding and turning on the plane
        // leave them unchanged.
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.transform.Version;
    }
}
