/*
 * Turns a key code into a short label through one stateless switch: runs of letters, digits,
 * keypad digits and function keys are computed from their offset in the enum, keys whose member
 * name reads badly get a fixed text, and the rest fall back to the member name.
 */
using Tarvexo.Engine.Input;

namespace Tarvexo.Platform.Input;

/// <summary>Keys by the names players read on them, for the Controls page and the on-screen hints.</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms need each run to be contiguous and ascending in KeyCode: F5 is 4 past F1, so
    /// 1 + 4 gives "F5". The inner brackets keep that sum numeric; without them the text would be
    /// "F14". A key without an arm shows its enum name, such as "Escape", so a new member needs an
    /// arm only if its name reads badly.
    /// </summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (key - KeyCode.Keypad0)),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.BackQuote => "`",
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        _ => key.ToString(),
    };
}
