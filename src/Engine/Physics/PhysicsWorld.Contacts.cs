// The physics world, part: contact bookkeeping inside the step (no game code runs here), and the touching pairs
// that become Enter, Stay and Exit.
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarvexo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the same pairs as _pairIndex: this list sets the order of events, the index finds a
    /// pair by key. Add to and remove from both together.
    /// </summary>
    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<PairKey, Pair> _pairIndex = new();
    /// <summary>
    /// What the solver callbacks learn about each contact, kept until Touch folds it into a pair.
    /// </summary>
    private readonly Dictionary<Contact, ContactInfo> _contactInfo = new();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    /// <summary>
    /// The kinematic fixture being tested. KinematicPass sets it before each query because
    /// KinematicOverlap is handed only the fixture that was found.
    /// </summary>
    private Fixture? _queryFixture;

    /// <summary>
    /// Pieces of one collider don't meet each other, and fixtures without a Collider tag meet
    /// nothing. One sensor is enough to make the pair a trigger pair.
    /// </summary>
    private bool Filter(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && ca != cb && Allowed(ca, cb, a.IsSensor || b.IsSensor);

    /// <summary>
    /// The velocity is read here because solving changes it; Enter should report how fast the two
    /// came together. The new entry also starts the impulse at zero.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        _contactInfo[contact] = new ContactInfo { RelativeVelocity = RelativeVelocity(contact) };
        return true;
    }

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Permission can change after a contact has formed, so it is checked again before solving.
        // Disabling lasts only for the current update, which is why this repeats; Harvest then
        // skips the contact too.
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b && !Allowed(a, b, false))
        {
            contact.Enabled = false;
            return;
        }
        // A reference into the dictionary's own storage, so writes to the struct stick. Don't add
        // or remove entries while it is in use.
        ref var info = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactInfo, contact, out bool exists);
        // A contact without an entry gets its velocity from before solving; one recorded by
        // OnBeginContact is kept.
        if (!exists) info.RelativeVelocity = RelativeVelocity(contact);
    }

    private void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        float sum = 0f;
        for (int i = 0; i < impulse.pointCount; i++) sum += impulse.points[i].normalImpulse;
        ref var info = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactInfo, contact, out _);
        // Added rather than assigned, so a contact solved more than once keeps its total.
        info.NormalImpulse += sum;
    }

    /// <summary>Velocity of B relative to A at the contact (A's view: the other minus this).</summary>
    private static AVec2 RelativeVelocity(Contact contact)
    {
        Body a = contact.FixtureA.Body, b = contact.FixtureB.Body;
        AVec2 p;
        // Sensor contacts have no manifold points, so the midpoint between the two mass centres
        // stands in. The point matters because a body's spin adds to its velocity there.
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out FixedArray2<AVec2> points);
            p = points[0];
        }
        else p = (a.WorldCenter + b.WorldCenter) * 0.5f;
        return b.GetLinearVelocityFromWorldPoint(p) - a.GetLinearVelocityFromWorldPoint(p);
    }

    /// <summary>
    /// Passes each touching, permitted contact to Touch. Colliders made of several pieces can give
    /// several contacts, which Touch merges into one pair. The list is a ring around head, so the
    /// walk ends on returning to it.
    /// </summary>
    private void Harvest()
    {
        // The list is walked by hand: its enumerator is boxed.
        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            Fixture fa = c.FixtureA, fb = c.FixtureB;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb || ca == cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            // Enabled counts only for solid contacts, where OnPreSolve may have cleared it.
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
                // The query finds candidates by box only; KinematicOverlap makes the exact shape
                // test.
                _world.QueryAABB(_kinematicQuery, ref box);
            }
        }
        _queryFixture = null;
    }

    private bool KinematicOverlap(Fixture g)
    {
        var f = _queryFixture!;
        // True keeps the query going; false would end it before the other candidates. Dynamic
        // bodies are skipped because Harvest gets them from the contact list.
        if (g.Body == f.Body || g.Body.BodyType == BodyType.Dynamic || (!f.IsSensor && !g.IsSensor)) return true;
        if (f.Tag is not Collider ca || g.Tag is not Collider cb || !Allowed(ca, cb, true)) return true;
        f.Body.GetTransform(out ATransform xa);
        g.Body.GetTransform(out ATransform xb);
        // No contact exists here, so the pair is marked as touching without velocity or points.
        // Two kinematic bodies may find each other twice, which lands on the same pair.
        if (Proxies.Overlap(f.Shape, ref xa, g.Shape, ref xb)) Touch(ca, cb, true, null);
        return true;
    }

    private void Touch(Collider ca, Collider cb, bool trigger, Contact? contact)
    {
        // The lower instance ID becomes A, so either order gives one key. For IDs 9 and 4, the
        // collider with 4 is A, and velocity and normal change sign.
        bool flipped = ca.GetInstanceID() > cb.GetInstanceID();
        var (a, b) = flipped ? (cb, ca) : (ca, cb);
        var key = new PairKey(a.GetInstanceID(), b.GetInstanceID(), trigger);
        if (!_pairIndex.TryGetValue(key, out var pair))
        {
            // The bodies are remembered from when the pair began, so Exit reaches the same
            // receivers as Enter.
            pair = new Pair(key, a, b, a.Attached, b.Attached, trigger) { FirstStep = _stepIndex };
            _pairIndex.Add(key, pair);
            _pairs.Add(pair);
        }
        // The first touch in a step clears the previous step's values; further contacts in that
        // step add to them. The updated LastStep keeps ClosePairs from ending the pair.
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
            // The first contact supplies the velocity, while impulses are summed over the pair's
            // contacts.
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
        // With two points per contact, two contacts fill the array; a third adds no points, though
        // its impulse counts and its normal replaces the earlier one.
        for (int i = 0; i < n && pair.PointCount < Pair.MaxPoints; i++) pair.Points[pair.PointCount++] = points[i];
    }

    /// <summary>
    /// Must follow Harvest and KinematicPass in a step, since a pair not touched in it is ended.
    /// Survivors slide forward in order: if the second of three ends, the third moves to index 1
    /// and the tail is cut.
    /// </summary>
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

    /// <summary>
    /// Ends the collider's pairs without waiting for a step and sends their Exit now, or leaves it
    /// to the Drain already running.
    /// </summary>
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

    /// <summary>
    /// Trigger is part of the key, so a solid and a trigger pair of the same two colliders are
    /// tracked apart.
    /// </summary>
    private readonly record struct PairKey(long A, long B, bool Trigger);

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
        /// <summary>
        /// Tells a recorded velocity of zero from none recorded yet.
        /// </summary>
        public bool HasVelocity;
        public AVec2 Normal;
        public float NormalImpulse;
        public readonly AVec2[] Points = new AVec2[MaxPoints];
        public int PointCount;
    }
}
