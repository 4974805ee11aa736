using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// A career level's best winning time, whole seconds rounded up as the win panel shows them, in the preference
/// "BestTime_" + the level id ("BestTime_st12"); absent until the level is first won.
/// </summary>
public static class LevelBestTime
{
    public const string KeyPrefix = "BestTime_";

    public static string Key(string levelId) => KeyPrefix + levelId;

    /// <summary>The best time in seconds, or 0 when the level was never won.</summary>
    public static int Get(string levelId) => Math.Max(0, PlayerPrefs.GetInt(Key(levelId), 0));

    /// <summary>Keeps <paramref name="seconds"/> when it beats the stored time (or none is stored); whether it did.</summary>
    public static bool Record(string levelId, double seconds)
    {
        if (!LevelId.TryParse(levelId, out _) || double.IsNaN(seconds)) return false;
        int s = (int)Math.Clamp(Math.Ceiling(Math.Max(seconds, 0)), 1, 359999);
        int best = Get(levelId);
        if (best > 0 && best <= s) return false;
        PlayerPrefs.SetInt(Key(levelId), s);
        return true;
    }

    /// <summary>"1:05".</summary>
    public static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}

/// <summary>
/// A level card's caption: "LEVEL", or "BEST 0:52" once the level was won, read again each time the card is shown.
/// </summary>
public class BestTimeCaption : MonoBehaviour
{
    public string levelId = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } text) return;
        int best = LevelBestTime.Get(levelId);
        text.text = best > 0 ? "BEST " + LevelBestTime.Clock(best) : "LEVEL";
    }
}
