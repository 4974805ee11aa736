using System.Globalization;

namespace Tarvexo.Progress.Achievements;

/// <summary>
/// The desktop's achievement service: each achievement's progress and completion date in the preference store, under
/// "Achievement_" + name (int, progress) and "Achievement_" + name + "_Completed" (text, UTC, round-trip format).
/// </summary>
/// <remarks>
/// Stands in for the platform services of the consoles and phones: the manager reports progress here as it changes
/// and merges the stored state back when it loads its list, so a restart loses nothing.
/// </remarks>
public static class DesktopAchievements
{
    public const string Prefix = "Achievement_", CompletedSuffix = "_Completed";

    /// <summary>The stored progress of <paramref name="name"/>; 0 when there is none.</summary>
    public static int Progress(string name) => PlayerPrefs.GetInt(Prefix + name, 0);

    /// <summary>When <paramref name="name"/> was completed; null when it is open or the stored date is unreadable.</summary>
    public static DateTime? CompletedAt(string name)
    {
        string text = PlayerPrefs.GetString(Prefix + name + CompletedSuffix, "");
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at) ? at : null;
    }

    /// <summary>Stores the progress of <paramref name="a"/>, and its completion date the first time it is complete.</summary>
    public static void Report(Achievement a, DateTime nowUtc)
    {
        PlayerPrefs.SetInt(Prefix + a.Name, a.CurrentValue);
        if (!a.IsCompleted) return;
        a.CompletedAt ??= CompletedAt(a.Name) ?? nowUtc;
        PlayerPrefs.SetString(Prefix + a.Name + CompletedSuffix, a.CompletedAt.Value.ToString("o", CultureInfo.InvariantCulture));
    }
}
