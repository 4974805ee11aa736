using System.Numerics;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Raylib;

namespace Tarvexo.App;

/// <summary>
/// Lets a script see the game's UI and give it input, in a window or headless: what it injects goes through the
/// host's input writer, and an injected pointer wins over the real mouse for its frame.
/// </summary>
public sealed class GameScriptDriver(EngineHost host, RaylibBackend? backend) : IScriptDriver
{
    private static readonly Dictionary<string, KeyCode> s_keys = BuildKeys();

    public IEnumerable<string> VisibleTexts() => host.Ui.VisibleTexts();

    public IReadOnlyList<ScriptTarget> FindClickTargets(string textOrName) =>
        host.Ui.FindClickTargets(textOrName).Select(t => new ScriptTarget(t.Description, t.ScreenPoint)).ToList();

    /// <summary>Injects the pointer for this frame; it wins over the real mouse in that frame.</summary>
    public void SetMouse(Vector2 screenPoint, bool leftButtonDown) => host.Input.InjectMouse(screenPoint, leftButtonDown);

    public bool SetKey(string keyName, bool down)
    {
        if (!TryKey(keyName, out var key)) return false;
        host.Input.InjectKey(key, down);
        return true;
    }

    /// <summary>Key names scripts use: Space, Return (Enter), Escape, Up/Down/Left/Right, Tab, Backspace, Delete, Home, End, BackQuote, A–Z, 0–9, F1–F12.</summary>
    public static bool TryKey(string name, out KeyCode key) => s_keys.TryGetValue(name, out key);

    public void TypeText(string text) => host.Input.InjectText(text);

    private DateTime? _shotBefore;

    public string? Screenshot(string path)
    {
        if (backend == null) return "screenshots need the window";
        string full = FullPath(path);
        // What was there before, so an old file of the same name is not taken for the new picture.
        _shotBefore = File.Exists(full) ? File.GetLastWriteTimeUtc(full) : null;
        backend.RequestScreenshot(full);
        return null;
    }

    public string? ScreenshotWritten(string path)
    {
        string full = FullPath(path);
        var info = new FileInfo(full);
        if (info.Exists && info.Length > 0 && (_shotBefore == null || info.LastWriteTimeUtc > _shotBefore)) return null;
        return backend?.LastScreenshotError ?? $"no picture at {full}";
    }

    private static string FullPath(string path) => Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path));

    private static Dictionary<string, KeyCode> BuildKeys()
    {
        var keys = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
        {
            ["Space"] = KeyCode.Space, ["Return"] = KeyCode.Return, ["Enter"] = KeyCode.Return, ["Escape"] = KeyCode.Escape,
            ["Up"] = KeyCode.UpArrow, ["Down"] = KeyCode.DownArrow, ["Left"] = KeyCode.LeftArrow, ["Right"] = KeyCode.RightArrow,
            ["Tab"] = KeyCode.Tab, ["Backspace"] = KeyCode.Backspace, ["Delete"] = KeyCode.Delete, ["Home"] = KeyCode.Home,
            ["End"] = KeyCode.End, ["Shift"] = KeyCode.LeftShift, ["Ctrl"] = KeyCode.LeftControl, ["Alt"] = KeyCode.LeftAlt,
            ["BackQuote"] = KeyCode.BackQuote,
        };
        for (char c = 'A'; c <= 'Z'; c++) keys[c.ToString()] = KeyCode.A + (c - 'A');
        for (int d = 0; d <= 9; d++) keys[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        for (int f = 1; f <= 12; f++) keys["F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.F1 + (f - 1);
        return keys;
    }
}
