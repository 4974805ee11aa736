namespace Tarvexo.Platform.AdsSdk;

/// <summary>
/// A loaded full-screen ad of the SDK. It can be shown once; showing puts up the <see cref="HouseAdScreen"/>.
/// Events (raised on the main thread when the SDK was asked to): paid and impression as it opens, opened,
/// clicked, failed to open (already shown, destroyed, another ad on screen), closed.
/// </summary>
public abstract class FullScreenAd
{
    private readonly ResponseInfo _response;
    private bool _shown;

    protected FullScreenAd(AdFormat format, string adUnitId, ResponseInfo response)
    {
        Format = format;
        AdUnitId = adUnitId;
        _response = response;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The screen while this ad is up, or null.</summary>
    public HouseAdScreen? Screen { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentClosed;

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Not shown yet and not destroyed.</summary>
    public bool CanShowAd() => !_shown && !IsDestroyed;

    /// <summary>Frees the ad; a shown ad stays on screen until closed.</summary>
    public void Destroy() => IsDestroyed = true;

    protected void ShowScreen(bool rewarded, Action? rewardEarned)
    {
        var rt = AdsSdkRuntime.Current;
        AdError? refusal = IsDestroyed ? new AdError(AdError.InvalidRequest, "The ad has been destroyed.")
            : _shown ? new AdError(AdError.AlreadyShown, "The ad has already been shown.")
            : rt.Showing != null ? new AdError(AdError.AnotherAdShowing, "Another full-screen ad is already showing.")
            : null;
        if (refusal != null)
        {
            rt.Dispatch(() => OnAdFullScreenContentFailed?.Invoke(refusal));
            return;
        }
        _shown = true;
        var value = rt.NextValue();
        Screen = HouseAdScreen.Open(Format, "MobileAds", AdUnitId, rewarded, AdUnitIds.IsTest(AdUnitId),
            opened: () =>
            {
                OnAdPaid?.Invoke(value);
                OnAdImpressionRecorded?.Invoke();
                OnAdFullScreenContentOpened?.Invoke();
            },
            clicked: () => OnAdClicked?.Invoke(),
            rewardEarned: rewardEarned,
            closed: _ =>
            {
                Screen = null;
                OnAdFullScreenContentClosed?.Invoke();
            });
    }

    internal static void Load<T>(string adUnitId, AdRequest? request, Func<ResponseInfo, T> make, Action<T?, LoadAdError?> callback)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(callback);
        AdsSdkRuntime.Current.AnswerLoad(adUnitId ?? "", info => callback(make(info), null), error => callback(null, error));
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string adUnitId, ResponseInfo r) : base(AdFormat.Interstitial, adUnitId, r) { }

    /// <summary>Loads an interstitial; the callback gets the ad or the error, after the load latency.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback) =>
        Load(adUnitId, request, r => new InterstitialAd(adUnitId, r), callback);

    public void Show() => ShowScreen(rewarded: false, null);
}

public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(string adUnitId, ResponseInfo r) : base(AdFormat.Rewarded, adUnitId, r) { }

    public static readonly Reward DefaultReward = new("coins", 1);

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback) =>
        Load(adUnitId, request, r => new RewardedAd(adUnitId, r), callback);

    public Reward GetRewardItem() => DefaultReward;

    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> runs once, when it was watched to the end.</summary>
    public void Show(Action<Reward> userEarnedReward) => ShowScreen(rewarded: true, () => userEarnedReward?.Invoke(DefaultReward));
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(string adUnitId, ResponseInfo r) : base(AdFormat.RewardedInterstitial, adUnitId, r) { }

    public static readonly Reward DefaultReward = new("coins", 1);

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> callback) =>
        Load(adUnitId, request, r => new RewardedInterstitialAd(adUnitId, r), callback);

    public Reward GetRewardItem() => DefaultReward;

    public void Show(Action<Reward> userEarnedReward) => ShowScreen(rewarded: true, () => userEarnedReward?.Invoke(DefaultReward));
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string adUnitId, ResponseInfo r) : base(AdFormat.AppOpen, adUnitId, r) { }

    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback) =>
        Load(adUnitId, request, r => new AppOpenAd(adUnitId, r), callback);

    public void Show() => ShowScreen(rewarded: false, null);
}

/// <summary>The ad units the simulated SDK publishes for testing; a test unit's ads say so on screen.</summary>
public static class AdUnitIds
{
    public const string TestAppId = "sim-app-pub-0000000000~test";
    public const string TestInterstitial = "sim-test/interstitial";
    public const string TestBanner = "sim-test/banner";
    public const string TestMediumRectangle = "sim-test/medium-rectangle";
    public const string TestRewarded = "sim-test/rewarded";
    public const string TestRewardedInterstitial = "sim-test/rewarded-interstitial";
    public const string TestAppOpen = "sim-test/app-open";

    public static bool IsTest(string adUnitId) => adUnitId.StartsWith("sim-test/", StringComparison.Ordinal) || adUnitId.Contains("test", StringComparison.OrdinalIgnoreCase);
}
