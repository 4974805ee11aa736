using Tarvexo.Levels.Data;

namespace Tarvexo.Progress.Achievements;

/// <summary>The challenge trackers a level file lists (its <c>achievements</c>), placed under the level's object.</summary>
public static class LevelTrackers
{
    public const string HolderName = "AchievementTrackers";

    /// <summary>The tracker kinds a level file may name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Kinds = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(AchTracker_CarpmadanBitir)] = typeof(AchTracker_CarpmadanBitir),
        [nameof(AchTracker_Under30km)] = typeof(AchTracker_Under30km),
    };

    /// <summary>
    /// The trackers of the level being played, placed the first time this is asked; null when no level object is
    /// playing (a free-map task) or its file cannot be read.
    /// </summary>
    public static IReadOnlyList<AchievementTracker>? ForActiveLevel()
    {
        var run = StartPointScript.activeScript ?? StartPointScript.instance;
        var level = run?.GetComponentInParent<LevelObject>();
        if (level == null || !LevelFiles.TryLoad(level.levelId, out var data, out _)) return null;
        return Place(level.gameObject, data!.Achievements);
    }

    /// <summary>One tracker per known name under <paramref name="level"/>'s holder, which is made once and then reused.</summary>
    public static IReadOnlyList<AchievementTracker> Place(GameObject level, IReadOnlyList<string> names)
    {
        var holder = level.transform.Find(HolderName)?.gameObject;
        if (holder == null)
        {
            holder = new GameObject(HolderName);
            holder.transform.SetParent(level.transform, false);
            foreach (string name in names)
            {
                if (Kinds.TryGetValue(name, out var kind)) holder.AddComponent(kind);
                else Debug.LogWarning("Level " + LevelLimits.Quote(level.name) + " lists an unknown achievement tracker: \"" + LevelLimits.Quote(name) + "\"");
            }
        }
        return holder.GetComponents<AchievementTracker>();
    }
}
