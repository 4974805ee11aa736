using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Placements;

namespace Tarvexo.Scenes.Menu;

/// <summary>The menu's store of free gold: the row of five video buttons and the one-time gift offer.</summary>
internal static class StorePanel
{
    /// <summary>The object name of its button in the column of reward buttons.</summary>
    public const string TileName = "StoreTile";

    public const string GiftId = "menu_store_gift";
    public const int GiftGold = 500, GiftPearls = 5;

    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("Store", "Free gold", new(1500, 820));
        b.StoreOverlay = overlay;

        var intro = UiFactory.Label(panel, "Intro", "Watch short videos for gold. Each one unlocks the next, bigger reward.", UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        intro.rectTransform.PlaceAt(new(0, 1), new(710, -170), new(1300, 60));
        var row = VideoRow.Build(panel, "VideoRow", new(1300, 130));
        row.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(0, -290), new(1300, 130));

        var gift = UiFactory.Panel(panel, "Gift", UiTheme.SurfaceRaised, 28, shadow: false);
        gift.rectTransform.PlaceAt(new(0.5f, 1), new(0, -510), new(1300, 200));
        var icon = UiFactory.Label(gift.transform, "Icon", Icons.Gift, 72, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        icon.rectTransform.PlaceAt(new(0, 0.5f), new(100, 0), new(120, 120));
        var text = UiFactory.Label(gift.transform, "Text", $"Welcome gift: {GiftGold} gold and {GiftPearls} pearls, once", UiTheme.BodySize - 2, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.rectTransform.PlaceAt(new(0, 0.5f), new(520, 20), new(700, 60));
        var hint = UiFactory.Label(gift.transform, "Hint", "It arrives ten seconds after you claim it.", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        hint.rectTransform.PlaceAt(new(0, 0.5f), new(520, -35), new(700, 44));
        var claim = UiFactory.Button(gift.transform, "ClaimGift", "Claim", UiTheme.Success, UiTheme.TextPrimary, Icons.Gift);
        claim.GetComponent<RectTransform>()!.PlaceAt(new(1, 0.5f), new(-170, 0), new(260, 100));
        var badge = Cards.Pill(gift.transform, "New", "NEW", UiTheme.Danger, UiTheme.TextPrimary);
        badge.rectTransform.PlaceAt(new(0, 1), new(60, -10), new(100, 40));
        var offer = gift.gameObject.AddComponent<VideoOdul>();
        (offer.VideoID, offer.OdulMiktari, offer.AltinMiktari, offer.badge, offer.button) = (GiftId, GiftGold, GiftPearls, badge.gameObject, claim);
        claim.onClick.AddListener(offer.VideoOdulu);
        // A gift claimed less than ten seconds before a level opens is paid as the level opens.
        b.Loader.videoKontrol = offer;

        // The winter gift, shown only between its two dates (the device clock, UTC): a video for 500 gold.
        var winter = UiFactory.Button(panel, "WinterGift", "Winter gift: a video for 500 gold", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Gift);
        winter.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-440, 80), new(760, 96));
        var season = winter.gameObject.AddComponent<Tarvexo.Tools.Triggers.TriggerByDateTime>();
        (season.BeforeYear, season.BeforeMonth, season.BeforeDay, season.BeforeHour) = (2026, 12, 1, 0);
        (season.AfterYear, season.AfterMonth, season.AfterDay, season.AfterHour) = (2027, 1, 15, 0);
        winter.onClick.AddListener(season.ShowVideo);
        var window = overlay.AddComponent<Tarvexo.Tools.Triggers.TriggerOnEnable>();
        window.OnTriggered.AddListener(() => { winter.gameObject.SetActive(false); season.Trigger(); });
        season.OnTriggered.AddListener(() => winter.gameObject.SetActive(true));

        Popups.BackButton(panel, () => overlay.SetActive(false), "Close").gameObject.AddComponent<FocusOnEnable>();

        // Fourth in the column of reward buttons down the right side.
        var tile = Buttons.IconButton(b.Root.transform, TileName, Icons.ShoppingCart, new(-130, -830));
        CalendarPanel.SideLabel(tile, "Free gold");
        // Now and then (three menu visits in ten) the tile carries an offer mark.
        var mark = Cards.Pill(tile.transform, "Offer", "OFFER", UiTheme.Danger, UiTheme.TextPrimary);
        mark.rectTransform.PlaceAt(new(0.5f, 1), new(0, 6), new(96, 32));
        mark.gameObject.SetActive(false);
        var chance = tile.gameObject.AddComponent<Tarvexo.Tools.Triggers.TriggerByPossibility>();
        (chance.TriggerPossibility, chance.Method) = (0.3f, Tarvexo.Tools.Triggers.TriggerMethod.OnStart);
        chance.OnTriggered.AddListener(() => mark.gameObject.SetActive(true));
        tile.onClick.AddListener(() => overlay.SetActive(true));
    }
}
