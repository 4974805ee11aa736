using Tarvexo.Ads.Views;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Ads;

/// <summary>
/// The ads package of the start-up scene: the ad handler with its loading overlay, the app-open ad, the consent
/// dialog and the in-house ad facade. The manager keeps the whole package across scene loads. Identifiers and
/// test mode come from the "ads" settings.
/// </summary>
public static class AdsPackage
{
    public const string PrefabName = "AdsPkg";

    public static readonly Prefab Prefab = new(PrefabName, Build);

    /// <summary>Registers the package with <see cref="Resources"/> under <see cref="PrefabName"/>.</summary>
    public static void Register() => Resources.Register(Prefab);

    private static void Build(GameObject root)
    {
        var config = AdsConfig.From(EngineHost.Current);

        var manager = root.AddComponent<AdmobAdsManager>();
        manager.EnableTestModeAds = config.TestMode;
        manager.DisableDebugLogs = config.DisableDebugLogs;
        manager.AndroidAdmob_ID = config.Production;
        manager.TestAdmob_ID = config.Test;
        manager.IosAndroid_ID = config.SecondPlatform;

        root.AddComponent<AppOpenAdController>()._adUnitId = config.AppOpenAdUnit;
        root.AddComponent<GDPRConsentMessage>();

        var loading = new GameObject("Loading");
        loading.transform.SetParent(root.transform, worldPositionStays: false);
        loading.SetActive(false);
        loading.AddComponent<LoadingAds>().handler = manager;
        manager.Loading = loading;

        // On its own object: a second facade (a duplicate) removes only itself, never the package.
        var facade = new GameObject("AdsManager");
        facade.transform.SetParent(root.transform, worldPositionStays: false);
        facade.AddComponent<AdsManager>();

        AdViewSet.Install(root);
    }
}
