using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Events;

/// <summary>
/// An event wired in a scene (a button's click, a trigger's "on enter"): listeners run in the order they were added.
/// A listener that throws is logged and the others still run.
/// </summary>
public class SceneEvent : ICloneableForCopy
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Logging.Debug.LogException(e); }
        }
    }

    object ICloneableForCopy.CloneForCopy(ObjectCloner.CloneMap map)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>A scene-wired event with one argument.</summary>
public class SceneEvent<T> : ICloneableForCopy
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Logging.Debug.LogException(e); }
        }
    }

    object ICloneableForCopy.CloneForCopy(ObjectCloner.CloneMap map)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType())!;
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
