namespace Tarvexo.Platform.AdsSdk;

/// <summary>
/// A banner of the simulated SDK at a screen anchor. It is on screen while it is loaded, shown and not
/// destroyed; the first time it is on screen it records an impression (and is paid). A new view is shown, as
/// the real thing is; callers hide it until they want it. Using a destroyed view throws.
/// </summary>
public sealed class BannerView
{
    private bool _impressionDone;
    private int _loadGeneration;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
        AdsSdkRuntime.Current.AddBanner(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsShown { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    public bool IsOnScreen => IsLoaded && IsShown && !IsDestroyed;

    private ResponseInfo? _response;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public ResponseInfo? GetResponseInfo() => _response;

    /// <summary>Loads (or reloads) the banner's ad; the events follow after the load latency.</summary>
    public void LoadAd(AdRequest request)
    {
        ThrowIfDestroyed();
        int generation = ++_loadGeneration;
        var rt = AdsSdkRuntime.Current;
        rt.AnswerLoad(AdUnitId,
            info =>
            {
                if (IsDestroyed || generation != _loadGeneration) return;
                _response = info;
                IsLoaded = true;
                _impressionDone = false;
                OnBannerAdLoaded?.Invoke();
                Changed();
            },
            error =>
            {
                if (IsDestroyed || generation != _loadGeneration) return;
                OnBannerAdLoadFailed?.Invoke(error);
            });
    }

    public void Show()
    {
        ThrowIfDestroyed();
        IsShown = true;
        Changed();
    }

    public void Hide()
    {
        ThrowIfDestroyed();
        IsShown = false;
        Changed();
    }

    public void SetPosition(AdPosition position)
    {
        ThrowIfDestroyed();
        Position = position;
        Changed();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        AdsSdkRuntime.Current.RemoveBanner(this);
        AdViews.Banners.Changed(this);
    }

    /// <summary>The player clicked the banner: it opens its page over the game and closes again.</summary>
    public void Click()
    {
        if (!IsOnScreen) return;
        var rt = AdsSdkRuntime.Current;
        rt.Dispatch(() =>
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    private void Changed()
    {
        AdViews.Banners.Changed(this);
        if (!IsOnScreen || _impressionDone) return;
        _impressionDone = true;
        var rt = AdsSdkRuntime.Current;
        var value = rt.NextValue();
        rt.Dispatch(() =>
        {
            OnAdPaid?.Invoke(value);
            OnAdImpressionRecorded?.Invoke();
        });
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDisposedException(nameof(BannerView), "The banner view has been destroyed.");
    }

    public override string ToString() => $"Banner {AdUnitId} {Size.Name} at {Position}";
}
