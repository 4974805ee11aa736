/*
 * Drives the physics world through the public components and queries and checks what comes back:
 * trigger and collision messages, ray casts, overlaps, forces, constraints and copies. The tests
 * create a TestHost first, build their scene with Box and Car, let time run with Seconds or Frames
 * or step the world directly, and then read ContactProbe logs or body state. Positions are box
 * centres and sizes are full lengths, so a box at Z 6 with depth 2 spans 5 to 7; the numbers in
 * the asserts follow from that.
 */
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Timing;
using Tarvexo.Testing;
using PhysicsQueries = Tarvexo.Engine.Physics.Physics;

namespace Tarvexo.Engine.Tests.Physics;

/// <summary>Records the physics messages it receives, with the physics step they came in.</summary>
public class ContactProbe : MonoBehaviour
{
    public readonly List<(string kind, string other, int step)> Log = new();
    /// <summary>
    /// Lets a test act from inside a physics callback, for example destroy the other object or
    /// throw.
    /// </summary>
    public Action<string, Collider>? OnMessage;
    public Collision? LastCollision;

    private int Step => Host.Physics.StepCount;
    /// <summary>
    /// The entry is logged before the hook runs, so it survives a hook that throws and precedes
    /// anything the hook causes.
    /// </summary>
    private void Note(string kind, Collider other) { Log.Add((kind, other.name, Step)); OnMessage?.Invoke(kind, other); }

    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    /// <summary>
    /// Stored before Note, so that a hook can already read the collision.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { LastCollision = c; Note("CollisionEnter", c.collider); }
    protected override void OnCollisionStay(Collision c) => Note("CollisionStay", c.collider);
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);

    public int Count(string kind) => Log.Count(l => l.kind == kind);
}

public class PhysicsTests
{
    /// <summary>
    /// Without a body the box is static scenery. The yaw is in degrees, clockwise seen from above.
    /// </summary>
    internal static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool body = false, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// At Y 0.75 the 1.5 m tall box stands exactly on height 0. Mass 1000 keeps the force sums
    /// simple, and zero angular drag lets a spin go on undamped.
    /// </summary>
    private static Rigidbody Car(Vector3 at, Vector3 velocity, float drag = 0f)
    {
        var car = Box("car", at, new Vector3(1, 1.5f, 1), body: true);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.mass = 1000;
        rb.drag = drag;
        rb.angularDrag = 0;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_drive_through_a_trigger_gives_one_enter_a_stay_every_step_between_and_one_exit_on_both_sides()
    {
        using var t = new TestHost();
        var gate = Box("gate", new Vector3(0, 0.5f, 6), new Vector3(4, 2, 2), trigger: true);
        var gateProbe = gate.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), new Vector3(0, 0, 5));
        var carProbe = rb.gameObject.AddComponent<ContactProbe>();

        // The car's nose starts at 0.5 and meets the gate at 5 after 0.9 s; its tail leaves at 7
        // after 1.5 s, so 3 s covers the whole passage.
        t.Seconds(3);

        foreach (var (probe, other) in new[] { (gateProbe, "car"), (carProbe, "gate") })
        {
            Assert.Equal(1, probe.Count("TriggerEnter"));
            Assert.Equal(1, probe.Count("TriggerExit"));
            Assert.All(probe.Log, l => Assert.Equal(other, l.other));
            // Single throws unless there is exactly one match, so a doubled message fails here
            // too.
            int enter = probe.Log.Single(l => l.kind == "TriggerEnter").step, exit = probe.Log.Single(l => l.kind == "TriggerExit").step;
            var stays = probe.Log.Where(l => l.kind == "TriggerStay").Select(l => l.step).ToList();
            // Stays must fill the steps strictly between enter and exit without gaps or repeats:
            // with enter at 45 and exit at 76 the range is 46 to 75, which is 30 steps.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), stays);
        }
        // Car 1 m long, gate 2 m deep: about 3 m of overlap at 5 m/s is 0.6 s, 30 steps of 0.02 s.
        Assert.InRange(gateProbe.Count("TriggerStay"), 28, 31);
        // A trigger only reports: it must neither brake the car nor lift it.
        Assert.Equal(5f, rb.velocity.Z, 3);
        Assert.Equal(0.75f, rb.transform.position.Y);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        using var t = new TestHost();
        Box("gate", new Vector3(0, 0.5f, 3), new Vector3(4, 2, 2), trigger: true);
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 0.5f, 0);
        var rb = car.AddComponent<Rigidbody>();
        var rootProbe = car.AddComponent<ContactProbe>();
        // Made at the origin and attached with its local values kept, the box lands exactly on the
        // car, at height 0.5.
        var child = Box("body", Vector3.Zero, Vector3.One);
        child.transform.SetParent(car.transform, worldPositionStays: false);
        var childProbe = child.AddComponent<ContactProbe>();
        rb.velocity = new Vector3(0, 0, 5);

        // The nose needs 0.3 s to go from 0.5 to the gate at 2, so after 0.5 s the car is inside
        // and has not yet left.
        t.Seconds(0.5);

        Assert.Equal(1, rootProbe.Count("TriggerEnter"));
        Assert.Equal(1, childProbe.Count("TriggerEnter"));
        // The child has no Rigidbody of its own; its collider belongs to the one on the parent,
        // which is why both objects hear about the contact.
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy-immediate")]
    [InlineData("disable-collider")]
    [InlineData("deactivate")]
    public void Leaving_the_world_while_inside_a_trigger_raises_exit(string how)
    {
        using var t = new TestHost();
        var bay = Box("bay", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var bayProbe = bay.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), Vector3.Zero);

        // The car starts inside the bay without moving, so the enter comes from the overlap alone.
        t.Seconds(0.2);
        Assert.Equal(1, bayProbe.Count("TriggerEnter"));
        Assert.True(bayProbe.Count("TriggerStay") > 0);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(rb.gameObject); break;
            case "destroy-immediate": EngineObject.DestroyImmediate(rb.gameObject); break;
            case "disable-collider": rb.GetComponent<BoxCollider>()!.enabled = false; break;
            case "deactivate": rb.gameObject.SetActive(false); break;
        }
        t.Seconds(0.2);

        // However the car vanishes, the bay gets one exit and then silence. A contact dropped
        // without a message would leave game code believing the car is still parked there.
        Assert.Equal(1, bayProbe.Count("TriggerExit"));
        int exitStep = bayProbe.Log.Single(l => l.kind == "TriggerExit").step;
        Assert.DoesNotContain(bayProbe.Log, l => l.step > exitStep);
    }

    [Fact]
    public void Destroying_the_other_side_inside_a_callback_is_safe_and_ends_its_contacts()
    {
        using var t = new TestHost();
        var bay = Box("bay", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var probe = bay.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), Vector3.Zero);
        // The hook also fires for "late", destroying it and making another, so the cycle repeats
        // for as long as the world steps.
        probe.OnMessage = (kind, other) =>
        {
            if (kind != "TriggerEnter") return;
            EngineObject.DestroyImmediate(other.gameObject);
            // A collider added from a callback joins before the next step.
            Box("late", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        };

        t.Seconds(0.2);

        Assert.Empty(t.Errors);
        // Only the first three entries are compared because the log goes on growing: the car's
        // enter, the car's exit, then the enter of its replacement.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit", "TriggerEnter" }, probe.Log.Select(l => l.kind).Take(3));
        Assert.Equal("late", probe.Log[2].other);
    }

    [Fact]
    public void A_slow_touch_of_a_wall_reports_enter_with_its_speed_and_contact_points()
    {
        using var t = new TestHost();
        var wall = Box("wall", new Vector3(0, 1, 1.5f), new Vector3(10, 2, 1));
        var wallProbe = wall.AddComponent<ContactProbe>();
        // The nose is at 0.95 and the wall's face at 1, so a gap of 0.05 m closes at 0.2 m/s in
        // about 0.25 s.
        var rb = Car(new Vector3(0, 0.75f, 0.45f), new Vector3(0, 0, 0.2f));
        var carProbe = rb.gameObject.AddComponent<ContactProbe>();

        t.Seconds(1.5);

        Assert.Equal(1, carProbe.Count("CollisionEnter"));
        Assert.Equal(1, wallProbe.Count("CollisionEnter"));
        var c = carProbe.LastCollision!;
        Assert.Same(wall.GetComponent<BoxCollider>(), c.collider);
        // The wall is static and has no body to report.
        Assert.Null(c.rigidbody);
        // Relative velocity is the other side's minus one's own: 0 - 0.2 for the car here, and
        // +0.2 for the wall below.
        Assert.Equal(-0.2f, c.relativeVelocity.Z, 2);
        Assert.True(c.contactCount > 0);
        // The normal points from the wall back towards the receiving car, and the points lie on
        // the wall's face at Z 1.
        Assert.All(c.contacts, p => { Assert.Equal(-1f, p.normal.Z, 2); Assert.Equal(1f, p.point.Z, 1); });
        Assert.Equal(0.2f, wallProbe.LastCollision!.relativeVelocity.Z, 2);
        Assert.True(rb.velocity.Z < 0.05f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_and_raise_nothing()
    {
        using var t = new TestHost();
        var wall = Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        wall.layer = 9;
        var probe = wall.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), new Vector3(0, 0, 5));
        rb.gameObject.layer = 10;
        PhysicsQueries.IgnoreLayerCollision(9, 10);
        // Asked in the reverse order on purpose: the pair must count the same both ways round.
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(10, 9));

        t.Seconds(1.5);

        Assert.Empty(probe.Log);
        // Unhindered, 5 m/s for 1.5 s gives 7.5 m, well past the wall, which ends at 3.5.
        Assert.True(rb.transform.position.Z > 6);
    }

    [Fact]
    public void Colliders_at_different_heights_do_not_touch()
    {
        using var t = new TestHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var sign = Box("sign", new Vector3(0, 4, 3), new Vector3(4, 1, 0.5f));
        var rb = Car(new Vector3(0, 0.75f, 0), new Vector3(0, 0, 5));
        var probe = rb.gameObject.AddComponent<ContactProbe>();

        t.Seconds(1);

        // The ground's top is at 0, exactly the car's underside, and the sign hangs from 3.5 to
        // 4.5 above its roof at 1.5. Heights that only meet must not count as a touch, or the car
        // would collide with the floor it drives on.
        Assert.Empty(probe.Log);
        Assert.Equal(5f, rb.velocity.Z, 3);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 3), Vec3.down, out var hit, 20));
        Assert.Same(sign.GetComponent<BoxCollider>(), hit.collider);
        // At Z 20 the ray misses the sign and falls from 2 to the ground's top at 0, hence a
        // distance of 2.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 2, 20), Vec3.down, out hit, 20));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(2f, hit.distance, 3);
        Assert.Equal(Vec3.up, hit.normal);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_raises_its_callbacks()
    {
        using var t = new TestHost();
        var bay = Box("bay", new Vector3(0, 0.5f, 5), new Vector3(4, 2, 2), trigger: true);
        var bayProbe = bay.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), Vector3.Zero);
        rb.isKinematic = true;
        var mover = rb.gameObject.AddComponent<ContactProbe>();
        var cone = new GameObject("cone");
        cone.transform.position = new Vector3(0, 0.3f, 8);
        cone.AddComponent<SphereCollider>().radius = 0.3f;
        var coneBody = cone.AddComponent<Rigidbody>();
        // Drag slows the cone once it is pushed, so it does not roll far ahead of the car.
        coneBody.drag = 3;

        for (int i = 0; i < 300; i++)
        {
            // The target moves at 4 m/s and stops at 10, passing through the bay between 4 and 6
            // and reaching the cone near 8.
            rb.MovePosition(new Vector3(0, 0.75f, MathF.Min(10, Time.time * 4)));
            t.Frames();
        }

        Assert.Equal(1, bayProbe.Count("TriggerEnter"));
        Assert.Equal(1, bayProbe.Count("TriggerExit"));
        Assert.True(bayProbe.Count("TriggerStay") > 10);
        Assert.Equal(1, mover.Count("TriggerEnter"));
        // At least one, not exactly one: a pushed cone can run ahead and be caught again.
        Assert.True(mover.Count("CollisionEnter") >= 1);
        Assert.Equal(10f, rb.transform.position.Z, 2);
        // With the car at 10 its nose is at 10.5, and the cone's radius of 0.3 puts its centre at
        // about 10.8 or beyond.
        Assert.True(cone.transform.position.Z > 10.7f, "the kinematic body pushes dynamic ones out of its way");
    }

    [Fact]
    public void A_body_turned_kinematic_inside_a_trigger_stays_inside_without_a_new_enter()
    {
        using var t = new TestHost();
        var bay = Box("bay", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var probe = bay.AddComponent<ContactProbe>();
        var rb = Car(new Vector3(0, 0.75f, 0), Vector3.Zero);
        t.Seconds(0.2);
        // Switching the body type while it overlaps must keep the existing contact, not end it and
        // begin a new one.
        rb.isKinematic = true;
        t.Seconds(0.2);

        Assert.Equal(1, probe.Count("TriggerEnter"));
        Assert.Equal(0, probe.Count("TriggerExit"));
        // The last entry carries the current step number, which shows that stays still arrive
        // after the switch.
        Assert.True(probe.Log.Last().step == t.Host.Physics.StepCount);
    }

    [Fact]
    public void Raycasts_return_the_closest_hit_and_skip_triggers_unless_asked()
    {
        using var t = new TestHost();
        var near = Box("near", new Vector3(0, 1, 5), new Vector3(2, 2, 1));
        var far = Box("far", new Vector3(0, 1, 10), new Vector3(2, 2, 1));
        var zone = Box("zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var origin = new Vector3(0, 1, 0);

        Assert.True(PhysicsQueries.Raycast(origin, Vec3.forward, out var hit, 100));
        Assert.Equal("near", hit.collider.name);
        // The near box has its centre at 5 and is 1 deep, so its face is at 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 1, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // The zone's face at 1.5 is closer than near, but it only counts when triggers are asked
        // for.
        Assert.True(PhysicsQueries.Raycast(origin, Vec3.forward, out hit, 100, PhysicsQueries.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.name);

        var all = PhysicsQueries.RaycastAll(origin, Vec3.forward, 100);
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.collider.name));
        // The length limit of 4 ends the ray before the face at 4.5.
        Assert.False(PhysicsQueries.Raycast(origin, Vec3.forward, 4f));
        Assert.True(PhysicsQueries.Linecast(origin, new Vector3(0, 1, 20)));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 3, 0), Vec3.forward, 100)); // passes over them

        near.layer = 12;
        // The mask has every bit set except 12, so near becomes invisible and the ray goes on to
        // far.
        Assert.True(PhysicsQueries.Raycast(origin, Vec3.forward, out hit, 100, ~(1 << 12)));
        Assert.Equal("far", hit.collider.name);

        // Objects moved by code are found where they are now.
        far.transform.position = new Vector3(0, 1, 3);
        // No step has run since the move. The face of far is now at 2.5, in front of near at 4.5,
        // so a query working from the old pose would name the wrong box.
        Assert.True(PhysicsQueries.Raycast(origin, Vec3.forward, out hit, 100));
        Assert.Equal("far", hit.collider.name);
    }

    [Fact]
    public void Ray_casts_allocate_nothing_once_warm()
    {
        using var t = new TestHost();
        Box("near", new Vector3(0, 1, 5), new Vector3(2, 2, 1));
        Box("zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var hits = new RaycastHit[4];
        int found = 0;
        void Query()
        {
            PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vec3.forward, out _, 100);
            PhysicsQueries.Raycast(new Vector3(0, 5, 5), -Vec3.up, out _, 100);
            found += PhysicsQueries.RaycastAll(new Vector3(0, 1, 0), -Vec3.forward, 100).Length; // none behind
            found += PhysicsQueries.RaycastNonAlloc(new Ray(new Vector3(0, 1, 0), Vec3.forward), hits, 100);
        }
        // The first call may allocate while buffers and caches are set up, so it stays outside the
        // measurement.
        Query();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Query();
        // The counter covers this thread only, so work on other threads cannot disturb it. Even
        // the empty RaycastAll result must cost nothing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each Query adds 0 from the ray pointing backwards and 1 from the forward ray, which
        // skips the trigger: one warm-up call plus 100 in the loop makes 101.
        Assert.Equal(101, found);
        Assert.Equal("near", hits[0].collider.name);
    }

    [Fact]
    public void A_box_overlap_into_a_kept_list_finds_what_the_array_form_finds_at_any_size()
    {
        using var t = new TestHost();
        Box("near", new Vector3(0, 1, 2), new Vector3(2, 2, 1));
        Box("far", new Vector3(0, 1, 20), new Vector3(2, 2, 1));
        var found = new List<Collider>();
        // The size is given as half extents: 1 around Z 1.5 reaches from 0.5 to 2.5, which takes
        // in near and leaves out far.
        PhysicsQueries.OverlapBoxNonAlloc(new Vector3(0, 1, 1.5f), new Vector3(1, 1, 1), Quaternion.Identity, found);
        Assert.Equal(new[] { "near" }, found.Select(c => c.name));
        Assert.Equal(found, PhysicsQueries.OverlapBox(new Vector3(0, 1, 1.5f), new Vector3(1, 1, 1), Quaternion.Identity));
        // Another size builds its own query box.
        PhysicsQueries.OverlapBoxNonAlloc(new Vector3(0, 1, 11), new Vector3(1, 1, 10), Quaternion.Identity, found);
        // Half extent 10 around 11 spans 1 to 21 and covers both. The list still held near from
        // the first query, so a count of two also shows that it is emptied before being filled.
        // The names are sorted because the order of hits is not part of the check.
        Assert.Equal(new[] { "far", "near" }, found.Select(c => c.name).Order());
    }

    [Fact]
    public void Overlap_queries_and_closest_point_follow_the_outline()
    {
        using var t = new TestHost();
        var box = Box("box", new Vector3(2, 0.5f, 0), new Vector3(2, 1, 2), yaw: 45);
        Box("zone", new Vector3(-5, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var col = box.GetComponent<BoxCollider>()!;

        // Turned by 45 degrees, the 2 × 2 box points a corner at the origin, √2 from its centre: 2
        // - 1.414 = 0.586. A radius of 0.7 reaches it and 0.5 does not.
        Assert.Equal(new[] { "box" }, PhysicsQueries.OverlapSphere(new Vector3(0, 0.5f, 0), 0.7f).Select(c => c.name));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(0, 0.5f, 0), 0.5f));
        Assert.Empty(PhysicsQueries.OverlapBox(new Vector3(-5, 0.5f, 0), Vector3.One));
        Assert.Single(PhysicsQueries.OverlapBox(new Vector3(-5, 0.5f, 0), Vector3.One, null, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide));

        float d = MathF.Sqrt(2);
        // The point is left of the box and above it, so the answer is the left corner at X 0.586
        // with the height clamped to the box's top at 1.
        var cp = col.ClosestPoint(new Vector3(-3, 3, 0));
        Assert.Equal(2 - d, cp.X, 3);
        Assert.Equal(1f, cp.Y, 3);
        Assert.Equal(0f, cp.Z, 3);
        // A point inside the box comes back unchanged.
        Assert.Equal(new Vector3(2, 0.5f, 0.1f), col.ClosestPoint(new Vector3(2, 0.5f, 0.1f)));
        var b = col.bounds;
        Assert.Equal(2 - d, b.min.X, 3);
        Assert.Equal(2 + d, b.max.X, 3);
        Assert.Equal(0f, b.min.Y, 3);
        Assert.Equal(1f, b.max.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_body_turned_clockwise_from_above_drives_along_its_forward_and_keeps_its_yaw(float yaw)
    {
        using var t = new TestHost();
        var rb = Car(Vector3.Zero, Vector3.Zero);
        rb.transform.rotation = Quat.Euler(0, yaw, 0);
        // One frame lets the world take over the turned pose before the car gets its speed.
        t.Frames();
        rb.velocity = rb.transform.forward * 2;
        t.Seconds(1);

        var p = rb.transform.position;
        float r = yaw * Mathf.Deg2Rad;
        // At 2 m/s for 1 s the car covers 2 m along its forward direction: a yaw of 30 should end
        // near X 1.0 and Z 1.73.
        Assert.Equal(2 * MathF.Sin(r), p.X, 1);
        Assert.Equal(2 * MathF.Cos(r), p.Z, 1);
        // The angle is read back in the 0 to 360 form: 200 has to return as 200, not as -160.
        Assert.Equal(yaw, rb.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Positive_angular_velocity_and_torque_turn_clockwise_seen_from_above()
    {
        using var t = new TestHost();
        var rb = Car(Vector3.Zero, Vector3.Zero);
        rb.angularVelocity = new Vector3(0, 1, 0);
        t.Seconds(0.5);
        float yaw = rb.transform.eulerAngles.Y;
        // One radian per second for half a second is 0.5 rad, or about 28.6 degrees; the wide
        // range leaves room for a few steps more or less.
        Assert.InRange(yaw, 20f, 40f); // +Y turns from +Z toward +X
        Assert.True(rb.transform.forward.X > 0);
        Assert.Equal(1f, rb.angularVelocity.Y, 2);

        var other = Car(new Vector3(10, 0, 0), Vector3.Zero);
        other.AddTorque(new Vector3(0, 1000, 0), ForceMode.Impulse);
        t.Frames(3);
        Assert.True(other.angularVelocity.Y > 0);
        Assert.True(other.transform.forward.X > 0);
    }

    [Fact]
    public void Forces_by_mode_change_velocity_as_expected()
    {
        using var t = new TestHost();
        var rb = Car(Vector3.Zero, Vector3.Zero);
        // An impulse acts at once, without a step: 2000 / 1000 gives 2 m/s. The 99 along Y must
        // vanish, as it would otherwise show up as 0.099 m/s of climb.
        rb.AddForce(new Vector3(0, 99, 2000), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.Z, 3);
        Assert.Equal(0f, rb.velocity.Y);
        // VelocityChange leaves the mass out, so 1 stays 1 m/s despite the 1000 kg.
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.velocity.X, 3);
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0, 0, 1000), ForceMode.Force); // 1 m/s² for one step
        // Stepping the world directly gives exactly one step of known length, which the sums here
        // depend on.
        rb.Host.Physics.Step(0.02f);
        Assert.Equal(0.02f, rb.velocity.Z, 4);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.Acceleration);
        rb.Host.Physics.Step(0.02f);
        // The acceleration adds 3 × 0.02 = 0.06 to the earlier 0.02. The previous force must be
        // used up by its one step; if it still acted, the result would be 0.10.
        Assert.Equal(0.08f, rb.velocity.Z, 4);

        rb.velocity = Vector3.Zero;
        rb.AddForceAtPosition(new Vector3(1000, 0, 0), rb.transform.position + new Vector3(0, 0, 0.5f), ForceMode.Impulse);
        Assert.True(rb.angularVelocity.Y > 0); // a push to the right at the nose turns it clockwise
        // A point's speed is the body's own plus the spin times the lever arm; 0.5 m ahead of the
        // centre, the spin about Y adds its rate × 0.5 along X.
        Assert.Equal(rb.velocity.X + rb.angularVelocity.Y * 0.5f, rb.GetPointVelocity(rb.transform.position + new Vector3(0, 0, 0.5f)).X, 3);

        rb.isKinematic = true;
        // A kinematic body ignores forces, so even an impulse worth 5 m/s leaves it at rest.
        rb.AddForce(new Vector3(0, 0, 5000), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Constraints_hold_axes_and_code_moves_teleport_the_body()
    {
        using var t = new TestHost();
        var rb = Car(Vector3.Zero, new Vector3(3, 0, 3));
        // X and the turn about Y are locked although the body has speed in both; Z stays free and
        // should cover about 1.5 m.
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY;
        rb.angularVelocity = new Vector3(0, 2, 0);
        t.Seconds(0.5);
        Assert.Equal(0f, rb.transform.position.X, 4);
        Assert.True(rb.transform.position.Z > 1);
        Assert.Equal(0f, rb.transform.eulerAngles.Y, 3);

        // Writing the transform moves the body at once, even along the frozen axis, and X is then
        // held at the new 50. The speed along Z survives the move, so Z creeps past 50.
        rb.transform.position = new Vector3(50, 2, 50);
        t.Frames(2);
        Assert.Equal(50f, rb.transform.position.X, 3);
        Assert.Equal(2f, rb.transform.position.Y);
        Assert.True(rb.transform.position.Z > 50);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void Mass_spreads_over_the_solid_colliders_and_drag_slows_the_body()
    {
        using var t = new TestHost();
        var rb = Car(Vector3.Zero, new Vector3(0, 0, 5), drag: 1);
        var sensor = rb.gameObject.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        // The sensor is far bigger than the car's box. If it took a share in the mass, the impulse
        // below would no longer add exactly 1 m/s.
        sensor.radius = 3;
        rb.AddForce(new Vector3(0, 0, 1000), ForceMode.Impulse);
        Assert.Equal(6f, rb.velocity.Z, 3); // the trigger adds no mass
        t.Seconds(1);
        // Drag 1 over one second leaves about 1/e of the speed: 6 × 0.37 = 2.2.
        Assert.InRange(rb.velocity.Z, 2.0f, 2.4f);
    }

    [Fact]
    public void An_exception_in_a_physics_callback_is_logged_and_the_step_goes_on()
    {
        using var t = new TestHost();
        var bay = Box("bay", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var thrower = bay.AddComponent<ContactProbe>();
        thrower.OnMessage = (_, _) => throw new InvalidOperationException("boom");
        // Added after the throwing probe on the same object, this one shows that the exception
        // stops only the callback that raised it.
        var second = bay.AddComponent<ContactProbe>();
        Car(Vector3.Zero, Vector3.Zero);
        t.Seconds(0.1);
        Assert.Contains(t.Lines, l => l.type == LogType.Exception && l.message.Contains("boom"));
        Assert.Equal(1, second.Count("TriggerEnter"));
    }

    [Fact]
    public void Copied_objects_keep_their_collider_and_body_settings_and_mesh_outlines_collide()
    {
        using var t = new TestHost();
        var original = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3), body: true);
        original.GetComponent<Rigidbody>()!.mass = 50;
        var copy = EngineObject.Instantiate(original, new Vector3(10, 0.5f, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(2, 1, 3), copy.GetComponent<BoxCollider>()!.size);
        Assert.Equal(50f, copy.GetComponent<Rigidbody>()!.mass);
        Assert.True(PhysicsQueries.Raycast(new Vector3(10, 0.5f, -5), Vec3.forward, out var hit, 10));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.collider);
        // The copy is 3 deep around Z 0, so its face is at -1.5, which is 3.5 from the ray's start
        // at -5. The hit also shows that the copy joined the world before any step ran.
        Assert.Equal(3.5f, hit.distance, 3);

        var ramp = new GameObject("ramp");
        ramp.transform.position = new Vector3(-10, 0, 0);
        // Seen from above, the first three points form a triangle and the fourth lies inside it,
        // adding nothing to the outline. Their heights run from 0 to 1.
        ramp.AddComponent<MeshCollider>().points = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(0, 1, 1), new Vector3(0, 0.5f, 0) };
        Assert.True(PhysicsQueries.Raycast(new Vector3(-10, 0.5f, -5), Vec3.forward, out hit, 10));
        Assert.Equal("ramp", hit.collider.name);
        // The hit is at the outline's front edge, Z -1. The sloping surface itself is at height
        // 0.5 only at Z 0, a distance of 5, so the collider stands as an upright block over its
        // outline.
        Assert.Equal(4f, hit.distance, 3);
    }
}
