/*
 * Lays out the key and gamepad binding page once and then keeps it in step with
 * ControlBindings.Current. Build creates the widgets and hands the changing ones to a
 * ControlsPageView on the page object, which redraws them from Update whenever the bindings'
 * Version differs from the one last drawn. A click on a cell goes to Wait, which starts a
 * KeyCapture; its callbacks lead to Done or Cancelled, and both forget the waiting cell before
 * they force a redraw. The sliders and the toggle write straight into the bindings, and Refresh
 * sets them back without notifying, so the two directions don't loop.
 */
using System.Globalization;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Input;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings' Controls page: every action with its key, second key and gamepad cells in a scrolling list; a click
/// on a cell waits for the next key or gamepad control (Escape cancels, Backspace empties the cell), a control that
/// another action holds is refused with a line naming that action; the mouse-steering sensitivity, the stick dead
/// zone, stick inversion and a reset to the defaults below.
/// </summary>
internal static class SettingsControlsPage
{
    public const string PressKey = "Press a key…", PressPad = "Press a button…";
    public const string WaitingHint = "Escape cancels, Backspace clears";

    public static void Build(MenuParts b, RectTransform page)
    {
        var view = page.gameObject.AddComponent<ControlsPageView>();
        // OnDisable reads capture without a null check, so it is set as soon as the view exists.
        view.capture = page.gameObject.AddComponent<KeyCapture>();

        // Column titles over the list.
        var header = UiFactory.Rect(page, "Header");
        header.TopBand(40, 0);
        // Titles are placed in the header and cells in their rows, so the x values differ by 12
        // for the same column: 470 here against 458 in Row, 710 against 698, 950 against 938. Move
        // a column in both places.
        Title(header, "Action", 24, 420);
        Title(header, "Key", 470, 220);
        Title(header, "Second key", 710, 220);
        Title(header, "Gamepad", 950, 220);

        var list = UiFactory.ScrollView(page, "Bindings", out var content, spacing: 8);
        var lrt = list.GetComponent<RectTransform>()!;
        // Anchored to both top corners, so a width of 0 means the page's full width. The list
        // starts 44 down, under the 40-high header, and with its height of 360 ends at 404, just
        // above the message line at 410.
        lrt.anchorMin = new(0, 1);
        lrt.anchorMax = new(1, 1);
        lrt.pivot = new(0.5f, 1);
        lrt.sizeDelta = new(0, 360);
        lrt.anchoredPosition = new(0, -44);
        foreach (var action in GameActions.All) view.rows.Add(Row(content, view, action));
        ScrollThumb.Attach(list);

        view.message = UiFactory.Label(page, "ControlsMessage", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.message.rectTransform.TopBand(44, -410);

        // Mouse steering and the stick's dead zone side by side, the stick's inversion and the reset under them.
        var bindings = ControlBindings.Current;
        // The change handlers look up ControlBindings.Current at each change; only the starting
        // values come from the local taken above.
        view.sensitivity = SliderRow(page, "MouseSensitivity", "Mouse steering", 0, -470, ControlBindings.MinMouseSensitivity, ControlBindings.MaxMouseSensitivity,
            bindings.MouseSensitivity, v => ControlBindings.Current.MouseSensitivity = v, out view.sensitivityValue);
        view.deadZone = SliderRow(page, "DeadZone", "Stick dead zone", 600, -470, 0f, ControlBindings.MaxDeadZone,
            bindings.DeadZone, v => ControlBindings.Current.DeadZone = v, out view.deadZoneValue);

        view.invert = UiFactory.Toggle(page, "InvertSteering", "Invert steering stick", bindings.InvertSteering);
        view.invert.GetComponent<RectTransform>()!.Place(new(0, 1), new(24, -560), new(560, 56));
        view.invert.onValueChanged.AddListener(on => ControlBindings.Current.InvertSteering = on);

        var reset = UiFactory.Button(page, "ResetControls", "Reset to defaults", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Refresh);
        reset.GetComponent<RectTransform>()!.Place(new(1, 1), new(0, -548), new(400, 80));
        // The capture stops before the refresh because Set skips a cell that is still waiting,
        // which would leave its prompt on screen after the reset.
        reset.onClick.AddListener(() =>
        {
            view.capture.Stop();
            ControlBindings.Current.ResetToDefaults();
            view.Show("");
            view.Refresh(force: true);
        });
        view.Refresh(force: true);
    }

    private static void Title(RectTransform header, string text, float x, float width)
    {
        // Spaces are dropped for the object name only: "Second key" becomes "SecondkeyTitle".
        var t = UiFactory.Label(header, text.Replace(" ", "") + "Title", text, UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(new(0, 0.5f), new(x, 0), new(width, 40));
        // Only the 420-wide action column passes 300 and lines up left with its labels; the
        // 220-wide ones stay centred over their cells.
        if (width > 300) t.alignment = TextAnchor.MiddleLeft;
    }

    private static ControlsPageView.RowParts Row(RectTransform content, ControlsPageView view, GameAction action)
    {
        var row = UiFactory.Panel(content, action + "Row", UiTheme.Surface, UiTheme.SmallRadius, shadow: false);
        UiKit.Height(row.gameObject, 64);
        // The background takes no pointer hits; the cells bring their own graphics and buttons for
        // that.
        row.raycastTarget = false;
        var label = UiFactory.Label(row, "Label", GameActions.Label(action), UiTheme.BodySize - 6, UiTheme.TextPrimary, style: FontStyle.Bold);
        label.rectTransform.Place(new(0, 0.5f), new(16, 0), new(420, 56));
        // The cells must follow RowParts' order of Key, AltKey, Pad: all three are Text, so a swap
        // would compile and show bindings in the wrong column.
        return new ControlsPageView.RowParts(action,
            Cell(row, view, action, BindingSlot.Key, 458),
            Cell(row, view, action, BindingSlot.AltKey, 698),
            Cell(row, view, action, BindingSlot.Pad, 938));
    }

    private static Text Cell(Image row, ControlsPageView view, GameAction action, BindingSlot slot, float x)
    {
        var cell = UiFactory.Panel(row, action.ToString() + slot, UiTheme.SurfaceRaised, UiTheme.SmallRadius, shadow: false);
        cell.rectTransform.Place(new(0, 0.5f), new(x, 0), new(220, 52));
        var button = cell.gameObject.AddComponent<Button>();
        button.targetGraphic = cell;
        button.colors = UiTheme.ButtonTints;
        var text = UiFactory.Label(cell, "Value", "", UiTheme.BodySize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Stretch(8, 0, 8, 0);
        // Long control names shrink to fit the fixed 220-wide cell, down to the minimum size
        // below.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = UiTheme.SmallSize - 10;
        text.resizeTextMaxSize = UiTheme.BodySize - 8;
        // The text is both what Refresh writes to and the identity by which Wait and Set recognise
        // the waiting cell.
        button.onClick.AddListener(() => view.Wait(action, slot, text));
        return text;
    }

    private static Slider SliderRow(RectTransform page, string name, string title, float x, float y, float min, float max, float value,
        Action<float> changed, out Text valueText)
    {
        var holder = UiFactory.Rect(page, name + "Row");
        holder.Place(new(0, 1), new(x, y), new(580, 64));
        var t = UiFactory.Label(holder, "Title", title, UiTheme.BodySize - 6, UiTheme.TextPrimary, style: FontStyle.Bold);
        t.rectTransform.Place(new(0, 0.5f), new(24, 0), new(250, 56));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = UiTheme.SmallSize - 8;
        t.resizeTextMaxSize = UiTheme.BodySize - 6;
        var slider = UiFactory.Slider(holder, name, 0);
        // The range is set before the value, and the listener is added last, so setting up the
        // slider writes nothing into the bindings.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.GetComponent<RectTransform>()!.Place(new(0, 0.5f), new(284, 0), new(200, 44));
        // The handle spans the slider's height: a round knob as tall as the row's slider.
        if (slider.handleRect != null) slider.handleRect.sizeDelta = new(44, 0);
        // Stays empty here; Refresh fills it at the end of Build and again when Version has moved.
        valueText = UiFactory.Label(holder, "Value", "", UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleRight, FontStyle.Bold);
        valueText.rectTransform.Place(new(0, 0.5f), new(490, 0), new(86, 56));
        slider.onValueChanged.AddListener(v => changed(v));
        return slider;
    }
}

/// <summary>The Controls page's changing parts: the cells' texts, the waiting cell and the message line.</summary>
internal sealed class ControlsPageView : MonoBehaviour
{
    public sealed record RowParts(GameAction Action, Text Key, Text AltKey, Text Pad);

    public readonly List<RowParts> rows = new();
    public KeyCapture capture = null!;
    public Text? message;
    public Slider? sensitivity, deadZone;
    public Text? sensitivityValue, deadZoneValue;
    public Toggle? invert;

    /// <summary>
    /// The bindings' Version at the last redraw. A change made elsewhere shows up only if it moves
    /// Version or someone forces a refresh.
    /// </summary>
    private int _shown = -1;
    /// <summary>
    /// The cell last given a prompt. A reset stops the capture but leaves this set, so it counts as
    /// waiting only together with capture.Waiting.
    /// </summary>
    private Text? _waiting;

    /// <summary>Waits for the next key (or gamepad control) for one cell; another cell's wait ends first.</summary>
    public void Wait(GameAction action, BindingSlot slot, Text cell)
    {
        if (_waiting == cell && capture.Waiting) return;
        // Stopping first lets the refresh put the previous cell's binding back over its prompt;
        // the new prompt is written after that, or the refresh would wipe it.
        capture.Stop();
        Refresh(force: true);
        // The cell gives up focus, so Space or Enter bind rather than press it again.
        EventSystem.current.SetSelectedGameObject(null);
        _waiting = cell;
        cell.text = slot == BindingSlot.Pad ? SettingsControlsPage.PressPad : SettingsControlsPage.PressKey;
        cell.color = UiTheme.FocusRing;
        Show(SettingsControlsPage.WaitingHint);
        // An action has one gamepad binding, so that TryBind needs no slot; the key one passes it
        // on to tell Key from AltKey.
        if (slot == BindingSlot.Pad)
            capture.Begin((PadControl pad) => Done(ControlBindings.Current.TryBind(action, pad)), Cancelled);
        else
            capture.Begin((KeyCode key) => Done(ControlBindings.Current.TryBind(action, slot, key)), Cancelled);
    }

    /// <summary>
    /// A null refusal means the control was accepted and empties the message line; any other text
    /// is shown in the danger colour. Clearing _waiting first makes Set rewrite the cell whatever
    /// capture.Waiting says during the callback.
    /// </summary>
    private void Done(string? refusal)
    {
        _waiting = null;
        Show(refusal ?? "", refusal != null);
        Refresh(force: true);
    }

    private void Cancelled()
    {
        _waiting = null;
        Show("");
        // A cancelled wait may leave Version as it was, so an unforced refresh would return early
        // and the prompt would stay.
        Refresh(force: true);
    }

    public void Show(string text, bool refusal = false)
    {
        if (message == null) return;
        message.text = text;
        message.color = refusal ? UiTheme.Danger : UiTheme.TextSecondary;
    }

    /// <summary>
    /// Switching tabs or closing the settings disables the page. Ending the wait here keeps a later
    /// key press from being bound to a hidden cell, and Cancelled restores that cell's text.
    /// </summary>
    protected override void OnDisable()
    {
        if (!capture.Waiting) return;
        capture.Stop();
        Cancelled();
    }

    protected override void Update() => Refresh(force: false);

    public void Refresh(bool force)
    {
        var b = ControlBindings.Current;
        if (!force && b.Version == _shown) return;
        _shown = b.Version;
        foreach (var row in rows)
        {
            var binding = b[row.Action];
            Set(row.Key, KeyNames.Name(binding.Key));
            Set(row.AltKey, KeyNames.Name(binding.AltKey));
            Set(row.Pad, PadControls.Name(binding.Pad));
        }
        // Set without notifying, or the listeners would write the same values back into the
        // bindings.
        sensitivity?.SetValueWithoutNotify(b.MouseSensitivity);
        deadZone?.SetValueWithoutNotify(b.DeadZone);
        invert?.SetIsOnWithoutNotify(b.InvertSteering);
        if (sensitivityValue != null) sensitivityValue.text = b.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×";
        // The fraction is shown as a whole percentage: 0.15 reads "15 %". The invariant culture
        // keeps the digits the same on every device.
        if (deadZoneValue != null) deadZoneValue.text = MathF.Round(b.DeadZone * 100).ToString(CultureInfo.InvariantCulture) + " %";
    }

    private void Set(Text cell, string text)
    {
        if (cell == _waiting && capture.Waiting) return;
        cell.text = text;
        // The dimmed colour depends on this exact dash, so a different text for an empty binding
        // in KeyNames or PadControls would lose it.
        cell.color = text == "—" ? UiTheme.TextSecondary : UiTheme.TextPrimary;
    }
}
