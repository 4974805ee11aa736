// The physics world, part: the trigger and collision callbacks, sent to behaviours after the step.
using Tarvexo.Engine.Hosting;
using Vector3 = System.Numerics.Vector3;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled by ClosePairs and EndPairsOf, emptied by Drain. Events go out in the order they were
    /// added.
    /// </summary>
    private readonly List<PendingEvent> _events = new();
    /// <summary>
    /// Set while callbacks run. A callback that leads to EndPairsOf calls Drain again; that inner
    /// call returns at once and the outer loop delivers the new Exit events, so callbacks don't
    /// nest.
    /// </summary>
    private bool _draining;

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
            // Also runs when Dispatch throws: events not yet sent are dropped, and later drains
            // still work.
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

    /// <summary>
    /// Tells the collider's own object and, when the body sits on a different object, that one too;
    /// when they are the same object it hears once. The destroyed checks are made per send because
    /// an earlier callback may have destroyed a receiver.
    /// </summary>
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
        // Receivers are looked up first so that the Collision and its point array are built only
        // when somebody listens.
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
        // The pair stores B's velocity minus A's, which is already A's view; B needs the opposite.
        // A stored (3, 0) reads as 3 for A and -3 for B.
        float sign = sideA ? 1f : -1f;
        Vector3 relative = PlaneMath.ToSpace(p.RelativeVelocity * sign);
        // The stored normal points from A to B; each side sees it pointing at itself.
        Vector3 normal = PlaneMath.ToSpace(p.Normal * -sign);
        // Only the push along the normal is counted. With a stored normal of (1, 0) and 5 N·s, A
        // gets -5 along x and B gets +5.
        Vector3 impulse = normal * p.NormalImpulse;
        ContactPoint[] points;
        if (exit || p.PointCount == 0) points = Array.Empty<ContactPoint>();
        else
        {
            // The middle of the height range both colliders share: bands 0 to 2 and 1 to 5 overlap
            // from 1 to 2, so y is 1.5.
            float y = (MathF.Max(p.A.YMin, p.B.YMin) + MathF.Min(p.A.YMax, p.B.YMax)) * 0.5f;
            points = new ContactPoint[p.PointCount];
            for (int i = 0; i < p.PointCount; i++) points[i] = new ContactPoint(PlaneMath.ToSpace(p.Points[i], y), normal, self, other, 0f);
        }
        return new Collision(self, other, sideA ? p.RbB : p.RbA, relative, impulse, points);
    }

    private enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// Refers to the live pair, not a copy, so Dispatch reads the pair's values at the time of
    /// sending.
    /// </summary>
    private readonly record struct PendingEvent(Pair Pair, Phase Phase);
}
