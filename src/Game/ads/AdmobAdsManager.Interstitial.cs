// The ad handler, part: interstitials (loaded when callers ask; the second network stands in when none is loaded).
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

public partial class AdmobAdsManager
{
    /// <summary>
    /// A held ad alone is not enough: the field can keep an ad that CanShowAd refuses, and
    /// LoadInterstitialAd then replaces it.
    /// </summary>
    public override bool IsInterstitialAdReady() => Interstitial_High_Ecpm != null && Interstitial_High_Ecpm.CanShowAd();

    /// <summary>
    /// The result arrives later in the callback. Until it succeeds the field stays null, so a
    /// ShowInterstitialAd made meanwhile, or after a failed load, goes to the second network.
    /// </summary>
    public override void LoadInterstitialAd()
    {
        // StartLoads sets isAdmobInitialized once an adapter is ready; earlier calls do nothing. A
        // ready ad is kept, so calling again does not throw it away.
        if (!isAdmobInitialized || IsInterstitialAdReady()) return;
        if (!Reachable) return;
        // Past the ready check, an ad still held cannot be shown. It is released here, before the
        // callback overwrites the only field that refers to it.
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
            // The handlers belong to this one ad object, so each newly loaded ad needs its own
            // registration.
            RegisterInterstitialEvents(ad);
        });
    }

    /// <summary>
    /// A null field selects the second network, while a held ad that can be shown goes through the
    /// SDK.
    /// </summary>
    public override void ShowInterstitialAd()
    {
        if (!isAdmobInitialized) return;
        if (Interstitial_High_Ecpm == null)
        {
            // Raised before the show call so that AppOpenAdController, when the game returns to
            // the front, sees the flag, clears it and skips the app-open ad.
            AppOpenAdController.AdShowing = true;
            OrvaneAds.Show(ADMOB_ID.Orvane_Interstitial_ID, this);
        }
        else if (Interstitial_High_Ecpm.CanShowAd())
        {
            AppOpenAdController.AdShowing = true;
            Interstitial_High_Ecpm.Show();
        }
    }

    /// <summary>
    /// Clearing the field after Destroy keeps the ready check and the show path off a destroyed ad.
    /// With nothing held the call has no effect.
    /// </summary>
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
        // AdShowing is left set on close; AppOpenAdController.OnAppForeground consumes it when the
        // game is in front again.
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("Interstitial ad full screen content closed.");
            if (RewardVideo)
            {
                // Cleared before the callback runs: a callback that starts another rewarded
                // request may set the flag again, and clearing afterwards would lose that
                // request's reward.
                RewardVideo = false;
                NotifyReward?.Invoke();
            }
            LoadInterstitialAd();
        };
    }
}
