using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.AdsSdk;

/// <summary>
/// A full-screen ad on screen: the in-game house-ad screen drawn above everything. While it is up the game is in
/// the background (<see cref="EngineHost.Suspend"/> under this object): behaviours get OnApplicationPause(true),
/// scaled time stands still and only this tree runs. Closing it brings the game back first, then raises the
/// ad's closed event.
/// </summary>
/// <remarks>
/// Its clock is the real one. An interstitial (and an app-open ad) can be closed once <see cref="CloseAfter"/>
/// seconds have passed. A rewarded ad earns its reward when watched for <see cref="RewardDuration"/> seconds and
/// can be closed then; before that only <see cref="CloseEarly"/> ("Close — no reward") closes it, for nothing.
/// A view, a test or an automation script drives it through these members.
/// </remarks>
public sealed class HouseAdScreen : MonoBehaviour
{
    /// <summary>The label of the early close of a rewarded ad.</summary>
    public const string CloseEarlyLabel = "Close — no reward";
    public const string CloseLabel = "Close";

    private double _shownAt;
    private Action? _onOpened;
    private Action? _onClicked;
    private Action? _onRewardEarned;
    private Action<bool>? _onClosed;

    public AdFormat Format { get; private set; }
    /// <summary>"MobileAds" or the second network's name.</summary>
    public string Network { get; private set; } = "";
    public string AdUnitId { get; private set; } = "";
    public bool IsRewarded { get; private set; }
    public bool IsTestAd { get; private set; }
    public double CloseAfter { get; private set; }
    public double RewardDuration { get; private set; }
    public bool RewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Real seconds since the ad came up.</summary>
    public double Elapsed => Math.Max(0, Time.realtimeSinceStartupAsDouble - _shownAt);

    /// <summary>Whether <see cref="Close"/> closes the ad now (a rewarded ad: watched to the end).</summary>
    public bool CanClose => !IsClosed && Elapsed + 1e-9 >= (IsRewarded ? RewardDuration : CloseAfter);

    /// <summary>Seconds until the ad can be closed (a rewarded ad: until the reward), 0 once it can.</summary>
    public double TimeLeft => IsClosed ? 0 : Math.Max(0, (IsRewarded ? RewardDuration : CloseAfter) - Elapsed);

    /// <summary>Whole seconds for a countdown label.</summary>
    public int SecondsLeft => (int)Math.Ceiling(TimeLeft - 1e-9);

    /// <summary>The early close is offered: a rewarded ad not yet watched to the end.</summary>
    public bool OffersCloseEarly => IsRewarded && !IsClosed && !CanClose;

    /// <summary>A short title for the view.</summary>
    public string Title => (IsTestAd ? "Test Ad · " : "") + Format switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => "Watch to the end for your reward",
        AdFormat.AppOpen => "Welcome back",
        _ => "Advertisement",
    };

    internal static HouseAdScreen? Open(AdFormat format, string network, string adUnitId, bool rewarded, bool testAd,
        Action? opened, Action? clicked, Action? rewardEarned, Action<bool> closed)
    {
        var rt = AdsSdkRuntime.Current;
        if (rt.Showing != null) return null;
        var s = rt.Settings;
        var go = new GameObject($"HouseAd ({network} {format})");
        EngineObject.DontDestroyOnLoad(go);
        var screen = go.AddComponent<HouseAdScreen>();
        screen.Format = format;
        screen.Network = network;
        screen.AdUnitId = adUnitId;
        screen.IsRewarded = rewarded;
        screen.IsTestAd = testAd;
        screen.CloseAfter = format == AdFormat.AppOpen ? s.AppOpenCloseAfter : s.InterstitialCloseAfter;
        screen.RewardDuration = s.RewardedDuration;
        screen._shownAt = rt.Now;
        screen._onOpened = opened;
        screen._onClicked = clicked;
        screen._onRewardEarned = rewardEarned;
        screen._onClosed = closed;
        rt.Showing = screen;
        rt.Host.Suspend(go);
        AdViews.HouseAd.Show(screen);
        if (opened != null) rt.Dispatch(opened);
        return screen;
    }

    protected override void Update() => CheckReward();

    /// <summary>Closes the ad when it can be closed; false (and nothing happens) before that.</summary>
    public bool Close()
    {
        CheckReward();
        if (!CanClose) return false;
        Finish(watchedToEnd: true);
        return true;
    }

    /// <summary>Closes a rewarded ad before the end, for no reward; other ads close only as <see cref="Close"/> does.</summary>
    public bool CloseEarly()
    {
        if (IsClosed) return false;
        if (!IsRewarded) return Close();
        CheckReward();
        Finish(watchedToEnd: RewardEarned);
        return true;
    }

    /// <summary>The player clicked the ad.</summary>
    public void Click()
    {
        if (IsClosed || _onClicked == null) return;
        AdsSdkRuntime.Current.Dispatch(_onClicked);
    }

    private void CheckReward()
    {
        if (!IsRewarded || RewardEarned || IsClosed || Elapsed + 1e-9 < RewardDuration) return;
        RewardEarned = true;
        if (_onRewardEarned != null) AdsSdkRuntime.Current.Dispatch(_onRewardEarned);
    }

    private void Finish(bool watchedToEnd)
    {
        IsClosed = true;
        var rt = AdsSdkRuntime.Current;
        if (rt.Showing == this) rt.Showing = null;
        AdViews.HouseAd.Hide(this);
        rt.Host.Resume();
        Destroy(gameObject);
        var closed = _onClosed;
        if (closed != null) rt.Dispatch(() => closed(watchedToEnd));
    }

    protected override void OnDestroy()
    {
        // Torn down without a close (the game quit): give the foreground back all the same.
        if (IsClosed) return;
        IsClosed = true;
        var rt = AdsSdkRuntime.Current;
        if (rt.Showing == this) rt.Showing = null;
        AdViews.HouseAd.Hide(this);
    }
}
