using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>
/// How an icon-and-value chip is laid out: the icon's glyph size, its left edge and square box; the value's size,
/// its insets from the chip's sides and its alignment; the chip's corner radius and colour.
/// </summary>
public readonly record struct ChipLook(int IconSize, float IconLeft, float IconBox, int ValueSize, float ValueLeft, float ValueRight,
    TextAnchor ValueAlignment = TextAnchor.MiddleRight, float Radius = 30, Color? Back = null);

/// <summary>Cards, chips and pills: the raised pieces that carry a screen's content.</summary>
public static class Cards
{
    /// <summary>A raised card with a shadow, centred in <paramref name="parent"/>.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // A larger UI size shrinks it back inside its parent rather than off the screen.
        card.gameObject.AddComponent<ScaleToFit>();
        return card.gameObject;
    }

    /// <summary>A chip with an icon at its left and a bold value beside it (a balance, the lives, the clock); the caller places it.</summary>
    public static (Image chip, Text value) Chip(Component parent, string name, string icon, Color iconColor, string value, ChipLook look, string valueName = "Value")
    {
        var chip = UiFactory.Panel(parent, name, look.Back ?? UiTheme.Surface, look.Radius);
        chip.raycastTarget = false;
        var i = UiFactory.Label(chip.transform, "Icon", icon, look.IconSize, iconColor, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Place(new(0, 0.5f), new(look.IconLeft, 0), new(look.IconBox, look.IconBox));
        var t = UiFactory.Label(chip.transform, valueName, value, look.ValueSize, UiTheme.TextPrimary, look.ValueAlignment, FontStyle.Bold);
        t.rectTransform.Stretch(look.ValueLeft, 0, look.ValueRight, 0);
        return (chip, t);
    }

    /// <summary>A small rounded tag with a bold word (and an icon before it when given); it takes no pointer events.</summary>
    public static Image Pill(Component parent, string name, string text, Color color, Color textColor, string? icon = null)
    {
        var pill = UiFactory.Panel(parent, name, color, 18, shadow: false);
        pill.raycastTarget = false;
        var label = UiFactory.Label(pill.transform, "Label", text, 22, textColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(icon != null ? 40 : 6, 0, 6, 0);
        if (icon != null)
            UiFactory.Label(pill.transform, "Icon", icon, 22, textColor, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.PlaceAt(new(0, 0.5f), new(28, 0), new(30, 30));
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return pill;
    }
}
