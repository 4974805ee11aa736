using System.Numerics;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// A named builder of an object tree. Instantiating runs the builder on a fresh root object (named
/// <c>name + "(Clone)"</c>); Awake and OnEnable of the new tree run once the builder has returned, so the
/// builder can set fields first.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Vector3 position, Quaternion rotation, Transform? parent, bool worldSpace)
    {
        var host = EngineHost.Current;
        GameObject? root = null;
        host.Lifecycle.Build(() =>
        {
            root = new GameObject(Name + "(Clone)");
            _build(root);
            if (parent != null) root.transform.SetParent(parent, worldPositionStays: false);
            if (worldSpace)
            {
                root.transform.position = position;
                root.transform.rotation = rotation;
            }
        });
        return root!;
    }

    public override string ToString() => $"Prefab {Name}";
}

/// <summary>Prefabs registered by name (models under their catalogue ids, panels, props).</summary>
public static class Resources
{
    private static readonly ProcessLocal<Dictionary<string, Prefab>> s_registry = new(() => new Dictionary<string, Prefab>(StringComparer.Ordinal));

    /// <summary>Registers (or replaces) a prefab under its name.</summary>
    public static void Register(Prefab prefab) => s_registry.Value[prefab.Name] = prefab;

    /// <summary>The prefab registered under <paramref name="name"/>, or null.</summary>
    public static Prefab? Load(string name) => s_registry.Value.GetValueOrDefault(name);

    public static IEnumerable<string> Names => s_registry.Value.Keys;
}
