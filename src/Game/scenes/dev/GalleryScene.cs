/*
 * Lays out sample widgets in three columns under a header, for checking their look and behaviour
 * by eye. Build makes the canvas and a horizontal row, Column adds a titled panel to that row, and
 * one Build method fills each panel from top to bottom. Sizes come from layout groups, so most
 * children are given an explicit height as they are added. Only the volume slider and the Echo
 * button have listeners, and these change nothing but labels in the gallery. SelectOnStart gives
 * one button the focus once the scene starts.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Dev;

/// <summary>
/// The developer's widget gallery (<c>--scene gallery</c>): every UI part in its states, text in the game's scripts,
/// an input field with an "Echo" button, and a long scroll list; the place to check the look and the painter.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// The name this scene is opened by on the command line.
    /// </summary>
    public const string Name = "gallery";

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("GalleryCanvas");
        var root = canvas.transform;
        UiKit.Fill(root, "Background", UiTheme.Background, raycastTarget: false);

        var header = UiFactory.Rect(root, "Header").TopBand(130);
        var logo = UiFactory.Label(header, "Logo", Icons.Car, 64, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        logo.rectTransform.Place(new(0, 0.5f), new(60, 0), new(90, 90));
        var title = UiFactory.Label(header, "Title", "Tarvexo 2 · UI Gallery", UiTheme.TitleSize, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.Place(new(0, 0.5f), new(165, 0), new(900, 90));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The chips hang from the right edge. Their offsets differ by 270 and each is 240 wide,
        // which leaves a gap of 30.
        Chip(header, "Gold", Icons.Coins, "2,100", UiTheme.Primary, -330);
        Chip(header, "Pearls", Icons.Diamond, "50", UiTheme.FocusRing, -60);

        // The 150 inset keeps the columns below the header band, which is 130 high.
        var columns = UiFactory.Rect(root, "Columns").Stretch(60, 50, 60, 150);
        var row = columns.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        // Spare width must not be shared out equally; it goes by each column's flexibleWidth, so
        // only "Controls" grows.
        row.childForceExpandWidth = false;

        // The outer columns are fixed at 420 and 640, and the middle one uses the defaults and
        // takes what is left.
        BuildWidgets(Column(columns, "Buttons", width: 420, flexible: 0));
        BuildControls(Column(columns, "Controls"));
        BuildTexts(Column(columns, "Texts", 14, width: 640, flexible: 0));
    }

    /// <summary>
    /// Returns the panel's transform, whose vertical layout stacks whatever the caller adds below
    /// the heading. Pass flexible: 0 with a real width for a fixed column; the default width of 1
    /// only makes sense together with flexible growth.
    /// </summary>
    private static Component Column(Component parent, string title, float spacing = 22, float width = 1, float flexible = 1)
    {
        var panel = UiFactory.Panel(parent, title + "Panel");
        panel.raycastTarget = false;
        var col = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        col.padding = new RectOffset(40, 40, 36, 36);
        col.spacing = spacing;
        // Children keep the heights they ask for, and only one with a flexible height, such as the
        // scroll list, takes up the space left over.
        col.childForceExpandHeight = false;
        // Fixed columns keep their width whatever their texts say; the flexible one takes the rest.
        var le = panel.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = width;
        // For a fixed column the minimum equals the preferred width, so a narrow canvas cannot
        // squeeze it; the flexible column may shrink instead.
        le.minWidth = flexible == 0 ? width : 0;
        le.flexibleWidth = flexible;
        var heading = UiFactory.Label(panel.transform, "Heading", title, UiTheme.HeadingSize, UiTheme.TextSecondary, style: FontStyle.Bold);
        UiKit.Height(heading.gameObject, 56);
        return panel.transform;
    }

    /// <summary>
    /// Shows a fixed sample value; nothing here reads or updates a real balance.
    /// </summary>
    private static void Chip(Component header, string name, string icon, string value, Color color, float x) =>
        Cards.Chip(header, name, icon, color, value, new ChipLook(IconSize: 34, IconLeft: 40, IconBox: 50, ValueSize: 34, ValueLeft: 70, ValueRight: 28))
            .chip.rectTransform.Place(new(1, 0.5f), new(x, 0), new(240, 64));

    private static void BuildWidgets(Component col)
    {
        var play = UiFactory.Button(col, "Play", "Play", icon: Icons.Play);
        UiKit.Height(play.gameObject, 96);
        var hover = UiFactory.Button(col, "HoverSample", "Hover", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Star);
        // Puts the hover colour in the normal slot, so the button looks hovered while at rest. The
        // with expression makes a changed copy, which has to be assigned back to take effect. The
        // pressed sample below works the same way.
        hover.colors = hover.colors with { normalColor = hover.colors.highlightedColor };
        UiKit.Height(hover.gameObject, 96);
        var pressed = UiFactory.Button(col, "PressedSample", "Pressed", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        pressed.colors = pressed.colors with { normalColor = pressed.colors.pressedColor };
        UiKit.Height(pressed.gameObject, 96);
        var disabled = UiFactory.Button(col, "DisabledSample", "Disabled", UiTheme.Danger, UiTheme.TextPrimary, Icons.Lock);
        // Shows the disabled look through the widget's real state rather than a swapped colour, so
        // it does not react to clicks either.
        disabled.interactable = false;
        UiKit.Height(disabled.gameObject, 96);
        var focused = UiFactory.Button(col, "FocusedSample", "Focused", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Cog);
        UiKit.Height(focused.gameObject, 96);
        // The focus can be on one widget at a time, so only this sample gets the component.
        focused.gameObject.AddComponent<SelectOnStart>();

        var icons = UiFactory.Rect(col, "Icons");
        UiKit.Height(icons.gameObject, 80);
        var iconRow = icons.gameObject.AddComponent<HorizontalLayoutGroup>();
        iconRow.spacing = 12;
        foreach (var (icon, color) in new[] { (Icons.Trophy, UiTheme.Primary), (Icons.Gift, UiTheme.Danger), (Icons.Heart, UiTheme.Danger), (Icons.Clock, UiTheme.FocusRing), (Icons.MapMarker, UiTheme.Success), (Icons.VolumeUp, UiTheme.TextPrimary) })
        {
            var t = UiFactory.Label(icons, "Icon", icon, 48, color, TextAnchor.MiddleCenter, FontStyle.Icon);
            // Gives each icon the same preferred width, whatever the width of its glyph.
            t.gameObject.AddComponent<LayoutElement>().preferredWidth = 60;
        }
    }

    private static void BuildControls(Component col)
    {
        var sound = UiFactory.Toggle(col, "Sound", "Sound effects", true);
        UiKit.Height(sound.gameObject, 60);
        var vibe = UiFactory.Toggle(col, "Vibration", "Vibration", false);
        UiKit.Height(vibe.gameObject, 60);

        // The 70% is typed in to match the slider's starting 0.7, because the listener below
        // rewrites the text only on a change. Change both together.
        var volumeLabel = UiFactory.Label(col, "VolumeLabel", "Music volume: 70%", UiTheme.SmallSize, UiTheme.TextSecondary);
        UiKit.Height(volumeLabel.gameObject, 36);
        var slider = UiFactory.Slider(col, "Volume", 0.7f);
        UiKit.Height(slider.gameObject, 60);
        // The slider's value is a fraction, shown as a whole percentage: 0.734 gives 73.4 and
        // reads "73%".
        slider.onValueChanged.AddListener(v => volumeLabel.text = $"Music volume: {MathF.Round(v * 100)}%");

        var fuelLabel = UiFactory.Label(col, "FuelLabel", "Fuel", UiTheme.SmallSize, UiTheme.TextSecondary);
        UiKit.Height(fuelLabel.gameObject, 36);
        // ProgressBar hands back the fill image, so the height has to go on its parent, the whole
        // bar; setting it on the fill would not size the row.
        UiKit.Height(UiFactory.ProgressBar(col, "Fuel", 0.65f, UiTheme.Success).transform.parent!.gameObject, 40);
        var xpLabel = UiFactory.Label(col, "XpLabel", "Level progress", UiTheme.SmallSize, UiTheme.TextSecondary);
        UiKit.Height(xpLabel.gameObject, 36);
        UiKit.Height(UiFactory.ProgressBar(col, "Xp", 0.3f, UiTheme.Primary).transform.parent!.gameObject, 40);

        var dials = UiFactory.Rect(col, "Dials");
        UiKit.Height(dials.gameObject, 190);
        var dialRow = dials.gameObject.AddComponent<HorizontalLayoutGroup>();
        dialRow.spacing = 24;
        // The row leaves widths alone, so the dials keep the size Ring gives them and the star
        // label needs its own sizeDelta below.
        dialRow.childControlWidth = false;
        dialRow.childForceExpandWidth = false;
        dialRow.childAlignment = TextAnchor.MiddleLeft;
        Dial(dials, "Timer", 0.75f, UiTheme.Primary, Icons.Clock);
        Dial(dials, "Speed", 0.4f, UiTheme.Secondary, Icons.Bolt);
        // Three glyphs in a single icon label: two full stars and an empty one.
        var stars = UiFactory.Label(dials, "Stars", Icons.Star + Icons.Star + Icons.StarEmpty, 56, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        stars.rectTransform.sizeDelta = new(190, 180);
    }

    /// <summary>
    /// Draws a ring filled by the given fraction, so 0.75 covers three quarters of it. The icon is
    /// a child of the hole and stretched over it, which keeps it centred in the ring.
    /// </summary>
    private static void Dial(Component parent, string name, float amount, Color color, string icon)
    {
        var (fill, hole) = UiKit.Ring(parent, name, UiTheme.Track, color, UiTheme.Surface, 180, thickness: 30, inset: 10);
        fill.fillAmount = amount;
        var i = UiFactory.Label(hole.transform, "Icon", icon, 48, color, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Stretch();
    }

    private static void BuildTexts(Component col)
    {
        // Covers plain Latin, Turkish letters, Cyrillic, Chinese, Japanese and Korean, so a glyph
        // missing from the fonts shows up here.
        string[] samples =
        {
            "Park the car in the bay",
            "Ayşe Çelik — Sürücü Belgesi",
            "Припаркуйте машину",
            "把车停进车位",
            "駐車してください",
            "주차장에 차를 세우세요",
        };
        foreach (var s in samples)
        {
            var t = UiFactory.Label(col, "Sample", s, UiTheme.BodySize);
            UiKit.Height(t.gameObject, 40);
        }

        var field = UiFactory.InputField(col, "NameField", "Type your name…", 24);
        UiKit.Height(field.gameObject, 76);
        var echoRow = UiFactory.Rect(col, "EchoRow");
        UiKit.Height(echoRow.gameObject, 76);
        var echoLayout = echoRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        echoLayout.spacing = 20;
        // Without forced expansion the button stays at its preferred 230, and the output label,
        // with flexibleWidth 1, takes the rest of the row.
        echoLayout.childForceExpandWidth = false;
        var echo = UiFactory.Button(echoRow, "Echo", "Echo", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Refresh);
        echo.gameObject.AddComponent<LayoutElement>().preferredWidth = 230;
        var output = UiFactory.Label(echoRow, "EchoOutput", "You typed: ", UiTheme.BodySize, UiTheme.TextSecondary);
        output.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        // Reads the field at the moment of the click, so typing alone does not change the output.
        echo.onClick.AddListener(() => output.text = "You typed: " + field.text);

        var list = UiFactory.ScrollView(col, "ParkingLots", out var content);
        // The list asks for at least 160 and, being the flexible item of this column, grows into
        // the height the rows above leave free.
        UiKit.Height(list.gameObject, 160, flexible: 1);
        // Fifty rows of 64 need at least 3200 in height, far more than the column has, so the list
        // really scrolls. Each fifth row (5, 10, up to 50) gets a trophy instead of a car.
        for (int i = 1; i <= 50; i++)
        {
            var item = UiFactory.Button(content, $"Lot{i}", $"Parking lot {i}", UiTheme.SurfaceRaised, UiTheme.TextPrimary, i % 5 == 0 ? Icons.Trophy : Icons.Car);
            // Relies on UiFactory.Button putting a Shadow on its object; without one this line
            // would throw.
            item.gameObject.GetComponent<Shadow>()!.enabled = false;
            ((Image)item.targetGraphic!).cornerRadius = UiTheme.SmallRadius;
            item.GetComponentInChildren<Text>()!.fontSize = UiTheme.SmallSize;
            UiKit.Height(item.gameObject, 64);
        }
    }
}

/// <summary>Gives its selectable the keyboard focus, ring shown, when the scene starts.</summary>
public class SelectOnStart : MonoBehaviour
{
    /// <summary>
    /// Waits for Start instead of selecting while the scene is being built. On an object without a
    /// Selectable it does nothing.
    /// </summary>
    protected override void Start()
    {
        if (GetComponent<Selectable>() is { } s)
        {
            s.Select();
            // Turned on by hand because no key has been pressed yet, and the ring should show from
            // the start.
            EventSystem.current.focusVisible = true;
        }
    }
}
