// The ad handler, part: rewarded videos and rewarded interstitials, and the fallbacks when neither is ready.
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

public partial class AdmobAdsManager
{
    public override bool IsRewardedAdReady() => rewardBasedVideo != null && rewardBasedVideo.CanShowAd();

    /// <summary>
    /// Follows the interstitial load: the field is null while the request runs and is filled only
    /// on success. A ShowRewardedVideo made in that window takes the fallback.
    /// </summary>
    public override void LoadRewardedVideo()
    {
        // rAdStatus is also written by the second network's load callback. Loaded there does not
        // block this load; only Loading does.
        if (!isAdmobInitialized || IsRewardedAdReady() || rAdStatus == AdsLoadingStatus.Loading) return;
        if (!Reachable) return;
        // Releases an ad that is held but no longer showable, before its replacement is requested.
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

    /// <summary>
    /// Shows the SDK's rewarded ad if one can be shown, otherwise hands over to
    /// ShowRewardedFallback. The reward is granted later, by whichever ad was actually shown.
    /// </summary>
    public override void ShowRewardedVideo(RewardUserDelegate reward)
    {
        // Stored before any ad is chosen, because the SDK reward event, the interstitial close and
        // the second network's completion all read this one static slot. A later request of either
        // rewarded format replaces it.
        NotifyReward = Reported(reward);
        if (rewardBasedVideo != null && rewardBasedVideo.CanShowAd())
        {
            Debug.Log("Showing rewarded ad.");
            AppOpenAdController.AdShowing = true;
            // Runs when the SDK reports the reward, not when the ad closes. The amount and type
            // are only logged; what the player receives is decided by the stored callback.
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
        // Shared by both rewarded formats, which store NotifyReward before calling it. Example: no
        // rewarded ad but a ready interstitial sets RewardVideo to true, shows the interstitial,
        // and its close handler resets the flag and invokes NotifyReward once.
        if (IsInterstitialAdReady())
        {
            // Must be set before the show, since an interstitial has no reward event and its close
            // handler tells a rewarded show from a plain one by this flag alone.
            RewardVideo = true;
            ShowInterstitialAd();
        }
        else
        {
            // ShowInterstitialAd raises this flag itself in the other branch; here the second
            // network is called directly, so it is raised by hand. RewardVideo stays untouched, as
            // OnOrvaneAdsShowComplete grants by placement and finish state.
            AppOpenAdController.AdShowing = true;
            OrvaneAds.Show(ADMOB_ID.Orvane_RewardedVideo, this);
        }
    }

    /// <summary>
    /// Also called by LoadRewardedVideo ahead of each new request; does nothing when no ad is held.
    /// </summary>
    public void RAD_DestroyAd()
    {
        if (rewardBasedVideo == null) return;
        Debug.Log("Destroying rewarded ad.");
        rewardBasedVideo.Destroy();
        rewardBasedVideo = null;
    }

    /// <summary>
    /// No handler here grants a reward; that is left to the callback passed to Show, so closing the
    /// ad early does not pay out by itself.
    /// </summary>
    private void RegisterRewardedEvents(RewardedAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("Rewarded ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + error);
            // No ad covered the game, so the flag must not suppress the app-open ad on the next
            // real return.
            AppOpenAdController.AdShowing = false;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Rewarded ad full screen content closed.");
            // Requests the next video as soon as this one is closed. The load's own checks still
            // apply, so nothing is requested while unreachable.
            LoadRewardedVideo();
        };
    }

    // ---- Rewarded interstitial ----

    public override bool IsRewardedInterstitialAdReady() => rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd();

    /// <summary>
    /// Same steps as LoadRewardedVideo, but with its own field and status, so the two formats load
    /// independently of each other.
    /// </summary>
    public override void LoadRewardedInterstitial()
    {
        if (!isAdmobInitialized || IsRewardedInterstitialAdReady() || riAdStatus == AdsLoadingStatus.Loading) return;
        if (!Reachable) return;
        // Frees the unusable ad first; the field then stays null until the new one arrives.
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

    /// <summary>
    /// When this format is not ready the fallback goes to a plain interstitial and then the second
    /// network; it does not try the rewarded video held in rewardBasedVideo.
    /// </summary>
    public override void ShowRewardedInterstitialAd(RewardUserDelegate reward)
    {
        // Overwrites the same slot that ShowRewardedVideo uses, so only the latest request's
        // callback can be paid.
        NotifyReward = Reported(reward);
        if (rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd())
        {
            Debug.Log("Showing rewarded interstitial ad.");
            AppOpenAdController.AdShowing = true;
            // The grant comes from this event; the close handler only loads the next ad.
            rewardedInterstitialAd.Show(r =>
            {
                Debug.Log("Rewarded interstitial ad rewarded : " + r.Amount);
                NotifyReward?.Invoke();
            });
        }
        else ShowRewardedFallback();
    }

    /// <summary>
    /// Destroy comes before the field is cleared, because the field is the reference used to reach
    /// the ad.
    /// </summary>
    public void DestroyRewardedInterstitiaAd()
    {
        if (rewardedInterstitialAd == null) return;
        Debug.Log("Destroying rewarded interstitial ad.");
        rewardedInterstitialAd.Destroy();
        rewardedInterstitialAd = null;
    }

    /// <summary>
    /// Attached once per loaded ad, from the load callback, so a replacement ad starts with its own
    /// set of handlers.
    /// </summary>
    private void RegisterRewardedInterstitialEvents(RewardedInterstitialAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("Rewarded interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("Rewarded interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("Rewarded interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + error);
            // Undoes the flag raised just before Show, as no return from an ad will follow.
            AppOpenAdController.AdShowing = false;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitial();
        };
    }
}
