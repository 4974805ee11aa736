/*
 * Checks the behaviour ad modules inherit from their base class: log deduplication, banner
 * refresh, retries after failed loads, the ads-disabled switch, and rewards passed through
 * AdsManager. FakeModule replaces the plugin with a list of call names and lets a test raise
 * plugin results by hand. Most tests get a running host and one module from Setup, call the show
 * and hide methods or report a failure, advance the host's time, and compare the list and the log
 * lines.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Ads;

public class AdsModuleTests
{
    /// <summary>
    /// The overrides record plugin requests in call order, and the public methods below forward to
    /// the base class callbacks, so a test decides when a load fails or a reward is earned.
    /// </summary>
    public sealed class FakeModule : AdsModule
    {
        public readonly List<string> Plugin = new();

        public override void ShowBannerFromPlugin() => Plugin.Add("ShowBanner");
        public override void HideBannerFromPlugin() => Plugin.Add("HideBanner");
        public override void ShowIntersFromPlugin() => Plugin.Add("ShowInters");
        public override void ShowRewardFromPlugin() => Plugin.Add("ShowReward");
        public override void LoadBannerFromPlugin() => Plugin.Add("LoadBanner");
        public override void LoadIntersFromPlugin() => Plugin.Add("LoadInters");
        public override void LoadRewardFromPlugin() => Plugin.Add("LoadReward");

        public void BannerFails() => OnBannerLoadFailed();
        public void IntersFails() => OnIntersLoadFailed();
        public void RewardFails() => OnRewardLoadFailed();
        public void Rewarded() => RaiseRewarded();
        /// <summary>
        /// Reaches the log directly, without a show or hide request, so nothing is added to Plugin.
        /// </summary>
        public void LogNow(AdType t, AdEventType e, params string[] more) => Log(t, e, more);
    }

    /// <summary>
    /// The host is created first because the module object has to live in it. The caller owns the
    /// returned host and must dispose it, which the tests do with a using on the tuple's first
    /// item.
    /// </summary>
    private static (TestHost t, FakeModule m) Setup()
    {
        var t = new TestHost();
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var m = new GameObject("module").AddComponent<FakeModule>();
        t.Frames(1);
        return (t, m);
    }

    /// <summary>
    /// Compares whole messages, tabs included, so a line with anything added does not count.
    /// </summary>
    private static int Count(TestHost t, string line) => t.Lines.Count(l => l.message == line);

    [Fact]
    public void An_event_repeated_for_the_same_ad_type_prints_once_until_another_event_comes_between()
    {
        var (t, m) = Setup();
        using var _ = t;
        const string tryShow = "[ADS] \t\tBanner\t\tTryShow";

        m.ShowBanner();
        // TryShow is already the last banner event, so this call prints nothing, yet it still
        // reaches the plugin: the list at the end holds two ShowBanner entries in a row.
        m.ShowBanner();
        Assert.Equal(1, Count(t, tryShow));

        // TryHide becomes the last banner event, so the next show is no longer a repeat and the
        // count goes from 1 to 2.
        m.HideBanner();
        m.ShowBanner();
        Assert.Equal(2, Count(t, tryShow));
        Assert.Equal(1, Count(t, "[ADS] \t\tBanner\t\tTryHide"));

        // Each extra string is printed as a line of its own after the event line.
        m.LogNow(AdType.Inters, AdEventType.Loaded, "first extra", "second extra");
        Assert.Equal(1, Count(t, "[ADS] \t\tInters\t\tLoaded"));
        Assert.Equal(1, Count(t, "[ADS] \t\tfirst extra"));
        Assert.Equal(1, Count(t, "[ADS] \t\tsecond extra"));
        Assert.Equal(new[] { "ShowBanner", "ShowBanner", "HideBanner", "ShowBanner" }, m.Plugin);
    }

    [Fact]
    public void Without_a_network_nothing_is_printed_or_recorded()
    {
        var (t, m) = Setup();
        using var _ = t;
        const string tryShow = "[ADS] \t\tBanner\t\tTryShow";

        m.ShowBanner();
        Application.internetReachability = NetworkReachability.NotReachable;
        m.HideBanner();
        m.ShowBanner();
        // The one line comes from the show made before the network dropped; neither offline call
        // adds to it.
        Assert.Equal(1, Count(t, tryShow));
        Assert.Equal(0, Count(t, "[ADS] \t\tBanner\t\tTryHide"));

        // The hide was never recorded, so the same show prints nothing; a hide then a show do.
        Application.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        m.ShowBanner();
        Assert.Equal(1, Count(t, tryShow));
        m.HideBanner();
        m.ShowBanner();
        Assert.Equal(2, Count(t, tryShow));
    }

    [Fact]
    public void The_log_stays_silent_when_LogEveryting_is_off_but_still_dedupes()
    {
        var (t, m) = Setup();
        using var _ = t;
        m.LogEveryting = false;
        m.ShowBanner();
        Assert.Equal(0, Count(t, "[ADS] \t\tBanner\t\tTryShow"));
        // The last event is stored even though nothing was printed, which is what lets a repeat be
        // recognised while printing is off.
        Assert.Equal(AdEventType.TryShow, m.lastLogs[AdType.Banner]);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    public void Banner_refresh_reloads_once_on_real_time_only_for_a_positive_period(float seconds, bool refreshes)
    {
        var (t, m) = Setup();
        using var _ = t;
        m.BannerRefreshSeconds = seconds;
        // With the game clock frozen, a refresh that still arrives must be waiting on real time.
        Tarvexo.Engine.Timing.Time.timeScale = 0;

        m.ShowBanner();
        // For a period of 2, the show is at 0 s and the reload has come by 2.1 s. For -1 and 0 the
        // list keeps just the first show.
        t.Seconds(2.1);
        Assert.Equal(refreshes ? new[] { "ShowBanner", "LoadBanner" } : new[] { "ShowBanner" }, m.Plugin);
        // By 5.1 s the reloaded banner has been shown again, giving three entries.
        t.Seconds(3);
        Assert.Equal(refreshes ? new[] { "ShowBanner", "LoadBanner", "ShowBanner" } : new[] { "ShowBanner" }, m.Plugin);
        // Ten more seconds is five periods, yet the count stays at 3: the refresh does not start
        // itself again.
        t.Seconds(10);
        Assert.Equal(refreshes ? 3 : 1, m.Plugin.Count);
    }

    [Fact]
    public void A_banner_hidden_before_its_refresh_is_not_reloaded()
    {
        var (t, m) = Setup();
        using var _ = t;
        m.BannerRefreshSeconds = 1;
        m.ShowBanner();
        // The hide comes long before the 1 s period ends, and the 5 s wait would expose a refresh
        // left running.
        m.HideBanner();
        t.Seconds(5);
        Assert.DoesNotContain("LoadBanner", m.Plugin);
    }

    [Fact]
    public void Failed_loads_retry_on_the_game_clock_for_as_long_as_they_fail()
    {
        var (t, m) = Setup();
        using var _ = t;

        m.BannerFails();
        m.IntersFails();
        m.RewardFails();
        // The retry delay lies between 2.9 s and 3.1 s: nothing has been reloaded at the first
        // check, and all three loads have gone out at the second, in the order in which they
        // failed.
        t.Seconds(2.9);
        Assert.Empty(m.Plugin);
        t.Seconds(0.2);
        Assert.Equal(new[] { "LoadBanner", "LoadInters", "LoadReward" }, m.Plugin);

        // A retry that fails starts a new wait, so the banner reaches its second load while the
        // other two, not failed again, stay at one.
        m.BannerFails();
        t.Seconds(3.1);
        Assert.Equal(2, m.Plugin.Count(p => p == "LoadBanner"));
    }

    [Fact]
    public void With_ads_disabled_banner_and_interstitial_retries_stop_with_their_warnings_and_rewarded_ones_go_on()
    {
        var (t, m) = Setup();
        using var _ = t;
        Database.Instance.ADSEnabled = false;

        m.BannerFails();
        m.IntersFails();
        m.RewardFails();
        // Ten seconds would fit three retry delays, yet LoadReward appears once, because another
        // retry needs another reported failure.
        t.Seconds(10);

        var warnings = t.Lines.Where(l => l.type == LogType.Warning).Select(l => l.message).ToList();
        Assert.Contains("[ADS] \t LoadBanner Canceled due to AdsDisabled", warnings);
        Assert.Contains("[ADS] \t LoadInters Canceled due to AdsDisabled", warnings);
        Assert.Equal(new[] { "LoadReward" }, m.Plugin);
    }

    [Fact]
    public void With_ads_disabled_banner_and_interstitial_shows_stop_but_rewarded_ones_do_not()
    {
        var (t, m) = Setup();
        using var _ = t;
        Database.Instance.ADSEnabled = false;

        m.ShowBanner();
        m.ShowInters();
        m.ShowReward();

        // One line is for the banner and one for the interstitial; the rewarded request prints
        // none.
        Assert.Equal(2, Count(t, "[ADS] Disabled"));
        Assert.Equal(new[] { "ShowReward" }, m.Plugin);
        // The refused show must stop before the banner is marked as showing.
        Assert.False(m.IsBannerShowing);
    }

    [Fact]
    public void The_facade_reaches_every_module_and_a_reward_runs_once_per_module()
    {
        using var t = new TestHost();
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var one = new GameObject("one").AddComponent<FakeModule>();
        var two = new GameObject("two").AddComponent<FakeModule>();
        var manager = new GameObject("ads").AddComponent<AdsManager>();
        t.Frames(1);
        Assert.Contains(t.Lines, l => l.message == "[ADS] Ad Module Count : 2");

        int granted = 0;
        manager.ShowReward(() => granted++);
        Assert.Equal(new[] { "ShowReward" }, one.Plugin);
        Assert.Equal(new[] { "ShowReward" }, two.Plugin);
        // Each module pays out once per request: the first reward from each makes 2, and the
        // second one from the first module finds its listener already used.
        one.Rewarded();
        two.Rewarded();
        one.Rewarded();
        Assert.Equal(2, granted);

        // The next request clears every listener, the earlier reward included.
        manager.ShowReward();
        one.Rewarded();
        Assert.Equal(2, granted);

        // The object is destroyed at once, so the static module list can be checked without
        // running a frame.
        EngineObject.DestroyImmediate(two.gameObject);
        Assert.Equal(new[] { one }, AdsManager.Modules);
        manager.ShowBanner();
        Assert.Contains("ShowBanner", one.Plugin);
    }
}
