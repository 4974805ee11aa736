/*
 * Holds a host's loaded scenes and their root lists, and carries out queued loads and unloads.
 * Requests only join a queue; `ProcessRequests` later runs the unloads, then the loads, completing
 * each operation after its scene work. `ActiveScene` receives new roots that have no scene yet, so
 * `Load` points it at the new scene while the builder runs. The kept-objects scene stays out of
 * `_loaded`, which is why a Single load leaves its roots alone.
 */
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Scenes;

/// <summary>The loaded scenes of one host and the loads waiting for the next frame.</summary>
internal sealed class SceneRuntime
{
    private readonly EngineHost _host;
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// Served strictly from the front, so a load held by `allowSceneActivation` also holds back
    /// those queued behind it.
    /// </summary>
    private readonly List<(SceneCatalog.Entry entry, LoadSceneMode mode, AsyncOperation op)> _requests = new();
    private readonly List<(Scene scene, AsyncOperation op)> _unloads = new();

    public SceneRuntime(EngineHost host)
    {
        _host = host;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1);
        // Gives roots made before the first load a scene to belong to.
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene DontDestroyScene { get; }

    /// <summary>Loaded scenes in load order, without the kept-objects scene.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void AddRoot(GameObject go)
    {
        // A scene already assigned is kept, and the check below makes a repeated call harmless.
        go.OwnScene ??= ActiveScene;
        if (!go.OwnScene.Roots.Contains(go)) go.OwnScene.Roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => go.OwnScene?.Roots.Remove(go);

    public int RootIndex(GameObject go) => go.OwnScene?.Roots.IndexOf(go) ?? -1;

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.OwnScene?.Roots;
        if (roots == null) return;
        roots.Remove(go);
        // The clamp uses the count after removal: with roots A, B, C, moving A to index 5 clamps
        // to 2 and gives B, C, A.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public void MoveToDontDestroyOnLoad(GameObject root)
    {
        if (root.OwnScene == DontDestroyScene) return;
        RemoveRoot(root);
        root.OwnScene = DontDestroyScene;
        DontDestroyScene.Roots.Add(root);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToScene(GameObject root, Scene scene)
    {
        if (root.transform.parent != null) root.transform.SetParent(null);
        // Must run before `OwnScene` changes, since it finds the list to remove from through that
        // property.
        RemoveRoot(root);
        root.OwnScene = scene;
        scene.Roots.Add(root);
    }

    /// <summary>Roots of every loaded scene in load order, then the kept objects.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        // Copies let callers create, move or destroy roots while enumerating; a root destroyed
        // before its turn is skipped.
        foreach (var s in _loaded.ToArray())
            foreach (var r in s.Roots.ToArray())
                if (!r.IsDestroyed) yield return r;
        foreach (var r in DontDestroyScene.Roots.ToArray())
            if (!r.IsDestroyed) yield return r;
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in AllRoots())
            foreach (var go in root.EnumerateTree(includeInactive))
                foreach (var c in go.Components)
                    if (c is T t && !c.IsDestroyed)
                        yield return t;
    }

    public AsyncOperation RequestLoad(string name, LoadSceneMode mode) =>
        Request(_host.Scenes.Find(name) ?? throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list."), mode);

    public AsyncOperation RequestLoad(int buildIndex, LoadSceneMode mode) =>
        Request(_host.Scenes.Find(buildIndex) ?? throw new ArgumentException($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list."), mode);

    private AsyncOperation Request(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        _requests.Add((entry, mode, op));
        return op;
    }

    public AsyncOperation RequestUnload(Scene scene)
    {
        var op = new AsyncOperation();
        _unloads.Add((scene, op));
        return op;
    }

    /// <summary>Step 2 of the frame: carries out the loads asked for before this frame, in order.</summary>
    public void ProcessRequests()
    {
        // Works on a copy, so an unload requested by a handler during this loop waits for the next
        // call.
        foreach (var (scene, op) in _unloads.ToArray())
        {
            _unloads.RemoveAll(u => u.op == op);
            Unload(scene);
            op.Complete();
        }
        // The count is read again each round, so a load requested by a builder or handler during
        // this loop runs in this same call.
        while (_requests.Count > 0)
        {
            var (entry, mode, op) = _requests[0];
            if (!op.allowSceneActivation)
            {
                op.progress = 0.9f;
                return;
            }
            // Taken off the queue first, so an exception from a `completed` handler can't make the
            // same load run again.
            _requests.RemoveAt(0);
            Load(entry, mode);
            op.Complete();
        }
    }

    /// <summary>
    /// For a Single load of C over A (active) and B: A and B are unloaded, C is built, then
    /// `ActiveSceneChanged` gets (A, C) with A already unloaded, and `SceneLoaded` comes last.
    /// </summary>
    private void Load(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        var previousActive = ActiveScene;
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = new Scene(entry.Name, entry.BuildIndex);
        _loaded.Add(scene);
        // Objects made by the builder land in the new scene; an additive load then gives the active scene back.
        ActiveScene = scene;
        _host.Lifecycle.Build(() =>
        {
            // A builder that throws is logged and the load carries on: the scene stays loaded with
            // whatever was built, and its events still fire.
            try { entry.Build(scene); }
            catch (Exception e) { Debug.LogException(e); }
        });
        // If the previous active scene was already unloaded, the new scene stays active even after
        // an additive load.
        if (mode == LoadSceneMode.Additive && previousActive.isLoaded) ActiveScene = previousActive;
        if (mode == LoadSceneMode.Single) _host.TimeState.LevelLoadTime = _host.TimeState.Time;
        if (ActiveScene != previousActive) Notify(() => ActiveSceneChanged?.Invoke(previousActive, ActiveScene));
        Notify(() => SceneLoaded?.Invoke(scene, mode));
    }

    private void Unload(Scene scene)
    {
        // Makes a second unload of the same scene do nothing, though its operation still
        // completes.
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.Roots.ToArray()) _host.Lifecycle.DestroyNow(root);
        scene.Roots.Clear();
        scene.isLoaded = false;
        // Falls back to the earliest scene still loaded; when none is left the unloaded scene
        // stays here, so `ActiveScene` is never null.
        if (ActiveScene == scene) ActiveScene = _loaded.FirstOrDefault() ?? scene;
        Notify(() => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>
    /// Keeps a throwing event handler from stopping the load or unload in progress.
    /// </summary>
    private static void Notify(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene) || scene == ActiveScene) return;
        var previous = ActiveScene;
        ActiveScene = scene;
        Notify(() => ActiveSceneChanged?.Invoke(previous, scene));
    }

    public bool HasPendingLoads => _requests.Count > 0 || _unloads.Count > 0;
}
