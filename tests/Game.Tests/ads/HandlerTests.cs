/*
 * Tests what Handler does around an ad request, using a recorder whose ads are never ready: taking
 * turns between rewarded formats, finding a handler in the scene, and the interstitial wait behind
 * the loading overlay. ShowInt activates the overlay, the interstitial is requested after a short
 * wait on scaled time, then the continuation runs and the overlay hides. The tests step the clock
 * to either side of these moments, so their numbers depend on the overlay's delays.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Timing;
using Tarvexo.Progress;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Ads;

public class HandlerTests
{
    [Fact]
    public void Rewarded_requests_alternate_video_and_rewarded_interstitial_whatever_the_outcome()
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        int granted = 0;

        // The turn changes with each request although no reward ever arrives: the recorder drops
        // the delegate, so granted stays 0 and the third request is back at the video.
        for (int i = 0; i < 3; i++) h.ShowRewardedAdsBoth(() => granted++);

        Assert.Equal(new[] { "ShowRewardedVideo", "ShowRewardedInterstitialAd", "ShowRewardedVideo" }, h.Calls);
        Assert.Equal(0, granted);

        h.Calls.Clear();
        h.a = 7;
        h.ShowRewardedAdsBoth(() => granted++);
        Assert.Empty(h.Calls);
        Assert.Equal(7, h.a);
    }

    [Fact]
    public void No_handler_in_the_scenes_means_the_request_is_dropped()
    {
        using var t = new TestHost();
        Assert.Null(Handler.Find());
        // Placements ask at the moment of the request: an interstitial whose continuation loads the next one.
        var profile = new GameObject("Profile").AddComponent<PlayerProfile>();
        t.Frames(1);
        profile.ShowAD();
        t.Seconds(1);

        // A handler that turns up later gets nothing of it: no show, no continuation's load, nothing logged as an error.
        var h = RecordingHandler.Create();
        Assert.Same(h, Handler.Find());
        // A second is longer than the whole overlay cycle of under half a second, so a request
        // that had been kept would have gone out by now.
        t.Seconds(1);
        Assert.Empty(h.Calls);
        Assert.Empty(t.Errors);
        // ShowInt writes this line when it starts, so its absence shows that the dropped request
        // never got that far.
        Assert.DoesNotContain(t.Lines, l => l.message == "eNTER");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ShowInt_runs_the_continuation_after_about_a_third_of_a_second_with_no_ad_loaded(bool timeScaled, bool withContinuation)
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        var view = (HeadlessLoadingOverlayView)LoadingAds.View;
        int runs = 0;
        t.Frames(1);

        // A null continuation is allowed: the ad request and the overlay then run as usual.
        h.ShowInt(withContinuation ? () => runs++ : null, timeScaled);
        Assert.Contains(t.Lines, l => l.message == "eNTER");
        Assert.True(h.Loading!.activeSelf);
        Assert.True(view.IsVisible);

        // At 0.25 s the interstitial has been requested but the continuation has not run.
        t.Seconds(0.25);
        Assert.Equal(new[] { "ShowInterstitialAd" }, h.Calls);
        Assert.Equal(0, runs);

        t.Seconds(0.1);
        Assert.Equal(withContinuation ? 1 : 0, runs);
        // At 0.35 s the overlay is already gone when timeScaled is true; otherwise it outlasts the
        // continuation and hides before 0.5 s.
        Assert.Equal(!timeScaled, h.Loading.activeSelf);

        t.Seconds(0.15);
        Assert.False(h.Loading.activeSelf);
        Assert.False(view.IsVisible);
        Assert.Equal(withContinuation ? 1 : 0, runs);
        Assert.Single(h.Calls);
    }

    [Fact]
    public void Two_ShowInt_a_tenth_of_a_second_apart_run_only_the_second_continuation_once()
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        var runs = new List<string>();
        t.Frames(1);

        h.ShowInt(() => runs.Add("first"), false);
        // The first interstitial has not been requested yet at 0.1 s, so the second call takes
        // over the pending wait and a single request goes out.
        t.Seconds(0.1);
        h.ShowInt(() => runs.Add("second"), false);
        t.Seconds(1);

        Assert.Equal(new[] { "second" }, runs);
        Assert.Single(h.Calls);
    }

    [Fact]
    public void A_request_while_the_overlay_waits_to_hide_still_gets_its_continuation()
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        var runs = new List<string>();
        t.Frames(1);

        h.ShowInt(() => runs.Add("first"), false);
        // At 0.35 s the first continuation has run while the overlay is still up, so the next
        // request meets an active overlay and must still start a full wait, with an ad request of
        // its own.
        t.Seconds(0.35);
        Assert.Equal(new[] { "first" }, runs);
        h.ShowInt(() => runs.Add("second"), false);
        t.Seconds(1);

        Assert.Equal(new[] { "first", "second" }, runs);
        Assert.Equal(2, h.Calls.Count);
        Assert.False(h.Loading!.activeSelf);
    }

    [Fact]
    public void The_overlay_waits_on_scaled_time()
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        int runs = 0;
        t.Frames(1);

        Time.timeScale = 0;
        h.ShowInt(() => runs++, false);
        t.Seconds(1);
        Assert.Equal(0, runs);
        Assert.Empty(h.Calls);

        Time.timeScale = 1;
        // The second spent at time scale 0 counted for nothing; the wait of about a third of a
        // second completes only within this 0.4 s.
        t.Seconds(0.4);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ShowRewardVideo_grants_GiveReward_which_writes_its_line()
    {
        using var t = new TestHost();
        var h = RecordingHandler.Create();
        h.ShowRewardVideo();
        Assert.Equal(new[] { "ShowRewardedVideo" }, h.Calls);
        // Called by hand because the recorder never invokes the reward it was given.
        h.GiveReward();
        Assert.Contains(t.Lines, l => l.message == "RewardGiven");
    }
}
