/*
 * Builds the menu's chest overlay once and leaves behind handlers that do the rest. Each chest
 * card pairs a reward component, which decides and gives the gift, with a ChestArt, which only
 * plays the opening. A click on Open goes to the reward component; its event comes back with
 * LastGift set, Opening starts the animation, and when that ends ShowGift fills and shows the
 * dialog. The rating card skips the animation and goes straight to ShowGift. All three cards share
 * one dialog, whose words are rewritten before each showing.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Chests;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The chests and gifts of the menu: its button on the right, and the overlay with the timed chest (every 8 hours
/// on the safe clock), the pearl chest (free the first time) and the one-time rating gift; each gift given shows
/// in the gift dialog.
/// </summary>
internal static class ChestPanel
{
    /// <summary>The object name of its button in the column of reward buttons.</summary>
    public const string TileName = "Chests";

    /// <summary>What the timed chest may give, equally likely.</summary>
    public static List<Hediye> TimedGifts() =>
    [
        new() { Money = 500 },
        new() { Money = 1000 },
        new() { Money = 250, Gold = 2 },
        new() { Gold = 5 },
    ];

    /// <summary>The pearl chest's gifts: entry 0 is the free first opening.</summary>
    public static List<Hediye> PearlGifts() =>
    [
        new() { Money = 1000 },
        new() { Money = 2500 },
        new() { Money = 1500, Gold = 5 },
        new() { Money = 4000 },
    ];

    /// <summary>
    /// Call once per menu: it adds the overlay, the dialog and the side button under the menu and
    /// registers both windows in b.Popups. The local variables live on in the handlers, so the
    /// cards, the badge and the dialog stay tied together without any static state.
    /// </summary>
    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("ChestOverlay", "Chests and gifts", new(1800, 860));
        var dialog = GiftDialog(b);

        // The three cards are 540 wide and centred at -590, 0 and 590, which leaves 50 between
        // neighbours and 40 to each side of the 1800 wide panel.
        var timedCard = Card(panel, "TimedChestCard", -590, "Timed chest", "Opens every 8 hours");
        var timed = timedCard.gameObject.AddComponent<ChestTimer>();
        timed.Hediyeler = TimedGifts();
        var timedArt = Art(timedCard, UiTheme.Primary);
        // ChestArt asks this again on each frame outside an opening, so the shaking follows the
        // timer without an event.
        timedArt.ready = () => timed.Ready;
        var time = UiFactory.Label(timedCard, "ChestTime", "", UiTheme.HeadingSize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        time.rectTransform.PlaceAt(new(0.5f, 0), new(0, 160), new(500, 60));
        timed.TimeText = time;
        var open = OpenButton(timedCard, "OpenChest", "Open");
        timed.ChestButton = open;
        // Starts disabled, so a click can't reach Kullan until the button has been made
        // interactable.
        open.interactable = false;
        open.onClick.AddListener(timed.Kullan);
        // Raised only by an opening that went through, after its gift was given.
        timed.HediyeKullanildiVeKilitlendi.AddListener(() => { if (timed.LastGift is { } gift) Opening(timedArt, dialog, gift); });

        var pearlCard = Card(panel, "PearlChestCard", 0, "Pearl chest", "Bigger gifts for pearls");
        var pearl = pearlCard.gameObject.AddComponent<ChestWithGold>();
        pearl.Hediyeler = PearlGifts();
        pearl.GoldPrice = 10;
        var pearlArt = Art(pearlCard, UiTheme.FocusRing);
        // The button's own state is the measure of readiness here, so the chest shakes just when a
        // click would be accepted; a missing button counts as not ready.
        pearlArt.ready = () => pearl.ChestButton?.interactable ?? false;
        // The price: a chip behind the value, shown with it.
        var priceChip = UiFactory.Panel(pearlCard, "PriceChip", UiTheme.SurfaceRaised, 30, shadow: false);
        // Made before the price label, so the label is drawn over it.
        priceChip.rectTransform.PlaceAt(new(0.5f, 0), new(0, 160), new(180, 60));
        priceChip.raycastTarget = false;
        var diamond = UiFactory.Label(priceChip.transform, "Icon", Icons.Diamond, 32, UiTheme.FocusRing, TextAnchor.MiddleCenter, FontStyle.Icon);
        diamond.rectTransform.PlaceAt(new(0, 0.5f), new(40, 0), new(50, 50));
        // The starting text repeats GoldPrice; keep the two in step.
        var price = UiFactory.Label(pearlCard, "Price", "10", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Moved 25 to the right to clear the diamond: on the 180 wide chip the icon covers -75 to
        // -25 from the centre and the figure -25 to 75.
        price.rectTransform.PlaceAt(new(0.5f, 0), new(25, 160), new(100, 60));
        price.gameObject.AddComponent<ShowWith>().target = priceChip.gameObject;
        pearl.PriceText = price;
        var free = Cards.Pill(pearlCard, "Free", "FREE", UiTheme.Success, UiTheme.TextPrimary);
        // Takes the same spot as the price, because a free opening shows this in its place.
        free.rectTransform.PlaceAt(new(0.5f, 0), new(0, 160), new(160, 50));
        pearl.FreeTextObject = free.gameObject;
        var openPearl = OpenButton(pearlCard, "OpenPearlChest", "Open");
        pearl.ChestButton = openPearl;
        openPearl.onClick.AddListener(pearl.Kullan);
        // LastGift is read when the event fires; if it is null, neither the animation nor the
        // dialog starts.
        pearl.HediyeKullanildi.AddListener(() => { if (pearl.LastGift is { } gift) Opening(pearlArt, dialog, gift); });

        var rateCard = Card(panel, "RateCard", 590, "Rate Tarvexo 2", "A thank-you, once");
        var rate = rateCard.gameObject.AddComponent<WarningGift>();
        var heart = UiFactory.Label(rateCard, "Heart", Icons.Heart, 120, UiTheme.Danger, TextAnchor.MiddleCenter, FontStyle.Icon);
        heart.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 30), new(200, 200));
        var rateGold = UiFactory.Label(rateCard, "RateGold", "+" + rate.GiftPrice.ToString("N0", CultureInfo.InvariantCulture) + " gold", UiTheme.HeadingSize - 4, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        rateGold.rectTransform.PlaceAt(new(0.5f, 0), new(0, 160), new(500, 60));
        var rateButton = OpenButton(rateCard, "RateGift", "Rate");
        // Reads the static Given flag afresh, so it serves both for the first look of the card,
        // after an earlier session's gift for instance, and after each click.
        void ShowRate()
        {
            rateButton.interactable = !WarningGift.Given;
            rateButton.GetComponentInChildren<Text>(true)!.text = WarningGift.Given ? "Thank you!" : "Rate";
        }
        ShowRate();
        rateButton.onClick.AddListener(() =>
        {
            // The dialog opens only when Gift returns true. The amount named is the base price
            // times GoldRate, so a rate of 2 doubles the figure.
            if (rate.Gift()) ShowGift(dialog, "Thank you!", (rate.GiftPrice * Database.Instance.GoldRate).ToString("N0", CultureInfo.InvariantCulture) + " gold for rating the game.");
            ShowRate();
        });

        Popups.BackButton(panel, () => overlay.SetActive(false), "Close").gameObject.name = "ChestBack";

        var button = Buttons.IconButton(b.Root.transform, TileName, Icons.Gift, new(-130, -490));
        CalendarPanel.SideLabel(button, "Chests");
        button.onClick.AddListener(() => overlay.SetActive(true));
        // The && binds before the ||: a ready timed chest lights the badge by itself, while the
        // pearl chest does so only when it can be opened and its use count is 0. After the first
        // opening, having enough pearls no longer lights it.
        button.gameObject.AddComponent<RewardBadge>().ready = () => timed.Ready || (pearl.ChestButton?.interactable ?? false) && Database.Instance.GoldSandikKullanimAdedi == 0;
        b.Popups.Add(overlay);
        b.Popups.Add(dialog);
    }

    /// <summary>
    /// Opened may be set after Open because Open only starts the clock; the callback runs from a
    /// later Update, 1.4 seconds on. It is assigned, not added, so an earlier gift is not announced
    /// again. A second call during an opening restarts the clock, and only the later gift reaches
    /// the dialog.
    /// </summary>
    private static void Opening(ChestArt art, GameObject dialog, Hediye gift)
    {
        string what = gift.Describe(true);
        art.Open("+ " + what);
        art.Opened = () => ShowGift(dialog, "Chest opened!", "You got " + what + ".");
    }

    /// <summary>
    /// The search includes inactive objects because the dialog is normally hidden while its words
    /// are set. First throws when no Text has the name, so "Heading" and "Text" must match what
    /// Popups.Popup creates.
    /// </summary>
    private static void ShowGift(GameObject dialog, string title, string text)
    {
        dialog.GetComponentsInChildren<Text>(true).First(t => t.name == "Heading").text = title;
        dialog.GetComponentsInChildren<Text>(true).First(t => t.name == "Text").text = text;
        dialog.SetActive(true);
    }

    /// <summary>
    /// The heading and empty text are only starting values; ShowGift replaces both.
    /// </summary>
    private static GameObject GiftDialog(MenuParts b) =>
        Popups.Popup(b.Root, "GiftDialog", Icons.Gift, "Chest opened!", "", ("Collect", null), (null, null));

    /// <summary>
    /// Returns the card's rect so that callers can anchor their own pieces to it. Title and
    /// subtitle hang from the top edge, while the figure and button are placed from the bottom.
    /// </summary>
    private static RectTransform Card(RectTransform panel, string name, float x, string title, string subtitle)
    {
        var card = UiFactory.Panel(panel, name, UiTheme.Background, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(540, 560));
        var t = UiFactory.Label(card.transform, "Title", title, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0.5f, 1), new(0, -50), new(540, 50));
        var s = UiFactory.Label(card.transform, "Subtitle", subtitle, UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        s.rectTransform.PlaceAt(new(0.5f, 1), new(0, -95), new(540, 36));
        return card.rectTransform;
    }

    private static Button OpenButton(RectTransform card, string name, string label)
    {
        var button = UiFactory.Button(card, name, label);
        // Spans 27 to 113 above the card's bottom edge, below the figures centred at 160, which
        // begin at 130.
        button.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(0, 70), new(360, 86));
        return button;
    }

    /// <summary>The drawn chest: rays behind, the body with its bands and lock, the lid on top, the gift text above.</summary>
    private static ChestArt Art(RectTransform card, Color trim)
    {
        // The order of creation is the drawing order: rays, body, lid, then the gift text over
        // them all.
        var holder = UiFactory.Rect(card, "Chest");
        holder.PlaceAt(new(0.5f, 0.5f), new(0, 0), new(300, 240));
        var rays = UiFactory.Panel(holder, "Rays", new Color(1f, 0.78f, 0.25f, 0.22f), 150, shadow: false);
        // ChestArt resizes the rays from 150 when closed to 300 when fully open; the core inside
        // keeps its 200.
        rays.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 20), new(300, 300));
        rays.raycastTarget = false;
        var core = UiFactory.Panel(rays.transform, "Core", new Color(1f, 0.92f, 0.55f, 0.45f), 100, shadow: false);
        core.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        core.raycastTarget = false;
        var wood = new Color(0.55f, 0.32f, 0.16f);
        var body = UiFactory.Panel(holder, "Body", wood, 16);
        body.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -35), new(240, 110));
        body.raycastTarget = false;
        foreach (float bx in new[] { -80f, 80f })
        {
            var band = UiFactory.Panel(body.transform, "Band", trim, 4, shadow: false);
            band.rectTransform.PlaceAt(new(0.5f, 0.5f), new(bx, 0), new(22, 110));
            band.raycastTarget = false;
        }
        // A child of the body, so it shakes along with it. The closed lid reaches 15 below the
        // body's top edge and covers the upper part of this plate, which comes into view when the
        // lid rises by 75.
        var lockPlate = UiFactory.Panel(body.transform, "Lock", trim, 8, shadow: false);
        lockPlate.rectTransform.PlaceAt(new(0.5f, 1), new(0, -22), new(44, 52));
        lockPlate.raycastTarget = false;
        var keyhole = UiFactory.Panel(lockPlate.transform, "Keyhole", new Color(0.2f, 0.12f, 0.05f), 5, shadow: false);
        keyhole.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -2), new(10, 20));
        keyhole.raycastTarget = false;
        var lid = UiFactory.Panel(holder, "Lid", new Color(0.64f, 0.38f, 0.19f), 30);
        lid.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 40), new(256, 70));
        lid.raycastTarget = false;
        var lidBand = UiFactory.Panel(lid.transform, "LidBand", trim, 4, shadow: false);
        lidBand.rectTransform.PlaceAt(new(0.5f, 0), new(0, 8), new(256, 14));
        lidBand.raycastTarget = false;
        var giftPill = UiFactory.Panel(holder, "Gift", UiTheme.Primary, 30);
        giftPill.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 0), new(380, 56));
        giftPill.raycastTarget = false;
        var gift = UiFactory.Label(giftPill.transform, "GiftText", "", UiTheme.BodySize - 2, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        gift.rectTransform.Stretch();
        gift.horizontalOverflow = HorizontalWrapMode.Overflow;
        // ChestArt.Start stores the body's and lid's positions as their resting places and hides
        // the rays and gift, so the fields must be filled before it runs. Later moves of body or
        // lid are overwritten by its Update.
        var art = holder.gameObject.AddComponent<ChestArt>();
        art.Body = body.rectTransform;
        art.Lid = lid.rectTransform;
        art.Rays = rays.rectTransform;
        art.GiftText = gift;
        art.Gift = giftPill.rectTransform;
        return art;
    }
}
