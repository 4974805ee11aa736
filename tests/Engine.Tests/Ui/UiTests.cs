/*
 * Runs small widget trees through a headless host and checks where they land on screen and how
 * they react to pointer, wheel, key, gamepad and text input. Tests build with UiKit, then lay out
 * through UpdateLayout or a frame, since screen positions are read from the finished layout. Input
 * goes through Frame, which injects state into a single frame, and Click and Key chain such frames
 * into whole gestures. Layout is checked in canvas units or screen pixels, while pointer positions
 * are in pixels.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>Layout, hit testing, dispatch and navigation on a headless host at 1280×720 under a 1920×1080 scaler.</summary>
public class UiTests
{
    /// <summary>
    /// Gives screen pixels, the space InjectMouse takes, and is only meaningful once the component
    /// has been laid out.
    /// </summary>
    private static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    // Feeds the pointer and keys into the frames as the window backend would, at step 1.
    private static void Frame(TestHost t, Action<InputState>? input = null)
    {
        // Injects from InputPolled, inside the frame, and unsubscribes afterwards. A handler left
        // attached would inject its old state again in every later frame.
        Action a = () => input?.Invoke(t.Host.Input);
        t.Host.InputPolled += a;
        t.Frames();
        t.Host.InputPolled -= a;
    }

    /// <summary>
    /// Hovers, presses and releases in three frames, so that the pointer is already over the target
    /// when the button goes down and each change of the button is seen.
    /// </summary>
    private static void Click(TestHost t, Vector2 p)
    {
        Frame(t, i => i.InjectMouse(p, false));
        Frame(t, i => i.InjectMouse(p, true));
        Frame(t, i => i.InjectMouse(p, false));
    }

    /// <summary>
    /// Press and release take a frame each, since both in one frame would leave the key up by the
    /// time it is read.
    /// </summary>
    private static void Key(TestHost t, KeyCode k)
    {
        Frame(t, i => i.InjectKey(k, true));
        Frame(t, i => i.InjectKey(k, false));
    }

    [Fact]
    public void Anchors_pivots_and_the_reference_scaler_place_rectangles_on_screen()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        // The first argument serves as anchor and pivot alike: the rectangle's top-right corner
        // lies 30 units in from the canvas's top-right corner.
        var topRight = UiKit.Rect(canvas, "TR").Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 150));
        var stretch = UiKit.Rect(canvas, "S").Stretch(60, 60, 60, 60);
        t.Host.Ui.UpdateLayout();
        // 1280 / 1920 and 720 / 1080 both give 2/3, so width and height agree on the scale.
        Assert.Equal(2f / 3, canvas.scaleFactor, 3);
        // 1920×1080 units on 1280×720 pixels: everything scales by two thirds, y flips to screen space.
        Assert.Equal(new Rect(1280 - 20 - 200, 20, 200, 100), Round(topRight.screenRect));
        // An inset of 60 units becomes 40 pixels, leaving 1280 - 80 = 1200 by 720 - 80 = 640.
        Assert.Equal(new Rect(40, 40, 1200, 640), Round(stretch.screenRect));
        Assert.Equal(new Rect(-300, -150, 300, 150), topRight.rect); // pivot at its top-right corner
    }

    /// <summary>
    /// Rounds to hundredths, because scaling by 2/3 leaves small float errors that an exact
    /// comparison would trip over.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    [Fact]
    public void Layout_groups_and_a_content_size_fitter_size_and_place_their_children()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var column = UiKit.Rect(canvas, "Column").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 0));
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 20, 20);
        v.spacing = 5;
        v.childForceExpandHeight = false;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = UiKit.Rect(column, "A");
        a.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        var b = UiKit.Rect(column, "B");
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 70;

        var row = UiKit.Rect(canvas, "Row").Place(new Vector2(0, 0), Vector2.Zero, new Vector2(1000, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        // Without forced expansion only flexible children share the spare width. Fixed asks for
        // none, so all of it goes to Flex.
        h.childForceExpandWidth = false;
        var fixedOne = UiKit.Rect(row, "Fixed");
        fixedOne.gameObject.AddComponent<LayoutElement>().preferredWidth = 190;
        fixedOne.GetComponent<LayoutElement>()!.flexibleWidth = 0;
        var flex = UiKit.Rect(row, "Flex");
        flex.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        t.Host.Ui.UpdateLayout();

        // Padding, both rows and the single gap between them: 165 units, although the column was
        // placed with height 0.
        Assert.Equal(20 + 50 + 5 + 70 + 20, column.CanvasRect.height, 3);
        // CanvasRect measures y upwards from the canvas's bottom, so A's lower edge is 1080 - 20 -
        // 50 = 1010. B lies a gap and its own height further down, at 1080 - 145 = 935. Both are
        // 400 - 10 - 10 = 380 wide.
        Assert.Equal(new Rect(10, 1080 - 70, 380, 50), a.CanvasRect);
        Assert.Equal(new Rect(10, 1080 - 145, 380, 70), b.CanvasRect);
        Assert.Equal(190, fixedOne.CanvasRect.width, 3);
        Assert.Equal(1000 - 190 - 10, flex.CanvasRect.width, 3);
        // Flex starts after Fixed and one gap: 190 + 10.
        Assert.Equal(200, flex.CanvasRect.x, 3);
    }

    [Fact]
    public void Hit_testing_takes_the_topmost_target_skips_disabled_buttons_and_clipped_content()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var low = UiKit.Canvas("Low", 0);
        var high = UiKit.Canvas("High", 5);
        int lowClicks = 0, highClicks = 0;
        // Despite its name this button is on top: its canvas sorts at 5, above the one holding
        // Covered, and both buttons fill the same rectangle.
        var under = UiKit.Button(high, "Under", "Go");
        under.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var covered = UiKit.Button(low, "Covered", "Go");
        covered.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        covered.onClick.AddListener(() => lowClicks++);
        under.onClick.AddListener(() => highClicks++);
        var off = UiKit.Button(high, "Off", "Off");
        off.rectTransform.Place(new Vector2(0, 0), new Vector2(50, 50), new Vector2(200, 80));
        off.interactable = false;
        int offClicks = 0;
        off.onClick.AddListener(() => offClicks++);

        var list = UiKit.ScrollView(high, "List", out var content);
        list.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(400, 300));
        // Items repeat every 72 units (60 high plus the default spacing of 12), so Item19 starts
        // 19 × 72 = 1368 units down, far below the viewport's 300 - 24 = 276.
        for (int i = 0; i < 20; i++)
        {
            var item = UiKit.Button(content, $"Item{i}", $"Item {i}");
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        }
        t.Frames();

        Click(t, Center(under));
        Click(t, Center(off));
        // One click reached the upper button, none passed through to the covered one, and the
        // disabled one ignored its own.
        Assert.Equal((1, 0, 0), (highClicks, lowClicks, offClicks));
        var ui = t.Host.Ui;
        // Targets are looked up by label: "Item 0" is the text, while the object itself is named
        // "Item0".
        Assert.Single(ui.FindClickTargets("Item 0"));
        Assert.Empty(ui.FindClickTargets("Item 19"));
        Assert.Empty(ui.FindClickTargets("Off"));
        // The clipped item's rectangle is below the viewport: the point hits nothing of it.
        var hidden = GameObject.Find("Item19")!;
        Assert.DoesNotContain(hidden, ui.Raycast(Center(hidden.GetComponent<RectTransform>()!)));
        Assert.Contains("Item 0", ui.VisibleTexts());
        Assert.DoesNotContain("Item 19", ui.VisibleTexts());
    }

    [Fact]
    public void Scroll_views_scroll_by_drag_and_wheel_and_normalized_position_works_both_ways()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var list = UiKit.ScrollView(canvas, "List", out var content, spacing: 0);
        // The viewport is 324 - 24 = 300 high and the ten items make 1000, which leaves 700 units
        // to scroll.
        list.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 324));
        // Without inertia the content stops with the pointer, so the offsets below are exact.
        list.inertia = false;
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var item = UiKit.Button(content, $"Item{i}", $"Item {i}");
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            item.onClick.AddListener(() => clicks++);
        }
        t.Frames();
        Assert.Equal(1, list.verticalNormalizedPosition, 3);

        // Position 0 is the bottom and 1 the top: 0 puts the content at the full 700 and 0.5 at
        // 350.
        list.verticalNormalizedPosition = 0;
        Assert.Equal(0, list.verticalNormalizedPosition, 3);
        Assert.Equal(1000 - 300, content.anchoredPosition.Y, 2);
        list.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(350, content.anchoredPosition.Y, 2);

        // Returns to the top, so that the drag below is measured from offset 0.
        list.verticalNormalizedPosition = 1;
        t.Frames();
        Vector2 start = Center(list);
        // Drag up by 90 px: the drag starts after the first 30 px, the content follows the other 60 (90 canvas
        // units) and the pressed item does not click.
        Frame(t, i => i.InjectMouse(start, false));
        Frame(t, i => i.InjectMouse(start, true));
        // Screen y runs downwards, so moving up subtracts. Three steps of 30 px in separate frames
        // let the drag begin on the way instead of arriving as one jump.
        for (int k = 1; k <= 3; k++) { var p = start - new Vector2(0, 30 * k); Frame(t, i => i.InjectMouse(p, true)); }
        Frame(t, i => i.InjectMouse(start - new Vector2(0, 90), false));
        Assert.Equal(90, content.anchoredPosition.Y, 1);
        Assert.Equal(0, clicks);

        // The pointer stays over the list, and one notch down adds exactly one scrollSensitivity
        // to the 90 units already dragged.
        Frame(t, i => { i.InjectMouse(start, false); i.InjectWheel(new Vector2(0, -1)); });
        Assert.Equal(90 + list.scrollSensitivity, content.anchoredPosition.Y, 1);
        // Many further notches must end at the bottom and not run past it.
        for (int k = 0; k < 30; k++) Frame(t, i => { i.InjectMouse(start, false); i.InjectWheel(new Vector2(0, -1)); });
        Assert.Equal(0, list.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Keys_and_the_gamepad_move_focus_by_geometry_and_submit()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        string clicked = "";
        // Takes y as a distance down from the canvas's top-left corner, hence the minus sign in
        // Place. Each click appends the button's name, so the string records order and count.
        Button Make(string name, float x, float y)
        {
            var b = UiKit.Button(canvas, name, name);
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(200, 80));
            b.onClick.AddListener(() => clicked += name);
            return b;
        }
        Make("TopLeft", 100, 100);
        Make("TopRight", 600, 100);
        Make("BottomLeft", 100, 400);
        // Lies between TopLeft and TopRight, so moving right only reaches TopRight if disabled
        // buttons are skipped.
        var disabled = Make("Middle", 350, 100);
        disabled.interactable = false;
        t.Frames();
        var es = t.Host.Ui.EventSystem;

        // Nothing is selected yet, so the first arrow key picks a starting button instead of
        // moving away from one.
        Key(t, KeyCode.DownArrow);
        Assert.Equal("TopLeft", es.currentSelectedGameObject?.name);
        Key(t, KeyCode.RightArrow);
        Assert.Equal("TopRight", es.currentSelectedGameObject?.name);
        Frame(t, i => i.InjectGamepadButton(GamepadButton.DpadLeft, true));
        Frame(t, i => i.InjectGamepadButton(GamepadButton.DpadLeft, false));
        Assert.Equal("TopLeft", es.currentSelectedGameObject?.name);
        Key(t, KeyCode.DownArrow);
        Assert.Equal("BottomLeft", es.currentSelectedGameObject?.name);
        // BottomLeft is the last enabled button, so Tab comes round to the first.
        Key(t, KeyCode.Tab);
        Assert.Equal("TopLeft", es.currentSelectedGameObject?.name);
        Key(t, KeyCode.Return);
        Frame(t, i => i.InjectGamepadButton(GamepadButton.A, true));
        Frame(t, i => i.InjectGamepadButton(GamepadButton.A, false));
        // Return and the gamepad's A each submit once. A submit on both press and release would
        // add further names.
        Assert.Equal("TopLeftTopLeft", clicked);
    }

    [Fact]
    public void An_input_field_edits_non_ascii_text_by_whole_characters()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var field = UiKit.InputField(canvas, "Name", "Name", characterLimit: 12);
        field.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);
        t.Frames();
        Click(t, Center(field));
        Assert.True(field.isFocused);

        // The emoji takes two UTF-16 units, so the Backspace that follows must remove both or
        // leave half a character behind.
        Frame(t, i => i.InjectText("Ayşe 주차 😀"));
        Assert.Equal("Ayşe 주차 😀", field.text);
        Key(t, KeyCode.Backspace);
        Assert.Equal("Ayşe 주차 ", field.text);
        // Home and one step right put the caret behind the "A", so Delete takes the "y" and the
        // next text goes in at that spot.
        Key(t, KeyCode.Home);
        Key(t, KeyCode.RightArrow);
        Key(t, KeyCode.Delete);
        Assert.Equal("Aşe 주차 ", field.text);
        Frame(t, i => i.InjectText("yé"));
        Assert.Equal("Ayéşe 주차 ", field.text);
        // The field holds 9 characters and 9 more arrive at a limit of 12, so only three of them
        // fit. The count is in text elements, not UTF-16 units.
        Frame(t, i => i.InjectText("İĞÜÖÇıöçğ"));
        Assert.Equal(12, new System.Globalization.StringInfo(field.text).LengthInTextElements);
        Assert.Equal(field.text, field.textComponent!.text);
        // Return ends the edit: focus goes, onEndEdit receives the final text, and the last
        // onValueChanged must already have carried the same text.
        Key(t, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(field.text, ended);
        Assert.Equal(field.text, changes[^1]);
    }

    [Fact]
    public void The_ui_fonts_cover_every_character_of_the_games_languages()
    {
        using var t = new TestHost();
        var fonts = t.Host.Ui.Fonts;
        Assert.NotNull(fonts);
        string[] samples =
        {
            "Park the car! 0123456789 %&()+-/:?@", "Ayşe Çelik — Sürücü Belgesi İĞÜŞÖÇ ığüşöç", "Garez la voiture à côté, œuvre « ça »",
            "Straße, Größe, Übung", "¡Aparca el coche! ¿Año? ñ", "Припаркуйте машину Ёё Щщ", "把车停进车位，开始！", "São João, ação, ç",
            "駐車してください。カタカナ", "Parkir mobil di tempat", "주차장에 차를 세우세요", "Parcheggia l'auto, è così",
            "\uF1B9\uF005\uF091\uF0D6", // icons: private-use codepoints of the icon font
        };
        // Each style is planned separately, so a character covered in Normal still has to be found
        // for Bold.
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            // Runes keep surrogate pairs whole, so Plan receives real codepoints. It sorts them by
            // face and reports those that no face has.
            var (perFace, missing) = fonts!.Plan(samples.SelectMany(s => s.EnumerateRunes()).Select(r => r.Value), style);
            Assert.Empty(missing);
            // Each codepoint comes from the first face that has it: Latin from DejaVu, Hangul from Nanum.
            Assert.Contains("DejaVu", fonts.FaceFor('ş', style)!.Path);
            Assert.Contains("Nanum", fonts.FaceFor('주', style)!.Path);
            Assert.Contains("Droid", fonts.FaceFor('车', style)!.Path);
            Assert.Contains("fontawesome", fonts.FaceFor(0xF1B9, style)!.Path);
            // DejaVu also maps U+F001 (a ligature): a private-use codepoint is still the icon's.
            Assert.Contains("fontawesome", fonts.FaceFor(0xF001, style)!.Path);
            // A face that supplies none of the samples must not be listed with an empty set.
            Assert.All(perFace, p => Assert.NotEmpty(p.codepoints));
        }
    }
}
