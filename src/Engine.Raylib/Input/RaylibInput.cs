/*
 * Copies the state of the keyboard, mouse and first gamepad from raylib into the host's input once
 * a frame. Start keeps the host, and each Poll then reads raylib through two static tables that
 * pair the engine's key and button codes with raylib's. Keys and buttons are sent as held or not
 * held rather than as press events; wheel movement and typed characters are sent only when there
 * are some. The gamepad's axis array and button list are fields that Poll refills.
 */
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using RL = Raylib_cs.Raylib;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;

namespace Tarvexo.Engine.Raylib.Input;

/// <summary>Reads raylib's keyboard (with its typed-character queue), mouse, wheel and first gamepad into the host's input writer, first in each frame.</summary>
public sealed class RaylibInput : IRaylibModule
{
    private static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeys();
    /// <summary>
    /// raylib names buttons by position, so its right face cluster is A, B, X and Y here and its
    /// middle pair Back and Start. LeftTrigger1 and RightTrigger1 are the shoulder buttons; the
    /// analog triggers are read as axes in Poll.
    /// </summary>
    private static readonly (Engine.Input.GamepadButton ours, RlGamepadButton theirs)[] s_pad =
    {
        (Engine.Input.GamepadButton.A, RlGamepadButton.RightFaceDown), (Engine.Input.GamepadButton.B, RlGamepadButton.RightFaceRight),
        (Engine.Input.GamepadButton.X, RlGamepadButton.RightFaceLeft), (Engine.Input.GamepadButton.Y, RlGamepadButton.RightFaceUp),
        (Engine.Input.GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1), (Engine.Input.GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (Engine.Input.GamepadButton.Back, RlGamepadButton.MiddleLeft), (Engine.Input.GamepadButton.Start, RlGamepadButton.MiddleRight),
        (Engine.Input.GamepadButton.LeftStick, RlGamepadButton.LeftThumb), (Engine.Input.GamepadButton.RightStick, RlGamepadButton.RightThumb),
        (Engine.Input.GamepadButton.DpadUp, RlGamepadButton.LeftFaceUp), (Engine.Input.GamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (Engine.Input.GamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft), (Engine.Input.GamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    };

    private EngineHost? _host;
    /// <summary>
    /// Slots in order: left stick x and y, right stick x and y, left trigger, right trigger. Sticks
    /// run from -1 to 1 with up positive, triggers from 0 to 1.
    /// </summary>
    private readonly float[] _axes = new float[6];
    private readonly List<Engine.Input.GamepadButton> _held = new();

    public int Order => -100;

    public void Start(EngineHost host) => _host = host;

    public void Poll()
    {
        if (_host == null) return;
        var input = _host.Input;
        foreach (var (code, key) in s_keys) input.DeviceKey(code, RL.IsKeyDown(key));
        var p = RL.GetMousePosition();
        input.DeviceMouse(p, RL.IsMouseButtonDown(MouseButton.Left), RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.DeviceWheel(wheel);
        // Each call takes one character off raylib's queue and 0 means it is empty, so several
        // typed within one frame are passed on in order.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) input.DeviceChar(c);

        bool pad = RL.IsGamepadAvailable(0);
        // Cleared even without a pad, so buttons held when it was unplugged do not stay in the
        // list.
        _held.Clear();
        if (pad)
        {
            _axes[0] = RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX);
            _axes[1] = -RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY); // raylib's y grows downwards
            _axes[2] = RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightX);
            _axes[3] = -RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightY);
            // raylib reports a trigger from -1 (released) to 1 (fully pressed); this maps -1 to 0,
            // 0 to 0.5 and 1 to 1.
            _axes[4] = (RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger) + 1) / 2;
            _axes[5] = (RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger) + 1) / 2;
            foreach (var (ours, theirs) in s_pad)
                if (RL.IsGamepadButtonDown(0, theirs)) _held.Add(ours);
        }
        // Sent with or without a pad, so the host also hears that it has gone.
        input.DeviceGamepad(pad, _axes, _held);
    }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose() { }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
        };
        // This and the loops below need both enums to number each run consecutively and in the
        // same order: A + 25 must be Z on both sides.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        // F11 and F12 are reported to the host too, though the backend also acts on them itself.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
