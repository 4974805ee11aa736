namespace Tarvexo.Core;

/// <summary>Look-ups over the trees of loaded scenes that include inactive objects.</summary>
public static class TransformExt
{
    /// <summary>Every component of type T under the roots of all loaded scenes: scenes in load order, roots in scene order, each tree depth first.</summary>
    public static List<T> FindObjects<T>() where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < SceneManager.sceneCount; i++) found.AddRange(FindObjectsInScene<T>(SceneManager.GetSceneAt(i)));
        return found;
    }

    /// <summary>The same for one scene.</summary>
    public static List<T> FindObjectsInScene<T>(Scene s) where T : class
    {
        var found = new List<T>();
        foreach (var root in s.GetRootGameObjects())
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        return found;
    }
}
