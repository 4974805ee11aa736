using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

/// <summary>
/// The app-open ad: shown when the player comes back to the game from elsewhere (the window regains focus or is
/// restored), not when the game comes back from one of its own ads. A loaded ad expires 4 hours after it loaded;
/// a closed or failed one is replaced at once.
/// </summary>
public class AppOpenAdController : MonoBehaviour
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(4);

    public string _adUnitId = AdUnitIds.TestAppOpen;
    public AppOpenAd? appOpenAd;
    public DateTime _expireTime;

    private static readonly ProcessLocal<AppOpenAdController?> s_instance = new(() => null);
    private static readonly ProcessLocal<bool> s_adShowing = new(() => false);

    /// <summary>The last created controller.</summary>
    public static AppOpenAdController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Set whenever the game shows a full-screen ad, so coming back from it shows no app-open ad.</summary>
    public static bool AdShowing { get => s_adShowing.Value; set => s_adShowing.Value = value; }

    private static DateTime Now => EngineHost.Current.Clock.UtcNow;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (s_instance.Value == this) Instance = null;
    }

    public bool IsAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Now < _expireTime;

    public void LoadAppOpenAd()
    {
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Debug.Log("Loading the app open ad.");
        AppOpenAd.Load(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError("app open ad failed to load an ad with error : " + error);
                return;
            }
            Debug.Log("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd = ad;
            _expireTime = Now + Lifetime;
            RegisterEvents(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd != null && appOpenAd.CanShowAd())
        {
            Debug.Log("Showing app open ad.");
            // Coming back from this ad is coming back from one of ours as well.
            AdShowing = true;
            appOpenAd.Show();
        }
        else Debug.LogError("App open ad is not ready yet.");
    }

    private void RegisterEvents(AppOpenAd ad)
    {
        ad.OnAdPaid += v => Debug.Log(string.Format("App open ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Debug.Log("App open ad recorded an impression.");
        ad.OnAdClicked += () => Debug.Log("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Debug.Log("App open ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Debug.Log("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Debug.LogError("App open ad failed to open full screen content with error : " + error);
            AdShowing = false;
            LoadAppOpenAd();
        };
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) OnAppForeground();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) OnAppForeground();
    }

    /// <summary>The game is in front again (going to the background does nothing).</summary>
    private void OnAppForeground()
    {
        // A focus change while one of our ads is still up is not a return to the game.
        if (MobileAds.IsShowingFullScreenAd) return;
        bool wasShowing = AdShowing;
        AdShowing = false;
        if (!wasShowing && IsAdAvailable) ShowAppOpenAd();
    }
}
