// The ad handler, part: the second network's initialisation, load and show callbacks.
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

public partial class AdmobAdsManager
{
    public void OnInitializationComplete() => Admob_LogHelper.LogGAEvent("Orvane_Ads_initialization_complete");

    public void OnInitializationFailed(OrvaneInitializationError error, string message) =>
        Debug.Log("Orvane Ads Initialization Failed: " + error + " - " + message);

    /// <summary>
    /// One listener serves both placements, so the id decides which status changes; an unknown id
    /// changes neither.
    /// </summary>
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

    /// <summary>
    /// Nothing is needed at the start: callers raise AdShowing before they call Show.
    /// </summary>
    public void OnOrvaneAdsShowStart(string placementId) { }

    public void OnOrvaneAdsShowClick(string placementId) { }

    /// <summary>
    /// The two placements follow different rules: the interstitial branch ignores the finish state,
    /// while the rewarded branch requires Completed. A rewarded video that ends in another state
    /// therefore grants nothing.
    /// </summary>
    public void OnOrvaneAdsShowComplete(string placementId, OrvaneShowCompletionState showCompletionState)
    {
        if (placementId == ADMOB_ID.Orvane_Interstitial_ID)
        {
            iAdStatus = AdsLoadingStatus.NotLoaded;
            // Mirrors the SDK interstitial's close handler: a pending rewarded request is paid
            // when the ad ends, and the flag is reset first so that the callback may set it anew.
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
            // Invokes the callback stored by the latest rewarded request; without one, nothing
            // happens.
            NotifyReward?.Invoke();
            Debug.Log("Ad_completed");
            // Asks for the next video after the grant; the answer comes back to the load callbacks
            // above, since this object is also the load listener.
            OrvaneAds.Load(ADMOB_ID.Orvane_RewardedVideo, this);
        }
    }
}
