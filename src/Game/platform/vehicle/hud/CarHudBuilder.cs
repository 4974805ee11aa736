/*
 * Creates the driving HUD's object tree in code and returns the CarHud that runs it. Build makes
 * the canvas, adds the CarHud, then passes it through one method per steering or gas type, and
 * each method stores its group and controls in the HUD's public fields. Those fields are the only
 * link afterwards: CarHud switches the groups on and off, reads the controls each frame and does
 * nothing for a field left null. Shared helpers make the round buttons, pedals and panels, so a
 * control's component and its image sit on the same object.
 */
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Input;

namespace Tarvexo.Platform.Vehicle.Hud;

/// <summary>Builds the driving HUD's canvas: every control group exists, the HUD shows the ones of the player's types.</summary>
public static class CarHudBuilder
{
    private static readonly Color Glass = new(0.06f, 0.09f, 0.15f, 0.62f);
    /// <summary>
    /// Held colour of the touch steering buttons only; the handbrake and the pedals pass a theme
    /// colour of their own instead.
    /// </summary>
    private static readonly Color GlassHeld = new(0.23f, 0.48f, 1f, 0.85f);
    private static readonly Color Rim = new(0.16f, 0.18f, 0.22f, 0.95f);

    /// <summary>The HUD on a canvas of sort order <paramref name="sortingOrder"/>, following <paramref name="camera"/>'s views.</summary>
    public static CarHud Build(CarCamera? camera = null, int sortingOrder = 10)
    {
        var canvas = UiFactory.Canvas("DrivingHUD", sortingOrder);
        var hud = canvas.gameObject.AddComponent<CarHud>();
        // May be null: CarHud.NextCamera then searches for a camera on the first press, and the
        // camera button's label stays blank until one is known.
        hud.carCamera = camera;
        var root = canvas.transform;

        hud.topLeftSlot = Slot(root, "TopLeftSlot", new(0, 1), new(40, -36), new(640, 140));
        hud.topCenterSlot = Slot(root, "TopCenterSlot", new(0.5f, 1), new(0, -36), new(560, 140));
        hud.topRightSlot = Slot(root, "TopRightSlot", new(1, 1), new(-40, -36), new(640, 140));
        hud.parkSlot = Slot(root, "ParkSlot", new(1, 0.5f), new(-210, 100), new(360, 150));

        hud.dashboard = CarDashboard.Create(root);

        // All four steering groups and both gas groups are built whatever the player chose, so
        // CarHud.ShowControls can change type at any time by toggling groups, without rebuilding
        // anything.
        BuildTouch(hud, root);
        BuildTilt(hud, root);
        BuildWheel(hud, root);
        BuildJoystick(hud, root);
        BuildSliderGas(hud, root);
        BuildButtonGas(hud, root);

        // Parented to the root and not to a group, so it stays on screen with every steering and
        // gas type.
        hud.handbrakeButton = Round(root, "Handbrake", "(P)", 124, new(1, 0), new(-252, 300), FontStyle.Bold, 40, UiTheme.Danger);
        Caption(hud.handbrakeButton, "HANDBRAKE");
        KeyCap.Attach(hud.handbrakeButton, GameAction.Handbrake);

        // The label goes straight into the HUD's field through the out argument. It starts empty,
        // and CarHud.RefreshButtons writes START or STOP into it.
        var engine = RoundButton(root, "stopengine", CarHud.IconPower, new(1, 0.5f), new(-56, 170), UiTheme.Danger, out hud.engineLabel);
        engine.onClick.AddListener(hud.ToggleEngine);
        hud.stopengine = engine.gameObject;
        KeyCap.Attach(engine, GameAction.Engine);
        var cam = RoundButton(root, "CameraButton", CarHud.IconCamera, new(1, 0.5f), new(-56, 36), UiTheme.Secondary, out hud.cameraLabel);
        cam.onClick.AddListener(hud.NextCamera);
        KeyCap.Attach(cam, GameAction.Camera);

        // Placeholders the level run fills; the win panel's place covers the screen and starts hidden.
        var win = UiFactory.Rect(root, "winscreen").Stretch();
        win.gameObject.SetActive(false);
        hud.winscreen = win.gameObject;
        return hud;
    }

    private static RectTransform Slot(Component parent, string name, Vector2 anchor, Vector2 at, Vector2 size) =>
        UiFactory.Rect(parent, name).Place(anchor, at, size);

    /// <summary>
    /// Makes a panel and puts the control on that same object. The panel's rectangle is therefore
    /// the area the control measures the pointer against, and callers can fetch the Image from the
    /// control with GetComponent. A radius of half the size gives a circle.
    /// </summary>
    private static T Control<T>(Component parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, float radius) where T : PointerControl
    {
        var img = UiFactory.Panel(parent, name, color, radius);
        img.rectTransform.Place(anchor, at, size);
        return img.gameObject.AddComponent<T>();
    }

    private static HoldButton Round(Component parent, string name, string glyph, float size, Vector2 anchor, Vector2 at,
        FontStyle style, int glyphSize, Color heldColor)
    {
        // Half the size as corner radius makes the button round: the handbrake's 124 gives 62.
        var b = Control<HoldButton>(parent, name, anchor, at, new(size, size), Glass, size / 2);
        // HoldButton.Tick repaints this image every frame with the idle or held colour. Both
        // colours default to white, so they have to be set here or the glass look would be lost on
        // the first frame.
        b.face = b.GetComponent<Image>();
        b.idleColor = Glass;
        b.heldColor = heldColor;
        b.face!.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.22f);
        var t = UiFactory.Label(b, "Glyph", glyph, glyphSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, style);
        t.rectTransform.Stretch();
        // Keeps the glyph, which covers the whole button, out of pointer hit tests, so that a
        // press lands on the button's own panel. The other decorations laid over controls do the
        // same.
        t.raycastTarget = false;
        return b;
    }

    /// <summary>
    /// Anchored to the control's bottom edge with a negative offset, so the text hangs below the
    /// button and leaves the glyph clear.
    /// </summary>
    private static void Caption(Component control, string text)
    {
        var t = UiFactory.Label(control, "Caption", text, 20, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(new(0.5f, 0), new(0, -30), new(220, 28));
        t.raycastTarget = false;
        t.gameObject.AddComponent<Shadow>().effectDistance = new(0, 2);
    }

    /// <summary>
    /// A click button for one-off actions, unlike Round, whose HoldButton gives a value for as long
    /// as it is pressed. The colour goes to the icon and the outline, while the panel stays glass
    /// and takes its hover and press tints from the theme.
    /// </summary>
    private static Button RoundButton(Component parent, string name, string icon, Vector2 anchor, Vector2 at, Color color, out Text label)
    {
        var img = UiFactory.Panel(parent, name, Glass, 56);
        img.rectTransform.Place(anchor, at, new(112, 112));
        img.gameObject.AddComponent<Outline>().effectColor = new Color(color.r, color.g, color.b, 0.8f);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiTheme.ButtonTints;
        // Keeps the button out of keyboard navigation, so arrow keys and Space go on driving the
        // car after it has been clicked.
        b.navigation = NavigationMode.None;
        var i = UiFactory.Label(img.transform, "Icon", icon, 44, color, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Place(new(0.5f, 0.5f), new(0, 12), new(80, 60));
        i.raycastTarget = false;
        label = UiFactory.Label(img.transform, "Label", "", 19, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Place(new(0.5f, 0), new(0, 14), new(108, 26));
        label.raycastTarget = false;
        return b;
    }

    /// <summary>
    /// The group is stretched over its parent, so children anchored to its corners sit at the
    /// corners of the whole HUD. Switching it off also disables the controls inside, and
    /// PointerControl.OnDisable then lets go of any press still held.
    /// </summary>
    private static GameObject Group(Component parent, string name)
    {
        var g = UiFactory.Rect(parent, name).Stretch();
        return g.gameObject;
    }

    private static void BuildTouch(CarHud hud, Component root)
    {
        var g = Group(root, "TouchSteering");
        hud.touchSteering = g;
        // CarHud steers by the right button's value minus the left's, so holding both cancels out
        // to 0. Each value ramps between 0 and 1 over the button's travel time instead of jumping.
        hud.leftButton = Round(g.transform, "SteerLeft", "◀", 190, new(0, 0), new(64, 70), FontStyle.Bold, 76, GlassHeld);
        hud.rightButton = Round(g.transform, "SteerRight", "▶", 190, new(0, 0), new(290, 70), FontStyle.Bold, 76, GlassHeld);
        KeyCap.Attach(hud.leftButton, GameAction.SteerLeft);
        KeyCap.Attach(hud.rightButton, GameAction.SteerRight);
    }

    /// <summary>
    /// Display only: no control component is added here. CarHud.Update polls the mouse itself in
    /// tilt mode and drives the bar from the result.
    /// </summary>
    private static void BuildTilt(CarHud hud, Component root)
    {
        var g = Group(root, "TiltSteering");
        hud.tiltSteering = g;
        var panel = UiFactory.Panel(g.transform, "TiltPanel", Glass, 30);
        panel.rectTransform.Place(new(0, 0), new(56, 70), new(500, 170));
        panel.raycastTarget = false;
        var title = UiFactory.Label(panel.transform, "TiltTitle", "TILT STEERING", 26, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new(0.5f, 1), new(0, -30), new(460, 36));
        var track = UiFactory.Panel(panel.transform, "TiltTrack", UiTheme.Track, 14, shadow: false);
        track.rectTransform.Place(new(0.5f, 0.5f), new(0, -2), new(440, 28));
        track.raycastTarget = false;
        hud.tiltBar = UiFactory.Panel(track.transform, "TiltBar", UiTheme.Primary, 14, shadow: false);
        hud.tiltBar.rectTransform.Stretch(4, 4, 4, 4);
        // The Filled type is what makes fillAmount crop the bar. CarHud.Update sets the amount to
        // the size of the steering, so a steer of -0.4 fills 40 percent of the width, and the sign
        // picks the end it fills from.
        hud.tiltBar.type = ImageType.Filled;
        hud.tiltBar.fillMethod = FillMethod.Horizontal;
        hud.tiltBar.fillAmount = 0;
        hud.tiltBar.raycastTarget = false;
        var centre = UiFactory.Panel(track.transform, "Centre", UiTheme.TextPrimary, 2, shadow: false);
        centre.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(4, 36));
        centre.raycastTarget = false;
        var hint = UiFactory.Label(panel.transform, "TiltHint", "Hold the right mouse button and move left or right", 20, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new(0.5f, 0), new(0, 30), new(480, 30));
    }

    private static void BuildWheel(CarHud hud, Component root)
    {
        var g = Group(root, "WheelSteering");
        hud.wheelSteering = g;
        // The rim, the inner disc and the spoke radius are derived from this size, so they scale
        // together; the dots, marker and hub have fixed sizes.
        const float size = 340;
        var w = Control<SteeringWheelControl>(g.transform, "SteeringWheel", new(0, 0), new(60, 50), new(size, size), Rim, size / 2);
        w.GetComponent<Image>()!.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.18f);
        // Leaves a rim 34 units wide: the wheel's radius is 170 and this disc's is 136.
        var inner = UiFactory.Panel(w, "Inner", new Color(0.05f, 0.07f, 0.12f, 0.55f), size / 2 - 34, shadow: false);
        inner.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(size - 68, size - 68));
        inner.raycastTarget = false;
        // The middle of the rim band, 170 - 17 = 153, where the top marker and the outermost dot
        // of each spoke are placed.
        w.rimRadius = size / 2 - 17;
        // Order and count matter to SteeringWheelControl.PlaceSpokes: it splits the array into
        // three equal runs, one per spoke, and treats a single left-over entry at the end as the
        // top marker. Here 3 x 9 + 1 = 28, so 28 / 3 gives 9 dots per spoke and the remainder of 1
        // selects the marker.
        var dots = new List<RectTransform>();
        for (int s = 0; s < 3; s++)
            for (int i = 0; i < 9; i++)
            {
                var dot = UiFactory.Panel(w, "Spoke", Rim, 13, shadow: false);
                // The centre is only a starting place; the wheel moves the dots each frame to
                // match its angle.
                dot.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(26, 26));
                dot.raycastTarget = false;
                dots.Add(dot.rectTransform);
            }
        var marker = UiFactory.Panel(w, "TopMarker", UiTheme.Primary, 12, shadow: false);
        marker.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(24, 24));
        marker.raycastTarget = false;
        // Has to be added last, after all the spoke dots, because the wheel takes the marker from
        // the end of the array.
        dots.Add(marker.rectTransform);
        var hub = UiFactory.Panel(w, "Hub", Rim, 44);
        hub.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(88, 88));
        hub.raycastTarget = false;
        var logo = UiFactory.Label(hub.transform, "Logo", "T", 40, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        logo.rectTransform.Stretch();
        logo.raycastTarget = false;
        w.spokes = dots.ToArray();
        hud.wheel = w;
    }

    private static void BuildJoystick(CarHud hud, Component root)
    {
        var g = Group(root, "JoystickSteering");
        hud.joystickSteering = g;
        const float size = 300;
        var j = Control<JoystickControl>(g.transform, "Joystick", new(0, 0), new(80, 64), new(size, size), Glass, size / 2);
        j.GetComponent<Image>()!.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.22f);
        // The arrows are fixed hints at either side. The knob's centre moves at most 300 x 0.5 x
        // 0.62 = 93 units, so it stops short of the arrow centres at 108.
        foreach (var (glyph, at) in new[] { ("◀", new Vector2(-108, 0)), ("▶", new Vector2(108, 0)) })
        {
            var t = UiFactory.Label(j, "Arrow", glyph, 30, new Color(1, 1, 1, 0.35f), TextAnchor.MiddleCenter, FontStyle.Bold);
            t.rectTransform.Place(new(0.5f, 0.5f), at, new(50, 50));
            t.raycastTarget = false;
        }
        var knob = UiFactory.Panel(j, "Knob", UiTheme.SurfaceRaised, 60);
        knob.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(120, 120));
        knob.raycastTarget = false;
        knob.gameObject.AddComponent<Outline>().effectColor = UiTheme.Secondary;
        // JoystickControl moves this rectangle by its anchored position, so the knob needs its
        // anchor at the base's centre for an offset of zero to mean no steering.
        j.knob = knob.rectTransform;
        hud.joystick = j;
    }

    /// <summary>
    /// A HoldButton shaped as a pedal and anchored to the bottom right corner, so x offsets are
    /// negative. The held colour also tints the outline, which tells gas from brake before either
    /// is pressed.
    /// </summary>
    private static HoldButton Pedal(Component parent, string name, string text, Vector2 at, Vector2 size, Color held)
    {
        var b = Control<HoldButton>(parent, name, new(1, 0), at, size, Glass, 28);
        b.face = b.GetComponent<Image>();
        b.idleColor = Glass;
        b.heldColor = held;
        b.face!.gameObject.AddComponent<Outline>().effectColor = new Color(held.r, held.g, held.b, 0.85f);
        // Grip ribs like a rubber pedal.
        for (int i = 0; i < 4; i++)
        {
            var rib = UiFactory.Panel(b, "Rib", new Color(1, 1, 1, 0.10f), 5, shadow: false);
            // Ribs are spaced by the pedal's height, starting above the middle and going down: a
            // height of 200 puts them at 44, 18, -8 and -34.
            rib.rectTransform.Place(new(0.5f, 0.5f), new(0, size.Y * 0.22f - i * size.Y * 0.13f), new(size.X * 0.62f, 10));
            rib.raycastTarget = false;
        }
        var t = UiFactory.Label(b, "Label", text, 26, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(new(0.5f, 0), new(0, 34), new(size.X, 34));
        t.raycastTarget = false;
        return b;
    }

    private static void BuildSliderGas(CarHud hud, Component root)
    {
        var g = Group(root, "SliderGas");
        hud.sliderGas = g;
        var s = Control<PedalSlider>(g.transform, "GasSlider", new(1, 0), new(-60, 50), new(136, 360), Glass, 34);
        s.GetComponent<Image>()!.gameObject.AddComponent<Outline>().effectColor = new Color(UiTheme.Success.r, UiTheme.Success.g, UiTheme.Success.b, 0.85f);
        var fill = UiFactory.Panel(s, "Fill", new Color(UiTheme.Success.r, UiTheme.Success.g, UiTheme.Success.b, 0.75f), 30, shadow: false);
        fill.rectTransform.Stretch(6, 6, 6, 6);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        // Filling from the bottom matches PedalSlider, whose value is 0 at the lower edge of the
        // track and 1 at the top.
        fill.fillOrigin = FillOrigin.Bottom;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        var handle = UiFactory.Panel(s, "Handle", UiTheme.TextPrimary, 20);
        // Both anchors and the pivot sit at the bottom centre, so sizeDelta is the handle's real
        // size and an anchored y of 0 rests it on the track's floor. PedalSlider lifts it by value
        // x (track height - handle height): half throttle gives 0.5 x (360 - 64) = 148.
        handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new(0.5f, 0);
        handle.rectTransform.pivot = new(0.5f, 0);
        handle.rectTransform.sizeDelta = new(112, 64);
        handle.raycastTarget = false;
        var gasText = UiFactory.Label(handle.transform, "Label", "GAS", 26, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        gasText.rectTransform.Stretch();
        gasText.raycastTarget = false;
        var arrow = UiFactory.Label(s, "Up", "▲", 30, new Color(1, 1, 1, 0.4f), TextAnchor.MiddleCenter, FontStyle.Bold);
        arrow.rectTransform.Place(new(0.5f, 1), new(0, -36), new(60, 40));
        arrow.raycastTarget = false;
        s.fill = fill;
        s.handle = handle.rectTransform;
        hud.gasSlider = s;
        // The slider group has a brake of its own, separate from the button group's. CarHud.Update
        // reads this one for gas type 0 and brakeButton for type 1, so both fields must be filled.
        hud.sliderBrakeButton = Pedal(g.transform, "SliderBrake", "BRAKE", new(-226, 50), new(170, 200), UiTheme.Danger);
        KeyCap.Attach(s, GameAction.Throttle);
        KeyCap.Attach(hud.sliderBrakeButton, GameAction.Brake);
    }

    private static void BuildButtonGas(CarHud hud, Component root)
    {
        var g = Group(root, "ButtonGas");
        hud.buttonGas = g;
        // These pedals feed the same throttle and brake values as the slider group, but the gas
        // ramps to full while held and cannot be kept at a part-open position.
        hud.gasButton = Pedal(g.transform, "GasPedal", "GAS", new(-60, 50), new(150, 300), UiTheme.Success);
        hud.brakeButton = Pedal(g.transform, "BrakePedal", "BRAKE", new(-236, 50), new(170, 210), UiTheme.Danger);
        KeyCap.Attach(hud.gasButton, GameAction.Throttle);
        KeyCap.Attach(hud.brakeButton, GameAction.Brake);
    }
}
