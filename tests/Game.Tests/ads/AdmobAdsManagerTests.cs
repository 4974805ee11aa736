/*
 * Exercises the ads manager against simulated ads, from loading at start-up through showing,
 * closing, rewarding and reloading. Most tests let the fixture build the manager, which is then
 * already initialised with its first ads loaded; tests that need other conditions at start-up pass
 * build: false and instantiate the prefab themselves. Ads load and play on the host's clock, so a
 * test must advance it with Seconds or Frames before it checks a result. Outcomes are read from
 * the manager's state, from the ad now showing and from the log, whose texts must match to the
 * letter.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Timing;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Game.Tests.Ads;

public class AdmobAdsManagerTests
{
    /// <summary>
    /// Log texts that must each occur once after start-up. The double space in the right banner's
    /// line is part of the text.
    /// </summary>
    private static readonly string[] StartLoadLines =
    {
        "Load Left banner.", "Load  Right banner view.", "Loading rewarded interstitial ad.", "Loading rewarded ad.", "Loading the app open ad.",
    };

    [Fact]
    public void A_ready_SDK_adapter_starts_the_banners_both_rewarded_formats_and_the_app_open_ad_once()
    {
        using var f = new AdsFixture();

        Assert.True(f.Manager.isAdmobInitialized);
        foreach (var line in StartLoadLines) Assert.Equal(1, f.Count(line));
        // The plain interstitial is not loaded at start-up, so tests that need one call
        // LoadInterstitialAd first.
        Assert.Equal(0, f.Count("Loading interstitial ad."));
        Assert.True(f.Manager.IsRewardedAdReady());
        Assert.True(f.Manager.IsRewardedInterstitialAdReady());
        Assert.True(f.AppOpen.IsAdAvailable);
        Assert.True(f.Manager.SmallBanner_L_Medium_Ecpm!.IsLoaded);
        // Loaded and shown are separate states: a start-up load must not put a banner on screen.
        Assert.False(f.Manager.SmallBanner_L_Medium_Ecpm.IsOnScreen);
        Assert.False(f.Manager.MediumBannerMediumEcpm!.IsOnScreen);
        Assert.True(f.Has("QX >> Orvane_Ads_initialization_complete"));
        Assert.Empty(f.T.Errors);
    }

    [Fact]
    public void Each_ready_adapter_runs_the_consent_step_and_a_not_ready_one_is_only_logged()
    {
        using var f = new AdsFixture();
        // Reports initialisation a second time by hand, with one ready adapter and one that is
        // not, so the load counts below go from one to two and not to three.
        f.Manager.OnSdkInitialized(new InitializationStatus(new Dictionary<string, AdapterStatus>
        {
            ["com.example.ExampleClass"] = new(AdapterState.Ready, "example"),
            ["Other.Adapter"] = new(AdapterState.NotReady, "Other network"),
        }));
        f.T.Seconds(0.5);

        // The start-up load plus the one for the example adapter.
        Assert.Equal(2, f.Count("Loading the app open ad."));
        Assert.Equal(2, f.Count("Load Left banner."));
        Assert.True(f.Has("QX >> Adapter: Other network not ready.Name=Other.Adapter"));
    }

    [Fact]
    public void Debug_lines_through_Logging_are_silenced_by_default()
    {
        // This configuration sets only the load delay, leaving logging at its default. Logs is
        // true even so, which shows that this flag alone does not let the lines through.
        using var f = new AdsFixture("""{"loadLatency":0.1}""");
        Assert.True(AdmobAdsManager.Logs);
        Assert.False(f.HasPrefix("QX >> "));
        f.Manager.Hide_Left_SmallBannerEvent();
        Assert.False(f.HasPrefix("QX >> "));
    }

    [Fact]
    public void An_interstitial_puts_the_game_in_the_background_until_closed_and_reloads_after()
    {
        using var f = new AdsFixture();
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        f.Manager.LoadInterstitialAd();
        f.T.Seconds(0.3);
        Assert.True(f.Manager.IsInterstitialAdReady());

        f.Manager.ShowInterstitialAd();
        var ad = f.Showing!;
        Assert.Same(ad, f.HouseAdView.Current);
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        Assert.Equal(new[] { true }, probe.Pauses);
        // Snapshots taken with the ad up: a second later neither the update count nor the game
        // time may have moved, although the ad itself keeps running.
        int updates = probe.Updates;
        float time = Time.time;

        f.T.Seconds(1);
        Assert.False(ad.CanClose);
        // Close returns false and leaves the ad open until enough has been watched: refused after
        // 1 second, accepted after 2.1.
        Assert.False(ad.Close());
        Assert.Equal(updates, probe.Updates);
        Assert.Equal(time, Time.time);
        Assert.True(f.Has("Interstitial ad full screen content opened."));
        Assert.True(f.HasPrefix("Interstitial ad paid "));

        f.T.Seconds(1.1);
        Assert.True(ad.Close());
        // The resume arrives during Close itself, before another frame is run.
        Assert.Equal(new[] { true, false }, probe.Pauses);
        f.T.Seconds(0.3);
        Assert.True(probe.Updates > updates);
        Assert.True(f.Has("Interstitial ad full screen content closed."));
        // One load was asked for at the top of the test, the other is the automatic reload after
        // closing.
        Assert.Equal(2, f.Count("Loading interstitial ad."));
        Assert.True(f.Manager.IsInterstitialAdReady());
        Assert.Null(f.HouseAdView.Current);
    }

    [Fact]
    public void ShowInt_with_a_loaded_interstitial_continues_only_after_the_ad_is_closed()
    {
        using var f = new AdsFixture();
        f.Manager.LoadInterstitialAd();
        f.T.Seconds(0.3);
        int runs = 0;

        f.Manager.ShowInt(() => runs++, false);
        // The ad is checked after a short wait rather than straight after the call. The 3 seconds
        // that follow show that time alone does not run the callback; only closing does.
        f.T.Seconds(0.25);
        Assert.NotNull(f.Showing);
        f.T.Seconds(3);
        Assert.Equal(0, runs);

        f.Showing!.Close();
        f.T.Seconds(0.15);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_grants_once_when_watched_to_the_end_and_nothing_when_closed_early(bool interstitialFormat)
    {
        using var f = new AdsFixture();
        int granted = 0;
        // Both formats go through the same steps, so the flag picks the matching call here and the
        // matching log texts below.
        if (interstitialFormat) f.Manager.ShowRewardedInterstitialAd(() => granted++);
        else f.Manager.ShowRewardedVideo(() => granted++);
        var ad = f.Showing!;
        Assert.True(ad.IsRewarded);
        Assert.True(ad.OffersCloseEarly);
        Assert.Equal(HouseAdScreen.CloseEarlyLabel, "Close — no reward");

        f.T.Seconds(4);
        Assert.True(ad.CloseEarly());
        // Gives a late reward the chance to show up before the zero is checked, and the reload the
        // time to finish.
        f.T.Seconds(0.5);
        Assert.Equal(0, granted);

        // The closed format reloaded itself; the next showing is watched to the end.
        if (interstitialFormat) f.Manager.ShowRewardedInterstitialAd(() => granted++);
        else f.Manager.ShowRewardedVideo(() => granted++);
        Assert.Equal(ad.Format, f.Showing!.Format);
        f.WatchAndClose();
        Assert.Equal(1, granted);
        Assert.True(f.Has(interstitialFormat ? "Rewarded interstitial ad rewarded : 1" : "Rewarded ad granted a reward: 1 coins"));
        // The closed line is written for both endings, early and watched, while the reward comes
        // only from the second showing.
        Assert.Equal(2, f.Count(interstitialFormat ? "Rewarded interstitial ad full screen content closed." : "Rewarded ad full screen content closed."));
    }

    [Fact]
    public void Rewarded_video_falls_back_to_a_ready_interstitial_that_grants_once_on_close_and_reloads()
    {
        using var f = new AdsFixture();
        // Drops the rewarded ad loaded at start-up, so the request has to fall back to the
        // interstitial loaded next.
        f.Manager.RAD_DestroyAd();
        f.Manager.LoadInterstitialAd();
        f.T.Seconds(0.3);
        int granted = 0;

        f.Manager.ShowRewardedVideo(() => granted++);
        Assert.Equal(AdFormat.Interstitial, f.Showing!.Format);
        // Set while an interstitial stands in for a rewarded video and cleared once it closes.
        // Left set, it could let the plain interstitial further down grant a reward.
        Assert.True(f.Manager.RewardVideo);
        f.WatchAndClose();

        Assert.Equal(1, granted);
        Assert.False(f.Manager.RewardVideo);
        Assert.Equal(2, f.Count("Loading interstitial ad."));

        // A plain interstitial afterwards grants nothing more.
        f.T.Seconds(0.3);
        f.Manager.ShowInterstitialAd();
        f.WatchAndClose();
        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_nothing_loaded_the_second_network_grants_only_on_completed(bool watchToEnd, int expected)
    {
        using var f = new AdsFixture();
        // With the rewarded ad gone and no interstitial loaded at start-up, the request reaches
        // the second network.
        f.Manager.RAD_DestroyAd();
        int granted = 0;

        f.Manager.ShowRewardedVideo(() => granted++);
        var ad = f.Showing!;
        Assert.Equal(OrvaneAds.NetworkName, ad.Network);
        Assert.True(ad.IsRewarded);
        if (watchToEnd) f.WatchAndClose();
        else
        {
            f.T.Seconds(1);
            // Skipping still closes the ad, but it must count as not completed: no reward and no
            // completion lines in the log.
            ad.CloseEarly();
            f.T.Frames(2);
        }

        Assert.Equal(expected, granted);
        Assert.Equal(watchToEnd, f.Has("Orvane Ads Rewarded Ad Completed"));
        Assert.Equal(watchToEnd ? 1 : 0, f.Count("Ad_completed"));
        if (watchToEnd)
        {
            // After a completed showing the second network loads its next ad, which needs a moment
            // to become ready.
            f.T.Seconds(0.3);
            Assert.True(OrvaneAds.IsLoaded(f.Manager.ADMOB_ID.Orvane_RewardedVideo));
        }
    }

    [Fact]
    public void The_latest_rewarded_request_owns_the_reward()
    {
        using var f = new AdsFixture();
        var granted = new List<string>();
        f.Manager.ShowRewardedVideo(() => granted.Add("first"));
        var first = f.Showing!;
        // Refused while another ad is up, but the pending reward is replaced all the same.
        f.Manager.ShowRewardedInterstitialAd(() => granted.Add("second"));
        // The ad on screen is still the one from the first request, yet watching it pays out
        // "second": both rewarded formats share one pending reward, and the newest request
        // overwrites it.
        f.WatchAndClose();
        Assert.Equal(new[] { "second" }, granted);
        Assert.True(first.IsClosed);
        Assert.Contains(f.Messages(LogType.Error), m => m.StartsWith("Rewarded interstitial ad failed to open full screen content with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_network_loads_are_skipped_and_shows_fall_through_to_the_second_network()
    {
        using var f = new AdsFixture(build: false);
        // Set before the prefab is instantiated, because the start-up loads check for a
        // connection.
        Application.internetReachability = NetworkReachability.NotReachable;
        var package = EngineObject.Instantiate(AdsPackage.Prefab);
        var manager = package.GetComponent<AdmobAdsManager>()!;
        f.T.Seconds(0.5);

        // Initialisation completes even offline; only the loads are skipped.
        Assert.True(manager.isAdmobInitialized);
        Assert.False(f.Has("Loading rewarded ad."));
        Assert.Null(manager.SmallBanner_L_Medium_Ecpm);
        manager.LoadInterstitialAd();
        Assert.False(f.Has("Loading interstitial ad."));

        int granted = 0;
        manager.ShowRewardedVideo(() => granted++);
        f.T.Frames(2);
        Assert.Null(f.Showing);
        Assert.True(f.HasPrefix("Error showing Ad Unit Rewarded_Desktop: NoConnection - "));
        Assert.Equal(0, granted);
        // A show that failed must not leave the flag for a full-screen ad set.
        Assert.False(AppOpenAdController.AdShowing);
    }

    [Fact]
    public void Showing_the_right_banner_before_it_was_loaded_starts_a_load_and_shows_nothing_now()
    {
        using var f = new AdsFixture();
        f.Manager.SmallBanner_R_Medium_Ecpm!.Destroy();
        // Destroying the view is not enough: the field has to be null for the manager to treat the
        // banner as never loaded.
        f.Manager.SmallBanner_R_Medium_Ecpm = null;

        f.Manager.Show_Right_SmallBanner();
        var view = f.Manager.SmallBanner_R_Medium_Ecpm;
        Assert.NotNull(view);
        Assert.Equal(2, f.Count("Create  Load banner view."));
        // The first call only creates the view and starts its load; it takes the second call to
        // show it.
        Assert.False(view!.IsOnScreen);
        Assert.False(f.Has("Showing  Right banner view."));

        f.Manager.Show_Right_SmallBanner();
        f.T.Seconds(0.3);
        Assert.True(view.IsOnScreen);
        Assert.Equal(AdPosition.TopRight, view.Position);
    }

    [Fact]
    public void Banners_show_at_their_anchors_hide_and_report_errors_without_stopping_the_game()
    {
        using var f = new AdsFixture();
        // The headless display keeps a list of the banners on screen, so showing and hiding can be
        // checked without drawing.
        var display = (HeadlessBannerDisplay)AdViews.Banners;

        f.Manager.ShowBanner();
        f.Manager.ShowM();
        Assert.True(f.Has("QX >> FirstBanner_Medium_Ecpm_Show"));
        Assert.True(f.Has("Showing banner view."));
        Assert.Equal(2, display.OnScreen.Count);
        Assert.Equal(AdPosition.TopLeft, f.Manager.SmallBanner_L_Medium_Ecpm!.Position);
        Assert.Equal(AdPosition.BottomLeft, f.Manager.MediumBannerMediumEcpm!.Position);
        f.T.Frames(2);
        Assert.True(f.Has("Left Banner view loaded an ad with response : " + f.Manager.SmallBanner_L_Medium_Ecpm.GetResponseInfo()));

        f.Manager.Hide_Left_SmallBannerEvent();
        f.Manager.HideMediumBannerEvent();
        Assert.Empty(display.OnScreen);
        Assert.True(f.Has("QX >> Admob:mediumBanner:Hide_M_Ecpm"));

        // The field keeps the destroyed view, unlike a null one, so showing it has to end in a
        // logged error and not an exception.
        f.Manager.MediumBannerMediumEcpm.Destroy();
        f.Manager.ShowMediumBanner(AdPosition.Center);
        Assert.True(f.HasPrefix("Medium Banner Error: "));
    }

    [Fact]
    public void Banners_are_not_loaded_when_ads_were_removed()
    {
        using var f = new AdsFixture(build: false);
        // The purchase must be stored before the prefab is instantiated, since the banners are
        // loaded at start-up. Rewarded ads are still loaded, as the last check shows.
        Tarvexo.Engine.Storage.PlayerPrefs.SetInt("RemoveAds", 1);
        var manager = EngineObject.Instantiate(AdsPackage.Prefab).GetComponent<AdmobAdsManager>()!;
        f.T.Seconds(0.5);
        Assert.Null(manager.SmallBanner_L_Medium_Ecpm);
        Assert.Null(manager.MediumBannerMediumEcpm);
        Assert.True(manager.IsRewardedAdReady());
    }

    [Fact]
    public void Test_mode_uses_the_test_set_with_the_production_game_id_of_the_second_network()
    {
        // Test mode is on, yet a production id is supplied for the second network. The ad units
        // must come from the test set while the game id is still 999.
        using var f = new AdsFixture("""{"loadLatency":0.1,"testMode":true,"productionIds":{"OrvaneId":"999"}}""");
        Assert.Same(f.Manager.TestAdmob_ID, f.Manager.ADMOB_ID);
        Assert.Equal(AdUnitIds.TestRewarded, f.Manager.rewardBasedVideo!.AdUnitId);
        Assert.Equal("999", OrvaneAds.gameId);
        Assert.True(OrvaneAds.testMode);
    }

    /// <summary>
    /// Records what an ordinary component notices while an ad is up: pause changes in the order
    /// they arrive, and the number of updates, which stands still while the game is paused.
    /// </summary>
    public sealed class PauseProbe : MonoBehaviour
    {
        public readonly List<bool> Pauses = new();
        public int Updates;
        protected override void Update() => Updates++;
        protected override void OnApplicationPause(bool pauseStatus) => Pauses.Add(pauseStatus);
    }
}
