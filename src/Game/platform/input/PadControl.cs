using Tarvexo.Engine.Input;

namespace Tarvexo.Platform.Input;

/// <summary>
/// A gamepad control an action can be bound to: a button (the first members, in <see cref="GamepadButton"/> order),
/// a trigger, or one direction of a stick.
/// </summary>
public enum PadControl
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    None = 255,
}

/// <summary>Reading and naming gamepad controls.</summary>
public static class PadControls
{
    /// <summary>How far a trigger or stick must move to count as pressed, and to be taken by a rebinding.</summary>
    public const float PressThreshold = 0.5f;

    public static bool IsButton(PadControl c) => c <= PadControl.DpadRight;

    /// <summary>
    /// How much the control is pressed, 0..1: a button 0 or 1, a trigger as far as it is pulled, a stick direction past
    /// <paramref name="deadZone"/> scaled back to 0..1 (so the value grows from 0 at the dead zone's edge). With
    /// <paramref name="invertX"/> the sticks' left and right trade places.
    /// </summary>
    public static float Value(PadControl c, float deadZone, bool invertX)
    {
        if (c == PadControl.None) return 0f;
        if (IsButton(c)) return Engine.Input.Input.GetGamepadButton((GamepadButton)c) ? 1f : 0f;
        if (!Engine.Input.Input.gamepadConnected) return 0f;
        return c switch
        {
            PadControl.LeftTrigger => Trigger(GamepadAxis.LeftTrigger),
            PadControl.RightTrigger => Trigger(GamepadAxis.RightTrigger),
            PadControl.LeftStickLeft => Stick(GamepadAxis.LeftX, invertX ? 1 : -1, deadZone),
            PadControl.LeftStickRight => Stick(GamepadAxis.LeftX, invertX ? -1 : 1, deadZone),
            PadControl.LeftStickUp => Stick(GamepadAxis.LeftY, 1, deadZone),
            PadControl.LeftStickDown => Stick(GamepadAxis.LeftY, -1, deadZone),
            PadControl.RightStickLeft => Stick(GamepadAxis.RightX, invertX ? 1 : -1, deadZone),
            PadControl.RightStickRight => Stick(GamepadAxis.RightX, invertX ? -1 : 1, deadZone),
            PadControl.RightStickUp => Stick(GamepadAxis.RightY, 1, deadZone),
            PadControl.RightStickDown => Stick(GamepadAxis.RightY, -1, deadZone),
            _ => 0f,
        };
    }

    /// <summary>A stick's reading along one direction with the dead zone cut out and the rest stretched to 0..1.</summary>
    public static float DeadZoned(float reading, int sign, float deadZone)
    {
        float v = reading * sign;
        if (v <= deadZone) return 0f;
        return deadZone >= 1f ? 0f : MathF.Min(1f, (v - deadZone) / (1f - deadZone));
    }

    // Triggers rest at 0; a pad whose triggers rest a little above it still reads 0 at rest.
    private static float Trigger(GamepadAxis axis)
    {
        float v = Engine.Input.Input.GetGamepadAxis(axis);
        return v < 0.05f ? 0f : MathF.Min(1f, v);
    }

    private static float Stick(GamepadAxis axis, int sign, float deadZone) => DeadZoned(Engine.Input.Input.GetGamepadAxis(axis), sign, deadZone);

    /// <summary>The control that was pressed this frame (a button that went down, or a trigger or stick pushed past half way), or None.</summary>
    public static PadControl PressedThisFrame(float[] lastAxes)
    {
        if (Engine.Input.Input.gamepadButtonDownThisFrame is { } b) return (PadControl)b;
        if (!Engine.Input.Input.gamepadConnected) return PadControl.None;
        var found = PadControl.None;
        for (int i = 0; i < 6; i++)
        {
            float now = Engine.Input.Input.GetGamepadAxis((GamepadAxis)i);
            float before = lastAxes[i];
            lastAxes[i] = now;
            if (found != PadControl.None) continue;
            if (MathF.Abs(now) >= PressThreshold && MathF.Abs(before) < PressThreshold) found = FromAxis((GamepadAxis)i, now);
        }
        return found;
    }

    private static PadControl FromAxis(GamepadAxis axis, float v) => axis switch
    {
        GamepadAxis.LeftTrigger => PadControl.LeftTrigger,
        GamepadAxis.RightTrigger => PadControl.RightTrigger,
        GamepadAxis.LeftX => v < 0 ? PadControl.LeftStickLeft : PadControl.LeftStickRight,
        GamepadAxis.LeftY => v > 0 ? PadControl.LeftStickUp : PadControl.LeftStickDown,
        GamepadAxis.RightX => v < 0 ? PadControl.RightStickLeft : PadControl.RightStickRight,
        _ => v > 0 ? PadControl.RightStickUp : PadControl.RightStickDown,
    };

    /// <summary>The control's name as the Controls page shows it ("—" for none).</summary>
    public static string Name(PadControl c) => c switch
    {
        PadControl.None => "—",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.LeftStick => "L3",
        PadControl.RightStick => "R3",
        PadControl.DpadUp => "D-pad ↑",
        PadControl.DpadDown => "D-pad ↓",
        PadControl.DpadLeft => "D-pad ←",
        PadControl.DpadRight => "D-pad →",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStickLeft => "L stick ←",
        PadControl.LeftStickRight => "L stick →",
        PadControl.LeftStickUp => "L stick ↑",
        PadControl.LeftStickDown => "L stick ↓",
        PadControl.RightStickLeft => "R stick ←",
        PadControl.RightStickRight => "R stick →",
        PadControl.RightStickUp => "R stick ↑",
        PadControl.RightStickDown => "R stick ↓",
        _ => c.ToString(),
    };
}
