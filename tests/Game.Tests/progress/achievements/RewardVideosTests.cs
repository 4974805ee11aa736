/*
 * Shows rewarded ads through the ads fixture and checks that a video counts only when it is
 * watched to the end. One ad is closed early and must leave the count at zero; then
 * RewardVideos.Total ads run to their end, and the last one completes the achievement.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Game.Tests.Ads;
using Tarvexo.Progress.Achievements;

namespace Tarvexo.Game.Tests.Progress.Achievements;

public class RewardVideosTests
{
    [Fact]
    public void WatchAllVideos_completes_with_the_fifth_video_watched_to_the_end_and_closing_early_counts_nothing()
    {
        using var f = new AdsFixture();
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        f.T.Frames(1);

        f.Manager.ShowRewardedVideo(() => { });
        f.T.Seconds(4);
        Assert.True(f.Showing!.CloseEarly());
        f.T.Seconds(0.5);
        Assert.Equal(0, RewardVideos.Claimed);

        for (int watched = 1; watched <= RewardVideos.Total; watched++)
        {
            // Still 0 before each viewing, the fifth included: the achievement shows no partial
            // progress while Claimed climbs by one.
            Assert.Equal(0, m.Find("WatchAllVideos")!.CurrentValue);
            // Both rewarded formats count: the placements alternate between them.
            if (watched % 2 == 0) f.Manager.ShowRewardedInterstitialAd(() => { });
            else f.Manager.ShowRewardedVideo(() => { });
            f.WatchAndClose();
            f.T.Seconds(0.5);
            Assert.Equal(watched, RewardVideos.Claimed);
        }
        Assert.True(m.Find("WatchAllVideos")!.IsCompleted);
    }
}
