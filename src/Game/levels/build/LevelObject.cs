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

    /// <summary>Why the level could not be built (its file missing, broken or refused by the checks); null once built.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// Builds the content once; false, with <see cref="LoadError"/> logged, when the file is missing, broken or
    /// refused by the level checks: the level is then left empty and must not be played.
    /// </summary>
    public bool Build()
    {
        if (built) return LoadError == null;
        built = true;
        if (!LevelFiles.TryLoad(levelId, out var data, out var error))
        {
            LoadError = error;
            Debug.LogError("Level " + LevelLimits.Quote(levelId) + " could not be loaded: " + error);
            return false;
        }
        LevelBuilder.Populate(gameObject, data!, ui);
        return true;
    }
}
