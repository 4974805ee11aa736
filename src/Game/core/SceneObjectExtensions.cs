namespace Tarvexo.Core;

/// <summary>Swapping scene objects for others.</summary>
public static class SceneObjectExtensions
{
    /// <summary>
    /// Puts a copy of <paramref name="Replacer"/> where <paramref name="GO"/> is (same place, turn, parent and
    /// place among its siblings) and destroys <paramref name="GO"/>: at the end of the frame while the game runs,
    /// or at once with <paramref name="atOnce"/>, as the level-design operations do so that what they look up next
    /// no longer sees it.
    /// </summary>
    public static GameObject Replace(this GameObject GO, GameObject Replacer, bool atOnce = false) =>
        Swap(GO, EngineObject.Instantiate(Replacer, GO.transform.position, GO.transform.rotation, GO.transform.parent), atOnce);

    /// <summary>The same with a prefab as the replacement.</summary>
    public static GameObject Replace(this GameObject GO, Prefab Replacer, bool atOnce = false) =>
        Swap(GO, EngineObject.Instantiate(Replacer, GO.transform.position, GO.transform.rotation, GO.transform.parent), atOnce);

    private static GameObject Swap(GameObject GO, GameObject copy, bool atOnce)
    {
        if (GO.transform.parent != null) copy.transform.SetSiblingIndex(GO.transform.GetSiblingIndex());
        if (atOnce) EngineObject.DestroyImmediate(GO);
        else EngineObject.Destroy(GO);
        return copy;
    }
}
