using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Puts the drawn ad views into the SDK's and the overlay's seams. Called when the ads package is built; the views
/// are plain UI, so they work the same in a window and headless (where scripts click them).
/// </summary>
public static class AdViewSet
{
    /// <summary>Sort orders above the game's own canvases: banners, then the loading panel, the consent dialog, the ad.</summary>
    public const int BannerSortOrder = 800, LoadingSortOrder = 900, ConsentSortOrder = 950, HouseAdSortOrder = 1000;

    /// <summary>Installs the drawn views; the banner layer and the consent dialog live under <paramref name="packageRoot"/>.</summary>
    public static void Install(GameObject packageRoot)
    {
        AdViews.HouseAd = new HouseAdView();
        AdViews.Consent = new ConsentDialogView(packageRoot);
        AdViews.Banners = new BannerLayer(packageRoot);
        LoadingAds.View = new LoadingOverlayView();
    }
}
