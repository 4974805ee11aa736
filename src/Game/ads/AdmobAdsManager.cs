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
public class AdmobAdsManager : Handler, IOrvaneInitializationListener, IOrvaneLoadListener, IOrvaneShowListener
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

    // ---- Interstitial ----

    public override bool IsInterstitialAdReady() => Interstitial_High_Ecpm != null && Interstitial_High_Ecpm.CanShowAd();

    public override void LoadInterstitialAd()
    {
        if (!isAdmobInitialized || IsInterstitialAdReady()) return;
        if (!Reachable) return;
        IAD_DestroyAd();
        Debug.Log("Loading interstitial ad.");
        InterstitialAd.Load(ADMOB_ID.Intersitial, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Debug.LogError("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Debug.LogError("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Debug.Log("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            Interstitial_High_Ecpm = ad;
            RegisterInterstitialEvents(ad);
        });
    }

    public override void ShowInterstitialAd()
    {
        if (!isAdmobInitialized) return;
        if (Interstitial_High_Ecpm == null)
        {
            AppOpenAdController.AdShowing = true;
            OrvaneAds.Show(ADMOB_ID.Orvane_Interstitial_ID, this);
        }
        else if (Interstitial_High_Ecpm.CanShowAd())
        {
            AppOpenAdController.AdShowing = true;
            Interstitial_High_Ecpm.Show();
        }
    }

    public void IAD_DestroyAd()
    {
        if (Interstitial_High_Ecpm == null) return;
        Debug.Log("Destroying interstitial ad.");
        Interstitial_High_Ecpm.Destroy();
        Interstitial_High_Ecpm = null;
    }

    private void RegisterInterstitialEvents(InterstitialAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("Interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
            // Nothing came up: no reward is owed for it, and coming back is not coming back from an ad.
            RewardVideo = false;
            AppOpenAdController.AdShowing = false;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Interstitial ad full screen content closed.");
            if (RewardVideo)
            {
                RewardVideo = false;
                NotifyReward?.Invoke();
            }
            LoadInterstitialAd();
        };
    }

    // ---- Rewarded video ----

    public override bool IsRewardedAdReady() => rewardBasedVideo != null && rewardBasedVideo.CanShowAd();

    public override void LoadRewardedVideo()
    {
        if (!isAdmobInitialized || IsRewardedAdReady() || rAdStatus == AdsLoadingStatus.Loading) return;
        if (!Reachable) return;
        RAD_DestroyAd();
        Debug.Log("Loading rewarded ad.");
        RewardedAd.Load(ADMOB_ID.RewardedVideo, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Debug.LogError("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            rewardBasedVideo = ad;
            RegisterRewardedEvents(ad);
        });
    }

    public override void ShowRewardedVideo(RewardUserDelegate reward)
    {
        NotifyReward = reward;
        if (rewardBasedVideo != null && rewardBasedVideo.CanShowAd())
        {
            Debug.Log("Showing rewarded ad.");
            AppOpenAdController.AdShowing = true;
            rewardBasedVideo.Show(r =>
            {
                Debug.Log(string.Format("Rewarded ad granted a reward: {0} {1}", r.Amount, r.Type));
                NotifyReward?.Invoke();
            });
        }
        else ShowRewardedFallback();
    }

    /// <summary>No rewarded ad of the SDK: a ready interstitial (granting on close), else the second network.</summary>
    private void ShowRewardedFallback()
    {
        if (IsInterstitialAdReady())
        {
            RewardVideo = true;
            ShowInterstitialAd();
        }
        else
        {
            AppOpenAdController.AdShowing = true;
            OrvaneAds.Show(ADMOB_ID.Orvane_RewardedVideo, this);
        }
    }

    public void RAD_DestroyAd()
    {
        if (rewardBasedVideo == null) return;
        Debug.Log("Destroying rewarded ad.");
        rewardBasedVideo.Destroy();
        rewardBasedVideo = null;
    }

    private void RegisterRewardedEvents(RewardedAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("Rewarded ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + error);
            AppOpenAdController.AdShowing = false;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Rewarded ad full screen content closed.");
            LoadRewardedVideo();
        };
    }

    // ---- Rewarded interstitial ----

    public override bool IsRewardedInterstitialAdReady() => rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd();

    public override void LoadRewardedInterstitial()
    {
        if (!isAdmobInitialized || IsRewardedInterstitialAdReady() || riAdStatus == AdsLoadingStatus.Loading) return;
        if (!Reachable) return;
        DestroyRewardedInterstitiaAd();
        Debug.Log("Loading rewarded interstitial ad.");
        RewardedInterstitialAd.Load(ADMOB_ID.RewardedInt, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Debug.LogError("Rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Debug.LogError("Unexpected error: Rewarded interstitial load event fired with null ad and null error.");
                return;
            }
            Debug.Log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialEvents(ad);
        });
    }

    public override void ShowRewardedInterstitialAd(RewardUserDelegate reward)
    {
        NotifyReward = reward;
        if (rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd())
        {
            Debug.Log("Showing rewarded interstitial ad.");
            AppOpenAdController.AdShowing = true;
            rewardedInterstitialAd.Show(r =>
            {
                Debug.Log("Rewarded interstitial ad rewarded : " + r.Amount);
                NotifyReward?.Invoke();
            });
        }
        else ShowRewardedFallback();
    }

    public void DestroyRewardedInterstitiaAd()
    {
        if (rewardedInterstitialAd == null) return;
        Debug.Log("Destroying rewarded interstitial ad.");
        rewardedInterstitialAd.Destroy();
        rewardedInterstitialAd = null;
    }

    private void RegisterRewardedInterstitialEvents(RewardedInterstitialAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("Rewarded interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("Rewarded interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("Rewarded interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + error);
            AppOpenAdController.AdShowing = false;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitial();
        };
    }

    // ---- Banners ----

    public override bool IsSmallFirstBannerReady() => isSmallBannerLoadedFirst;

    public override bool IsMediumBannerReady() => isMediumBannerLoaded;

    public override void Load_Left_SmallBanner()
    {
        if (AdsRemoved || smallBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        if (SmallBanner_L_Medium_Ecpm != null)
        {
            Debug.Log("Destroying banner ad.");
            SmallBanner_L_Medium_Ecpm.Destroy();
            SmallBanner_L_Medium_Ecpm = null;
        }
        var view = new BannerView(ADMOB_ID.SmallBanner_L, AdSize.Banner, AdPosition.TopLeft);
        SmallBanner_L_Medium_Ecpm = view;
        view.OnBannerAdLoaded += () => Debug.Log("Left Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error => Debug.Log("Left Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
        view.Hide();
        Debug.Log("Load Left banner.");
    }

    public override void Load_Right_SmallBanner()
    {
        if (AdsRemoved || small2ndBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        SmallBanner_R_Medium_Ecpm?.Destroy();
        SmallBanner_R_Medium_Ecpm = null;
        Debug.Log("Create  Load banner view.");
        var view = new BannerView(ADMOB_ID.SmallBanner_R, AdSize.Banner, AdPosition.TopRight);
        SmallBanner_R_Medium_Ecpm = view;
        view.OnBannerAdLoaded += () => Debug.Log("Rigt Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error => Debug.Log("Right Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
        view.Hide();
        Debug.Log("Load  Right banner view.");
    }

    public override void LoadMediumBanner()
    {
        if (AdsRemoved || mediumBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        MediumBannerMediumEcpm?.Destroy();
        MediumBannerMediumEcpm = null;
        var view = new BannerView(ADMOB_ID.MediumBanner, AdSize.MediumRectangle, AdPosition.BottomLeft);
        MediumBannerMediumEcpm = view;
        view.OnBannerAdLoaded += () =>
        {
            Debug.Log("Banner view loaded an ad with response : " + view.GetResponseInfo());
            if (!view.IsDestroyed) view.Hide();
        };
        view.OnBannerAdLoadFailed += error => Debug.LogError("Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
    }

    public override void Hide_Left_SmallBannerEvent()
    {
        try
        {
            SmallBanner_L_Medium_Ecpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Small Banner Error: " + e.Message); }
        Logging.Log("QX >> Admob:smallBanner:Hide_M_Ecpm");
    }

    public override void Hide_Right_SmallBannerEvent()
    {
        try
        {
            SmallBanner_R_Medium_Ecpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Small Banner Error: " + e.Message); }
        Logging.Log("QX >> Admob:smallBanner:Hide_M_Ecpm");
    }

    public override void HideMediumBannerEvent()
    {
        Logging.Log("QX >> Admob:mediumBanner:Hide_M_Ecpm");
        try
        {
            MediumBannerMediumEcpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Medium Banner Error: " + e.Message); }
    }

    public override void Show_Left_SmallBanner()
    {
        try
        {
            Hide_Left_SmallBannerEvent();
            if (!isAdmobInitialized) return;
            if (SmallBanner_L_Medium_Ecpm != null)
            {
                Logging.Log("QX >> FirstBanner_Medium_Ecpm_Show");
                SmallBanner_L_Medium_Ecpm.Hide();
                SmallBanner_L_Medium_Ecpm.Show();
                SmallBanner_L_Medium_Ecpm.SetPosition(AdPosition.TopLeft);
            }
            else Load_Left_SmallBanner();
        }
        catch (Exception e) { Logging.Log("Small Banner Error: " + e.Message); }
    }

    public override void Show_Right_SmallBanner()
    {
        try
        {
            Hide_Right_SmallBannerEvent();
            if (!isAdmobInitialized) return;
            if (SmallBanner_R_Medium_Ecpm != null)
            {
                Debug.Log("Showing  Right banner view.");
                SmallBanner_R_Medium_Ecpm.Show();
                SmallBanner_R_Medium_Ecpm.SetPosition(AdPosition.TopRight);
            }
            else Load_Right_SmallBanner();
        }
        catch (Exception e) { Logging.Log("Small Banner Error: " + e.Message); }
    }

    public override void ShowMediumBanner(AdPosition pos)
    {
        try
        {
            if (!isAdmobInitialized || MediumBannerMediumEcpm == null) return;
            Debug.Log("Showing banner view.");
            MediumBannerMediumEcpm.Hide();
            MediumBannerMediumEcpm.Show();
            MediumBannerMediumEcpm.SetPosition(pos);
        }
        catch (Exception e) { Logging.Log("Medium Banner Error: " + e.Message); }
    }

    /// <summary>The left small banner.</summary>
    public void ShowBanner() => Show_Left_SmallBanner();

    /// <summary>The medium rectangle at the bottom-left, where every caller wants it.</summary>
    public void ShowM() => ShowMediumBanner(AdPosition.BottomLeft);

    // ---- Second network ----

    public void OnInitializationComplete() => Admob_LogHelper.LogGAEvent("Orvane_Ads_initialization_complete");

    public void OnInitializationFailed(OrvaneInitializationError error, string message) =>
        Debug.Log("Orvane Ads Initialization Failed: " + error + " - " + message);

    public void OnOrvaneAdsAdLoaded(string placementId)
    {
        Debug.Log("Enter1");
        if (placementId == ADMOB_ID.Orvane_Interstitial_ID) iAdStatus = AdsLoadingStatus.Loaded;
        else if (placementId == ADMOB_ID.Orvane_RewardedVideo) rAdStatus = AdsLoadingStatus.Loaded;
    }

    public void OnOrvaneAdsFailedToLoad(string placementId, OrvaneLoadError error, string message)
    {
        Debug.Log("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);
        if (placementId == ADMOB_ID.Orvane_RewardedVideo) Debug.Log("Ad_Failed");
    }

    public void OnOrvaneAdsShowFailure(string placementId, OrvaneShowError error, string message)
    {
        Debug.Log("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        // Nothing came up, so the next return to the game is not a return from an ad.
        AppOpenAdController.AdShowing = false;
    }

    public void OnOrvaneAdsShowStart(string placementId) { }

    public void OnOrvaneAdsShowClick(string placementId) { }

    public void OnOrvaneAdsShowComplete(string placementId, OrvaneShowCompletionState showCompletionState)
    {
        if (placementId == ADMOB_ID.Orvane_Interstitial_ID)
        {
            iAdStatus = AdsLoadingStatus.NotLoaded;
            if (RewardVideo)
            {
                RewardVideo = false;
                NotifyReward?.Invoke();
            }
            Debug.Log("Ad_completed");
        }
        else if (placementId == ADMOB_ID.Orvane_RewardedVideo && showCompletionState == OrvaneShowCompletionState.Completed)
        {
            Debug.Log("Orvane Ads Rewarded Ad Completed");
            NotifyReward?.Invoke();
            Debug.Log("Ad_completed");
            OrvaneAds.Load(ADMOB_ID.Orvane_RewardedVideo, this);
        }
    }
}
