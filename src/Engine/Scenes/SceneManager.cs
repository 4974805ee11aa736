/*
 * Forwards static scene calls to the `SceneRuntime` of the current host and keeps no state of its
 * own. Load and unload calls only queue a request there and hand back its operation, which
 * completes when the runtime processes its queues. Queries and `SetActiveScene` act at once on the
 * runtime's live state.
 */
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Scenes;

/// <summary>
/// Scene loading for game code. Loads are carried out at step 2 of the next frame, never inside the call.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so event handlers are added to, and removed from, the runtime of
    /// whichever host is current at that moment.
    /// </summary>
    private static SceneRuntime R => EngineHost.Current.SceneRuntime;

    /// <summary>
    /// The operation is dropped, but an unknown name still throws `ArgumentException` here, in the
    /// call, not later in the frame.
    /// </summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(sceneName, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(buildIndex, mode);
    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(sceneName, mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(buildIndex, mode);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => R.RequestUnload(scene);
    /// <summary>
    /// Null means no loaded scene has this name; if several do, the one loaded earliest is
    /// unloaded.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName) =>
        GetSceneByName(sceneName) is { } s ? R.RequestUnload(s) : null;

    public static Scene GetActiveScene() => R.ActiveScene;
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) return false;
        R.SetActive(scene);
        return true;
    }

    /// <summary>Loaded scenes, not counting the scene of kept objects.</summary>
    public static int sceneCount => R.Loaded.Count;
    /// <summary>
    /// The index follows load order, and one outside 0 to `sceneCount` - 1 throws.
    /// </summary>
    public static Scene GetSceneAt(int index) => R.Loaded[index];
    public static Scene? GetSceneByName(string name) => R.Loaded.FirstOrDefault(s => s.name == name);
    public static Scene? GetSceneByBuildIndex(int index) => R.Loaded.FirstOrDefault(s => s.buildIndex == index);
    public static int sceneCountInBuildSettings => EngineHost.Current.Scenes.SceneCountInBuildSettings;

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(Objects.GameObject go, Scene scene) => R.MoveToScene(go, scene);

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => R.SceneUnloaded += value;
        remove => R.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => R.ActiveSceneChanged += value;
        remove => R.ActiveSceneChanged -= value;
    }
}
