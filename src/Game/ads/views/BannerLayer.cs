using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Draws the banners that are on screen at their anchors, on one canvas above the game's menus: the small banners
/// as slim strips, the medium rectangle as a card, each promoting one of the game's features. A click on one goes to
/// its banner.
/// </summary>
public sealed class BannerLayer : IBannerDisplay
{
    /// <summary>Canvas units per density-independent pixel of a banner size.</summary>
    public const float Scale = 1.25f;
    private const float Margin = 16;

    private readonly GameObject _parent;
    private readonly Dictionary<BannerView, GameObject> _drawn = new();
    private Canvas? _canvas;

    public BannerLayer(GameObject parent) => _parent = parent;

    public IReadOnlyCollection<BannerView> OnScreen => _drawn.Keys;

    /// <summary>The drawn banner of <paramref name="banner"/>, or null while it is off screen.</summary>
    public GameObject? DrawnOf(BannerView banner) => _drawn.GetValueOrDefault(banner);

    /// <summary>
    /// Screen rectangles (pixels, y down) of the banners drawn along the top edge, as last laid out; what the HUD and
    /// menus keep clear of (<see cref="BannerClearance"/>).
    /// </summary>
    public IEnumerable<Rect> TopRects()
    {
        var rects = new List<Rect>();
        TopRects(rects);
        return rects;
    }

    /// <summary>The same into <paramref name="into"/> (emptied first): what a per-frame caller uses, allocating nothing.</summary>
    public void TopRects(List<Rect> into)
    {
        into.Clear();
        foreach (var (banner, drawn) in _drawn)
        {
            if (banner.Position is not (AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight)) continue;
            if (!drawn.Exists || drawn.GetComponent<RectTransform>() is not { } rt || rt.screenRect.width <= 0) continue;
            into.Add(rt.screenRect);
        }
    }

    public void Changed(BannerView banner)
    {
        if (_drawn.Remove(banner, out var old)) ViewKit.Destroy(old);
        if (!banner.IsOnScreen) return;
        if (_canvas is not { Exists: true }) _canvas = ViewKit.Canvas("BannerCanvas", AdViewSet.BannerSortOrder, _parent);
        _drawn[banner] = banner.Size.Height >= AdSize.MediumRectangle.Height ? Medium(banner) : Small(banner);
    }

    /// <summary>The house promotion a banner shows and opens when clicked.</summary>
    internal static string PromoFor(BannerView b) => b.Size.Height >= AdSize.MediumRectangle.Height ? "freemap"
        : b.Position is AdPosition.TopRight or AdPosition.BottomRight ? "profile" : "career";

    private RectTransform Frame(BannerView banner, string name)
    {
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * Scale;
        var anchor = banner.Position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1),
            AdPosition.Bottom => new Vector2(0.5f, 0),
            AdPosition.TopLeft => new Vector2(0, 1),
            AdPosition.TopRight => new Vector2(1, 1),
            AdPosition.BottomLeft => new Vector2(0, 0),
            AdPosition.BottomRight => new Vector2(1, 0),
            _ => new Vector2(0.5f, 0.5f),
        };
        var inset = new Vector2(anchor.X == 0 ? Margin : anchor.X == 1 ? -Margin : 0, anchor.Y == 0 ? Margin : anchor.Y == 1 ? -Margin : 0);
        var plate = UiFactory.Panel(_canvas!, name, UiTheme.SurfaceRaised, UiTheme.SmallRadius);
        plate.rectTransform.Place(anchor, inset, size);
        plate.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.10f);
        // The whole banner is the click target.
        plate.gameObject.AddComponent<BannerClick>().Banner = banner;
        return plate.rectTransform;
    }

    private GameObject Small(BannerView banner)
    {
        var promo = Promotions.Get(PromoFor(banner));
        var f = Frame(banner, "Banner " + banner.Position);
        float h = f.sizeDelta.Y;
        var icon = UiFactory.Panel(f, "Icon", promo.Accent, UiTheme.SmallRadius - 4, shadow: false);
        icon.rectTransform.Place(new(0, 0.5f), new(8, 0), new(h - 16, h - 16));
        icon.raycastTarget = false;
        var glyph = UiFactory.Label(icon.transform, "Glyph", promo.Icon, 30, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        glyph.rectTransform.Stretch();
        var title = UiFactory.Label(f, "Title", promo.Title, 24, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.Stretch(h + 2, h / 2 - 4, 70, 6);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 16;
        title.resizeTextMaxSize = 24;
        var line = UiFactory.Label(f, "Line", "Tarvexo 2 · " + promo.CallToAction, 19, UiTheme.TextSecondary);
        line.rectTransform.Stretch(h + 2, 6, 70, h / 2 - 2);
        var badge = ViewKit.AdBadge(f, 26);
        badge.rectTransform.Place(new(1, 0.5f), new(-14, 0), new(46, 26));
        return f.gameObject;
    }

    private GameObject Medium(BannerView banner)
    {
        var promo = Promotions.Get(PromoFor(banner));
        var f = Frame(banner, "Banner " + banner.Position);
        var disc = ViewKit.IconDisc(f, "Icon", promo.Icon, promo.Accent, 96, 52);
        disc.rectTransform.Place(new(0.5f, 1), new(0, -20), new(96, 96));
        var title = UiFactory.Label(f, "Title", promo.Title, 30, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new(0.5f, 1), new(0, -126), new(340, 40));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 20;
        title.resizeTextMaxSize = 30;
        var pitch = UiFactory.Label(f, "Pitch", promo.Pitch, 20, UiTheme.TextSecondary, TextAnchor.UpperCenter);
        pitch.rectTransform.Place(new(0.5f, 1), new(0, -170), new(335, 64));
        var cta = UiFactory.Panel(f, "CallToAction", promo.Accent, 24, shadow: false);
        cta.rectTransform.Place(new(0.5f, 0), new(0, 18), new(250, 48));
        cta.raycastTarget = false;
        var ctaText = UiFactory.Label(cta.transform, "Label", promo.CallToAction, 22,
            promo.Accent == UiTheme.Primary ? UiTheme.PrimaryText : UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        ctaText.rectTransform.Stretch();
        var badge = ViewKit.AdBadge(f, 26);
        badge.rectTransform.Place(new(0, 1), new(14, -14), new(46, 26));
        return f.gameObject;
    }
}

/// <summary>Sends a click on a drawn banner to its banner view, and opens what the banner promotes.</summary>
public sealed class BannerClick : MonoBehaviour, IPointerClickHandler
{
    public BannerView? Banner;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || Banner == null) return;
        Banner.Click();
        Promotions.Get(BannerLayer.PromoFor(Banner)).Open();
    }
}
