/*
 * Lays out the free-map tab and connects it to a FreeMapCheck component, which carries out the
 * driving and buying. The card's buttons call that component, and it is handed the lock tag and
 * the two popups to show as needed. The popups hang under the menu's root rather than the tab and
 * are also registered in b.Popups.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The level panel's free-map tab: the map's card with Drive and Buy, its lock tag, and the popups for a locked map and too little gold.</summary>
internal static class FreeMapView
{
    /// <summary>
    /// Returns the tab's root object, so the caller can switch the whole view on and off.
    /// </summary>
    public static GameObject Build(Component panel, MenuParts b)
    {
        var view = UiFactory.Rect(panel, "FreeMap");
        view.PlaceAt(new(0.5f, 0.5f), new(0, -10), new(1700, MenuScene.CardHeight + 60));
        // Added before the buttons, since their handlers are bound to its methods.
        var check = view.gameObject.AddComponent<FreeMapCheck>();

        var card = UiFactory.Panel(view, "MapCard", UiTheme.SurfaceRaised, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(1100, MenuScene.CardHeight + 20));
        var icon = UiFactory.Panel(card.transform, "Badge", UiTheme.Track, UiTheme.SmallRadius, shadow: false);
        icon.rectTransform.PlaceAt(new(0, 0.5f), new(170, 0), new(240, 240));
        icon.raycastTarget = false;
        // The town from above, drawn from its file as the level cards draw theirs.
        var plan = UiFactory.Rect(icon.transform, "Plan");
        // 224 inside the 240 badge leaves a rim of 8 all round; LevelPlanView gets the same size
        // and must change with it.
        plan.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(224, 224));
        plan.gameObject.AddComponent<ShapeGraphic>().raycastTarget = false;
        var planView = plan.gameObject.AddComponent<LevelPlanView>();
        (planView.levelId, planView.size) = ("fr1", new Vector2(224, 224));
        // Made after the plan, so the marker is drawn over it in the corner.
        UiFactory.Label(icon.transform, "Icon", Icons.MapMarker, 40, UiTheme.Success, TextAnchor.UpperRight, FontStyle.Icon).rectTransform.Stretch(0, 0, 10, 8);
        var title = UiFactory.Label(card.transform, "Title", "Free map", UiTheme.HeadingSize + 4, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0, 1), new(640, -70), new(640, 60));
        var text = UiFactory.Label(card.transform, "Text", "A whole town to drive with no clock and no limits. Buy it once, keep it for good.", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        text.rectTransform.PlaceAt(new(0, 1), new(640, -150), new(640, 90));

        var open = UiFactory.Button(card.transform, "OpenFreeMap", "Drive", UiTheme.Success, UiTheme.TextPrimary, Icons.Play);
        open.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(470, 70), new(300, 90));
        open.onClick.AddListener(check.FreeMapAc);
        // The price is written out here and twice in the popup below, so these texts must change
        // together.
        var buy = UiFactory.Button(card.transform, "BuyFreeMap", "Buy  5000", icon: Icons.Coins);
        buy.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(810, 70), new(340, 90));
        buy.onClick.AddListener(check.FreeMapAl);

        var kilit = Cards.Pill(card.transform, "Kilit", "LOCKED", UiTheme.Danger, UiTheme.TextPrimary, Icons.Lock);
        kilit.rectTransform.PlaceAt(new(1, 1), new(-110, -50), new(170, 48));
        check.kilit = kilit.gameObject;
        // Ties the Buy button to the lock tag: FreeMapCheck is given only the tag, and the button
        // follows it.
        kilit.gameObject.AddComponent<ShowWith>().target = buy.gameObject;

        // Buying from here runs the same FreeMapAl as the card's own button, so both ways of
        // buying obey one set of rules.
        check.CozmenLazim = Popups.Popup(b.Root, "CozmenLazim", Icons.Lock, "Unlock the map first", "The free map costs 5000 gold. Buy it now?", ("Buy  5000", check.FreeMapAl), ("Not now", null));
        check.ParaYok = Popups.Popup(b.Root, "ParaYok", Icons.Coins, "Not enough gold", "Win a few more levels to earn the gold for the free map.", ("OK", null), (null, null));
        b.Popups.Add(check.CozmenLazim);
        b.Popups.Add(check.ParaYok);
        return view.gameObject;
    }
}
