/*
 * Builds the game's UI controls in code. Apart from Canvas, each method creates a named child
 * under the given parent, adds components coloured from UiTheme and returns the component the
 * caller goes on to use. Rect makes the bare object, Panel and Label add an image or a text to it,
 * and the composite controls stack those parts before adding the behaviour component and pointing
 * it at them. No state is kept between calls. Composite controls size their inner parts but not
 * their outer rectangle, so placing that is up to the caller or a layout group.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Builds themed UI elements under a parent: the same parts every menu of the game uses.</summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaled from 1920×1080.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0) => Engine.Ui.Canvas.Create(name, sortingOrder);

    public static RectTransform Rect(Component parent, string name) => RectTransform.Create(parent, name);

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(Component parent, string name, Color? color = null, float radius = UiTheme.PanelRadius, bool shadow = true)
    {
        var rt = Rect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        // The palette is static readonly, not const, so it cannot be a default argument; null
        // stands in for it. Only null falls back: Color.clear stays clear.
        img.color = color ?? UiTheme.Surface;
        img.cornerRadius = radius;
        if (shadow) rt.gameObject.AddComponent<Shadow>();
        return img;
    }

    /// <summary>
    /// Leaves the rectangle and the overflow mode as the components start out; callers that need
    /// others set them on the result, as Button and InputField do.
    /// </summary>
    public static Text Label(Component parent, string name, string text, int size = UiTheme.BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var rt = Rect(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? UiTheme.TextPrimary;
        t.alignment = alignment;
        t.fontStyle = style;
        return t;
    }

    /// <summary>A large rounded button with a centred label (and an icon before it when given).</summary>
    public static Button Button(Component parent, string name, string label, Color? color = null, Color? textColor = null, string? icon = null)
    {
        var img = Panel(parent, name, color ?? UiTheme.Primary, UiTheme.ButtonRadius);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiTheme.ButtonTints;
        var text = Label(img.transform, "Label", label, UiTheme.ButtonTextSize, textColor ?? UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The icon covers 24 to 80 from the left edge (offset 24, width 56), so with an icon the
        // label starts at 88, 8 clear of it. Without one, both sides keep 16.
        text.rectTransform.Stretch(icon != null ? 88 : 16, 0, icon != null ? 24 : 16, 0);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A long label in a narrow button shrinks rather than running over the icon or the edges.
        text.resizeTextForBestFit = true;
        // The label may shrink from 38 down to 20 (SmallSize 26 less 6).
        text.resizeTextMinSize = UiTheme.SmallSize - 6;
        text.resizeTextMaxSize = UiTheme.ButtonTextSize;
        if (icon != null)
        {
            // The icon is a text drawn in the icon font style, not an image, so it takes the
            // label's size and colour.
            var i = Label(img.transform, "Icon", icon, UiTheme.ButtonTextSize, textColor ?? UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon);
            i.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(56, 56));
        }
        return b;
    }

    /// <summary>A pill switch: a track with a knob that lights up when on.</summary>
    public static Toggle Toggle(Component parent, string name, string label, bool on)
    {
        var row = Rect(parent, name);
        var hit = row.gameObject.AddComponent<Image>();
        // Invisible, but it gives the object that carries the Toggle a surface for the pointer
        // across the whole row. The track, the fill and both knobs turn their own raycasts off.
        hit.color = Color.clear;
        var track = Panel(row.transform, "Track", UiTheme.Track, 24, shadow: false);
        track.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 48));
        track.raycastTarget = false;
        // The "on" fill covers the resting knob, so only one knob shows in either state.
        var offKnob = Panel(track.transform, "OffKnob", UiTheme.TextSecondary, 18, shadow: false);
        offKnob.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(36, 36));
        offKnob.raycastTarget = false;
        var fill = Panel(track.transform, "On", UiTheme.Success, 24, shadow: false);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        // A child of the fill, because it belongs to the "on" look only. It rests 6 from the right
        // edge and the off knob 6 from the left, so in a 96 wide track the knob appears to move
        // from 6 to 54.
        var knob = Panel(fill.transform, "Knob", Color.white, 18, shadow: false);
        knob.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(36, 36));
        knob.raycastTarget = false;
        var text = Label(row.transform, "Label", label, UiTheme.BodySize);
        text.rectTransform.Stretch(116, 0, 0, 0);
        var t = row.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.graphic = fill;
        t.colors = UiTheme.ButtonTints;
        // Set once the graphic is wired, and before the caller holds the Toggle, so no listener of
        // the caller's is attached yet.
        t.isOn = on;
        return t;
    }

    /// <summary>A slider with a rounded track, a coloured fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, float value)
    {
        var root = Rect(parent, name);
        var bg = root.gameObject.AddComponent<Image>();
        bg.color = Color.clear;
        var track = Panel(root.transform, "Track", UiTheme.Track, 12, shadow: false);
        track.rectTransform.Stretch(0, 0, 0, 0);
        // Narrows the stretch above to a line at half height: the anchors still span the full
        // width, so the sizeDelta below adds nothing across and gives a bar 24 high, whose radius
        // of 12 rounds the ends fully.
        track.rectTransform.anchorMin = new(0, 0.5f);
        track.rectTransform.anchorMax = new(1, 0.5f);
        track.rectTransform.sizeDelta = new(0, 24);
        track.raycastTarget = false;
        var fillArea = Rect(track.transform, "Fill Area").Stretch();
        var fill = Panel(fillArea.transform, "Fill", UiTheme.Secondary, 12, shadow: false);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        // Hangs from the root, not the track, and is 20 shorter at either end, which keeps the
        // handle's range inside the track's.
        var handleArea = Rect(root.transform, "Handle Slide Area").Stretch(20, 0, 20, 0);
        var handle = Panel(handleArea.transform, "Handle", Color.white, 26);
        handle.rectTransform.sizeDelta = new(52, 52);
        handle.raycastTarget = false;
        var s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        s.colors = UiTheme.ButtonTints;
        // The minimum and maximum are left at the component's defaults, so the value has to be
        // given in that range.
        s.value = value;
        return s;
    }

    /// <summary>A progress bar: a track and a horizontally filled bar (set <see cref="Image.fillAmount"/>).</summary>
    public static Image ProgressBar(Component parent, string name, float amount, Color? color = null)
    {
        var track = Panel(parent, name, UiTheme.Track, 16, shadow: false);
        track.raycastTarget = false;
        var bar = Panel(track.transform, "Bar", color ?? UiTheme.Success, 16, shadow: false);
        bar.rectTransform.Stretch(4, 4, 4, 4);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = amount;
        bar.raycastTarget = false;
        // The inner bar is returned, so that fillAmount can be set directly. The object that
        // carries the given name, and that has to be placed, is its parent.
        return bar;
    }

    /// <summary>
    /// The placeholder and the typed text are two labels over the same area with the same inset of
    /// 24, so typing starts just where the hint stood. Keep both insets equal when changing one.
    /// </summary>
    public static InputField InputField(Component parent, string name, string placeholder, int characterLimit = 0)
    {
        var box = Panel(parent, name, UiTheme.Track, UiTheme.SmallRadius, shadow: false);
        box.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.14f);
        var ph = Label(box.transform, "Placeholder", placeholder, UiTheme.BodySize, UiTheme.TextSecondary);
        ph.rectTransform.Stretch(24, 0, 24, 0);
        ph.horizontalOverflow = HorizontalWrapMode.Overflow;
        var text = Label(box.transform, "Text", "", UiTheme.BodySize);
        text.rectTransform.Stretch(24, 0, 24, 0);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = ph;
        f.targetGraphic = box;
        f.characterLimit = characterLimit;
        // Same order of colours as UiTheme.ButtonTints. Here the fourth is lighter than normal
        // rather than white, and the pressed tint darkens less (0.9 against 0.8).
        f.colors = new ColorBlock(Color.white, new Color(1.15f, 1.15f, 1.2f), new Color(0.9f, 0.9f, 0.9f), new Color(1.2f, 1.2f, 1.3f), new Color(0.6f, 0.6f, 0.6f, 0.6f));
        return f;
    }

    /// <summary>A vertical scroll view: viewport clipping a content column that grows with its children.</summary>
    public static ScrollRect ScrollView(Component parent, string name, out RectTransform content, float spacing = 12)
    {
        var frame = Panel(parent, name, UiTheme.Track, UiTheme.SmallRadius, shadow: false);
        var viewport = Rect(frame.transform, "Viewport").Stretch(12, 12, 12, 12);
        var vpImage = viewport.gameObject.AddComponent<Image>();
        vpImage.color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        content = Rect(viewport.transform, "Content");
        // Anchored along the viewport's top edge with the pivot on it, so the column takes the
        // viewport's width and grows downwards while its first child stays at the top.
        content.anchorMin = new(0, 1);
        content.anchorMax = new(1, 1);
        content.pivot = new(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var col = content.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.childForceExpandHeight = false;
        col.childControlHeight = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // Sets the column's height from what its children prefer, so each child needs a preferred
        // height, such as UiKit.Height gives. Three children of 100 with the default spacing make
        // 3 × 100 + 2 × 12 = 324, before any padding.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.horizontal = false;
        return sr;
    }
}
