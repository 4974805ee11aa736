using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings overlay: its pages behind tabs (<see cref="SettingsTabs"/>), the general page first — graphics quality,
/// sound, the parking sensor, steering and gas pedal, each a row of options with a check mark — and under every page
/// Done, the version and the console's button.
/// </summary>
internal static class SettingsPanel
{
    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("SettingsPanel", "Settings", new(1300, 1000));
        b.SettingsOverlay = overlay;
        var tabs = new SettingsTabs(panel);
        tabs.Add("General", page => General(b, panel, page));
        tabs.Add("Controls", page => SettingsControlsPage.Build(b, page));
        tabs.Add("Accessibility", page => SettingsAccessibilityPage.Build(b, panel, page));
        tabs.Add("Replays", page => SettingsReplaysPage.Build(b, panel, page));
        tabs.Add("Language", page => SettingsLanguagePage.Build(b, panel, page));
    }

    /// <summary>A page's rows, top to bottom.</summary>
    internal static RectTransform Rows(RectTransform page, float spacing = 18)
    {
        var rows = UiFactory.Rect(page, "Rows").Stretch();
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childForceExpandHeight = false;
        return rows;
    }

    private static void General(MenuParts b, RectTransform panel, RectTransform page)
    {
        var overlay = b.SettingsOverlay;
        var ll = b.Loader;
        var rows = Rows(page);

        var quality = Row(rows, "Graphics", Icons.Star);
        foreach (var (label, level) in new[] { ("Low", 0), ("Medium", 2), ("High", 4), ("Ultra", 5) })
            ll.KaliteButonlar.Add(Painted(Option(quality, label, 1, () => ll.SetQuality(level), focus: level == 0)));

        var sound = Row(rows, "Sound", Icons.VolumeUp);
        var on = Option(sound, "On", 1, ll.Unmute);
        var off = Option(sound, "Off", 1, ll.Mute);
        ll.SoundButtons.Add(on);
        ll.SoundButtons.Add(off);
        ll.SoundImaj.Add(on.transform.GetChild(1).gameObject);
        ll.SoundImaj.Add(off.transform.GetChild(1).gameObject);

        // The parking sensor's switch: each option's check mark is one of the switch's two states.
        var sensor = Row(rows, "Parking sensor", "\uF0F3");
        var sensorLock = sensor.gameObject.AddComponent<Driving.SensorLock>();
        var sensorOn = Option(sensor, "On", 1, () => { if (!Save.Database.Instance.Sensor) sensorLock.Switch(); });
        var sensorOff = Option(sensor, "Off", 1, () => { if (Save.Database.Instance.Sensor) sensorLock.Switch(); });
        (sensorOn.name, sensorOff.name) = ("SensorOn", "SensorOff");
        (sensorLock.On, sensorLock.Off) = (sensorOn.transform.GetChild(1).gameObject, sensorOff.transform.GetChild(1).gameObject);
        sensorLock.Up();

        var steering = Row(rows, "Steering", Icons.Car);
        ll.controlbuttons.Add(Option(steering, "Wheel", 2, () => ll.ChangeController(2)));
        ll.controlbuttons.Add(Option(steering, "Arrows", 2, () => ll.ChangeController(0)));
        ll.controlbuttons.Add(Option(steering, "Tilt", 2, () => ll.ChangeController(1)));

        var gas = Row(rows, "Gas pedal", Icons.Bolt);
        var slide = Option(gas, "Slider", 1, () => { });
        var pedals = Option(gas, "Pedals", 1, () => { });
        ll.KaydirmaliGaz = slide.transform.GetChild(1).gameObject;
        ll.ButonluGaz = pedals.transform.GetChild(1).gameObject;
        slide.onClick.AddListener(() => { ll.GazTipi(0); ll.KaydirmaliGaz.SetActive(true); ll.ButonluGaz.SetActive(false); });
        pedals.onClick.AddListener(() => { ll.GazTipi(1); ll.KaydirmaliGaz.SetActive(false); ll.ButonluGaz.SetActive(true); });

        var done = UiFactory.Button(panel, "Done", "Done", icon: Icons.Check);
        done.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 80), new(300, 96));
        done.onClick.AddListener(() => overlay.SetActive(false));

        var version = UiFactory.Label(panel, "Version", "", UiTheme.SmallSize - 6, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        version.rectTransform.PlaceAt(new(0.5f, 0), new(0, 60), new(300, 40));
        version.gameObject.AddComponent<Tarvexo.Tools.Triggers.ShowVersion>();

        // The developer console's on-screen way in (the back quote key opens it too).
        var console = UiFactory.Button(panel, "ConsoleButton", "Console", UiTheme.Surface, UiTheme.TextSecondary, Icons.Search);
        console.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(200, 80), new(300, 96));
        var open = console.gameObject.AddComponent<Tarvexo.Tools.CConsoleButton>();
        console.onClick.AddListener(open.Click);
    }

    // The game controller paints its quality buttons' graphic white and the fourth's in its "selected" colour when
    // that one is chosen: here that graphic is the option's label, so white is the plain state.
    private static Button Painted(Button option)
    {
        var label = option.transform.GetChild(0).GetComponent<Text>()!;
        // Four to a row: a smaller label that stays on one line beside the mark.
        label.fontSize = UiTheme.BodySize - 8;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.rectTransform.Stretch(44, 0, 6, 0);
        option.targetGraphic = label;
        return option;
    }

    /// <summary>A row: its icon, its title and the area its options go in, left to right.</summary>
    internal static RectTransform Row(Component parent, string title, string icon)
    {
        var row = UiFactory.Rect(parent, title.Replace(" ", "") + "Row");
        UiKit.Height(row.gameObject, 100);
        var i = UiFactory.Label(row, "Icon", icon, 40, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.PlaceAt(new(0, 0.5f), new(30, 0), new(60, 60));
        var t = UiFactory.Label(row, "Title", title, UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0, 0.5f), new(220, 0), new(300, 60));
        var options = UiFactory.Rect(row, "Options").Stretch(400, 0, 0, 0);
        var layout = options.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        return options;
    }

    /// <summary>A choice button: its label first, then its check mark at <paramref name="markChild"/> (1 or 2).</summary>
    internal static Button Option(Component row, string label, int markChild, Action click, bool focus = false)
    {
        var img = UiFactory.Panel(row, label, UiTheme.SurfaceRaised, UiTheme.SmallRadius + 8, shadow: false);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = UiTheme.ButtonTints;
        var text = UiFactory.Label(img.transform, "Label", label, UiTheme.BodySize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Stretch(50, 0, 16, 0);
        if (markChild == 2) UiFactory.Rect(img.transform, "Spacer").sizeDelta = Vector2.Zero;
        var mark = UiFactory.Panel(img.transform, "Mark", UiTheme.Primary, 16, shadow: false);
        mark.rectTransform.PlaceAt(new(0, 0.5f), new(40, 0), new(40, 40));
        mark.raycastTarget = false;
        UiFactory.Label(mark.transform, "Check", Icons.Check, 24, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        mark.gameObject.SetActive(false);
        button.onClick.AddListener(() => click());
        if (focus) img.gameObject.AddComponent<FocusOnEnable>();
        return button;
    }
}
