using System.Numerics;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Input;

/// <summary>
/// Keyboard, mouse and gamepad as game code reads them (see <see cref="InputState"/> for who writes them).
/// Positions are screen pixels with the origin at the top-left, y down.
/// </summary>
public static class Input
{
    private static InputState S => EngineHost.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>The key that went down this frame, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode keyDownThisFrame => S.KeyDownThisFrame;
    /// <summary>The gamepad button that went down this frame, or null.</summary>
    public static GamepadButton? gamepadButtonDownThisFrame => S.GamepadButtonDownThisFrame;

    /// <summary>The pointer in screen pixels (top-left origin, y down); z is 0.</summary>
    public static Vector3 mousePosition => new(S.MousePosition, 0);
    public static bool mousePresent => S.MousePresent;
    public static Vector2 mouseScrollDelta => S.MouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>A named axis as a script holds it; false when no script holds it.</summary>
    public static bool TryGetInjectedAxis(string axisName, out float value) => S.TryGetInjectedAxis(axisName, out value);

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.InputString;

    public static bool gamepadConnected => S.GamepadConnected;
    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>A desktop has no touch screen: always 0.</summary>
    public static int touchCount => 0;
    public static bool touchSupported => false;
}
