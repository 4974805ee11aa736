/*
 * Drives the ad-reward components through a host's frames and reads what they paid from the stored
 * Gold and Pearl keys. The tests that build objects enter the host's scope first. The video row
 * and the ad break find a GrantingHandler in the scene, while the offer test adds none and lets
 * the offer's own timer run out. Expected totals start from the 2000 gold and 50 pearls of a fresh
 * store.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Timing;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Placements;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Rewards.Placements;

/// <summary>The video row, the one-time offer and the level run's ad break, each with an ad handler that always rewards.</summary>
public class PlacementTests
{
    [Fact]
    public void The_video_row_pays_its_five_rewards_in_order_once_each_on_top_of_a_fresh_installs_gold()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var handler = new GameObject("ads").AddComponent<GrantingHandler>();
        var row = VideoRow.Build(Canvas.Create("c"), "Row", new(1000, 100));
        t.Frames(1);
        Assert.Equal([true, false, false, false, false], row.VideoAdsBtn.Select(b => b.interactable));
        // Out of turn: the third button asks for nothing.
        row.RewardVideo3();
        Assert.Equal(0, handler.Rewarded);
        // The reads below default to 0, so a matching total also shows that the reward wrote the
        // key on top of the starting gold.
        int gold = 2000;
        Action[] asks = [row.RewardVideo1, row.RewardVideo2, row.RewardVideo3, row.RewardVideo4, row.RewardVideo5];
        for (int i = 0; i < 5; i++)
        {
            asks[i]();
            gold += VideoAd.Rewards[i];
            Assert.Equal(gold, PlayerPrefs.GetInt("Gold", 0));
            // A second reward callback for the same video pays nothing.
            row.Givereward();
            Assert.Equal(gold, PlayerPrefs.GetInt("Gold", 0));
            // After video i only button i + 1 is on; after the fifth no index matches, so all are
            // off.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k == i + 1), row.VideoAdsBtn.Select(b => b.interactable));
        }
        // The loop takes its amounts from VideoAd.Rewards itself, so this sum, 4350, is what pins
        // the table.
        Assert.Equal(2000 + 100 + 250 + 250 + 750 + 1000, gold);
        row.RewardVideo5();
        Assert.Equal(gold, PlayerPrefs.GetInt("Gold", 0));
    }

    [Fact]
    public void A_one_time_offer_pays_once_whether_its_timer_or_the_next_level_grants_it()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var offer = new GameObject("offer").AddComponent<VideoOdul>();
        (offer.VideoID, offer.OdulMiktari, offer.AltinMiktari) = ("x", 500, 5);
        t.Frames(1);
        offer.VideoOdulu();
        Assert.True(offer.basildiMi);
        t.Seconds(9);
        Assert.Equal(2000, PlayerPrefs.GetInt("Gold", 2000));
        t.Seconds(1.5);
        // The wait ends between 9 and 10.5 s after the press. AltinMiktari is paid in pearls: 50 +
        // 5 = 55.
        Assert.Equal((2500, 55), (PlayerPrefs.GetInt("Gold", 0), PlayerPrefs.GetInt("Pearl", 0)));
        // The level opening after the timer, and a second press, pay nothing more.
        offer.OdulVer();
        offer.VideoOdulu();
        t.Seconds(11);
        Assert.Equal(2500, PlayerPrefs.GetInt("Gold", 0));
        Assert.Equal(1, PlayerPrefs.GetInt(VideoOdul.KeyPrefix + "x", 0));
        Assert.True(offer.OdulAlindiMi);
    }

    /// <summary>
    /// A whole number also moves up to the next second: 12 gives 00:13, and 75 becomes 76 s, shown
    /// as 01:16.
    /// </summary>
    public static TheoryData<float, string> Countdowns => new() { { 44.3f, "00:45" }, { 0.2f, "00:01" }, { 12f, "00:13" }, { 75f, "01:16" } };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_break_countdown_shows_whole_minutes_and_seconds_rounded_up(float left, string text) =>
        Assert.Equal(text, AutoAd.Countdown(left));

    [Fact]
    public void The_break_freezes_the_game_at_zero_and_the_rewarded_way_out_pays_500_and_restarts_at_45_s()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        new GameObject("ads").AddComponent<GrantingHandler>();
        var ad = AutoAdBreak.Build(Canvas.Create("c"));
        ad.SpinTimeRemaining = 12;
        t.Frames(2);
        Assert.False(ad.AdsLoad!.activeSelf);
        // About 9.4 s are left after this, and AdsLoad is already up before the countdown reaches
        // zero.
        t.Seconds(2.6);
        Assert.True(ad.AdsLoad.activeSelf);
        t.Seconds(10);
        Assert.Equal(0, Time.timeScale);
        Assert.True(ad.FreeCashPanel!.activeSelf);
        Assert.True(ad.StopNormalGameTime);
        ad.FreeCashOnAdSec();
        Assert.Equal(2500, PlayerPrefs.GetInt("Gold", 0));
        Assert.Equal((1f, false, 45f), (Time.timeScale, ad.FreeCashPanel.activeSelf, ad.SpinTimeRemaining));
        // Going on without a loaded interstitial ends the break all the same.
        ad.SpinTimeRemaining = 0.1f;
        t.Seconds(0.5);
        ad.PanelOff();
        Assert.Equal((1f, false, 45f), (Time.timeScale, ad.FreeCashPanel.activeSelf, ad.SpinTimeRemaining));
        Assert.Equal(2500, PlayerPrefs.GetInt("Gold", 0));

        // A panel that ends the run stops the countdown.
        var lose = new GameObject("lose");
        // The object is inactive while the component is added, so the stop has to come from the
        // activation below, with no frame in between.
        lose.SetActive(false);
        lose.AddComponent<StopsAdBreak>();
        lose.SetActive(true);
        Assert.False(ad.SpinTimerIsRuning);
    }
}
