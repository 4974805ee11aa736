using System.Collections;
using System.Reflection;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Timing;

/// <summary>
/// The delayed calls and routines of one host.
/// </summary>
/// <remarks>
/// Delayed calls are by operation name on scaled time. Routines run their first step when started; after that
/// they resume at step 7 of the frame (a wait for the fixed step resumes after the physics step, a wait for the
/// end of frame at step 10). At step 7 everything that is due runs in due order: the one that fell due earliest
/// first, ties in the order they were scheduled. Both stop when their behaviour is disabled, deactivated or destroyed.
/// </remarks>
public sealed class Scheduler
{
    private readonly EngineHost _host;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Coroutine> _routines = new();
    private long _sequence;
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    internal Scheduler(EngineHost host) => _host = host;

    private sealed class DelayedCall
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public double Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    private TimeState T => _host.TimeState;

    internal void AddInvoke(MonoBehaviour owner, string name, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        var method = FindMethod(owner.GetType(), name);
        if (method == null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _calls.Add(new DelayedCall { Owner = owner, Name = name, Method = method, Due = T.Time + Math.Max(0, delay), Repeat = repeat, Sequence = _sequence++ });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var m)) return m;
            for (Type? t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            s_methods[(type, name)] = m;
            return m;
        }
    }

    internal void CancelInvokes(MonoBehaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal bool IsInvoking(MonoBehaviour owner, string? name) =>
        _calls.Any(c => !c.Cancelled && c.Owner == owner && (name == null || c.Name == name));

    internal Coroutine StartRoutine(MonoBehaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine, _sequence++);
        if (owner.IsDestroyed || owner.GameObjectOrNull is not { activeInHierarchy: true })
        {
            Debug.LogWarning($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive or the behaviour is disabled.");
            co.IsDone = true;
            return co;
        }
        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void StopRoutine(Coroutine co)
    {
        co.IsDone = true;
        _routines.Remove(co);
    }

    internal void StopRoutine(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines.ToArray())
            if (co.Owner == owner && co.Stack.Contains(routine)) StopRoutine(co);
    }

    internal void StopRoutines(MonoBehaviour owner)
    {
        foreach (var co in _routines.ToArray())
            if (co.Owner == owner) StopRoutine(co);
    }

    /// <summary>Stops everything the behaviour owns (on disable, deactivation, destruction).</summary>
    internal void StopOwnedBy(MonoBehaviour owner)
    {
        StopRoutines(owner);
        CancelInvokes(owner, null);
    }

    /// <summary>Runs the routine until its next wait; handles nested routines in place.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, top.Current);
            return;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        _routines.Remove(co);
    }

    private void SetWait(Coroutine co, object? yielded)
    {
        co.FromFrame = T.FrameCount;
        co.Awaited = null;
        switch (yielded)
        {
            case WaitForSeconds w: co.Kind = Coroutine.WaitKind.Scaled; co.Due = T.Time + w.Seconds; break;
            case WaitForSecondsRealtime w: co.Kind = Coroutine.WaitKind.Real; co.Due = T.RealtimeSinceStartup + w.Seconds; break;
            case WaitForFixedUpdate: co.Kind = Coroutine.WaitKind.FixedStep; break;
            case WaitForEndOfFrame: co.Kind = Coroutine.WaitKind.EndOfFrame; break;
            case CustomYieldInstruction c: co.Kind = Coroutine.WaitKind.Custom; co.Awaited = c; break;
            case Coroutine other: co.Kind = Coroutine.WaitKind.Routine; co.Awaited = other; break;
            case Scenes.AsyncOperation op: co.Kind = Coroutine.WaitKind.Operation; co.Awaited = op; break;
            default: co.Kind = Coroutine.WaitKind.NextFrame; break;
        }
    }

    /// <summary>How late a waiting routine is (seconds past due, larger runs first), or null when it is not due.</summary>
    private double? Lateness(Coroutine co)
    {
        if (T.FrameCount <= co.FromFrame && co.Kind != Coroutine.WaitKind.Scaled && co.Kind != Coroutine.WaitKind.Real) return null;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.NextFrame: return 0;
            case Coroutine.WaitKind.Scaled: return T.FrameCount > co.FromFrame && T.Time + 1e-9 >= co.Due ? T.Time - co.Due : null;
            case Coroutine.WaitKind.Real: return T.FrameCount > co.FromFrame && T.RealtimeSinceStartup + 1e-9 >= co.Due ? T.RealtimeSinceStartup - co.Due : null;
            case Coroutine.WaitKind.Custom:
                bool keep;
                try { keep = ((CustomYieldInstruction)co.Awaited!).keepWaiting; }
                catch (Exception e) { Debug.LogException(e); Finish(co); return null; }
                return keep ? null : 0;
            case Coroutine.WaitKind.Routine: return ((Coroutine)co.Awaited!).IsDone ? 0 : null;
            case Coroutine.WaitKind.Operation: return ((Scenes.AsyncOperation)co.Awaited!).isDone ? 0 : null;
            default: return null;
        }
    }

    private readonly List<(double late, long seq, object item)> _due = new();
    private readonly List<Coroutine> _snapshot = new();

    /// <summary>Step 7: resumes due routines and runs due delayed calls, in due order.</summary>
    internal void RunDue()
    {
        // Every frame: the working lists are kept, so a frame with nothing due allocates nothing.
        var due = _due;
        due.Clear();
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var co in _snapshot)
            if (!co.IsDone && _host.RunsNow(co.Owner) && Lateness(co) is double late) due.Add((late, co.Sequence, co));
        foreach (var c in _calls)
            if (!c.Cancelled && T.Time + 1e-9 >= c.Due && _host.RunsNow(c.Owner)) due.Add((T.Time - c.Due, c.Sequence, c));
        if (due.Count == 0) return;
        due.Sort((a, b) => a.late != b.late ? b.late.CompareTo(a.late) : a.seq.CompareTo(b.seq));
        foreach (var (_, _, item) in due)
        {
            if (item is Coroutine co)
            {
                if (!co.IsDone) Advance(co);
            }
            else
            {
                var call = (DelayedCall)item;
                if (call.Cancelled) continue;
                if (call.Owner.IsDestroyed || !call.Owner.gameObject.activeInHierarchy) { call.Cancelled = true; continue; }
                if (call.Repeat > 0) call.Due += call.Repeat;
                else { call.Cancelled = true; _calls.Remove(call); }
                Lifecycle.Call(call, static c =>
                {
                    try { c.Method.Invoke(c.Owner, null); }
                    catch (TargetInvocationException e) when (e.InnerException != null)
                    {
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                    }
                });
            }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    /// <summary>Right after each physics step: routines waiting for the fixed step.</summary>
    internal void RunAfterFixedStep() => RunKind(Coroutine.WaitKind.FixedStep);

    /// <summary>Step 10: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunKind(Coroutine.WaitKind.EndOfFrame);

    private void RunKind(Coroutine.WaitKind kind)
    {
        // Twice a frame and after every physics step: into a kept list, so a frame without such routines allocates nothing.
        var run = _kindRun;
        run.Clear();
        foreach (var c in _routines)
            if (c.Kind == kind && !c.IsDone && _host.RunsNow(c.Owner)) run.Add(c);
        if (run.Count == 0) return;
        run.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var co in run)
            if (!co.IsDone && co.Kind == kind) Advance(co);
        run.Clear();
    }

    private readonly List<Coroutine> _kindRun = new();

    /// <summary>Routines and delayed calls waiting now (diagnostics and tests).</summary>
    public int PendingCount => _routines.Count + _calls.Count(c => !c.Cancelled);
}
