using System.Collections;
using System.Reflection;
using Tarvexo.Engine.Timing;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// Base of game components. Override the callbacks you need; the host calls them at fixed points of the frame
/// (see <see cref="Hosting.EngineHost.Step"/>). An exception thrown from a callback is logged and the frame goes on.
/// </summary>
/// <remarks>
/// Delayed calls (<see cref="Invoke"/>) and routines (<see cref="StartCoroutine(IEnumerator)"/>) belong to the
/// behaviour: both stop when it is disabled or destroyed or its object is deactivated.
/// </remarks>
public abstract class MonoBehaviour : Behaviour
{
    internal bool HasStarted { get; set; }
    internal int CreationOrder { get; set; }
    internal readonly BehaviourHooks Hooks;

    protected MonoBehaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    /// <summary>Once, when the object first becomes part of an active hierarchy.</summary>
    protected virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, at the start of the first frame in which the behaviour is enabled, before its first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Every frame (step 6 of the frame), after the physics steps.</summary>
    protected virtual void Update() { }
    /// <summary>Every fixed step (0.02 s of scaled time), before the physics step.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Every frame after routines and delayed calls (step 8).</summary>
    protected virtual void LateUpdate() { }
    /// <summary>On disable, deactivation or destruction (when OnEnable ran).</summary>
    protected virtual void OnDisable() { }
    /// <summary>On destruction, if Awake ran.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>When the app goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    /// <summary>When the window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>Once, when the game shuts down normally.</summary>
    protected virtual void OnApplicationQuit() { }

    // Physics messages, after each physics step (see Physics.PhysicsWorld). They reach the behaviours on the
    // collider's object and on the object of the body it belongs to.

    /// <summary>In the physics step in which <paramref name="other"/> starts overlapping a trigger on this object (or this body).</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>In every later physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>When the overlap ends: separation, or either collider disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>In the physics step in which a solid collider of this object (or this body) starts touching another.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>In every later physics step while they touch.</summary>
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    /// <summary>When they stop touching, or either collider leaves the world.</summary>
    protected virtual void OnCollisionExit(Physics.Collision collision) { }

    // The host calls the callbacks through these, so overrides stay plain "protected override" in every assembly.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Physics.Collision c) => OnCollisionEnter(c);
    internal void RunOnCollisionStay(Physics.Collision c) => OnCollisionStay(c);
    internal void RunOnCollisionExit(Physics.Collision c) => OnCollisionExit(c);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => Host.Scheduler.AddInvoke(this, methodName, time, -1);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Host.Scheduler.AddInvoke(this, methodName, time, repeatRate > 0 ? repeatRate : 0.0001f);

    public void CancelInvoke(string methodName) => Host.Scheduler.CancelInvokes(this, methodName);
    public void CancelInvoke() => Host.Scheduler.CancelInvokes(this, null);
    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Host.Scheduler.IsInvoking(this, null);

    /// <summary>Starts a routine; its first step runs now, the rest as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartRoutine(this, routine);

    /// <summary>Starts the routine-returning operation <paramref name="methodName"/> (no parameters).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        MethodInfo? m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new ArgumentException($"{GetType().Name} has no routine named {methodName}.");
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Host.Scheduler.StopRoutine(routine);
    }

    public void StopCoroutine(IEnumerator routine) => Host.Scheduler.StopRoutine(this, routine);
    public void StopAllCoroutines() => Host.Scheduler.StopRoutines(this);

    /// <summary>Writes a log line (same as <see cref="Logging.Debug.Log"/>).</summary>
    public static void print(object? message) => Logging.Debug.Log(message);
}

/// <summary>Which per-frame callbacks a behaviour type overrides, so the host skips the others.</summary>
internal sealed class BehaviourHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourHooks> s_cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }

    /// <summary>Physics messages the type overrides, by <see cref="Physics.PhysicsMessage"/> bit.</summary>
    public int PhysicsMessages { get; private init; }

    public static BehaviourHooks For(Type type) => s_cache.GetOrAdd(type, t => new BehaviourHooks
    {
        Update = Overrides(t, "Update"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        LateUpdate = Overrides(t, "LateUpdate"),
        PhysicsMessages =
            (Overrides(t, "OnTriggerEnter", typeof(Physics.Collider)) ? 1 << (int)Physics.PhysicsMessage.TriggerEnter : 0)
            | (Overrides(t, "OnTriggerStay", typeof(Physics.Collider)) ? 1 << (int)Physics.PhysicsMessage.TriggerStay : 0)
            | (Overrides(t, "OnTriggerExit", typeof(Physics.Collider)) ? 1 << (int)Physics.PhysicsMessage.TriggerExit : 0)
            | (Overrides(t, "OnCollisionEnter", typeof(Physics.Collision)) ? 1 << (int)Physics.PhysicsMessage.CollisionEnter : 0)
            | (Overrides(t, "OnCollisionStay", typeof(Physics.Collision)) ? 1 << (int)Physics.PhysicsMessage.CollisionStay : 0)
            | (Overrides(t, "OnCollisionExit", typeof(Physics.Collision)) ? 1 << (int)Physics.PhysicsMessage.CollisionExit : 0),
    });

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
