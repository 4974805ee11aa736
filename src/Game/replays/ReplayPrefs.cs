namespace Tarvexo.Replays;

/// <summary>The player's replay choices in the preference store.</summary>
public static class ReplayPrefs
{
    /// <summary>Preference key: 1 (the default) shows the ghost of the level's best attempt, 0 hides it.</summary>
    public const string GhostKey = "ReplayGhost";

    public static bool GhostOn
    {
        get => PlayerPrefs.GetInt(GhostKey, 1) != 0;
        set => PlayerPrefs.SetInt(GhostKey, value ? 1 : 0);
    }
}
