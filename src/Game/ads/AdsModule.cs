using System.Collections;
using Tarvexo.Save;

namespace Tarvexo.Ads;

public enum AdType { Any = -1, Banner = 0, Inters = 1, Reward = 2 }

public enum AdEventType
{
    TryShow = -1, TryHide = -2, TryLoad = -3,
    Loaded = 0, FailedToLoad = 1, Opening = 2, Closed = 3, LeavingApp = 4, Rewarded = 10, Started = 11,
}

/// <summary>What <see cref="AdsManager"/> asks of a pluggable ad network module.</summary>
public interface IAdsModule
{
    void ShowBanner();
    void HideBanner();
    void ShowInters();
    void ShowReward();
    void LoadBanner();
    void LoadInters();
    void LoadReward();
    void ShowBannerFromPlugin();
    void HideBannerFromPlugin();
    void ShowIntersFromPlugin();
    void ShowRewardFromPlugin();
    void LoadBannerFromPlugin();
    void LoadIntersFromPlugin();
    void LoadRewardFromPlugin();
}

/// <summary>
/// Base of an ad network module of <see cref="AdsManager"/>: the ads-disabled rule, the event log (each new event
/// per ad type printed once), the single banner refresh and the load retries. A concrete module implements the
/// network calls and reports load failures through the hooks. A module joins <see cref="AdsManager.Modules"/>
/// when created and leaves it when destroyed.
/// </summary>
public abstract class AdsModule : MonoBehaviour, IAdsModule
{
    public bool IsBannerShowing = false;

    public string AndroidAppID = "", AndroidBannerUnitId = "", AndroidIntersUnitId = "", AndroidRewardUnitId = "";
    public string IosAppID = "", IosBannerUnitId = "", IosIntersUnitId = "", IosRewardUnitId = "";

    public bool TestMode = false;
    public bool LogEveryting = true;
    public bool ShowBannerOnStart = true;
    public float BannerRefreshSeconds = -1;
    public bool BannerLoadWaiting = false, IntersLoadWaiting = false, RewardLoadWaiting = false;
    public float BannerLoadTryAgainSeconds = 3, IntersLoadTryAgainSeconds = 3, RewardLoadTryAgainSeconds = 3;

    /// <summary>Raised by a concrete module when the user has earned a reward.</summary>
    public event Action? OnRewarded;

    public readonly Dictionary<AdType, AdEventType> lastLogs = new();

    protected override void Awake() => AdsManager.Modules.Add(this);

    protected override void OnDestroy() => AdsManager.Modules.Remove(this);

    public virtual string AdsPreLog => "[ADS] ";

    private static bool AdsDisabled => !Database.Instance.ADSEnabled;

    public void ShowBanner()
    {
        Log(AdType.Banner, AdEventType.TryShow);
        if (AdsDisabled)
        {
            Debug.Log(AdsPreLog + "Disabled");
            return;
        }
        IsBannerShowing = true;
        if (isActiveAndEnabled) StartCoroutine(BannerRefresh());
        ShowBannerFromPlugin();
    }

    public void HideBanner()
    {
        Log(AdType.Banner, AdEventType.TryHide);
        IsBannerShowing = false;
        HideBannerFromPlugin();
    }

    public void ShowInters()
    {
        Log(AdType.Inters, AdEventType.TryShow);
        if (AdsDisabled)
        {
            Debug.Log(AdsPreLog + "Disabled");
            return;
        }
        ShowIntersFromPlugin();
    }

    /// <summary>Rewarded ads are the player's choice: the disabled flag does not apply.</summary>
    public void ShowReward()
    {
        Log(AdType.Reward, AdEventType.TryShow);
        ShowRewardFromPlugin();
    }

    public void LoadBanner()
    {
        Log(AdType.Banner, AdEventType.TryLoad);
        LoadBannerFromPlugin();
    }

    public void LoadInters()
    {
        Log(AdType.Inters, AdEventType.TryLoad);
        LoadIntersFromPlugin();
    }

    public void LoadReward()
    {
        Log(AdType.Reward, AdEventType.TryLoad);
        LoadRewardFromPlugin();
    }

    public abstract void ShowBannerFromPlugin();
    public abstract void HideBannerFromPlugin();
    public abstract void ShowIntersFromPlugin();
    public abstract void ShowRewardFromPlugin();
    public abstract void LoadBannerFromPlugin();
    public abstract void LoadIntersFromPlugin();
    public abstract void LoadRewardFromPlugin();

    /// <summary>One reload and re-show after <see cref="BannerRefreshSeconds"/> of real time, if still showing.</summary>
    private IEnumerator BannerRefresh()
    {
        if (BannerRefreshSeconds <= 0) yield break;
        yield return new WaitForSecondsRealtime(BannerRefreshSeconds);
        if (!IsBannerShowing) yield break;
        LoadBannerFromPlugin();
        yield return new WaitForSecondsRealtime(BannerLoadTryAgainSeconds);
        ShowBannerFromPlugin();
    }

    protected virtual void OnBannerLoadFailed()
    {
        if (AdsDisabled)
        {
            Debug.LogWarning(AdsPreLog + "\t LoadBanner Canceled due to AdsDisabled");
            return;
        }
        Invoke(nameof(LoadBanner), BannerLoadTryAgainSeconds);
    }

    protected virtual void OnIntersLoadFailed()
    {
        if (AdsDisabled)
        {
            Debug.LogWarning(AdsPreLog + "\t LoadInters Canceled due to AdsDisabled");
            return;
        }
        Invoke(nameof(LoadInters), IntersLoadTryAgainSeconds);
    }

    protected virtual void OnRewardLoadFailed() => Invoke(nameof(LoadReward), RewardLoadTryAgainSeconds);

    /// <summary>Prints an event once per change for its ad type; records nothing without a network.</summary>
    protected virtual void Log(AdType t, AdEventType e, params string[] more)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        if (lastLogs.TryGetValue(t, out var last) && last == e) return;
        if (LogEveryting) Debug.Log(AdsPreLog + "\t\t" + t + "\t\t" + e);
        lastLogs[t] = e;
        foreach (var line in more) Debug.Log(AdsPreLog + "\t\t" + line);
    }

    /// <summary>Raises <see cref="OnRewarded"/>; for concrete modules.</summary>
    protected void RaiseRewarded() => OnRewarded?.Invoke();

    internal void ClearRewardedListeners() => OnRewarded = null;

    internal void AddRewardedListener(Action a) => OnRewarded += a;

    internal void RemoveRewardedListener(Action a) => OnRewarded -= a;
}
