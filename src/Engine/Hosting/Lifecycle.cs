using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Hosting;

/// <summary>
/// Runs the component lifecycle of one host: Awake/OnEnable/OnDisable/OnDestroy as objects and components
/// change, Start at the start of each frame, the per-frame callbacks, and destroys due at the end of the frame.
/// </summary>
/// <remarks>
/// While a build is open (<see cref="BeginBuild"/>, used by scene and prefab builders) nothing is called; when
/// the outermost build closes, every object touched during it is brought up in creation order, so builders can
/// set fields before Awake, as authored content would.
/// </remarks>
internal sealed class Lifecycle
{
    private readonly List<MonoBehaviour> _behaviours = new();
    private readonly List<GameObject> _pendingRefresh = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroys = new();
    private readonly EngineHost _host;
    private int _buildDepth;
    private int _creationCounter;
    private bool _needsCompaction;

    public Lifecycle(EngineHost host) => _host = host;

    public void Register(MonoBehaviour mb)
    {
        mb.CreationOrder = _creationCounter++;
        _behaviours.Add(mb);
    }

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        // Objects brought up here may build more objects; take them in the same pass.
        for (int i = 0; i < _pendingRefresh.Count; i++) RefreshObject(_pendingRefresh[i]);
        _pendingRefresh.Clear();
    }

    /// <summary>Runs <paramref name="build"/> with the lifecycle held back until it returns.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    public void RefreshComponent(Component c)
    {
        var go = c.GameObjectOrNull;
        if (go == null) return;
        if (_buildDepth > 0) { _pendingRefresh.Add(go); return; }
        Refresh(c, go.activeInHierarchy);
    }

    public void RefreshObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (_buildDepth > 0) { _pendingRefresh.Add(go); return; }
        // Index loop: an Awake may add components to its own object.
        for (int i = 0; i < go.Components.Count; i++)
        {
            if (go.IsDestroyed) return;
            Refresh(go.Components[i], go.activeInHierarchy);
        }
    }

    public void RefreshTree(GameObject root)
    {
        foreach (var go in root.EnumerateTree(includeInactive: true).ToList()) RefreshObject(go);
    }

    private void Refresh(Component c, bool active)
    {
        if (c.IsDestroyed || c is Transform) return;
        if (active && !c.HasAwoken)
        {
            c.HasAwoken = true;
            Call(c, static x => x.EngineAwake());
            if (c is MonoBehaviour mb) Call(mb, static x => x.RunAwake());
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        bool shouldBeOn = active && c.HasAwoken && c.WantsOn && !c.IsDestroyed;
        if (shouldBeOn && !c.IsOn)
        {
            c.IsOn = true;
            Call(c, static x => x.EngineEnable());
            if (c is MonoBehaviour mb) Call(mb, static x => x.RunOnEnable());
        }
        else if (!shouldBeOn && c.IsOn)
        {
            TurnOff(c);
        }
    }

    private void TurnOff(Component c)
    {
        c.IsOn = false;
        if (c is MonoBehaviour mb)
        {
            _host.Scheduler.StopOwnedBy(mb);
            Call(mb, static x => x.RunOnDisable());
        }
        Call(c, static x => x.EngineDisable());
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Debug.LogError("A Transform cannot be destroyed; destroy its object instead.");
            return;
        }
        obj.DestroyRequested = true;
        _delayedDestroys.Add((obj, _host.TimeState.Time + Math.Max(0, delay)));
    }

    /// <summary>End of frame: carries out the destroys that are due.</summary>
    public void RunDueDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = _host.TimeState.Time;
        var due = new List<EngineObject>();
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            if (_delayedDestroys[i].due <= now + 1e-9)
            {
                due.Add(_delayedDestroys[i].obj);
                _delayedDestroys.RemoveAt(i--);
            }
        }
        foreach (var obj in due) DestroyNow(obj);
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform: Debug.LogError("A Transform cannot be destroyed; destroy its object instead."); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        var tree = go.EnumerateTree(includeInactive: true).ToList();
        foreach (var g in tree)
            foreach (var c in g.Components.ToArray())
                if (c.IsOn) TurnOff(c);
        for (int i = tree.Count - 1; i >= 0; i--)
        {
            var g = tree[i];
            var comps = g.Components.ToArray();
            for (int k = comps.Length - 1; k >= 0; k--) FinishComponent(comps[k]);
            g.IsDestroyed = true;
        }
        var parent = go.transform.parent;
        if (parent != null) parent.RemoveChildOnDestroy(go.transform);
        else _host.SceneRuntime.RemoveRoot(go);
        _needsCompaction = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsOn) TurnOff(c);
        FinishComponent(c);
        c.GameObjectOrNull?.Components.Remove(c);
        _needsCompaction = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.HasAwoken)
        {
            if (c is MonoBehaviour mb) Call(mb, static x => x.RunOnDestroy());
            Call(c, static x => x.EngineDestroy());
        }
        if (c is MonoBehaviour owner) _host.Scheduler.StopOwnedBy(owner);
        c.IsDestroyed = true;
    }

    /// <summary>Step 3 of the frame: Start for every enabled behaviour that has not started, in creation order.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.HasStarted || !b.IsOn || b.IsDestroyed || !_host.RunsNow(b)) continue;
            b.HasStarted = true;
            Call(b, static x => x.RunStart());
        }
    }

    public void RunUpdates() => ForEachStarted(static h => h.Update, static b => b.RunUpdate());
    public void RunFixedUpdates() => ForEachStarted(static h => h.FixedUpdate, static b => b.RunFixedUpdate());
    public void RunLateUpdates() => ForEachStarted(static h => h.LateUpdate, static b => b.RunLateUpdate());

    private void ForEachStarted(Func<BehaviourHooks, bool> has, Action<MonoBehaviour> call)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!has(b.Hooks) || !b.HasStarted || !b.IsOn || b.IsDestroyed || !_host.RunsNow(b)) continue;
            Call(b, call);
        }
    }

    /// <summary>Calls <paramref name="call"/> on every live, awoken behaviour (pause, focus and quit notices).</summary>
    public void Broadcast(Action<MonoBehaviour> call)
    {
        foreach (var b in _behaviours.ToArray())
            if (!b.IsDestroyed && b.IsOn) Call(b, call);
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _behaviours.RemoveAll(b => b.IsDestroyed);
    }

    // ---- Physics messages (sent by the physics world after each step) ----

    /// <summary>Whether any behaviour on <paramref name="go"/> that is on would take <paramref name="kind"/>.</summary>
    public bool WantsPhysicsMessage(GameObject go, Physics.PhysicsMessage kind)
    {
        int bit = 1 << (int)kind;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && (mb.Hooks.PhysicsMessages & bit) != 0 && mb.IsOn && !mb.IsDestroyed && _host.RunsNow(mb)) return true;
        return false;
    }

    /// <summary>Sends a trigger message to every behaviour that is on, on <paramref name="go"/>.</summary>
    public void SendTrigger(GameObject go, Physics.PhysicsMessage kind, Physics.Collider other)
    {
        int bit = 1 << (int)kind;
        var comps = go.Components;
        // Index loop: a callback may add or destroy components of this object.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || (mb.Hooks.PhysicsMessages & bit) == 0 || !mb.IsOn || mb.IsDestroyed || !_host.RunsNow(mb)) continue;
            switch (kind)
            {
                case Physics.PhysicsMessage.TriggerEnter: Call(mb, other, static (b, o) => b.RunOnTriggerEnter(o)); break;
                case Physics.PhysicsMessage.TriggerStay: Call(mb, other, static (b, o) => b.RunOnTriggerStay(o)); break;
                default: Call(mb, other, static (b, o) => b.RunOnTriggerExit(o)); break;
            }
        }
    }

    /// <summary>Sends a collision message to every behaviour that is on, on <paramref name="go"/>.</summary>
    public void SendCollision(GameObject go, Physics.PhysicsMessage kind, Physics.Collision collision)
    {
        int bit = 1 << (int)kind;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || (mb.Hooks.PhysicsMessages & bit) == 0 || !mb.IsOn || mb.IsDestroyed || !_host.RunsNow(mb)) continue;
            switch (kind)
            {
                case Physics.PhysicsMessage.CollisionEnter: Call(mb, collision, static (b, c) => b.RunOnCollisionEnter(c)); break;
                case Physics.PhysicsMessage.CollisionStay: Call(mb, collision, static (b, c) => b.RunOnCollisionStay(c)); break;
                default: Call(mb, collision, static (b, c) => b.RunOnCollisionExit(c)); break;
            }
        }
    }

    public IEnumerable<MonoBehaviour> LiveBehaviours => _behaviours.Where(b => !b.IsDestroyed);

    /// <summary>Calls game code; an exception is logged and does not stop the frame.</summary>
    public static void Call<T>(T target, Action<T> action)
    {
        try { action(target); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>As <see cref="Call{T}(T, Action{T})"/>, with an argument (no closure per call).</summary>
    public static void Call<T, TArg>(T target, TArg arg, Action<T, TArg> action)
    {
        try { action(target, arg); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
