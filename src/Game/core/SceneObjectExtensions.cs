namespace Tarvexo.Core;

/// <summary>Swapping scene objects for others.</summary>
public static class SceneObjectExtensions
{
    /// <summary>
    /// Puts a copy of <paramref name="Replacer"/> where <paramref name="GO"/> is (same place, turn and parent) and
    /// destroys <paramref name="GO"/> at the end of the frame.
    /// </summary>
    public static GameObject Replace(this GameObject GO, GameObject Replacer)
    {
        var copy = EngineObject.Instantiate(Replacer, GO.transform.position, GO.transform.rotation, GO.transform.parent);
        EngineObject.Destroy(GO);
        return copy;
    }

    /// <summary>The same with a prefab as the replacement.</summary>
    public static GameObject Replace(this GameObject GO, Prefab Replacer)
    {
        var copy = EngineObject.Instantiate(Replacer, GO.transform.position, GO.transform.rotation, GO.transform.parent);
        EngineObject.Destroy(GO);
        return copy;
    }
}
