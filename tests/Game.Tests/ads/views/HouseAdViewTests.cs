/*
 * Tests the drawn ad screen as a player meets it, reading its texts and clicking its labels
 * through ViewsFixture. The tests open an ad through the manager, run a frame so that the screen
 * is drawn, and move the clock to where the countdown, the reward or the close button changes.
 * They also check that the game gets its input back and that the reward callback runs only for a
 * fully watched ad.
 */
using Tarvexo.Ads.Views;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Game.Tests.Ads.Views;

public class HouseAdViewTests
{
    [Fact]
    public void An_interstitial_counts_down_offers_its_close_and_keeps_the_game_out_of_reach_until_closed()
    {
        using var f = new ViewsFixture();
        f.Manager.LoadInterstitialAd();
        // The load has to be answered before the show below can find an ad.
        f.T.Seconds(0.3);
        f.Manager.ShowInterstitialAd();
        f.T.Frames();

        Assert.Contains("Advertisement", f.Texts);
        Assert.Contains("Ad", f.Texts);
        // The countdown reads 2 at the start and 1 after 1.1 s, and the close can be clicked after
        // 2.1 s.
        Assert.Contains("2", f.Texts);
        Assert.False(f.Clickable("Close"));
        // Play belongs to the game beneath; it must not respond until the ad is closed, when the
        // same label is clicked successfully.
        Assert.False(f.Clickable("Play"));

        // The game is in the background, yet the ad's own countdown moves.
        f.T.Seconds(1.1);
        Assert.NotNull(f.T.Host.ForegroundRoot);
        Assert.Contains("1", f.Texts);
        Assert.False(f.Clickable("Close"));

        f.T.Seconds(1);
        f.Click(HouseAdScreen.CloseLabel);
        Assert.Null(f.Showing);
        // The ad held the foreground while it was up, and closing it must give that back.
        Assert.Null(f.T.Host.ForegroundRoot);
        Assert.DoesNotContain("Advertisement", f.Texts);
        f.Click("Play");
        Assert.Equal(1, f.PlayClicks);
        Assert.Empty(f.T.Errors);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_ad_offers_the_early_close_until_the_reward_then_only_the_close(bool watchToEnd, int rewards)
    {
        using var f = new ViewsFixture();
        int granted = 0;
        f.Manager.ShowRewardedVideo(() => granted++);
        f.T.Frames();
        Assert.Contains("Watch to the end for your reward", f.Texts);
        Assert.True(f.Clickable(HouseAdScreen.CloseEarlyLabel));
        // The two close buttons exclude each other: the early one is offered before the reward,
        // the plain one after it.
        Assert.False(f.Clickable(HouseAdScreen.CloseLabel));
        Assert.Contains(f.Texts, t => t.StartsWith("Reward in ", StringComparison.Ordinal));

        if (watchToEnd)
        {
            // The wait is taken from the settings, plus 0.1 s to get past the end, so the test
            // follows a changed duration.
            f.T.Seconds(AdsSdkRuntime.Current.Settings.RewardedDuration + 0.1);
            Assert.Contains("Reward earned!", f.Texts);
            Assert.False(f.Clickable(HouseAdScreen.CloseEarlyLabel));
            f.Click(HouseAdScreen.CloseLabel);
        }
        else
        {
            f.T.Seconds(1);
            f.Click(HouseAdScreen.CloseEarlyLabel);
        }
        f.T.Seconds(0.2);
        Assert.Null(f.Showing);
        Assert.Equal(rewards, granted);
        Assert.DoesNotContain("Watch to the end for your reward", f.Texts);
    }

    [Fact]
    public void Successive_ads_promote_different_features_and_the_call_to_action_is_the_ads_click()
    {
        using var f = new ViewsFixture();
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            f.Manager.ShowRewardedVideo(() => { });
            f.T.Frames();
            var ad = f.Showing!;
            var panel = ((HouseAdView)AdViews.HouseAd).PanelOf(ad)!;
            // Key, title and label are read from the panel itself, so new wording does not break
            // the test.
            seen.Add(panel.Promotion.Key);
            Assert.Contains(panel.Promotion.Title, f.Texts);
            f.Click(panel.Promotion.CallToAction);
            // The click is reported but leaves the ad up, so it still has to be closed.
            Assert.Same(ad, f.Showing);
            f.Click(HouseAdScreen.CloseEarlyLabel);
            // Gives the next rewarded ad time to get ready before the following round asks for it.
            f.T.Seconds(0.5);
        }
        Assert.Equal(2, seen.Distinct().Count());
        Assert.Equal(2, f.T.Lines.Count(l => l.message == "Rewarded ad was clicked."));
    }
}
