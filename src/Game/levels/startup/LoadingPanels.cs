using Tarvexo.Engine.Ui;
using Tarvexo.Ads;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Levels.Startup;

/// <summary>
/// The three lights and the progress bar every loading screen shares. The lights blink from 0.1 s after start,
/// toggling every 0.2 s (a 0.4 s period), or stay lit with reduced motion on; the bar fills every frame at the panel's own rate.
/// </summary>
public abstract class BlinkingPanel : MonoBehaviour
{
    public List<GameObject?> Blue = new();
    public bool Onetime;
    public Image? FillImage;

    /// <summary>Raised once, the frame the bar reaches 0.99; the scene wires the scene switcher to it.</summary>
    public SceneEvent Filled = new();

    private bool _filled;

    protected void StartBlinking() => InvokeRepeating(nameof(siren), 0.1f, 0.2f);

    /// <summary>One blink step: all lights on (and the flag cleared), or all off (and the flag set).</summary>
    public void siren()
    {
        // Reduced motion: the lights stay on, steady.
        if (Tarvexo.Accessibility.AccessSettings.ReducedMotion)
        {
            foreach (var light in Blue) light?.SetActive(true);
            return;
        }
        bool show = Onetime;
        foreach (var light in Blue) light?.SetActive(show);
        Onetime = !show;
    }

    /// <summary>Adds <paramref name="rate"/> × frame time while the fill is at most 0.99; true once it is at 0.99 or more.</summary>
    protected bool Advance(float rate)
    {
        if (FillImage == null) return false;
        if (FillImage.fillAmount <= 0.99f) FillImage.fillAmount += rate * Time.deltaTime;
        if (FillImage.fillAmount < 0.99f) return false;
        if (!_filled)
        {
            _filled = true;
            OnFilled();
            Filled.Invoke();
        }
        return true;
    }

    protected virtual void OnFilled() { }

    protected static void ShowInterstitialThenLoadNext()
    {
        var handler = Handler.Find();
        handler?.ShowInt(() => Handler.Find()?.LoadInterstitialAd(), false);
    }
}

/// <summary>The loading screen in front of the menu: fills at 0.09 a second and hides the medium banner near the end.</summary>
public class LoadScene : BlinkingPanel
{
    private bool _bannerHidden;

    protected override void Start()
    {
        StartBlinking();
        Handler.Find()?.ShowMediumBanner(AdPosition.BottomLeft);
    }

    protected override void Update()
    {
        if (Advance(0.09f) && !_bannerHidden)
        {
            _bannerHidden = true;
            Load();
        }
    }

    /// <summary>Hides the medium banner.</summary>
    public void Load() => Handler.Find()?.HideMediumBannerEvent();
}

/// <summary>The loading screen in front of the garage: an interstitial 2 s in, the bar at 0.2 a second.</summary>
public class LoadSceneCars : BlinkingPanel
{
    protected override void Start()
    {
        if (FillImage != null) FillImage.fillAmount = 0;
        var handler = Handler.Find();
        handler?.LoadInterstitialAd();
        handler?.ShowMediumBanner(AdPosition.BottomLeft);
        StartBlinking();
        Invoke(nameof(ShowAd), 2f);
    }

    public void ShowAd() => ShowInterstitialThenLoadNext();

    protected override void Update() => Advance(0.2f);
}

/// <summary>The loading screen in front of a level: an interstitial 2 s in, the bar at 0.2 a second, banner hidden at the end.</summary>
public class LoadSceneLevel : BlinkingPanel
{
    private bool _bannerHidden;

    protected override void Start()
    {
        var handler = Handler.Find();
        handler?.ShowMediumBanner(AdPosition.BottomLeft);
        handler?.LoadInterstitialAd();
        StartBlinking();
        Invoke(nameof(ShowAd), 2f);
    }

    public void ShowAd() => ShowInterstitialThenLoadNext();

    protected override void Update()
    {
        if (Advance(0.2f) && !_bannerHidden)
        {
            _bannerHidden = true;
            LoadhIDE();
        }
    }

    /// <summary>Hides the medium banner.</summary>
    public void LoadhIDE() => Handler.Find()?.HideMediumBannerEvent();
}
