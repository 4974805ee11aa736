using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (except the kept-objects scene) and loads the new one.</summary>
    Single = 0,
    /// <summary>Loads the scene beside those already loaded.</summary>
    Additive = 1,
}

/// <summary>A loaded scene: its name, build index and root objects in scene order.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string name { get; }

    /// <summary>The scene's place in the build list, or -1 for scenes outside it.</summary>
    public int buildIndex { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => Roots.Count(r => !r.IsDestroyed);
    public bool IsValid() => isLoaded;

    public GameObject[] GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToArray();

    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>Reports the progress of a scene load; yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation
{
    /// <summary>0 until the load starts; 0.9 while it waits for <see cref="allowSceneActivation"/>; 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 and the scene is not switched in until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>Raised once, when the scene has been loaded.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>The scenes the game can load: a builder for each, by name and by build index.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entry> _byIndex = new();

    public sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    /// <summary>Registers a scene; <paramref name="buildIndex"/> -1 keeps it out of the build list.</summary>
    public SceneCatalog Add(string name, int buildIndex, Action<Scene> build)
    {
        var entry = new Entry(name, buildIndex, build);
        _byName[name] = entry;
        if (buildIndex >= 0) _byIndex[buildIndex] = entry;
        return this;
    }

    /// <summary>Registers a scene outside the build list (developer scenes, loaded by name only).</summary>
    public SceneCatalog Add(string name, Action<Scene> build) => Add(name, -1, build);

    public Entry? Find(string name) => _byName.GetValueOrDefault(name);
    public Entry? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    public int SceneCountInBuildSettings => _byIndex.Count;
    public IEnumerable<Entry> Entries => _byName.Values;
}
