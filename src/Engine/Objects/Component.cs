
namespace Tarvexo.Engine.Objects;

/// <summary>
/// A part of a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, driven by the host: Awake once, when the object first becomes part of an active hierarchy
/// (at once for a component added to an active object; at the end of the build for a scene or prefab);
/// OnEnable whenever it becomes enabled and active; Start once, at the start of the frame after, before its first
/// Update; OnDisable on disable, deactivation or destruction; OnDestroy on destruction (only if it had awoken).
/// </remarks>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    internal void Attach(GameObject go) => _gameObject = go;
    internal GameObject? GameObjectOrNull => _gameObject;

    internal bool HasAwoken { get; set; }

    /// <summary>Whether OnEnable ran and OnDisable is still owed.</summary>
    internal bool IsOn { get; set; }

    /// <summary>Whether the component wants to be on when its object is active (a behaviour's enabled flag).</summary>
    internal virtual bool WantsOn => true;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInParent(results, includeInactive);

    // Engine-side hooks (colliders, renderers, cameras register and unregister here). Called by the host, in
    // the same places as the behaviour callbacks; game code uses the MonoBehaviour callbacks instead.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Copies this component's settings from <paramref name="source"/> when a tree is cloned.</summary>
    internal virtual void CopyFrom(Component source, ObjectCloner.CloneMap map) => ObjectCloner.CopyUserFields(source, this, map);
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Switching calls OnEnable/OnDisable when the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObjectOrNull != null) Host.Lifecycle.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && GameObjectOrNull is { activeInHierarchy: true } && HasAwoken;

    internal override bool WantsOn => _enabled;
}
