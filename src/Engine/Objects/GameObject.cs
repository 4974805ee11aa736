using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Scenes;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// A new object is a root of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject(string name = "GameObject", params Type[] components)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        Host.SceneRuntime.AddRoot(this);
        transform.HasAwoken = true;
        foreach (var type in components) AddComponent(type);
        Host.Lifecycle.RefreshObject(this);
    }

    public Transform transform { get; }

    /// <summary>The object itself (so code written for components reads the same on objects).</summary>
    public GameObject gameObject => this;

    /// <summary>The scene of the object's root.</summary>
    public Scene scene => transform.root.gameObject.OwnScene ?? Host.SceneRuntime.ActiveScene;

    internal Scene? OwnScene { get; set; }

    public string tag
    {
        get => _tag;
        set
        {
            string t = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (t == _tag) return;
            if (_tag != Untagged && Tagged(Host).TryGetValue(_tag, out var old)) old.Remove(this);
            _tag = t;
            if (t == Untagged) return;
            var byTag = Tagged(Host);
            if (!byTag.TryGetValue(t, out var list)) byTag[t] = list = new();
            list.Add(this);
        }
    }

    private const string Untagged = "Untagged";

    // The tagged objects of a host by tag (the untagged left out), so that finding the player's car every frame
    // needs no walk over the scene; destroyed ones are dropped as they are met.
    private static readonly ProcessLocal<Dictionary<string, List<GameObject>>> s_tagged = new(static () => new());

    private static Dictionary<string, List<GameObject>> Tagged(EngineHost host) => host.GetLocal(s_tagged, static () => new());
    public int layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    public bool CompareTag(string t) => _tag == t;

    /// <summary>
    /// Scenery that never moves: its renderers are merged with the other static ones of the same material into a
    /// few meshes when the scene is drawn first (see <see cref="Rendering.RenderWorld.StaticBatches"/>).
    /// </summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            Host.Rendering.MarkStaticDirty();
        }
    }
    private bool _isStatic;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates the object; Awake/OnEnable or OnDisable run for its tree at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Host.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object its Awake and OnEnable run before this returns.</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {name}.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        Components.Add(c);
        if (c is MonoBehaviour mb) Host.Lifecycle.Register(mb);
        Host.Lifecycle.RefreshComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    // The look-ups below walk the component lists directly: they run every frame in the UI and the game, so they
    // build no iterators and, with the list-filling overloads, no arrays either.

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Adds this object's live components of type <typeparamref name="T"/> to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AddComponentsTo(results);
    }

    private void AddComponentsTo<T>(List<T> results) where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return null;
        return FindInTree<T>(this, includeInactive);
    }

    private static T? FindInTree<T>(GameObject g, bool includeInactive) where T : class
    {
        if (g.IsDestroyed || (!includeInactive && !g._activeSelf)) return null;
        if (g.GetComponent<T>() is { } here) return here;
        var children = g.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindInTree<T>(children[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components under this object, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        AddInTree(this, results, includeInactive);
    }

    private static void AddInTree<T>(GameObject g, List<T> results, bool includeInactive) where T : class
    {
        if (g.IsDestroyed || (!includeInactive && !g._activeSelf)) return;
        g.AddComponentsTo(results);
        var children = g.transform.Children;
        for (int i = 0; i < children.Count; i++) AddInTree(children[i].gameObject, results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInParent(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components on this object and its parents, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            t.gameObject.AddComponentsTo(results);
        }
    }

    /// <summary>This object and everything under it, depth first; inactive branches skipped unless asked.</summary>
    internal IEnumerable<GameObject> EnumerateTree(bool includeInactive)
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) yield break;
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var g = stack.Pop();
            if (g.IsDestroyed || (!includeInactive && !g._activeSelf)) continue;
            yield return g;
            var children = g.transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].gameObject);
        }
    }

    /// <summary>The active object with this name, or path of names ("Canvas/Panel"), in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        var rt = EngineHost.Current.SceneRuntime;
        if (name.Contains('/'))
        {
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in rt.AllRoots())
                if (root.name == parts[0] && root.activeInHierarchy)
                {
                    var t = root.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var root in rt.AllRoots())
            foreach (var g in root.EnumerateTree(false))
                if (g.name == name) return g;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        var host = EngineHost.Current;
        if (tag != Untagged)
        {
            GameObject? first = null;
            foreach (var g in Live(host, tag))
                if (first == null || InHierarchyOrder(g, first) < 0) first = g;
            return first;
        }
        foreach (var root in host.SceneRuntime.AllRoots())
            if (FindTagged(root, tag, null) is { } found) return found;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>The active objects with the tag in the loaded scenes, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindGameObjectsWithTag(tag, found);
        return found.ToArray();
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), for a look-up made every frame.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var host = EngineHost.Current;
        results.Clear();
        if (tag != Untagged)
        {
            results.AddRange(Live(host, tag));
            results.Sort(InHierarchyOrder);
            return;
        }
        foreach (var root in host.SceneRuntime.AllRoots()) FindTagged(root, tag, results);
    }

    // The indexed objects with the tag that are active in the hierarchy (the destroyed ones dropped on the way).
    private static List<GameObject> Live(EngineHost host, string tag)
    {
        var live = s_live.Value!;
        live.Clear();
        if (!Tagged(host).TryGetValue(tag, out var list)) return live;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.IsDestroyed) { list.RemoveAt(i--); continue; }
            if (g.activeInHierarchy) live.Add(g);
        }
        return live;
    }

    private static readonly ThreadLocal<List<GameObject>> s_live = new(() => new());

    /// <summary>Depth-first order: a parent before its children, siblings in order, roots in scene order.</summary>
    private static int InHierarchyOrder(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        Transform ta = a.transform, tb = b.transform;
        int da = Depth(ta), db = Depth(tb);
        for (; da > db; da--) { ta = ta.parent!; if (ta == tb) return 1; }
        for (; db > da; db--) { tb = tb.parent!; if (tb == ta) return -1; }
        while (ta.parent != tb.parent) { ta = ta.parent!; tb = tb.parent!; }
        if (ta.parent != null) return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
        int order = 0, ia = -1, ib = -1;
        foreach (var root in a.Host.SceneRuntime.AllRoots())
        {
            if (root == ta.gameObject) ia = order;
            if (root == tb.gameObject) ib = order;
            order++;
        }
        return ia.CompareTo(ib);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    // Active objects with the tag under g, depth first: the first one, or (with a list) all of them.
    private static GameObject? FindTagged(GameObject g, string tag, List<GameObject>? all)
    {
        if (g.IsDestroyed || !g._activeSelf) return null;
        if (g._tag == tag)
        {
            if (all == null) return g;
            all.Add(g);
        }
        var children = g.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindTagged(children[i].gameObject, tag, all) is { } found) return found;
        return null;
    }
}
