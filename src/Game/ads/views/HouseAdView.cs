using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Draws each full-screen ad as an in-game promotion on its own top canvas. The canvas is built under the ad's
/// object, the one tree that keeps running while the ad has the game in the background, so the countdown moves
/// and the buttons answer. Successive ads promote the next feature in turn.
/// </summary>
public sealed class HouseAdView : IHouseAdView
{
    private static readonly ProcessLocal<int> s_next = new(() => 0);
    private readonly Dictionary<HouseAdScreen, HouseAdPanel> _panels = new();

    public HouseAdScreen? Current { get; private set; }
    public int ShownCount { get; private set; }

    /// <summary>The panel drawn for <paramref name="ad"/>, or null.</summary>
    public HouseAdPanel? PanelOf(HouseAdScreen ad) => _panels.GetValueOrDefault(ad);

    public void Show(HouseAdScreen ad)
    {
        Current = ad;
        ShownCount++;
        var all = Promotions.All;
        var promo = all[s_next.Value % all.Count];
        s_next.Value++;
        var canvas = ViewKit.Canvas("HouseAdCanvas", AdViewSet.HouseAdSortOrder, ad.gameObject);
        var panel = canvas.gameObject.AddComponent<HouseAdPanel>();
        panel.Build(ad, promo);
        _panels[ad] = panel;
    }

    public void Hide(HouseAdScreen ad)
    {
        if (Current == ad) Current = null;
        if (_panels.Remove(ad, out var panel) && panel.Exists)
        {
            panel.GiveFocusBack();
            ViewKit.Destroy(panel.gameObject);
            // The promoted feature opens once the game is back, after what the ad's close hands on to.
            if (panel.OpenWhenClosed && EngineHost.Current is { } host) host.Post(() => host.Post(panel.Promotion.Open));
        }
    }
}

/// <summary>
/// The promotion screen of one full-screen ad. Every frame (real time, while the game waits in the background) it
/// moves the countdown and shows the buttons the ad allows now: an interstitial's close once its wait is over; for a
/// rewarded ad the early close ("Close — no reward") until the reward, then the close. Escape acts as the close
/// that is on offer.
/// </summary>
public sealed class HouseAdPanel : MonoBehaviour, ICancelHandler
{
    private HouseAdScreen _ad = null!;
    private GameObject? _focusBefore;
    private Image _ringFill = null!;
    private Text _ringText = null!;
    private GameObject _ring = null!;
    private Button _close = null!, _closeEarly = null!, _cta = null!;
    private Image? _progress;
    private Text? _progressLabel;
    private Text? _progressIcon;
    private bool _closeWasOffered;

    public Promotion Promotion { get; private set; } = Promotions.All[0];
    /// <summary>The call to action was pressed: the promotion opens as the ad closes.</summary>
    public bool OpenWhenClosed { get; private set; }
    public Button CloseButton => _close;
    public Button CloseEarlyButton => _closeEarly;
    public Button CallToAction => _cta;

    internal void Build(HouseAdScreen ad, Promotion promo)
    {
        _ad = ad;
        Promotion = promo;
        var root = transform;

        ViewKit.Blocker(root, Color.FromHex("#0B1120"));
        // Soft discs behind the card.
        Glow(root, "GlowLarge", Color.FromHex("#111A30"), new(1, 0.5f), new(-260, 60), 1100);
        Glow(root, "GlowSmall", Color.FromHex("#101828"), new(0, 0), new(140, 120), 520);

        var top = UiFactory.Rect(root, "TopBar");
        top.anchorMin = new(0, 1);
        top.anchorMax = new(1, 1);
        top.pivot = new(0.5f, 1);
        top.sizeDelta = new(0, 140);
        top.anchoredPosition = Vector2.Zero;
        ViewKit.AdBadge(top).rectTransform.Place(new(0, 0.5f), new(70, 0), new(84, 48));
        var title = UiFactory.Label(top, "Title", ad.Title, UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.Place(new(0, 0.5f), new(176, 16), new(1000, 48));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var by = UiFactory.Label(top, "Sponsor", "Tarvexo 2 · in-game promotion", UiTheme.SmallSize - 4, UiTheme.TextSecondary);
        by.rectTransform.Place(new(0, 0.5f), new(176, -24), new(1000, 34));

        // Top right: the countdown ring, replaced by the close buttons when they are on offer.
        var ring = ViewKit.Ring(top, "Countdown", UiTheme.Track, UiTheme.TextSecondary, Color.FromHex("#0B1120"), 84, 8);
        _ring = ring.transform.parent!.gameObject;
        _ring.GetComponent<RectTransform>()!.Place(new(1, 0.5f), new(-70, 0), new(84, 84));
        _ringFill = ring;
        _ringText = UiFactory.Label(_ring.transform, "Seconds", "", 36, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        _ringText.rectTransform.Stretch();

        _close = UiFactory.Button(top, "Close", HouseAdScreen.CloseLabel, UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Times);
        _close.rectTransform.Place(new(1, 0.5f), new(-70, 0), new(260, 84));
        _close.onClick.AddListener(() => _ad.Close());
        _closeEarly = UiFactory.Button(top, "CloseEarly", HouseAdScreen.CloseEarlyLabel, UiTheme.SurfaceRaised, UiTheme.TextSecondary, Icons.Times);
        _closeEarly.rectTransform.Place(new(1, 0.5f), new(-70, 0), new(500, 84));
        var earlyText = _closeEarly.transform.Find("Label")!.GetComponent<Text>()!;
        earlyText.fontSize = earlyText.resizeTextMaxSize = 34;
        earlyText.rectTransform.Stretch(90, 0, 24, 0);
        ((Image)_closeEarly.targetGraphic!).color = UiTheme.Surface;
        _closeEarly.onClick.AddListener(() => _ad.CloseEarly());

        // The promotion: a big icon beside its title, pitch and call to action.
        var card = UiFactory.Panel(root, "Card", UiTheme.Surface.WithAlpha(0.92f));
        card.rectTransform.Place(new(0.5f, 0.5f), new(0, ad.IsRewarded ? 10 : -10), new(1400, 560));
        card.raycastTarget = false;
        var disc = ViewKit.IconDisc(card.transform, "Feature", promo.Icon, promo.Accent, 320, 170);
        disc.rectTransform.Place(new(0, 0.5f), new(110, 0), new(320, 320));
        var ptitle = UiFactory.Label(card.transform, "PromoTitle", promo.Title, 76, UiTheme.TextPrimary, style: FontStyle.Bold);
        ptitle.rectTransform.Place(new(0, 1), new(520, -90), new(820, 100));
        ptitle.resizeTextForBestFit = true;
        ptitle.resizeTextMinSize = 48;
        ptitle.resizeTextMaxSize = 76;
        var pitch = UiFactory.Label(card.transform, "Pitch", promo.Pitch, 38, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        pitch.rectTransform.Place(new(0, 1), new(520, -210), new(800, 140));
        _cta = UiFactory.Button(card.transform, "CallToAction", promo.CallToAction, promo.Accent,
            promo.Accent == UiTheme.Primary ? UiTheme.PrimaryText : UiTheme.TextPrimary, Icons.ChevronRight);
        _cta.rectTransform.Place(new(0, 0), new(520, 70), new(520, 104));
        _cta.onClick.AddListener(PressCallToAction);

        if (ad.IsRewarded) BuildRewardBar(root);

        // Keyboard and gamepad players land on the ad, not on the game behind it.
        var events = EventSystem.current;
        _focusBefore = events.currentSelectedGameObject;
        events.SetSelectedGameObject(_cta.gameObject);
        Refresh();
    }

    // The click is the ad's; the promoted feature opens when the ad closes: now if it may close, otherwise once the
    // player closes it (a rewarded ad keeps its reward that way).
    private void PressCallToAction()
    {
        _ad.Click();
        OpenWhenClosed = true;
        if (_ad.Close()) return;
        var label = _cta.transform.Find("Label")?.GetComponent<Text>();
        if (label != null) label.text = "Opens after the ad";
    }

    private void BuildRewardBar(Transform root)
    {
        var bar = UiFactory.Panel(root, "RewardBar", UiTheme.Surface, UiTheme.PanelRadius);
        bar.rectTransform.Place(new(0.5f, 0), new(0, 70), new(1400, 120));
        bar.raycastTarget = false;
        _progressIcon = UiFactory.Label(bar.transform, "Icon", Promotions.Hourglass, 44, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        _progressIcon.rectTransform.Place(new(0, 0.5f), new(40, 0), new(60, 60));
        _progressLabel = UiFactory.Label(bar.transform, "RewardLabel", "", UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        _progressLabel.rectTransform.Place(new(0, 0.5f), new(120, 0), new(420, 60));
        var track = UiFactory.ProgressBar(bar.transform, "RewardProgress", 0, UiTheme.Primary);
        track.transform.parent!.GetComponent<RectTransform>()!.Stretch(560, 44, 48, 44);
        _progress = track;
    }

    private static void Glow(Transform parent, string name, Color color, Vector2 anchor, Vector2 at, float size)
    {
        var g = UiFactory.Panel(parent, name, color, size / 2, shadow: false);
        g.rectTransform.Place(anchor, at, new(size, size));
        g.rectTransform.pivot = new(0.5f, 0.5f);
        g.raycastTarget = false;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_ad == null || !_ad.Exists) return;
        bool canClose = _ad.CanClose;
        bool early = _ad.OffersCloseEarly;
        _close.gameObject.SetActive(canClose);
        _closeEarly.gameObject.SetActive(early);
        _ring.SetActive(!canClose && !early);
        double wait = _ad.IsRewarded ? _ad.RewardDuration : _ad.CloseAfter;
        if (!canClose && !early)
        {
            _ringText.text = _ad.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _ringFill.fillAmount = wait > 0 ? (float)(_ad.TimeLeft / wait) : 0;
        }
        if (_progress != null)
        {
            _progress.fillAmount = wait > 0 ? (float)(1 - _ad.TimeLeft / wait) : 1;
            _progress.color = _ad.RewardEarned ? UiTheme.Success : UiTheme.Primary;
            _progressLabel!.text = _ad.RewardEarned ? "Reward earned!" : $"Reward in {_ad.SecondsLeft} s";
            _progressIcon!.text = _ad.RewardEarned ? Icons.Check : Promotions.Hourglass;
            _progressIcon.color = _ad.RewardEarned ? UiTheme.Success : UiTheme.Primary;
        }
        // The moment the close appears, a keyboard player's focus moves onto it.
        if (canClose && !_closeWasOffered)
        {
            _closeWasOffered = true;
            var events = EventSystem.current;
            var sel = events.currentSelectedGameObject;
            if (sel == null || sel == _closeEarly.gameObject || events.focusVisible) events.SetSelectedGameObject(_close.gameObject);
        }
    }

    public void OnCancel()
    {
        if (_ad.CanClose) _ad.Close();
        else if (_ad.OffersCloseEarly) _ad.CloseEarly();
    }

    /// <summary>Back to what had the focus before the ad, if it is still there.</summary>
    internal void GiveFocusBack()
    {
        var events = EventSystem.current;
        var sel = events.currentSelectedGameObject;
        if (sel != null && sel.transform.IsChildOf(transform) || sel == null)
            events.SetSelectedGameObject(_focusBefore is { Exists: true, activeInHierarchy: true } f ? f : null);
    }
}
