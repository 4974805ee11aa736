using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Build;

/// <summary>
/// A level object of a gameplay scene: names its level and builds the level's content from its file the first
/// time it is needed, just before it is activated (while inactive, so the content wakes up with it).
/// </summary>
public class LevelObject : MonoBehaviour
{
    public string levelId = "";
    public LevelRunUi? ui;
    public bool built;

    /// <summary>Builds the content once; a missing or broken file is logged and leaves the level empty.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        if (!LevelFiles.TryLoad(levelId, out var data, out var error))
        {
            Debug.LogError("Level " + levelId + " could not be loaded: " + error);
            return;
        }
        LevelBuilder.Populate(gameObject, data!, ui);
    }
}
