/*
 * Builds the fortune wheel's overlay and hands its pieces to the FortuneWheel component that runs
 * the game. Segment data comes from parallel tables: prizes and pictures go into a
 * FortuneWheelConfig, while colours and labels are given to the parts of a WheelRig, which the
 * disc view draws. Build works from back to front, since later siblings are drawn over earlier
 * ones, and ends with the result panel on top. FortuneWheel has to exist before that panel, whose
 * buttons call its methods, and receives its references once everything is made. A tile on the
 * menu opens the overlay.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Wheel;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The fortune wheel's overlay: the drawn wheel on the left with its rim lights and pointer; on the right the
/// gold, the live prize under the pointer, spins left, the free-spin countdown and the spin button (with its ad
/// marker when no spin is in stock); the result panel with double, try-again and no-thanks over it.
/// </summary>
internal static class WheelPanel
{
    /// <summary>The object name of its button in the column of reward buttons.</summary>
    public const string TileName = "WheelTile";

    // Gold of each segment; the segment table gives the rest.
    private static readonly int[] s_prizes = [100, 800, 400, 500, 600, 0, 300, 150, 200, 1200];

    /// <summary>
    /// One colour per segment, in the order of s_prizes.
    /// </summary>
    private static readonly Color[] s_segmentColors =
    [
        Color.FromHex("#E8424F"), Color.FromHex("#3A7BFF"), Color.FromHex("#35C76F"), Color.FromHex("#8E5CF7"), Color.FromHex("#FF8A1F"),
        Color.FromHex("#4A5470"), Color.FromHex("#1FB5C9"), Color.FromHex("#E8489A"), Color.FromHex("#6FBF2A"), Color.FromHex("#F2B705"),
    ];

    /// <summary>
    /// Refresh serves as a segment's picture, the spin button's icon and the menu tile's icon. Film
    /// marks the ad marker and the two result buttons for doubling and trying again.
    /// </summary>
    private const string Refresh = "\uF021", Repeat = "\uF01E", Paw = "\uF1B0", Film = "\uF008";

    public static void Build(MenuParts b)
    {
        var (overlay, panel) = Popups.Overlay(b.Root, "FortuneWheel", "Fortune wheel", new(1720, 980));
        // Published on the menu's shared parts, so that other menu code can reach the overlay.
        b.WheelOverlay = overlay;

        var config = overlay.AddComponent<FortuneWheelConfig>();
        // ToList copies the table, so a change to the configured prizes does not alter the static
        // array.
        config.prizes = s_prizes.ToList();
        config.tingSound = GameSounds.Get(GameSounds.Ting);
        config.illuminatiDots = [Color.FromHex("#5A4010"), Color.FromHex("#FFF3B0")];
        // One picture object is reused for the six plain gold segments; a change to it would show
        // on each of them.
        var gold = new WheelPicture(Icons.Coins, UiTheme.Primary);
        // Entry i is the picture for prize i, so the two tables must keep the same length and
        // order. For example, entry 5, the paw, goes with a prize of 0, and entry 9, the trophy,
        // with 1200.
        config.AllReward =
        [
            gold, gold, gold, new(Refresh, UiTheme.FocusRing), gold,
            new(Paw, Color.FromHex("#F4F6FB")), gold, new(Repeat, UiTheme.Success), gold, new(Icons.Trophy, Color.white),
        ];

        // The number of segments follows the prize table, so adding a prize also calls for a
        // picture and, to avoid a repeat, a colour.
        var rig = WheelRig.Build(s_prizes.Length);
        var parts = rig.Segments.GetComponentsInChildren<WheelPart>(true);

        // The wheel: frame, disc, lights, pointer, drawn in that order.
        const float radius = 330;
        // The box is larger than the disc to make room for the rim: 330 × 2.32 = 765.6, so it
        // reaches 382.8 from the centre. The lights reach 330 × 1.095 + 11, about 372, and stay
        // inside it.
        float box = radius * 2.32f;
        var wheelBox = UiFactory.Rect(panel, "WheelBox");
        wheelBox.PlaceAt(new(0, 0.5f), new(500, -40), new(box, box));
        var discShapes = wheelBox.gameObject.AddComponent<ShapeGraphic>();
        discShapes.raycastTarget = false;
        var view = wheelBox.gameObject.AddComponent<WheelDiscView>();
        (view.rig, view.shapes, view.radius) = (rig, discShapes, radius);
        for (int i = 0; i < parts.Length; i++)
        {
            // The remainder lets the colours start over if there are more parts than colours: an
            // eleventh part would get the first colour again. With ten of each, no colour repeats.
            parts[i].spRend = s_segmentColors[i % s_segmentColors.Length];
            var value = UiFactory.Label(wheelBox, "Value" + i, "", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
            value.raycastTarget = false;
            var picture = UiFactory.Label(wheelBox, "Picture" + i, "", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Icon);
            picture.raycastTarget = false;
            parts[i].valueText = value;
            // Added in the order of the parts, so label pair i belongs to part i. The part also
            // gets the value label itself, while the picture label is reached through the view.
            view.labels.Add((value, picture));
        }
        var lights = UiFactory.Rect(wheelBox, "Lights");
        lights.Stretch();
        var lightsParent = lights.transform;
        for (int i = 0; i < 30; i++)
        {
            // Thirty lights stand 12° apart. With sine for x and cosine for y the count starts at
            // the top and runs clockwise: light 0 is at (0, 361), light 5 at about (313, 181) and
            // light 15 at the bottom.
            double a = i * Math.PI * 2 / 30;
            // Every light starts in the first of the two configured colours, so the config must be
            // filled before this loop.
            var dot = UiFactory.Panel(lights, "Light" + i, config.illuminatiDots[0], 11, shadow: false);
            dot.rectTransform.PlaceAt(new(0.5f, 0.5f), new((float)Math.Sin(a) * radius * 1.095f, (float)Math.Cos(a) * radius * 1.095f), new(22, 22));
            dot.raycastTarget = false;
            dot.gameObject.AddComponent<DotLight>();
        }
        // Created after the lights so that the pointer is drawn over the rim.
        var pointerBox = UiFactory.Rect(wheelBox, "PointerView");
        pointerBox.Stretch();
        var pointerShapes = pointerBox.gameObject.AddComponent<ShapeGraphic>();
        pointerShapes.raycastTarget = false;
        var pointer = pointerBox.gameObject.AddComponent<WheelPointerView>();
        (pointer.disc, pointer.shapes) = (view, pointerShapes);

        // The column on the right.
        var (coinsChip, coins) = Cards.Chip(panel, "Coins", Icons.Coins, UiTheme.Primary, "0",
            new ChipLook(IconSize: 36, IconLeft: 16, IconBox: 56, ValueSize: UiTheme.BodySize, ValueLeft: 80, ValueRight: 28));
        coinsChip.rectTransform.PlaceAt(new(1, 1), new(-200, -80), new(300, 76));

        var live = UiFactory.Panel(panel, "Live", UiTheme.SurfaceRaised, 28, shadow: false);
        live.rectTransform.PlaceAt(new(1, 0.5f), new(-400, 250), new(620, 150));
        live.raycastTarget = false;
        var selectedImage = UiFactory.Label(live.transform, "SelectedImage", "", 64, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        selectedImage.rectTransform.PlaceAt(new(0, 0.5f), new(90, 0), new(110, 110));
        var selectedText = UiFactory.Label(live.transform, "SelectedText", "", UiTheme.HeadingSize + 6, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        selectedText.rectTransform.PlaceAt(new(0, 0.5f), new(380, 0), new(420, 100));
        // Fills the same plate as the live prize; LiveHint is given both labels so that it can
        // tell when the hint has room.
        var idle = UiFactory.Label(live.transform, "Idle", "Spin to win gold and spins", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        idle.rectTransform.Stretch();
        var liveHint = live.gameObject.AddComponent<LiveHint>();
        (liveHint.live, liveHint.hint) = (selectedText, idle);

        var remaining = UiFactory.Label(panel, "SpinsLeft", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        remaining.rectTransform.PlaceAt(new(1, 0.5f), new(-400, 110), new(620, 56));

        var timerObject = UiFactory.Rect(panel, "FreeSpinTimer");
        timerObject.PlaceAt(new(1, 0.5f), new(-400, 50), new(620, 50));
        var timerText = UiFactory.Label(timerObject, "Text", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        timerText.rectTransform.Stretch();
        var timer = timerObject.gameObject.AddComponent<TimerForSpin>();
        timer.timerText = timerText;

        var spin = UiFactory.Button(panel, "SpinButton", "SPIN", icon: Refresh);
        spin.GetComponent<RectTransform>()!.PlaceAt(new(1, 0.5f), new(-400, -90), new(520, 140));
        spin.GetComponentInChildren<Text>(true)!.fontSize = 56;
        spin.gameObject.AddComponent<FocusOnEnable>();
        // The timer holds the spin button as well as its own text, and FortuneWheel gets the same
        // button below, so two components share it.
        timer.SpinButton = spin;
        var ad = Cards.Pill(spin.transform, "AdMarker", "AD", UiTheme.Secondary, UiTheme.TextPrimary, Film);
        ad.rectTransform.PlaceAt(new(1, 1), new(-20, -10), new(120, 48));
        ad.raycastTarget = false;
        var hint = UiFactory.Label(panel, "CostHint", "No spin left? Watch a short video to spin.", UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.PlaceAt(new(1, 0.5f), new(-400, -200), new(620, 44));
        // Moved under the ad marker so that the hint appears and disappears with it. It is placed
        // against the panel first, and "true" keeps that position on screen; placing it after the
        // move would measure from the small marker instead.
        hint.transform.SetParent(ad.transform, true);

        var backButton = UiFactory.Button(panel, "WheelBack", "Back", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        backButton.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-400, 90), new(300, 90));
        backButton.onClick.AddListener(() => overlay.SetActive(false));

        var effect = UiFactory.Rect(panel, "WinParticles");
        effect.Stretch();
        var effectShapes = effect.gameObject.AddComponent<ShapeGraphic>();
        effectShapes.raycastTarget = false;
        // The origin set below is the wheel's centre, 500 from the left and 980 / 2 + 40 = 530
        // down from the top. It repeats the placement of the wheel box and the panel's height, so
        // it must change with them.
        var particles = effect.gameObject.AddComponent<WinParticles>();
        (particles.shapes, particles.origin) = (effectShapes, new Vector2(500, 980 / 2f + 40));
        effect.gameObject.SetActive(false);

        // Added before ResultPanel runs, because the buttons there bind to this instance's
        // methods.
        var wheel = overlay.AddComponent<FortuneWheel>();
        var (rew, rewImage, rewText) = ResultPanel(panel, wheel);
        (wheel.spinButton, wheel.coinsText, wheel.selectedText, wheel.Selectedimage) = (spin, coins, selectedText, selectedImage);
        (wheel.RewImage, wheel.RewText, wheel.RewPanel) = (rewImage, rewText, rew.panel);
        (wheel.RewardBtn, wheel.TryAgainBtn, wheel.NothanksBtn) = (rew.twice, rew.again, rew.noThanks);
        (wheel.BackBtn, wheel.Ad, wheel.remainigs, wheel.timer4Spin) = (backButton.gameObject, ad.gameObject, remaining, timer);
        (wheel.wheelToRotate, wheel.wheelPartsParent, wheel.lightsParent, wheel.rig) = (rig.Disc.transform, rig.Segments, lightsParent, rig.Root);
        (wheel.winParticles, wheel.isMainMenu, wheel.cost) = (effect.gameObject, true, 0);
        // Escape is the back button's: not while the wheel turns or its result is up.
        b.Back.Add(overlay, () => { if (backButton.gameObject.activeSelf && !rew.panel.activeSelf) overlay.SetActive(false); });

        // Third in the column of reward buttons down the right side.
        var tile = Buttons.IconButton(b.Root.transform, TileName, Refresh, new(-130, -660));
        CalendarPanel.SideLabel(tile, "Spin & win");
        tile.onClick.AddListener(() => overlay.SetActive(true));
    }

    /// <summary>
    /// Builds the result as a dimmed cover with a card on it, and returns the objects FortuneWheel
    /// needs to show and hide. Called after the rest of the panel is built, so the cover is drawn
    /// over the wheel and the column.
    /// </summary>
    private static ((GameObject panel, GameObject twice, GameObject again, GameObject noThanks), Text image, Text text) ResultPanel(RectTransform panel, FortuneWheel wheel)
    {
        var dim = UiKit.Fill(panel, "RewPanel", new Color(0.02f, 0.03f, 0.07f, 0.78f));
        var card = UiFactory.Panel(dim.transform, "Card", UiTheme.Surface, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(900, 640));
        var title = UiFactory.Label(card.transform, "Title", "You won", UiTheme.HeadingSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0.5f, 1), new(0, -70), new(800, 70));
        var image = UiFactory.Label(card.transform, "RewImage", "", 120, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        image.rectTransform.PlaceAt(new(0.5f, 1), new(0, -200), new(200, 160));
        var text = UiFactory.Label(card.transform, "RewText", "", UiTheme.TitleSize + 10, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.PlaceAt(new(0.5f, 1), new(0, -340), new(800, 100));
        var twice = UiFactory.Button(card.transform, "DoubleReward", "Double it", UiTheme.Primary, icon: Film);
        twice.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(-200, 100), new(380, 100));
        twice.onClick.AddListener(wheel._2xReward);
        twice.gameObject.AddComponent<FocusOnEnable>();
        var again = UiFactory.Button(card.transform, "TryAgain", "Try again", UiTheme.Success, UiTheme.TextPrimary, Film);
        // Takes the same place as the button for doubling, so one of the two has to be hidden
        // whenever the card is shown. That is why each is returned as an object of its own.
        again.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(-200, 100), new(380, 100));
        again.onClick.AddListener(wheel.TryAgain);
        var noThanks = UiFactory.Button(card.transform, "NoThanks", "No thanks", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        // Covers 30 to 410 right of the card's centre, leaving a gap of 40 to the button on the
        // left, which ends at -10.
        noThanks.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(220, 100), new(380, 100));
        noThanks.onClick.AddListener(wheel.OffRewPanel);
        // The Escape handler in Build takes this object's active state as the sign that a result
        // is up, so left active here it would keep Escape from closing the overlay.
        dim.gameObject.SetActive(false);
        return ((dim.gameObject, twice.gameObject, again.gameObject, noThanks.gameObject), image, text);
    }
}
