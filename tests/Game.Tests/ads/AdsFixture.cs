/*
 * Boots a test host with the ads package for the ad tests, and supplies a handler that notes the
 * interstitial and rewarded requests made of it instead of serving them. The fixture starts the
 * host, marks the network reachable, instantiates the package, puts headless views in place and
 * runs half a second; tests then drive the exposed controllers and read the result from the
 * showing ad and the host's log lines. RecordingHandler needs no package, only a running TestHost,
 * because Create builds its objects by hand.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Ads;

/// <summary>
/// A headless game with the ads package up: the network reachable, debug lines on, loads answered after 0.1 s.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string Defaults = """{"loadLatency":0.1,"disableDebugLogs":false}""";

    /// <summary>
    /// With build set to false only the host and the network are set up. Package, Manager, AppOpen
    /// and Overlay then stay null, so such a test has to create the components it needs.
    /// </summary>
    public AdsFixture(string adsJson = Defaults, bool build = true, SceneCatalog? scenes = null)
    {
        T = new TestHost(scenes: scenes, settings: new Dictionary<string, string> { ["ads"] = adsJson });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (!build) return;
        Package = EngineObject.Instantiate(AdsPackage.Prefab);
        // This follows Instantiate because the package installs its own drawn views, which would
        // replace headless ones assigned earlier.
        UseHeadlessViews();
        Manager = Package.GetComponent<AdmobAdsManager>()!;
        AppOpen = Package.GetComponent<AppOpenAdController>()!;
        // The overlay starts inactive, so a search limited to active objects would miss it.
        Overlay = Package.GetComponentInChildren<LoadingAds>(includeInactive: true)!;
        // Half a second is five times the default latency of 0.1 s, so the first loads are
        // answered before a test begins.
        T.Seconds(0.5);
    }

    public TestHost T { get; }
    public GameObject? Package { get; }
    public AdmobAdsManager Manager { get; } = null!;
    public AppOpenAdController AppOpen { get; } = null!;
    public LoadingAds Overlay { get; } = null!;

    /// <summary>These tests watch the ads logic through the headless records, not the drawn views the package installs.</summary>
    public static void UseHeadlessViews()
    {
        AdViews.HouseAd = new HeadlessHouseAdView();
        AdViews.Consent = new HeadlessConsentView();
        AdViews.Banners = new HeadlessBannerDisplay();
        LoadingAds.View = new HeadlessLoadingOverlayView();
    }

    public HouseAdScreen? Showing => AdsSdkRuntime.Current.Showing;
    /// <summary>
    /// The cast fails if a test has put a drawn view back in this slot.
    /// </summary>
    public HeadlessHouseAdView HouseAdView => (HeadlessHouseAdView)AdViews.HouseAd;

    public int Count(string line) => T.Lines.Count(l => l.message == line);
    public bool Has(string line) => Count(line) > 0;
    public bool HasPrefix(string prefix) => T.Lines.Any(l => l.message.StartsWith(prefix, StringComparison.Ordinal));
    public IEnumerable<string> Messages(LogType type) => T.Lines.Where(l => l.type == type).Select(l => l.message);

    /// <summary>Lets the screen run until its close is offered, then closes it.</summary>
    public void WatchAndClose()
    {
        // The ad is held in a local so that the wait and the close act on the same screen. The
        // wait has no limit and ends only once the ad offers its close.
        var ad = Showing ?? throw new InvalidOperationException("no ad is showing");
        while (!ad.CanClose) T.Frames(1);
        Assert.True(ad.Close());
        T.Frames(2);
    }

    public void Dispose() => T.Dispose();
}

/// <summary>Records what the game asked of it; nothing is ever loaded.</summary>
public sealed class RecordingHandler : Handler
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Readiness is false for every format here, so the code under test sees no loaded ad while its
    /// requests still reach Calls.
    /// </summary>
    public override bool IsInterstitialAdReady() => false;
    public override void ShowInterstitialAd() => Calls.Add("ShowInterstitialAd");
    public override void LoadInterstitialAd() => Calls.Add("LoadInterstitialAd");
    public override bool IsSmallFirstBannerReady() => false;
    public override void Load_Left_SmallBanner() { }
    public override void Show_Left_SmallBanner() { }
    public override void Hide_Left_SmallBannerEvent() { }
    public override void Load_Right_SmallBanner() { }
    public override void Show_Right_SmallBanner() { }
    public override void Hide_Right_SmallBannerEvent() { }
    public override bool IsMediumBannerReady() => false;
    public override void LoadMediumBanner() { }
    public override void ShowMediumBanner(AdPosition pos) { }
    public override void HideMediumBannerEvent() { }
    public override bool IsRewardedAdReady() => false;
    public override void LoadRewardedVideo() { }
    /// <summary>
    /// The reward delegate is dropped, so a test that counts grants stays at zero.
    /// </summary>
    public override void ShowRewardedVideo(RewardUserDelegate reward) => Calls.Add("ShowRewardedVideo");
    public override void LoadRewardedInterstitial() { }
    public override void ShowRewardedInterstitialAd(RewardUserDelegate reward) => Calls.Add("ShowRewardedInterstitialAd");
    public override bool IsRewardedInterstitialAdReady() => false;

    /// <summary>A handler object with its (inactive) overlay child, as the scenes have it.</summary>
    public static RecordingHandler Create()
    {
        var go = new GameObject("handler");
        var h = go.AddComponent<RecordingHandler>();
        var overlay = new GameObject("Loading");
        overlay.transform.SetParent(go.transform, worldPositionStays: false);
        // The overlay is switched off first; otherwise LoadingAds would join an active object
        // before its handler field was set.
        overlay.SetActive(false);
        overlay.AddComponent<LoadingAds>().handler = h;
        h.Loading = overlay;
        return h;
    }
}
