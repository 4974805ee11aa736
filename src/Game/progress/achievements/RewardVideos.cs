namespace Tarvexo.Progress.Achievements;

/// <summary>
/// The reward videos a player has watched to the end, for "WatchAllVideos": counted under "RewardVideosWatched"
/// each time the ad handler grants a rewarded video's reward while an achievement manager is up.
/// </summary>
public static class RewardVideos
{
    public const string Key = "RewardVideosWatched";

    /// <summary>The reward videos on offer: the row of five watch-a-video buttons.</summary>
    public const int Total = 5;

    /// <summary>The videos watched, at most <see cref="Total"/>.</summary>
    public static int Claimed => Math.Clamp(PlayerPrefs.GetInt(Key, 0), 0, Total);

    internal static void Count() => PlayerPrefs.SetInt(Key, Math.Min(PlayerPrefs.GetInt(Key, 0), Total) + 1);
}
