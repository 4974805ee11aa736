using System.Numerics;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// </summary>
/// <remarks>
/// <see cref="Destroy(EngineObject?, float)"/> is carried out at the end of the frame (after the delay, on scaled
/// time); until then the object works as before. <see cref="DestroyImmediate"/> acts at once. A destroyed object
/// keeps its C# identity and reports <see cref="Exists"/> false; nothing pretends to be null.
/// </remarks>
public abstract class EngineObject
{
    private static long s_nextId;
    private readonly long _id = Interlocked.Increment(ref s_nextId);
    private string _name = "";

    protected EngineObject()
    {
        Host = EngineHost.Current;
    }

    /// <summary>The host this object was created under.</summary>
    internal EngineHost Host { get; }

    internal bool DestroyRequested { get; set; }
    internal bool IsDestroyed { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool Exists => !IsDestroyed;

    public virtual string name { get => _name; set => _name = value ?? ""; }

    public long GetInstanceID() => _id;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the root object of <paramref name="obj"/> across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go.IsDestroyed) return;
        go.Host.SceneRuntime.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    /// <summary>Builds a fresh copy of a prefab, named after it with "(Clone)", at a place and turn, under a parent.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Build(position, rotation, parent, worldSpace: true);

    /// <summary>Builds a fresh copy of a prefab under a parent, keeping the prefab's own local placement.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        prefab.Build(Vector3.Zero, Quaternion.Identity, parent, worldSpace: false);

    /// <summary>Copies a live object (its whole tree, or a component's tree) as Unity-style scenes do with templates.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>The first component of type T in the loaded scenes (active ones only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.SceneRuntime.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Every component of type T in the loaded scenes, scenes in load order, each tree depth first.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.SceneRuntime.FindObjectsOfType<T>(includeInactive).ToArray();

    public static T? FindAnyObjectByType<T>(bool includeInactive = false) where T : class => FindObjectOfType<T>(includeInactive);
}
