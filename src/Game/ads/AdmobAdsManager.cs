// The ad handler: its state, and the start of both networks up to the consent step and the first loads.
using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

/// <summary>
/// The ad handler of the game over the mobile ads SDK, with the second network as the fallback for interstitials
/// and rewarded ads. Lives for the whole run (kept across scene loads). Every SDK event reaches it on the main
/// thread, so reward callbacks may change game state directly.
/// </summary>
/// <remarks>
/// Once the SDK reports its adapter ready it loads the two small banners, the medium banner, both rewarded
/// formats and the app-open ad; interstitials are loaded when callers ask. Rewarded requests fall back to a
/// ready interstitial (its close grants the reward), then to the second network's rewarded placement (only a
/// "completed" finish grants it). Without a carrier or local network every load is skipped.
/// </remarks>
public partial class AdmobAdsManager : Handler, IOrvaneInitializationListener, IOrvaneLoadListener, IOrvaneShowListener
{
    public ADMobID AndroidAdmob_ID = AdsConfig.DefaultProduction();
    public ADMobID IosAndroid_ID = AdsConfig.DefaultSecondPlatform();
    public ADMobID TestAdmob_ID = AdsConfig.DefaultTest();
    public ADMobID ADMOB_ID = new();

    public bool isAdmobInitialized = false;
    public InterstitialAd? Interstitial_High_Ecpm;
    public BannerView? SmallBanner_L_Medium_Ecpm;
    public BannerView? SmallBanner_R_Medium_Ecpm;
    public BannerView? MediumBannerMediumEcpm;
    public RewardedAd? rewardBasedVideo;
    public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>An interstitial is being shown in place of a rewarded ad; closing it grants the reward.</summary>
    public bool RewardVideo = false;

    private sealed class Shared
    {
        public RewardUserDelegate? NotifyReward;
        public bool Logs;
        public bool isSmallBannerLoadedFirst;
        public bool isMediumBannerLoaded;
    }

    private static readonly ProcessLocal<Shared> s_shared = new(() => new Shared());

    /// <summary>The reward of the latest rewarded request.</summary>
    public static RewardUserDelegate? NotifyReward { get => s_shared.Value.NotifyReward; set => s_shared.Value.NotifyReward = value; }

    /// <summary>When set, <see cref="Logging.Log"/> prints nothing; copied from <see cref="Handler.DisableDebugLogs"/>.</summary>
    public static bool Logs
    {
        get => EngineHost.CurrentOrNull != null && s_shared.Value.Logs;
        set => s_shared.Value.Logs = value;
    }

    public static bool isSmallBannerLoadedFirst { get => s_shared.Value.isSmallBannerLoadedFirst; set => s_shared.Value.isSmallBannerLoadedFirst = value; }
    public static bool isMediumBannerLoaded { get => s_shared.Value.isMediumBannerLoaded; set => s_shared.Value.isMediumBannerLoaded = value; }

    private static bool Reachable => Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork
        or NetworkReachability.ReachableViaLocalAreaNetwork;

    private static bool AdsRemoved => PlayerPrefs.GetInt("RemoveAds", 0) == 1;

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        DontDestroyOnLoad(gameObject);
        Logs = DisableDebugLogs;
        ADMOB_ID = EnableTestModeAds ? TestAdmob_ID : AndroidAdmob_ID;
    }

    protected override void Start() => InitializeAds();

    /// <summary>Starts both networks; the SDK answers through <see cref="OnSdkInitialized"/>.</summary>
    public void InitializeAds()
    {
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.Initialize(OnSdkInitialized);
        ADMOB_ID.OrvaneId = AndroidAdmob_ID.OrvaneId;
        OrvaneAds.DefinePlacement(ADMOB_ID.Orvane_Interstitial_ID, rewarded: false);
        OrvaneAds.DefinePlacement(ADMOB_ID.Orvane_RewardedVideo, rewarded: true);
        OrvaneAds.Initialize(ADMOB_ID.OrvaneId, EnableTestModeAds, this);
    }

    /// <summary>The SDK's initialisation result: every ready adapter runs the consent step.</summary>
    public void OnSdkInitialized(InitializationStatus status)
    {
        foreach (var (className, adapter) in status.getAdapterStatusMap())
        {
            if (adapter.InitializationState == AdapterState.NotReady)
                Logging.Log("QX >> Adapter: " + adapter.Description + " not ready.Name=" + className);
            else
                ConsentStep(className);
        }
    }

    private void ConsentStep(string className)
    {
        if (className.Contains("ExampleClass", StringComparison.Ordinal)) StartLoads();
        if (className.Contains("MobileAds", StringComparison.Ordinal)) StartLoads();
    }

    private void StartLoads()
    {
        isAdmobInitialized = true;
        Load_Left_SmallBanner();
        Load_Right_SmallBanner();
        LoadMediumBanner();
        LoadRewardedInterstitial();
        LoadRewardedVideo();
        AppOpenAdController.Instance?.LoadAppOpenAd();
    }
}
