/*
 * Assembles small widget trees out of engine components, so that tests need only place them and
 * drive them. Button, ScrollView and InputField all start from a grey Box, add their behaviour
 * component to that same object and hang labels or content below it. Callers place the returned
 * widget themselves.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>Plain, unthemed widgets for the UI tests, built from the runtime's components the way a game builds them.</summary>
internal static class UiKit
{
    public static Canvas Canvas(string name, int sortingOrder = 0) => Engine.Ui.Canvas.Create(name, sortingOrder);

    public static RectTransform Rect(Component parent, string name) => RectTransform.Create(parent, name);

    private static Image Box(Component parent, string name)
    {
        var img = Rect(parent, name).gameObject.AddComponent<Image>();
        img.color = new Color(0.3f, 0.3f, 0.3f);
        return img;
    }

    /// <summary>
    /// Fills its parent and overflows sideways, so a label wider than its box stays on one line
    /// instead of wrapping.
    /// </summary>
    private static Text Label(Component parent, string name, string text)
    {
        var t = Rect(parent, name).Stretch().gameObject.AddComponent<Text>();
        t.text = text;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A button with its label as a child text.</summary>
    public static Button Button(Component parent, string name, string label)
    {
        var img = Box(parent, name);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Label(img, "Label", label);
        return b;
    }

    /// <summary>A vertical scroll view: a 12-unit inset viewport clipping a content column that grows with its children.</summary>
    public static ScrollRect ScrollView(Component parent, string name, out RectTransform content, float spacing = 12)
    {
        var frame = Box(parent, name);
        var viewport = Rect(frame, "Viewport").Stretch(12, 12, 12, 12);
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        content = Rect(viewport, "Content");
        // Anchored along the viewport's top edge with no extra size, the content is as wide as the
        // viewport. With the pivot at the top it grows downwards, and anchoredPosition.Y reads as
        // the distance scrolled.
        content.anchorMin = new(0, 1);
        content.anchorMax = new(1, 1);
        content.pivot = new(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var col = content.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        // Rows keep their preferred heights instead of sharing spare space, and the fitter below
        // turns their sum plus spacing into the content's height.
        col.childForceExpandHeight = false;
        col.childControlHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.horizontal = false;
        return sr;
    }

    /// <summary>
    /// Placeholder and typed text are separate labels that both fill the box, so the field can
    /// handle them independently.
    /// </summary>
    public static InputField InputField(Component parent, string name, string placeholder, int characterLimit = 0)
    {
        var box = Box(parent, name);
        var f = box.gameObject.AddComponent<InputField>();
        f.placeholder = Label(box, "Placeholder", placeholder);
        f.textComponent = Label(box, "Text", "");
        f.targetGraphic = box;
        f.characterLimit = characterLimit;
        return f;
    }
}
