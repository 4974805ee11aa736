using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>What the game puts over a screen: overlays with a titled panel, message popups, modals and banners. Each starts hidden.</summary>
public static class Popups
{
    /// <summary>A dimmed full-screen overlay with a panel of <paramref name="size"/> and its heading at the top left.</summary>
    public static (GameObject overlay, RectTransform panel) Overlay(RectTransform root, string name, string title, Vector2 size)
    {
        var dim = UiKit.Fill(root, name, new Color(0.02f, 0.03f, 0.07f, 0.72f));
        var panel = UiFactory.Panel(dim.transform, "Panel", UiTheme.Surface, UiTheme.PanelRadius);
        panel.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, size);
        // A larger UI size shrinks the panel back inside the screen rather than off it.
        panel.gameObject.AddComponent<ScaleToFit>();
        var heading = UiFactory.Label(panel.transform, "Heading", title, UiTheme.HeadingSize + 8, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        heading.rectTransform.PlaceAt(new(0, 1), new(60 + 450, -80), new(900, 80));
        dim.gameObject.SetActive(false);
        return (dim.gameObject, panel.rectTransform);
    }

    /// <summary>The way back out of an overlay's panel, at its bottom left.</summary>
    public static Button BackButton(Component panel, Action back, string label = "Back")
    {
        var button = UiFactory.Button(panel, label, label, UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        button.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(170, 80), new(260, 90));
        button.onClick.AddListener(() => back());
        return button;
    }

    /// <summary>
    /// A message overlay: icon, title, text and one or two buttons (a null label leaves one out); either button closes
    /// it before its action runs, the first takes the focus, and Escape closes it before anything under it.
    /// </summary>
    public static GameObject Popup(RectTransform root, string name, string icon, string title, string text, (string? label, Action? action) first, (string? label, Action? action) second)
    {
        var (overlay, panel) = Overlay(root, name, title, new(900, 480));
        var i = UiFactory.Label(panel, "Icon", icon, 72, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.PlaceAt(new(0, 1), new(110, -190), new(120, 120));
        var t = UiFactory.Label(panel, "Text", text, UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        t.rectTransform.PlaceAt(new(0, 1), new(500, -200), new(680, 140));
        void AddButton((string? label, Action? action) choice, float x, bool primary)
        {
            if (choice.label == null) return;
            var button = primary
                ? UiFactory.Button(panel, choice.label, choice.label)
                : UiFactory.Button(panel, choice.label, choice.label, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
            button.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(x, 80), new(300, 90));
            button.onClick.AddListener(() =>
            {
                overlay.SetActive(false);
                choice.action?.Invoke();
            });
            if (primary) button.gameObject.AddComponent<FocusOnEnable>();
        }
        AddButton(first, second.label == null ? -190 : -510, true);
        AddButton(second, -190, false);
        overlay.AddComponent<CloseOnEscape>();
        return overlay;
    }

    /// <summary>A dimmed modal: a centred card with its title and a column (<paramref name="column"/>) for its content and buttons.</summary>
    public static GameObject Modal(Transform parent, string name, string title, out RectTransform column)
    {
        var back = UiKit.Fill(parent, name, new Color(0.03f, 0.05f, 0.1f, 0.7f));
        var card = UiFactory.Panel(back.transform, "Card");
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 620));
        card.gameObject.AddComponent<ScaleToFit>();
        var heading = UiFactory.Label(card.transform, "Title", title, UiTheme.TitleSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        heading.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 90));
        column = UiFactory.Rect(card.transform, "Buttons").Stretch(60, 50, 60, 140);
        var col = column.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 24;
        col.childForceExpandHeight = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    /// <summary>A coloured banner above the centre with an icon and a word ("Parked!"); it takes no pointer events.</summary>
    public static GameObject Banner(Transform parent, string name, string icon, string text, Color color)
    {
        var panel = UiFactory.Panel(parent, name, color, 40);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(760, 140));
        panel.raycastTarget = false;
        var t = UiFactory.Label(panel.transform, "Text", icon + "  " + text, UiTheme.TitleSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Stretch();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
