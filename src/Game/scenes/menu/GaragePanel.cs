/*
 * Assembles the garage and fills in the references its components work with, holding no state of
 * its own. Marketing receives the texts, icons, buttons and panels it updates and handles buying,
 * selecting and browsing; GarageView handles opening and closing the screen and its link to the
 * menu. Clicks go from the buttons to those two. Build makes both components first, because every
 * helper after it binds handlers or fields to them, and hides the finished screen at the end.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The garage screen over the showroom: a column on the left with the balances, the car's name, its three stat
/// bars (or the paint panel), the price and the actions; the browsing arrows either side of the car, and the
/// not-enough-money panel and the purchase reveal on top. The <see cref="Marketing"/> component lives on its own
/// object, so it starts with the menu and keeps the balances and the show car current while the screen is shut.
/// </summary>
internal static class GaragePanel
{
    /// <summary>
    /// Everything beside the column is measured from this width: the drag area, the left arrow and
    /// the purchase banner.
    /// </summary>
    public const float ColumnWidth = 780;
    private const float Mid = ColumnWidth / 2;

    /// <summary>
    /// Shared by the three balance chips. The value starts at 72, just past the icon's box, which
    /// ends at 14 + 52 = 66.
    /// </summary>
    private static readonly ChipLook s_balance = new(IconSize: 34, IconLeft: 14, IconBox: 52, ValueSize: UiTheme.BodySize - 2, ValueLeft: 72, ValueRight: 24,
        Back: UiTheme.SurfaceRaised);

    /// <summary>Builds the screen (hidden) and the garage component; returns the screen.</summary>
    public static GameObject Build(MenuParts b)
    {
        var m = new GameObject("Marketing").AddComponent<Marketing>();
        // The developer panel's actions look this component up when clicked.
        new GameObject("DBManager").AddComponent<DBManager>();
        // The showroom must already exist, as it is found by name. Without it the lookups below
        // give null and the screen is still built, with no car or turntable attached.
        var table = GameObject.Find(Showroom.TurntableName)?.transform;
        m.ReferenceObj = table?.Find(Showroom.ReferenceName);
        m.bus = table?.GetComponentInChildren<CarModel>(true)?.gameObject;
        var pearls = new List<GoldluArac>();
        // One marker for each car and paint pair sold for pearls, all on Marketing's object and
        // handed over as an array.
        foreach (var (car, paint) in CarPaints.PearlPaints())
        {
            var marker = m.gameObject.AddComponent<GoldluArac>();
            marker.aracIndex = car;
            marker.matIndex = paint;
            pearls.Add(marker);
        }
        m.goldlular = pearls.ToArray();

        // The menu's panels the garage switches: the column and the level list for the "Nxt" check, and the mode
        // choice giving way to the level list with the loading panel gone.
        m.MainMenu = b.Root.transform.Find("MainMenu")?.gameObject;
        m.Levels = b.LevelOverlay;
        m.Ps = b.ModeOverlay;
        m.Ms = b.LevelOverlay;
        m.loading = b.Loader.Loading;

        // Laid out for the full 16:9 screen: a larger UI size keeps it whole rather than pushing its pieces into each other.
        var screen = DesignFrame.Create(b.Root, "GaragePanel");
        var view = screen.gameObject.AddComponent<GarageView>();
        view.marketing = m;
        view.turntable = table?.GetComponent<Turntable>();

        // The car's side of the screen: dragging turns the plate.
        var drag = UiKit.Fill(screen, "Orbit", Color.clear);
        // A clear surface that only catches drags. It starts where the column ends and is made
        // before the arrows, so they lie above it and still get their clicks.
        drag.rectTransform.Stretch(ColumnWidth, 0, 0, 0);
        drag.gameObject.AddComponent<GarageOrbit>().turntable = view.turntable;

        // Takes the theme's colour but forces full opacity, so the scene doesn't show through
        // behind the text.
        var column = UiFactory.Panel(screen, "Column", new Color(UiTheme.Background.r, UiTheme.Background.g, UiTheme.Background.b, 1f), 0, shadow: false);
        column.rectTransform.LeftBand(ColumnWidth);
        var c = column.rectTransform;

        // The header keeps the top bar's row: the menu's banners may show above it.
        var back = UiFactory.Button(c, "GarageBack", "Back", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        back.GetComponent<RectTransform>()!.PlaceAt(new(0, 1), new(160, -150), new(240, 90));
        back.onClick.AddListener(view.Close);
        var heading = UiFactory.Label(c, "Heading", "Garage", UiTheme.HeadingSize + 8, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        heading.rectTransform.PlaceAt(new(0, 1), new(480, -150), new(380, 90));

        var (goldChip, gold) = Cards.Chip(c, "GarageGold", Icons.Coins, UiTheme.Primary, "0", s_balance);
        // The two chips cover 40 to 370 and 410 to 740 of the 780 wide column, with 40 between
        // them and at both sides.
        goldChip.rectTransform.PlaceAt(new(0, 1), new(205, -255), new(330, 76));
        m.GarageGoldText = gold;
        var (pearlChip, pearl) = Cards.Chip(c, "GaragePearl", Icons.Diamond, UiTheme.FocusRing, "0", s_balance);
        pearlChip.rectTransform.PlaceAt(new(0, 1), new(575, -255), new(330, 76));
        m.GaragePearlText = pearl;

        var name = UiFactory.Label(c, "CarTitle", "", UiTheme.TitleSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.rectTransform.PlaceAt(new(0, 1), new(Mid, -365), new(680, 90));
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        view.carName = name;
        var current = Cards.Pill(c, "CurrentCar", "YOUR CAR", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        current.rectTransform.PlaceAt(new(0, 1), new(140, -430), new(200, 40));
        view.currentPill = current.gameObject;
        var special = UiFactory.Rect(c, "SpecialRibbon");
        // Shares its row with the "YOUR CAR" pill. That pill covers 40 to 240 and the special one,
        // at the ribbon's right end, 470 to 730, so both can show at once.
        special.PlaceAt(new(0, 1), new(Mid, -430), new(680, 40));
        var ifCar = special.gameObject.AddComponent<IfCarIs>();
        ifCar.marketing = m;
        ifCar.car = CarModels.RollsRoyceSpecial;
        Cards.Pill(special, "Special", "SPECIAL EDITION", UiTheme.FocusRing, UiTheme.PrimaryText, Icons.Star).rectTransform.PlaceAt(new(1, 0.5f), new(-130, 0), new(260, 40));

        // The labels are siblings of the bars, not their children, so the view needs them
        // separately to switch them.
        view.statLabels.AddRange(StatBars(c, m));
        foreach (var piece in new[] { "MainMenu", "CarName" })
            if (b.Root.transform.Find(piece) is { } found) view.menuPieces.Add(found.gameObject);
        // The paint panel covers the same stretch as the stat rows, from 470 to 850 below the top,
        // so the two are shown in turn.
        var paints = GaragePaints.Build(c, m, view);
        m.MaterialPanel = paints;

        // Price: an icon and the figure, no box of its own, so a special car's cleared price leaves nothing behind.
        var pricePanel = UiFactory.Rect(c, "PricePanel");
        pricePanel.PlaceAt(new(0, 0), new(Mid, 280), new(680, 90));
        var goldIcon = UiFactory.Label(pricePanel, "GoldIcon", Icons.Coins, 56, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        // Both currency icons take the same place, so only one may be active at a time; Marketing
        // gets both.
        goldIcon.rectTransform.PlaceAt(new(0, 0.5f), new(40, 0), new(80, 80));
        var pearlIcon = UiFactory.Label(pricePanel, "PearlIcon", Icons.Diamond, 56, UiTheme.FocusRing, TextAnchor.MiddleCenter, FontStyle.Icon);
        pearlIcon.rectTransform.PlaceAt(new(0, 0.5f), new(40, 0), new(80, 80));
        var price = UiFactory.Label(pricePanel, "PriceText", "", UiTheme.TitleSize - 4, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Stretch(100, 0, 0, 0);
        m.PriceText = price;
        m.GoldIcon = goldIcon.gameObject;
        m.PearlIcon = pearlIcon.gameObject;
        var specialText = UiFactory.Label(c, "SpecialCarText", "Special car: not for sale. Watch three videos to unlock it.", UiTheme.SmallSize, UiTheme.TextSecondary);
        // The same rectangle as the price panel, which this sentence replaces for a special car.
        specialText.rectTransform.PlaceAt(new(0, 0), new(Mid, 280), new(680, 90));
        specialText.horizontalOverflow = HorizontalWrapMode.Wrap;
        m.SpecialCarText = specialText.gameObject;

        Actions(c, m, view);
        StoreLinks(c, m);
        Arrows(screen, m);
        m.nomoney = NoMoney(b, m);
        m.purchaseAnim = Reveal(b, m, view);
        GarageDevPanel.Build(b, m);

        // Pairs the screen with the same Close that the Back button runs, so both ways out do the
        // same work.
        b.Back.Add(screen.gameObject, view.Close);
        GiftCarOffer.Build(b, m, screen.gameObject);
        var hide = screen.gameObject.AddComponent<HideWhileShown>();
        hide.Root = b.Root.transform;
        // The column would also cut the top bar's theory button in half.
        hide.Names = [CalendarPanel.TileName, ChestPanel.TileName, WheelPanel.TileName, StorePanel.TileName, TheoryPanel.EntryName];
        // Hidden only once everything is attached; Marketing sits on another object and is not
        // switched off with it.
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>
    /// Each of the three holders gets one bar per car, named by the car's id and stretched over the
    /// same rectangle. The bars lie on top of each other, so only the browsed car's should be
    /// active. Returns the labels; the holders go to Marketing.
    /// </summary>
    private static List<GameObject> StatBars(RectTransform c, Marketing m)
    {
        var labels = new List<GameObject>();
        var rows = new[] { ("Speed", 0), ("Acceleration", 1), ("Control", 2) };
        var containers = new Transform[3];
        foreach (var (label, row) in rows)
        {
            // Rows are 75 apart: -510, -585 and -660.
            float y = -510 - row * 75;
            var text = UiFactory.Label(c, "Stat" + label, label, UiTheme.SmallSize, UiTheme.TextSecondary);
            text.rectTransform.PlaceAt(new(0, 1), new(170, y), new(240, 50));
            labels.Add(text.gameObject);
            var holder = UiFactory.Rect(c, label + "Bars");
            holder.PlaceAt(new(0, 1), new(520, y), new(420, 30));
            containers[row] = holder.transform;
            foreach (var id in GameConfigs.Busses)
            {
                // A car without specs of its own borrows the first entry, so each id still has a
                // bar.
                var spec = CarSpecs.Get(id) ?? CarSpecs.All[0];
                float value = row switch { 0 => spec.SpeedRating, 1 => spec.AccelerationRating, _ => spec.ControlRating };
                // Maps a rating of 0 to 1 onto 0.08 to 1, so the weakest car still shows a sliver:
                // 0 gives 0.08 and 0.5 gives 0.54. The clamp catches ratings outside that range.
                var bar = UiFactory.ProgressBar(holder, id, Math.Clamp(0.08f + value * 0.92f, 0, 1), row switch { 0 => UiTheme.Primary, 1 => UiTheme.Secondary, _ => UiTheme.Success });
                // ProgressBar returns an inner piece; its parent is the bar as a whole, and that
                // is what must fill the holder.
                bar.transform.parent!.GetComponent<RectTransform>()!.Stretch();
            }
        }
        m.speedBars = containers[0];
        m.accBars = containers[1];
        m.controlBars = containers[2];
        return labels;
    }

    /// <summary>
    /// All the buttons share one row. A HorizontalLayoutGroup leaves out inactive children, so
    /// whichever buttons are switched on close up without gaps. Each object is handed to Marketing
    /// or the view to be shown or hidden.
    /// </summary>
    private static void Actions(RectTransform c, Marketing m, GarageView view)
    {
        var row = UiFactory.Rect(c, "Actions");
        row.PlaceAt(new(0, 0), new(Mid, 150), new(680, 110));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20;

        var buy = UiFactory.Button(row, "Buy", "Buy", icon: Icons.ShoppingCart);
        buy.onClick.AddListener(m.Buy);
        m.BuyButton = buy.gameObject;

        var select = UiFactory.Button(row, "Select", "Select", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        select.onClick.AddListener(m.Select);
        m.SelectButton = select.gameObject;
        view.selectLabel = select.transform.Find("Label")!.GetComponent<Text>();

        var apply = UiFactory.Button(row, "ApplyPaint", "Apply paint", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        apply.onClick.AddListener(m.SelectMaterial);
        m.SelectMaterialButon = apply.gameObject;
        // Shown only for an owned paint tapped in the paint panel.
        apply.gameObject.SetActive(false);

        var video = UiFactory.Button(row, "WatchVideo", "Video", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        video.onClick.AddListener(m.WatchVideoCar);
        var count = UiFactory.Label(video.transform, "RemText", "0 /3", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        count.rectTransform.Stretch(0, 0, 22, 0);
        var videoLabel = video.transform.Find("Label")!.GetComponent<Text>()!;
        // Insets of 80 and 90 keep the word clear of the icon on the left and the count on the
        // right, which all lie inside the one button.
        videoLabel.rectTransform.Stretch(80, 0, 90, 0);
        m.WatchVideoAds = video.gameObject;
        m.RemText = count;

        var paint = UiFactory.Button(row, "Paint", "Paint", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Cog);
        paint.onClick.AddListener(m.ShowColors);
        view.paintButton = paint.gameObject;
    }

    /// <summary>"More games" and "Rate us" under the actions, each only when the settings give its address.</summary>
    private static void StoreLinks(RectTransform c, Marketing m)
    {
        // Each entry holds object name, label, settings key and action; entries whose key has no
        // value are dropped before anything is built.
        var links = new[] { ("MoreGames", "More games", ApplicationKit.VmxMarketKey, (Action)m.More_Games), ("RateUs", "Rate us", ApplicationKit.MarketKey, m.Rate_Us) }
            .Where(l => ApplicationKit.Has(l.Item3)).ToArray();
        // Leaves no empty row behind when neither link is set.
        if (links.Length == 0) return;
        var row = UiFactory.Rect(c, "StoreLinks");
        row.PlaceAt(new(0, 0), new(Mid, 50), new(680, 64));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20;
        foreach (var (name, label, _, open) in links)
        {
            var button = UiFactory.Button(row, name, label, UiTheme.Surface, UiTheme.TextSecondary, Icons.Globe);
            button.GetComponent<Shadow>()!.enabled = false;
            button.onClick.AddListener(() => open());
        }
    }

    private static void Arrows(RectTransform screen, Marketing m)
    {
        var next = Arrow(screen, "NextCar", Icons.ChevronRight, new(1, 0.5f), new(-110, -40));
        next.onClick.AddListener(m.NextBus);
        // Measured from the screen's left edge, so the column's width is added; each arrow ends up
        // 50 clear of its side of the car's area.
        var back = Arrow(screen, "PreviousCar", Icons.ChevronLeft, new(0, 0.5f), new(ColumnWidth + 110, -40));
        back.onClick.AddListener(m.BackBus);
        m.Oklar = new[] { next.gameObject, back.gameObject };
    }

    /// <summary>A round icon button (the browsing arrows, a close cross).</summary>
    internal static Button Arrow(RectTransform parent, string name, string icon, Vector2 anchor, Vector2 centre, float size = 120)
    {
        // Starts as an ordinary button with an empty label, which is then turned into the icon.
        var b = UiFactory.Button(parent, name, "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        b.GetComponent<RectTransform>()!.PlaceAt(anchor, centre, new(size, size));
        ((Image)b.targetGraphic!).cornerRadius = size / 2;
        var label = b.transform.Find("Label")!.GetComponent<Text>()!;
        label.text = icon;
        label.fontStyle = FontStyle.Icon;
        // Scales the icon with the button and drops the fraction: size 120 gives 55, 88 gives 40
        // and 64 gives 29.
        label.fontSize = (int)(size * 0.46f);
        label.resizeTextForBestFit = false;
        label.rectTransform.Stretch();
        return b;
    }

    private static GameObject NoMoney(MenuParts b, Marketing m)
    {
        // Both amounts come from Marketing's constants, so the button labels follow a change
        // there.
        var popup = Popups.Popup(b.Root, "NoMoney", Icons.Coins, "Not enough money",
            "This costs more than you have. Watch a short video for free gold, then come back.",
            ("+" + Marketing.Money(Marketing.FreeGoldVideo) + " gold", m.RewardVideo), ("+" + Marketing.Money(Marketing.FreeGoldStore) + " gold", m.RewardVideoStore));
        // Found by name to hold the extra cross and balance; the popup must keep a child called
        // "Panel".
        var panel = popup.transform.Find("Panel")!;
        var close = Arrow(panel.GetComponent<RectTransform>()!, "CloseNoMoney", Icons.Times, new(1, 1), new(-70, -70), 88);
        close.onClick.AddListener(() => popup.SetActive(false));
        var (chip, gold) = Cards.Chip(panel, "NoMoneyGold", Icons.Coins, UiTheme.Primary, "0", s_balance);
        chip.rectTransform.PlaceAt(new(0, 0), new(230, 172), new(330, 70));
        // Handed to Marketing as well, so the balance can be kept current inside the popup.
        m.GoldsTORE2 = gold;
        b.Popups.Add(popup);
        return popup;
    }

    /// <summary>
    /// The animation sits on its own object because the wash and the banner it controls start
    /// inactive.
    /// </summary>
    private static AracSatinAnim Reveal(MenuParts b, Marketing m, GarageView view)
    {
        var holder = new GameObject("AracSatinAnim");
        var anim = holder.AddComponent<AracSatinAnim>();
        // The colour-lookup grade: a warm wash over the whole screen, on only at the top quality.
        var lut = UiKit.Fill(b.Root, "Lut", new Color(1f, 0.62f, 0.2f, 0.12f), raycastTarget: false);
        lut.gameObject.SetActive(false);
        anim.lut = lut.gameObject;
        var banner = UiFactory.Panel(b.Root, "NewCar", UiTheme.Primary, 40);
        // Shifted right by half the column, which centres it in the space beside the column at any
        // screen width.
        banner.rectTransform.PlaceAt(new(0.5f, 0.5f), new(ColumnWidth / 2, 220), new(820, 150));
        banner.raycastTarget = false;
        var text = UiFactory.Label(banner.transform, "Text", "", UiTheme.TitleSize - 8, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Stretch();
        banner.gameObject.AddComponent<RevealText>().Bind(text, m);
        banner.gameObject.SetActive(false);
        anim.klip = banner.gameObject;
        // Lets the garage view react as soon as the reveal begins.
        anim.AnimationStarted.AddListener(view.OnReveal);
        return anim;
    }
}

/// <summary>The purchase banner's words: the name of the car just bought.</summary>
internal sealed class RevealText : MonoBehaviour
{
    private Text? _text;
    private Marketing? _m;

    public void Bind(Text text, Marketing m) { _text = text; _m = m; }

    /// <summary>
    /// Runs each time the banner is switched on, so the name is fresh for each purchase. The first
    /// run, when the component is added, comes before Bind and does nothing because the fields are
    /// still null.
    /// </summary>
    protected override void OnEnable()
    {
        // Takes the car being browsed at that moment, so the bought car must still be the one on
        // show when the banner appears.
        if (_text != null && _m != null) _text.text = GarageView.DisplayName(_m.BrowsedCarId) + " is yours!";
    }
}
