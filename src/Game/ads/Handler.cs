using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

/// <summary>Load state of one ad slot.</summary>
public enum AdsLoadingStatus { NotLoaded = 0, Loading = 1, Loaded = 2, NoInventory = 3 }

/// <summary>Grants a reward; passed with a rewarded request and run at most once per showing, on the main thread.</summary>
public delegate void RewardUserDelegate();

/// <summary>Continues the caller's flow after an interstitial request made through <see cref="Handler.ShowInt"/>.</summary>
public delegate void AfterLoading();

/// <summary>
/// The ad handler every placement talks to. Placements never keep a reference: they look the one live handler
/// up at the moment of the request (<see cref="Find"/>) and drop the request when there is none.
/// </summary>
/// <remarks>
/// Rewarded requests alternate between the rewarded video and the rewarded interstitial, whatever each one's
/// outcome. Interstitials between screens go through the loading overlay (<see cref="LoadingAds"/>), whose
/// continuation runs about 0.3 s of game time after the request, shown or not.
/// </remarks>
public abstract class Handler : MonoBehaviour
{
    public bool EnableTestModeAds = false;
    public bool DisableDebugLogs = true;

    /// <summary>The loading overlay shown around an interstitial; carries a <see cref="LoadingAds"/>.</summary>
    public GameObject? Loading;

    /// <summary>Alternation of rewarded requests: 0 the rewarded video next, 1 the rewarded interstitial.</summary>
    public int a = 0;

    private sealed class SlotStates
    {
        public AdsLoadingStatus rAd, riAd, iAd, iAdMainMenu, smallBanner, small2ndBanner, mediumBanner;
    }

    private static readonly ProcessLocal<SlotStates> s_states = new(() => new SlotStates());

    public static AdsLoadingStatus rAdStatus { get => s_states.Value.rAd; set => s_states.Value.rAd = value; }
    public static AdsLoadingStatus riAdStatus { get => s_states.Value.riAd; set => s_states.Value.riAd = value; }
    public static AdsLoadingStatus iAdStatus { get => s_states.Value.iAd; set => s_states.Value.iAd = value; }
    public static AdsLoadingStatus iAdStatus_MainMenu { get => s_states.Value.iAdMainMenu; set => s_states.Value.iAdMainMenu = value; }
    public static AdsLoadingStatus smallBannerStatus { get => s_states.Value.smallBanner; set => s_states.Value.smallBanner = value; }
    public static AdsLoadingStatus small2ndBannerStatus { get => s_states.Value.small2ndBanner; set => s_states.Value.small2ndBanner = value; }
    public static AdsLoadingStatus mediumBannerStatus { get => s_states.Value.mediumBanner; set => s_states.Value.mediumBanner = value; }

    private static readonly ProcessLocal<Action?> s_rewardGranted = new(() => null);

    /// <summary>A rewarded video (or what stood in for it) granted its reward; raised after the reward ran.</summary>
    public static event Action RewardedVideoWatched { add => s_rewardGranted.Value += value; remove => s_rewardGranted.Value -= value; }

    /// <summary><paramref name="reward"/>, then <see cref="RewardedVideoWatched"/>.</summary>
    protected static RewardUserDelegate Reported(RewardUserDelegate reward) => () =>
    {
        reward();
        s_rewardGranted.Value?.Invoke();
    };

    /// <summary>The one live handler in the loaded scenes, or null (the request is then dropped).</summary>
    public static Handler? Find() => FindObjectOfType<Handler>();

    public abstract bool IsInterstitialAdReady();
    public abstract void ShowInterstitialAd();
    public abstract void LoadInterstitialAd();
    public abstract bool IsSmallFirstBannerReady();
    public abstract void Load_Left_SmallBanner();
    public abstract void Show_Left_SmallBanner();
    public abstract void Hide_Left_SmallBannerEvent();
    public abstract void Load_Right_SmallBanner();
    public abstract void Show_Right_SmallBanner();
    public abstract void Hide_Right_SmallBannerEvent();
    public abstract bool IsMediumBannerReady();
    public abstract void LoadMediumBanner();
    public abstract void ShowMediumBanner(AdPosition pos);
    public abstract void HideMediumBannerEvent();
    public abstract bool IsRewardedAdReady();
    public abstract void LoadRewardedVideo();
    public abstract void ShowRewardedVideo(RewardUserDelegate reward);
    public abstract void LoadRewardedInterstitial();
    public abstract void ShowRewardedInterstitialAd(RewardUserDelegate reward);
    public abstract bool IsRewardedInterstitialAdReady();

    /// <summary>The rewarded request of every placement: video and rewarded interstitial in turn.</summary>
    public void ShowRewardedAdsBoth(RewardUserDelegate reward)
    {
        if (a == 0)
        {
            ShowRewardedVideo(reward);
            a = 1;
        }
        else if (a == 1)
        {
            ShowRewardedInterstitialAd(reward);
            a = 0;
        }
    }

    /// <summary>
    /// An interstitial behind the loading overlay; <paramref name="afterLoading"/> (may be null) runs about 0.3 s of
    /// game time later whether or not an ad was shown. A later request before that replaces the continuation.
    /// </summary>
    public void ShowInt(AfterLoading? afterLoading, bool IsTimeScaled)
    {
        Debug.Log("eNTER");
        var overlay = Loading != null && Loading.Exists ? Loading.GetComponent<LoadingAds>() : null;
        if (overlay == null)
        {
            // A handler built without its overlay must not stall the caller's flow.
            Debug.LogError("The ad handler has no loading overlay; continuing without the interstitial.");
            afterLoading?.Invoke();
            return;
        }
        overlay.IsTimeScaled = IsTimeScaled;
        overlay.MainMenuAd = false;
        LoadingAds.Notify = afterLoading;
        if (Loading!.activeSelf && overlay.isActiveAndEnabled) overlay.Rearm();
        else Loading.SetActive(true);
    }

    /// <summary>A rewarded request whose reward is <see cref="GiveReward"/>.</summary>
    public void ShowRewardVideo() => ShowRewardedAdsBoth(GiveReward);

    public void GiveReward() => Debug.Log("RewardGiven");
}
