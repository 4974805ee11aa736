// The physics world: its state, the layer collision matrix and the world's own setup.
using nkast.Aether.Physics2D.Dynamics;
using Tarvexo.Engine.Hosting;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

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
public sealed partial class PhysicsWorld
{
    private const float SolidVerticalOverlap = 0.01f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private int _stepIndex;

    /// <summary>Distance proxies for the queries, kept per shape.</summary>
    internal ShapeProxies Proxies { get; } = new();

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
}
