/*
 * Builds the two mode cards and the Play button around one ModeSelection component placed on the
 * overlay. A card click passes its mode number to Modeselect, and Play calls PlayLevel on the same
 * component, so the choice is shared through it. Build needs Tutorial to be set, because the
 * career card's pointer is handed to it.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The mode choice: a card for the career and one for free mode, and Play.</summary>
internal static class ModePanel
{
    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("ModePanel", "Choose a mode", new(1400, 780));
        b.ModeOverlay = overlay;
        var selection = overlay.AddComponent<ModeSelection>();
        selection.ModePanel = overlay;
        var row = UiFactory.Rect(panel, "Modes");
        row.PlaceAt(new(0.5f, 0.5f), new(0, 10), new(1240, 440));
        // Cards must be built in the order of their mode numbers: each adds its highlight to the
        // end of one list, so career, mode 0, lands at index 0 and free mode at 1.
        var career = ModeCard(row, "Career", Icons.Flag, "Career", "168 levels in eight chains. Park, earn gold, unlock the next.", -315, selection, 0);
        ModeCard(row, "FreeMode", Icons.Road, "Free mode", "An open town and a random task on every drive.", 315, selection, 1);
        // Attached to the card's top edge as its child, so the pointer moves and hides together
        // with the card.
        b.Tutorial.SelectModeTut = Pointers.Pointer(career.transform, "SelectModeTut", "Start your career", new(0.5f, 1), new(0, 40));

        var play = UiFactory.Button(panel, "PlayMode", "Play", icon: Icons.Play);
        play.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 90), new(340, 100));
        play.onClick.AddListener(selection.PlayLevel);
        Popups.BackButton(panel, () => overlay.SetActive(false));
        // Focus goes to the career card rather than to Play whenever the overlay is shown.
        career.gameObject.AddComponent<FocusOnEnable>();
    }

    /// <summary>
    /// Adds one card at x from the row's centre and returns its button. At ±315 the 596 wide
    /// highlights span 17 to 613 on each side, inside the row's half width of 620 and 34 apart.
    /// </summary>
    private static Button ModeCard(Component row, string name, string icon, string title, string text, float x, ModeSelection selection, int mode)
    {
        // Made before the card so that it paints beneath it. It is 16 larger each way, so just an
        // 8 wide rim shows, and the radius grows by the same 8 to keep the corners parallel.
        var highlight = UiFactory.Panel(row, name + "HighLight", UiTheme.Primary, UiTheme.PanelRadius + 8, shadow: false);
        highlight.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(596, 436));
        highlight.raycastTarget = false;
        selection.HighLight.Add(highlight.gameObject);
        var card = UiFactory.Panel(row, name, UiTheme.SurfaceRaised, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(580, 420));
        var button = card.gameObject.AddComponent<Button>();
        // The card's own image takes the clicks and the tints, so its raycastTarget stays on,
        // unlike that of the highlight and the badge.
        button.targetGraphic = card;
        button.colors = UiTheme.ButtonTints;
        button.onClick.AddListener(() => selection.Modeselect(mode));
        var badge = UiFactory.Panel(card.transform, "Badge", UiTheme.Track, 60, shadow: false);
        badge.rectTransform.PlaceAt(new(0.5f, 1), new(0, -110), new(150, 150));
        badge.raycastTarget = false;
        UiFactory.Label(badge.transform, "Icon", icon, 76, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        var t = UiFactory.Label(card.transform, "Title", title, UiTheme.HeadingSize + 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0.5f, 1), new(0, -235), new(520, 60));
        var d = UiFactory.Label(card.transform, "Text", text, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.UpperCenter);
        d.rectTransform.PlaceAt(new(0.5f, 1), new(0, -320), new(480, 100));
        return button;
    }
}
