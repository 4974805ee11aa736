using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Rendering;

/// <summary>A host's graphics quality level.</summary>
internal sealed class QualityState
{
    public int Level { get; set; } = 2;
    public event Action<int, bool>? Changed;
    public void Raise(int level, bool expensive) => Changed?.Invoke(level, expensive);
}

/// <summary>
/// Graphics quality levels 0 (lowest) to 5 (highest). What each level changes is the renderer's; setting a level
/// tells every listener at once.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private static QualityState Q => EngineHost.Current.Quality;

    public static int GetQualityLevel() => Q.Level;

    /// <summary>Sets the level (clamped to 0–5) and notifies the listeners, also when it did not change.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int level = Math.Clamp(index, 0, names.Length - 1);
        Q.Level = level;
        Q.Raise(level, applyExpensiveChanges);
    }

    /// <summary>Raised with the new level and whether expensive changes (shadow maps, MSAA) apply now.</summary>
    public static event Action<int, bool> LevelChanged
    {
        add => Q.Changed += value;
        remove => Q.Changed -= value;
    }
}
