/*
 * Checks the control bindings from the key press down to the preference store and back. A change
 * made through ControlBindings.Current should show in GameInput, in the stored cells and, after
 * Relaunch, in the bindings read from that store. Stores edited by hand are made by writing
 * PlayerPrefs directly and relaunching, so the reading code meets values that TryBind would
 * refuse. Code that touches the bindings or preferences runs inside Host.Enter, and a relaunched
 * host needs its own scope.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Platform.Input;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Platform.Input;

/// <summary>The bindings over the preference store: rebinding, refusals, what a relaunch reads, hand-edited stores, reset.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// Presses the key for one frame, asks whether the action is held, then releases it for another
    /// frame. The answer is taken before the release, and the release keeps the key from leaking
    /// into the next call.
    /// </summary>
    private static bool HeldWith(TestHost t, KeyCode key, GameAction action)
    {
        bool held = false;
        InputScript.During(t, 1, (input, _) => input.InjectKey(key, true));
        held = GameInput.Held(action);
        InputScript.During(t, 1, (input, _) => input.InjectKey(key, false));
        return held;
    }

    [Fact]
    public void A_rebound_key_drives_the_action_the_old_one_stops_and_a_relaunch_reads_it_back()
    {
        using var t = new TestHost();
        using (t.Host.Enter())
        {
            Assert.True(HeldWith(t, KeyCode.UpArrow, GameAction.Throttle));
            // A null result means the bind was accepted; a refusal returns the text to show.
            Assert.Null(ControlBindings.Current.TryBind(GameAction.Throttle, BindingSlot.Key, KeyCode.I));
            Assert.True(HeldWith(t, KeyCode.I, GameAction.Throttle));
            Assert.False(HeldWith(t, KeyCode.UpArrow, GameAction.Throttle));
            // The second key is untouched, and the store holds the cells by name.
            Assert.True(HeldWith(t, KeyCode.W, GameAction.Throttle));
            Assert.Equal("I", PlayerPrefs.GetString("Controls_Throttle_Key"));
            Assert.Equal("W", PlayerPrefs.GetString("Controls_Throttle_AltKey"));
        }
        // The new host shares the saved preferences but builds its bindings anew, so what follows
        // can only come from the store.
        using var again = t.Relaunch();
        using (again.Host.Enter())
        {
            Assert.Equal(KeyCode.I, ControlBindings.Current[GameAction.Throttle].Key);
            Assert.False(HeldWith(again, KeyCode.UpArrow, GameAction.Throttle));
            Assert.True(HeldWith(again, KeyCode.I, GameAction.Throttle));
        }
    }

    /// <summary>
    /// The last column is the expected refusal text, or null when the bind must succeed. The cases
    /// start from the default bindings, so S is refused because it is the brake's second key.
    /// </summary>
    public static TheoryData<GameAction, BindingSlot, KeyCode, string?> Binds => new()
    {
        // Another action's key is refused, naming it; so is the action's own other cell.
        { GameAction.Throttle, BindingSlot.AltKey, KeyCode.S, "S is already used by Brake / reverse" },
        { GameAction.Throttle, BindingSlot.Key, KeyCode.W, "W is already used by Throttle" },
        { GameAction.Pause, BindingSlot.Key, KeyCode.BackQuote, "` is already used by Console" },
        // Keys the game keeps for itself.
        { GameAction.Pause, BindingSlot.Key, KeyCode.Escape, "Escape can't be bound" },
        { GameAction.Camera, BindingSlot.AltKey, KeyCode.F12, "F12 can't be bound" },
        // A cell's own key again, a free key, and emptying a cell all go through.
        { GameAction.Throttle, BindingSlot.Key, KeyCode.UpArrow, null },
        { GameAction.Camera, BindingSlot.AltKey, KeyCode.V, null },
        { GameAction.Brake, BindingSlot.AltKey, KeyCode.None, null },
    };

    [Theory, MemberData(nameof(Binds))]
    public void A_key_held_elsewhere_or_kept_by_the_game_is_refused_and_changes_nothing(GameAction action, BindingSlot slot, KeyCode key, string? refusal)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var b = ControlBindings.Current;
        // ToArray reads the bindings now; a lazy query would be evaluated after the bind and
        // compare the new state with itself.
        var before = GameActions.All.Select(a => b[a]).ToArray();
        int version = b.Version;
        Assert.Equal(refusal, b.TryBind(action, slot, key));
        if (refusal != null)
        {
            Assert.Equal(before, GameActions.All.Select(a => b[a]).ToArray());
            // The version must stand still on a refusal, so code that watches it sees no change.
            Assert.Equal(version, b.Version);
            // The store starts without this key, so finding it here would mean that the refused
            // bind had been saved.
            Assert.False(PlayerPrefs.HasKey(ControlBindings.KeyOf(action, slot)));
        }
        else
        {
            var cell = slot == BindingSlot.Key ? b[action].Key : b[action].AltKey;
            Assert.Equal(key, cell);
        }
    }

    [Fact]
    public void A_gamepad_control_another_action_holds_is_refused()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        // The message uses the short label RT, while the store below keeps the enum name
        // RightShoulder.
        Assert.Equal("RT is already used by Throttle", ControlBindings.Current.TryBind(GameAction.Handbrake, PadControl.RightTrigger));
        Assert.Null(ControlBindings.Current.TryBind(GameAction.Restart, PadControl.RightShoulder));
        Assert.Equal("RightShoulder", PlayerPrefs.GetString("Controls_Restart_Pad"));
        // The action's own control again is no clash.
        Assert.Null(ControlBindings.Current.TryBind(GameAction.Throttle, PadControl.RightTrigger));
    }

    [Fact]
    public void A_hand_edited_store_never_puts_one_key_on_two_actions_nor_reads_a_bad_value()
    {
        using var t = new TestHost();
        using (t.Host.Enter())
        {
            // The throttle is read before the brake, so it keeps S although S is a brake default.
            // The brake's stored S is then a duplicate and falls back to DownArrow, and its second
            // key, whose default is S, ends up empty.
            PlayerPrefs.SetString("Controls_Throttle_Key", "S");        // the brake's default second key
            PlayerPrefs.SetString("Controls_Brake_Key", "S");           // taken by the throttle already
            // An unknown name and a key the game reserves are both ignored, leaving the camera on
            // C and pause on P.
            PlayerPrefs.SetString("Controls_Camera_Key", "Nonsense");
            PlayerPrefs.SetString("Controls_Pause_Key", "Escape");
            PlayerPrefs.SetString("Controls_Restart_Pad", "DpadUp");
            PlayerPrefs.SetString("Controls_Sensor_Pad", "DpadUp");     // taken by the restart already
            // NaN has no place in a range, so it reads as the default, while the sensitivity of 50
            // is a real number and is cut to the maximum.
            PlayerPrefs.SetFloat(ControlBindings.DeadZoneKey, float.NaN);
            PlayerPrefs.SetFloat(ControlBindings.MouseSensitivityKey, 50f);
        }
        // The edits bypass ControlBindings, so a fresh launch is needed to have them read.
        using var again = t.Relaunch();
        using var scope = again.Host.Enter();
        var b = ControlBindings.Current;
        Assert.Equal(KeyCode.S, b[GameAction.Throttle].Key);
        Assert.Equal((KeyCode.DownArrow, KeyCode.None), (b[GameAction.Brake].Key, b[GameAction.Brake].AltKey));
        Assert.Equal(KeyCode.C, b[GameAction.Camera].Key);
        Assert.Equal(KeyCode.P, b[GameAction.Pause].Key);
        // The earlier action keeps DpadUp and the later one is left with no control instead of
        // sharing it.
        Assert.Equal((PadControl.DpadUp, PadControl.None), (b[GameAction.Restart].Pad, b[GameAction.Sensor].Pad));
        Assert.Equal(ControlBindings.DefaultDeadZone, b.DeadZone);
        Assert.Equal(ControlBindings.MaxMouseSensitivity, b.MouseSensitivity);
        // Empty cells are dropped first, because several actions may have none; the keys that
        // remain must all differ.
        var all = GameActions.All.SelectMany(a => new[] { b[a].Key, b[a].AltKey }).Where(k => k != KeyCode.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void The_input_settings_keep_to_their_range_and_a_relaunch_reads_them_back()
    {
        using var t = new TestHost();
        using (t.Host.Enter())
        {
            var b = ControlBindings.Current;
            // Both numbers lie above their limits, so the setters must cut them before saving, and
            // the relaunch must read the cut values.
            b.MouseSensitivity = 5f;
            b.DeadZone = 0.9f;
            b.InvertSteering = true;
            Assert.Equal((ControlBindings.MaxMouseSensitivity, ControlBindings.MaxDeadZone), (b.MouseSensitivity, b.DeadZone));
        }
        using var again = t.Relaunch();
        using var scope = again.Host.Enter();
        var read = ControlBindings.Current;
        Assert.Equal((ControlBindings.MaxMouseSensitivity, ControlBindings.MaxDeadZone, true), (read.MouseSensitivity, read.DeadZone, read.InvertSteering));
    }

    [Fact]
    public void A_hand_edited_dead_zone_past_the_largest_reads_as_the_largest()
    {
        using var t = new TestHost();
        // Writing the store directly skips the setter's limit, so this checks the limit applied on
        // reading.
        using (t.Host.Enter()) PlayerPrefs.SetFloat(ControlBindings.DeadZoneKey, 0.9f);
        using var again = t.Relaunch();
        using var scope = again.Host.Enter();
        Assert.Equal(ControlBindings.MaxDeadZone, ControlBindings.Current.DeadZone);
    }

    [Fact]
    public void Reset_puts_every_default_back_and_takes_the_keys_out_of_the_store()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var b = ControlBindings.Current;
        // One key, one gamepad control and two settings are changed, so the reset has to restore
        // each kind of value.
        b.TryBind(GameAction.Throttle, BindingSlot.Key, KeyCode.I);
        b.TryBind(GameAction.Sensor, PadControl.DpadUp);
        b.DeadZone = 0.4f;
        b.InvertSteering = true;
        b.ResetToDefaults();
        Assert.All(GameActions.All, a => Assert.Equal(GameActions.Default(a), b[a]));
        Assert.Equal((ControlBindings.DefaultDeadZone, false), (b.DeadZone, b.InvertSteering));
        // The entries are removed, not overwritten with defaults, so the store again holds only
        // what the player changed.
        Assert.False(PlayerPrefs.HasKey("Controls_Throttle_Key") || PlayerPrefs.HasKey("Controls_Sensor_Pad") || PlayerPrefs.HasKey(ControlBindings.DeadZoneKey));
    }

    [Fact]
    public void A_key_cap_names_the_new_key_after_a_rebind_and_hides_when_the_action_has_none()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var canvas = UiFactory.Canvas("Hud", 0);
        var button = UiFactory.Button(canvas.transform, "Pause", "Pause", UiTheme.Surface, UiTheme.TextPrimary);
        var cap = KeyCap.Attach(button, GameAction.Pause);
        Assert.Equal("P", cap.text!.text);
        ControlBindings.Current.TryBind(GameAction.Pause, BindingSlot.Key, KeyCode.K);
        // The cap picks up a changed binding during a frame, so one has to run before its text is
        // read.
        t.Frames();
        Assert.Equal("K", cap.text.text);
        ControlBindings.Current.TryBind(GameAction.Pause, BindingSlot.Key, KeyCode.None);
        t.Frames();
        // With no key left to name, the whole cap is hidden instead of showing an empty label.
        Assert.False(cap.cap!.activeSelf);
    }

    [Fact]
    public void Typing_into_a_field_asks_for_no_action_and_a_console_on_a_letter_does_not_open_from_it()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        // A console on a letter key is the risky case, since typing that letter in a text field
        // would otherwise open it.
        ControlBindings.Current.TryBind(GameAction.Console, BindingSlot.Key, KeyCode.T);
        var canvas = UiFactory.Canvas("Ui", 0);
        var field = UiFactory.InputField(canvas.transform, "Name", "Your name");
        t.Frames();
        (bool console, bool throttle) Press()
        {
            // T asks for the console and W, the throttle's second key, for the throttle. Both are
            // pressed in one frame and read before being released, so the second call starts with
            // the keys up.
            InputScript.During(t, 1, (input, _) => { input.InjectKey(KeyCode.T, true); input.InjectKey(KeyCode.W, true); });
            var asked = (GameInput.Down(GameAction.Console), GameInput.Held(GameAction.Throttle));
            InputScript.During(t, 1, (input, _) => { input.InjectKey(KeyCode.T, false); input.InjectKey(KeyCode.W, false); });
            return asked;
        }
        field.ActivateInputField();
        Assert.Equal((false, false), Press());
        field.DeactivateInputField();
        // The selection is cleared as well, so no field is left that could still claim the typing.
        EventSystem.current.SetSelectedGameObject(null);
        // The same press now works, which shows that the earlier refusal came from the field and
        // not from a broken binding.
        Assert.Equal((true, true), Press());
    }
}
