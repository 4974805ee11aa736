using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>The buttons the game's panels stack and line up, beyond <see cref="UiFactory.Button"/> itself.</summary>
public static class Buttons
{
    /// <summary>A button of fixed height for a layout column or row; label and icon in the primary text colour unless <paramref name="text"/> is given.</summary>
    public static Button MenuButton(Component parent, string name, string label, Color color, string icon, Color? text = null, float height = 100)
    {
        var b = UiFactory.Button(parent, name, label, color, text ?? UiTheme.TextPrimary, icon);
        UiKit.Height(b.gameObject, height);
        return b;
    }

    /// <summary>A square button showing only an icon, anchored at the top right of <paramref name="parent"/>.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 pos)
    {
        var b = UiFactory.Button(parent, name, "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        b.rectTransform.Place(new Vector2(1, 1), pos, new Vector2(104, 104));
        var label = b.GetComponentInChildren<Text>()!;
        label.text = icon;
        label.fontStyle = FontStyle.Icon;
        label.rectTransform.Stretch();
        return b;
    }

    /// <summary>A row for a card's buttons, centred <paramref name="bottom"/> above the card's lower edge.</summary>
    public static RectTransform Row(Transform parent, float bottom)
    {
        var row = UiFactory.Rect(parent, "ButtonRow");
        row.Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(1000, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        return row;
    }
}
