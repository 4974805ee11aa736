using Tarvexo.Engine.Hosting;

namespace Tarvexo.Ads;

/// <summary>Draws the full-screen "loading" panel around an interstitial.</summary>
public interface ILoadingOverlayView
{
    void Show(LoadingAds overlay);
    void Hide(LoadingAds overlay);
}

/// <summary>Without a window: whether the overlay would be on screen.</summary>
public sealed class HeadlessLoadingOverlayView : ILoadingOverlayView
{
    public bool IsVisible { get; private set; }
    public int ShownCount { get; private set; }

    public void Show(LoadingAds overlay) { IsVisible = true; ShownCount++; }
    public void Hide(LoadingAds overlay) => IsVisible = false;
}

/// <summary>
/// The loading overlay of <see cref="Handler.ShowInt"/>. Enabled, it waits 0.2 s, asks its handler for the
/// interstitial (unless <see cref="MainMenuAd"/>), waits 0.1 s, runs the pending continuation and hides: at once
/// when <see cref="IsTimeScaled"/>, 0.1 s later otherwise. All waits are on scaled game time, so while an ad has
/// the game in the background the sequence waits for it to close.
/// </summary>
public class LoadingAds : MonoBehaviour
{
    public Handler? handler;
    public bool MainMenuAd = false;
    public bool IsTimeScaled = false;

    private static readonly ProcessLocal<AfterLoading?> s_notify = new(() => null);
    private static readonly ProcessLocal<ILoadingOverlayView> s_view = new(() => new HeadlessLoadingOverlayView());

    /// <summary>The continuation of the pending request, shared by every overlay; replaced by each new request.</summary>
    public static AfterLoading? Notify { get => s_notify.Value; set => s_notify.Value = value; }

    /// <summary>How the overlay is drawn; the headless form until the window build sets its own.</summary>
    public static ILoadingOverlayView View { get => s_view.Value; set => s_view.Value = value ?? new HeadlessLoadingOverlayView(); }

    private bool _continued;

    protected override void OnEnable()
    {
        View.Show(this);
        Arm();
    }

    protected override void OnDisable() => View.Hide(this);

    /// <summary>
    /// A new request while the overlay is up: a sequence still before its continuation simply takes the new one;
    /// one that already ran its continuation and is only waiting to hide starts over, so the new one runs too.
    /// </summary>
    public void Rearm()
    {
        if (!_continued) return;
        CancelInvoke();
        Arm();
    }

    private void Arm()
    {
        _continued = false;
        Invoke(nameof(ShowAdStep), 0.2f);
    }

    private void ShowAdStep()
    {
        if (!MainMenuAd && handler != null && handler.Exists) handler.ShowInterstitialAd();
        Invoke(nameof(NextScreenStep), 0.1f);
    }

    private void NextScreenStep()
    {
        _continued = true;
        if (IsTimeScaled) gameObject.SetActive(false);
        else Invoke(nameof(HideStep), 0.1f);
        // Taken before running: a continuation runs once, and one that starts a new request keeps its own.
        var next = Notify;
        Notify = null;
        next?.Invoke();
    }

    private void HideStep() => gameObject.SetActive(false);
}
