using Tarvexo.Engine.Hosting;

namespace Tarvexo.Core;

/// <summary>
/// Base of scene components of which exactly one lives at a time, reachable as <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The slot is per concrete type and per running game. A second component of the type destroys its whole object
/// at once in its Awake; derived components that override Awake call this one first and stop when
/// <see cref="IsDuplicate"/> is set. The base does not keep the instance across scene loads.
/// </remarks>
public abstract class SingletonBehaviour<T> : MonoBehaviour where T : SingletonBehaviour<T>
{
    private static readonly ProcessLocal<T?> s_instance = new(() => null);

    /// <summary>True when this component found another instance and destroyed its own object.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>
    /// The known instance; when none is known (or it was destroyed), the first active component of the type in the
    /// loaded scenes, which is then remembered; null when there is none.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var known = s_instance.Value;
            if (EngineObject.IsAlive(known)) return known;
            var found = EngineObject.FindObjectOfType<T>();
            s_instance.Value = found;
            return found;
        }
    }

    /// <summary>Whether an instance is known right now, without looking the scenes up.</summary>
    public static bool HasInstance => EngineObject.IsAlive(s_instance.Value);

    protected override void Awake()
    {
        var known = s_instance.Value;
        if (EngineObject.IsAlive(known) && !ReferenceEquals(known, this))
        {
            IsDuplicate = true;
            EngineObject.DestroyImmediate(gameObject);
            return;
        }
        s_instance.Value = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}

/// <summary>
/// Base of a single shared data object read from the game's content (<c>content/data/&lt;TypeName&gt;.json</c>);
/// a type with no file starts from its defaults.
/// </summary>
public abstract class SingletonScriptableObject<T> where T : SingletonScriptableObject<T>, new()
{
    private static readonly ProcessLocal<T> s_instance = new(Load);

    /// <summary>The shared object of the running game, loaded on first use.</summary>
    public static T Instance => s_instance.Value;

    /// <summary>Where the data file of <typeparamref name="T"/> is looked for.</summary>
    public static string ContentFile => Path.Combine(Application.contentPath, "data", typeof(T).Name + ".json");

    private static T Load()
    {
        string path = ContentFile;
        if (!File.Exists(path)) return new T();
        return Korvel.Utils.FromJson<T>(File.ReadAllText(path)) ?? new T();
    }
}
