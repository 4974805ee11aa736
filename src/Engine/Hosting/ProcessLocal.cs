namespace Tarvexo.Engine.Hosting;

/// <summary>
/// A value that is process-wide for the game but kept per <see cref="EngineHost"/>, so that two hosts in one
/// test process never share it and a relaunch (a new host) starts it afresh.
/// </summary>
/// <remarks>The value is created by the factory on first use under the current host.</remarks>
public sealed class ProcessLocal<T>
{
    private readonly Func<T> _factory;

    public ProcessLocal(Func<T> factory) => _factory = factory;

    /// <summary>The value under <see cref="EngineHost.Current"/>; created on first read.</summary>
    public T Value
    {
        get => EngineHost.Current.GetLocal(this, _factory);
        set => EngineHost.Current.SetLocal(this, value);
    }

    /// <summary>Whether the current host has created or been given a value yet.</summary>
    public bool IsCreated => EngineHost.CurrentOrNull?.HasLocal(this) ?? false;

    /// <summary>Forgets the current host's value, so the next read creates a new one.</summary>
    public void Reset() => EngineHost.CurrentOrNull?.RemoveLocal(this);
}
