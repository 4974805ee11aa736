using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Input;

/// <summary>
/// The game's input layer: every component asks here for an action, never for a key. It reads the player's
/// bindings (<see cref="ControlBindings"/>) over the engine's keys and gamepad, with the stored dead zone, stick
/// inversion and mouse-steering sensitivity applied.
/// </summary>
public static class GameInput
{
    private static ControlBindings B => ControlBindings.Current;

    // While text is typed into a field (the console's line, a name), keys ask for nothing but the console key, and
    // that only when it types no letter, digit or space (a console bound to T must not open on a name with a T).
    private static bool Typing(GameAction action) =>
        action != GameAction.Console && TypingNow();

    private static bool TypingNow() => EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    private static bool TypesText(KeyCode k) => k is >= KeyCode.A and <= KeyCode.Z or >= KeyCode.Alpha0 and <= KeyCode.Alpha9
        or >= KeyCode.Keypad0 and <= KeyCode.Keypad9 or KeyCode.Space;

    private static bool KeyDown(GameAction action, KeyCode k) =>
        k != KeyCode.None && Engine.Input.Input.GetKeyDown(k) && !(action == GameAction.Console && TypesText(k) && TypingNow());

    /// <summary>Whether either key of the action is held or its gamepad control pressed (a trigger or stick past half way).</summary>
    public static bool Held(GameAction action) => KeyHeld(action) || PadValue(action) >= PadControls.PressThreshold;

    /// <summary>Whether the action was asked for this frame: a key or gamepad button of it went down.</summary>
    public static bool Down(GameAction action)
    {
        if (Typing(action)) return false;
        var b = B[action];
        if (KeyDown(action, b.Key) || KeyDown(action, b.AltKey)) return true;
        return PadControls.IsButton(b.Pad) && Engine.Input.Input.GetGamepadButtonDown((GamepadButton)b.Pad);
    }

    /// <summary>Whether a key of the action is held.</summary>
    public static bool KeyHeld(GameAction action)
    {
        if (Typing(action)) return false;
        var b = B[action];
        return b.Key != KeyCode.None && Engine.Input.Input.GetKey(b.Key) || b.AltKey != KeyCode.None && Engine.Input.Input.GetKey(b.AltKey);
    }

    /// <summary>How far the action's gamepad control is pressed, 0..1, after the dead zone.</summary>
    public static float PadValue(GameAction action) => PadControls.Value(B[action].Pad, B.DeadZone, B.InvertSteering);

    /// <summary>How far the action is asked for, 0..1: a held key is 1, the gamepad's control its own amount.</summary>
    public static float Value(GameAction action) => KeyHeld(action) ? 1f : PadValue(action);

    /// <summary>
    /// The driving axes: throttle minus brake and steer right minus left, each −1..1, from the keys and the gamepad;
    /// a script's held "Vertical" and "Horizontal" axes win. <paramref name="analogSteer"/> says the steering came from
    /// a stick (or a script's part value), not from keys.
    /// </summary>
    public static (float pedals, float steer) DrivingAxes(out bool analogSteer)
    {
        float pedals = Value(GameAction.Throttle) - Value(GameAction.Brake);
        float keys = (KeyHeld(GameAction.SteerRight) ? 1f : 0f) - (KeyHeld(GameAction.SteerLeft) ? 1f : 0f);
        float pad = PadValue(GameAction.SteerRight) - PadValue(GameAction.SteerLeft);
        float steer = keys;
        analogSteer = false;
        if (keys == 0f && pad != 0f)
        {
            steer = pad;
            analogSteer = true;
        }
        if (Engine.Input.Input.TryGetInjectedAxis("Vertical", out float v)) pedals = v;
        if (Engine.Input.Input.TryGetInjectedAxis("Horizontal", out float h))
        {
            steer = h;
            analogSteer = MathF.Abs(h) is > 0f and < 1f;
        }
        return (Math.Clamp(pedals, -1f, 1f), Math.Clamp(steer, -1f, 1f));
    }

    /// <summary>
    /// Mouse steering: the pointer's distance from the middle of a <paramref name="width"/>-pixel screen, full lock at
    /// 30 % of the width from the middle at sensitivity 1 (sooner when more sensitive), −1..1.
    /// </summary>
    public static float MouseSteer(float pointerX, float width)
    {
        if (width <= 0) return 0f;
        return Math.Clamp((pointerX - width * 0.5f) * B.MouseSensitivity / (width * 0.3f), -1f, 1f);
    }

    /// <summary>The action's keys as a hint shows them ("↑ / W"; "—" when it has none).</summary>
    public static string KeysText(GameAction action)
    {
        var b = B[action];
        if (b.Key == KeyCode.None && b.AltKey == KeyCode.None) return KeyNames.Name(KeyCode.None);
        if (b.Key == KeyCode.None || b.AltKey == KeyCode.None) return KeyNames.Name(b.Key == KeyCode.None ? b.AltKey : b.Key);
        return KeyNames.Name(b.Key) + " / " + KeyNames.Name(b.AltKey);
    }

    /// <summary>The action's first key as a hint shows it, or empty when it has none.</summary>
    public static string FirstKeyText(GameAction action)
    {
        var b = B[action];
        var k = b.Key != KeyCode.None ? b.Key : b.AltKey;
        return k == KeyCode.None ? "" : KeyNames.Name(k);
    }
}
