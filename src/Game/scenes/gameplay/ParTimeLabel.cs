using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The win panel's "Par 0:41 · You 0:52" line: the level file's par time beside the time this run took. Filled each
/// time the panel opens; empty for a level without a par (the free map, a level not yet checked).
/// </summary>
public sealed class ParTimeLabel : MonoBehaviour
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        string id = PlayerPrefs.GetString("LoadingLevel", "st1");
        int par = LevelFiles.TryLoad(id, out var level, out _) && level != null ? level.Par : 0;
        text.text = par > 0 ? Line(par, Time.timeSinceLevelLoad) : "";
    }

    /// <summary>"Par 0:41 · You 0:52", both rounded up to the second.</summary>
    public static string Line(int parSeconds, double yourSeconds) => $"Par {Clock(parSeconds)} · You {Clock(yourSeconds)}";

    private static string Clock(double seconds)
    {
        int s = (int)Math.Ceiling(Math.Max(0, seconds));
        return $"{s / 60}:{s % 60:00}";
    }
}
