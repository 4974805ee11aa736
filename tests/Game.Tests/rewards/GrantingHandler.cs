/*
 * Stands in for an ad network in reward tests, so that they need no waiting and no ad on screen.
 * Both rewarded formats report ready and go through Show, which counts the request and calls the
 * reward. Interstitials and banners report not ready, and their calls do nothing.
 */
using Tarvexo.Ads;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Game.Tests.Rewards;

/// <summary>An ad handler whose every rewarded ad is watched to the end at once (or never, with <see cref="Grant"/> off).</summary>
public sealed class GrantingHandler : Handler
{
    public bool Grant = true;
    /// <summary>
    /// Counts the rewarded ads shown, with or without a reward, so a test can tell an ad that was
    /// refused its reward from one that was never asked for.
    /// </summary>
    public int Rewarded;

    public override bool IsInterstitialAdReady() => false;
    public override void ShowInterstitialAd() { }
    public override void LoadInterstitialAd() { }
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
    public override bool IsRewardedAdReady() => true;
    public override void LoadRewardedVideo() { }
    public override void ShowRewardedVideo(RewardUserDelegate reward) => Show(reward);
    public override void LoadRewardedInterstitial() { }
    public override void ShowRewardedInterstitialAd(RewardUserDelegate reward) => Show(reward);
    public override bool IsRewardedInterstitialAdReady() => true;

    private void Show(RewardUserDelegate reward)
    {
        Rewarded++;
        // The reward runs before the Show call returns, so its effects can be checked on the next
        // line.
        if (Grant) reward();
    }
}
