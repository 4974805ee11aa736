using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.AdsSdk;

/// <summary>Draws the house-ad screen; called when a full-screen ad comes up and when it goes.</summary>
public interface IHouseAdView
{
    void Show(HouseAdScreen ad);
    void Hide(HouseAdScreen ad);
}

/// <summary>Draws the consent dialog; the player's answer goes to <see cref="ConsentForm.Choose"/>.</summary>
public interface IConsentView
{
    void Show(ConsentForm form);
    void Hide(ConsentForm form);
}

/// <summary>Draws banners; told whenever a banner is loaded, shown, hidden, moved or destroyed.</summary>
public interface IBannerDisplay
{
    void Changed(BannerView banner);
}

/// <summary>Without a window: remembers what would be on screen.</summary>
public sealed class HeadlessHouseAdView : IHouseAdView
{
    public HouseAdScreen? Current { get; private set; }
    public int ShownCount { get; private set; }

    public void Show(HouseAdScreen ad) { Current = ad; ShownCount++; }
    public void Hide(HouseAdScreen ad) { if (Current == ad) Current = null; }
}

/// <summary>Without a window: remembers the open form; a script or test answers it.</summary>
public sealed class HeadlessConsentView : IConsentView
{
    public ConsentForm? Current { get; private set; }
    public int ShownCount { get; private set; }

    public void Show(ConsentForm form) { Current = form; ShownCount++; }
    public void Hide(ConsentForm form) { if (Current == form) Current = null; }
}

/// <summary>Without a window: the banners on screen now.</summary>
public sealed class HeadlessBannerDisplay : IBannerDisplay
{
    private readonly HashSet<BannerView> _onScreen = new();

    public IReadOnlyCollection<BannerView> OnScreen => _onScreen;

    public void Changed(BannerView banner)
    {
        if (banner.IsOnScreen) _onScreen.Add(banner);
        else _onScreen.Remove(banner);
    }
}

/// <summary>
/// The views of the running game's ads. Each starts as its headless form; the window build puts the drawn views
/// in place at start-up.
/// </summary>
public static class AdViews
{
    private static readonly ProcessLocal<IHouseAdView> s_houseAd = new(() => new HeadlessHouseAdView());
    private static readonly ProcessLocal<IConsentView> s_consent = new(() => new HeadlessConsentView());
    private static readonly ProcessLocal<IBannerDisplay> s_banners = new(() => new HeadlessBannerDisplay());

    public static IHouseAdView HouseAd { get => s_houseAd.Value; set => s_houseAd.Value = value ?? new HeadlessHouseAdView(); }
    public static IConsentView Consent { get => s_consent.Value; set => s_consent.Value = value ?? new HeadlessConsentView(); }
    public static IBannerDisplay Banners { get => s_banners.Value; set => s_banners.Value = value ?? new HeadlessBannerDisplay(); }
}
