/*
 * Tests two parts of the ads package: the app open ad shown when the player comes back to the
 * game, and the consent form of the first launch. The app open tests take focus away or pause the
 * host, bring it back, and look at the showing ad and the log; ageing an ad is done by moving the
 * host's UtcNow. The consent tests answer the form through the headless view, then relaunch from
 * the same test host to see that the stored answer is used.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Game.Tests.Ads;

public class AppOpenAdControllerTests
{
    /// <summary>
    /// The frame between the two notices makes the game spend some time without focus before the
    /// return.
    /// </summary>
    private static void LeaveAndReturn(AdsFixture f)
    {
        f.T.Host.SetFocused(false);
        f.T.Frames(1);
        f.T.Host.SetFocused(true);
    }

    [Fact]
    public void Returning_from_one_of_our_ads_shows_no_app_open_ad_but_returning_from_elsewhere_does()
    {
        using var f = new AdsFixture();
        Assert.True(f.AppOpen.IsAdAvailable);

        f.Manager.ShowRewardedVideo(() => { });
        f.WatchAndClose();
        // An app open ad was available all along, as asserted above, so an empty screen here means
        // that the return was ignored, not that there was nothing to show.
        Assert.Null(f.Showing);
        Assert.False(AppOpenAdController.AdShowing);

        LeaveAndReturn(f);
        Assert.Equal(AdFormat.AppOpen, f.Showing!.Format);
        Assert.True(f.Has("Showing app open ad."));

        // Its own close is a return from one of ours too; the next one is loaded right away.
        f.WatchAndClose();
        Assert.Null(f.Showing);
        // The wait covers the 0.1 s load latency. The count of 2 is the load at startup plus the
        // one after the close.
        f.T.Seconds(0.3);
        Assert.Equal(2, f.Count("Loading the app open ad."));
        Assert.True(f.AppOpen.IsAdAvailable);
    }

    [Fact]
    public void Restoring_a_minimised_window_counts_as_a_return_and_going_away_does_nothing()
    {
        using var f = new AdsFixture();
        f.T.Host.SetPaused(true);
        Assert.Null(f.Showing);
        f.T.Host.SetPaused(false);
        Assert.Equal(AdFormat.AppOpen, f.Showing!.Format);
        // The focus notice that follows a restore finds an ad up and leaves it be.
        f.T.Host.SetFocused(false);
        f.T.Host.SetFocused(true);
        Assert.Equal(1, f.Count("Showing app open ad."));
        Assert.Empty(f.T.Errors);
    }

    [Fact]
    public void An_app_open_ad_expires_four_hours_after_it_loaded()
    {
        using var f = new AdsFixture();
        // The ad loaded during the fixture's start, so 3.9 hours is still inside the limit, and
        // 3.9 + 0.2 = 4.1 hours is past it.
        f.T.Clock.UtcNow = f.T.Clock.UtcNow.AddHours(3.9);
        Assert.True(f.AppOpen.IsAdAvailable);
        f.T.Clock.UtcNow = f.T.Clock.UtcNow.AddHours(0.2);
        Assert.False(f.AppOpen.IsAdAvailable);

        LeaveAndReturn(f);
        Assert.Null(f.Showing);

        // The return above declined to show, whereas this direct call brings up an ad at once,
        // with no time advanced in between for a 0.1 s load.
        f.AppOpen.ShowAppOpenAd();
        Assert.Equal(AdFormat.AppOpen, f.Showing!.Format);
    }

    [Fact]
    public void A_failed_load_is_an_error_line_and_nothing_shows()
    {
        // A fill rate of 0 makes the load fail with "No fill", so the direct show below has
        // nothing to present and logs its own error.
        using var f = new AdsFixture("""{"loadLatency":0.1,"fillRate":0}""");
        Assert.False(f.AppOpen.IsAdAvailable);
        Assert.Contains(f.T.Errors, e => e.StartsWith("app open ad failed to load an ad with error : Code: 3, Message: No fill.", StringComparison.Ordinal));
        f.AppOpen.ShowAppOpenAd();
        Assert.Contains("App open ad is not ready yet.", f.T.Errors);
    }
}

public class GDPRConsentMessageTests
{
    [Fact]
    public void The_first_launch_asks_for_consent_and_the_answer_is_kept_across_launches()
    {
        // There is no using here because the test host is still needed for the relaunch; the
        // finally block disposes just the running game, even when an assertion fails.
        var f = new AdsFixture();
        var view = (HeadlessConsentView)AdViews.Consent;
        try
        {
            Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
            var form = view.Current!;
            Assert.True(form.IsShowing);
            Assert.NotNull(f.Package!.GetComponent<GDPRConsentMessage>()!._consentForm);

            // Refusing personalised ads is still an answer, so the status becomes Obtained all the
            // same.
            form.Choose(personalised: false);
            f.T.Seconds(0.2);
            Assert.Null(view.Current);
            Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
            Assert.Equal(1, view.ShownCount);
            // The status is kept in PlayerPrefs as its integer value, where it outlives the
            // launch.
            Assert.Equal((int)ConsentStatus.Obtained, PlayerPrefs.GetInt("AdsConsentStatus", 0));
        }
        finally
        {
            f.T.Host.Dispose();
        }

        using var again = f.T.Relaunch();
        Tarvexo.Engine.Device.Application.internetReachability = Tarvexo.Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork;
        EngineObject.Instantiate(AdsPackage.Prefab);
        // This also installs a new consent view, so the ShownCount read below covers the second
        // launch alone.
        AdsFixture.UseHeadlessViews();
        again.Seconds(1.5);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.False(ConsentInformation.Personalised);
        Assert.Equal(0, ((HeadlessConsentView)AdViews.Consent).ShownCount);
    }

    [Fact]
    public void Without_a_network_the_consent_update_fails_with_an_error_line()
    {
        // Leaving the package out lets the network be cut before the consent component exists.
        using var f = new AdsFixture(build: false);
        Tarvexo.Engine.Device.Application.internetReachability = Tarvexo.Engine.Device.NetworkReachability.NotReachable;
        new GameObject("consent").AddComponent<GDPRConsentMessage>();
        f.T.Seconds(0.5);
        Assert.Contains(f.T.Errors, e => e.StartsWith("Consent information update failed: ", StringComparison.Ordinal));
        Assert.Null(((HeadlessConsentView)AdViews.Consent).Current);
    }
}
