using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Automation;

/// <summary>A place a script can click: what matched and where it is on the screen (pixels, top-left origin).</summary>
public sealed record ScriptTarget(string Description, Vector2 ScreenPoint);

/// <summary>What a script needs from the running game: its visible UI and a way to give it input.</summary>
public interface IScriptDriver
{
    IEnumerable<string> VisibleTexts();

    /// <summary>Visible, interactable things whose text or object name is <paramref name="textOrName"/>, topmost first.</summary>
    IReadOnlyList<ScriptTarget> FindClickTargets(string textOrName);

    void SetMouse(Vector2 screenPoint, bool leftButtonDown);

    /// <summary>Presses or releases a key by its script name ("Space", "Up", "A", "Return"); false for an unknown name.</summary>
    bool SetKey(string keyName, bool down);

    void TypeText(string text);

    /// <summary>Asks for a screenshot of the frame drawn at the end of this one; null when asked, else why it cannot be.</summary>
    string? Screenshot(string path);

    /// <summary>Once that frame was drawn: null when the screenshot asked for is on disk, else why it is not.</summary>
    string? ScreenshotWritten(string path);
}

/// <summary>
/// Runs a parsed script inside the frame loop: it takes its turn each frame right after input is polled
/// (<see cref="EngineHost.InputPolled"/>), so what it injects is seen by that frame's UI and game code. Waits run on
/// the game's clock (unscaled game time, which a frame moves by at most <see cref="Timing.TimeState.MaximumDeltaTime"/>),
/// in a window as headless: a slow machine makes a script slower, never let it miss what the game's own timers see.
/// A real-time stop (ten times a command's time plus a minute) still fails a game that stops moving its clock.
/// Commands beyond the built-in ones come from the <see cref="ScriptVerbs"/> the host hands in.
/// </summary>
public sealed class ScriptRunner
{
    private readonly EngineHost _host;
    private readonly IScriptDriver _driver;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly ScriptVerbs? _verbs;
    private int _index;
    private int _phase;
    private double _phaseStart;
    private ScriptTarget? _target;
    private readonly Func<double> _realSeconds;
    private double _phaseStartReal;

    /// <param name="realSeconds">Wall-clock seconds for the real-time stop (a stopwatch when not given).</param>
    public ScriptRunner(EngineHost host, IScriptDriver driver, IReadOnlyList<ScriptCommand> commands, ScriptVerbs? verbs = null,
        Func<double>? realSeconds = null)
    {
        if (realSeconds == null)
        {
            var watch = Stopwatch.StartNew();
            realSeconds = () => watch.Elapsed.TotalSeconds;
        }
        _realSeconds = realSeconds;
        _host = host;
        _driver = driver;
        _commands = commands;
        _verbs = verbs;
        host.InputPolled += Tick;
    }

    public enum State { Running, Passed, Failed }

    public State Status { get; private set; } = State.Running;

    /// <summary>"script passed", or "script failed at line N: WHY".</summary>
    public string? Message { get; private set; }

    private double Now => _host.TimeState.UnscaledTime;

    /// <summary>Seconds of real time a command may take before the script fails: ten times its game time plus a minute.</summary>
    internal static double RealTimeStop(ScriptCommand c)
    {
        double budget = c.Verb switch
        {
            "wait" => c.Number(0),
            "until" => c.NumberOr(2, 10),
            "hold" => c.Number(1),
            "screenshot" or "click" or "key" or "type" or "expect" or "quit" => 0,
            // A host's command: its largest number is taken as its time (drive's seconds, autopilot's limit).
            _ => c.Args.Select(a => double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? Math.Abs(v) : 0)
                .DefaultIfEmpty(0).Max() is var m && m > 0 ? m : 10,
        };
        return 10 * budget + 60;
    }

    private void Tick()
    {
        if (Status != State.Running) return;
        try
        {
            // Commands that finish at once let the next one start in the same frame.
            for (int guard = 0; guard < 64 && Status == State.Running; guard++)
            {
                if (_index >= _commands.Count) { Pass(); return; }
                if (!Step(_commands[_index])) return;
                _index++;
                _phase = 0;
                _target = null;
            }
        }
        catch (ScriptException e) { Fail(e.Message); }
    }

    private void Pass()
    {
        Status = State.Passed;
        Message = "script passed";
        _host.InputPolled -= Tick;
        _host.QuitRequested = true;
    }

    private void Fail(string message)
    {
        Status = State.Failed;
        Message = message;
        _host.InputPolled -= Tick;
        _host.QuitRequested = true;
    }

    /// <summary>Called when the game stopped before the script ended.</summary>
    public void GameEnded()
    {
        if (Status != State.Running) return;
        if (_index >= _commands.Count) Pass();
        else Fail(new ScriptException(_commands[_index].Line, "the game quit before the script ended").Message);
    }

    /// <summary>Advances one command by one frame; true when it has finished.</summary>
    private bool Step(ScriptCommand c)
    {
        bool first = _phase == 0;
        if (first) { _phaseStart = Now; _phaseStartReal = _realSeconds(); _phase = 1; }
        else if (_realSeconds() - _phaseStartReal is var real && real > RealTimeStop(c))
            throw new ScriptException(c.Line, $"the game's clock moved {(Now - _phaseStart).ToString("0.##", CultureInfo.InvariantCulture)} s in {real.ToString("0", CultureInfo.InvariantCulture)} s of real time (real-time stop)");
        switch (c.Verb)
        {
            case "wait":
                return Now - _phaseStart >= c.Number(0) - 1e-9;

            case "until":
            {
                string text = c.Arg(1);
                if (_driver.VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal))) return true;
                double limit = c.NumberOr(2, 10);
                if (Now - _phaseStart >= limit) throw new ScriptException(c.Line, $"no visible text contained \"{text}\" within {limit.ToString(CultureInfo.InvariantCulture)} s");
                return false;
            }

            case "click":
                return Click(c);

            case "key":
                if (_phase == 1)
                {
                    if (!_driver.SetKey(c.Arg(0), true)) throw new ScriptException(c.Line, $"unknown key '{c.Arg(0)}'");
                    _phase = 2;
                    return false;
                }
                _driver.SetKey(c.Arg(0), false);
                return true;

            case "hold":
                if (_phase == 1)
                {
                    if (!_driver.SetKey(c.Arg(0), true)) throw new ScriptException(c.Line, $"unknown key '{c.Arg(0)}'");
                    _phase = 2;
                    return false;
                }
                if (Now - _phaseStart < c.Number(1) - 1e-9)
                {
                    _driver.SetKey(c.Arg(0), true);
                    return false;
                }
                _driver.SetKey(c.Arg(0), false);
                return true;

            case "type":
                _driver.TypeText(c.Arg(0));
                return true;

            case "expect":
                Expect(c);
                return true;

            // Asked for in this frame, drawn at its end, checked on the next: the next command's input comes after the
            // picture, and a screenshot that was not written fails the script, on its last line too.
            case "screenshot":
                if (_phase == 1)
                {
                    if (_driver.Screenshot(c.Arg(0)) is { } why) throw new ScriptException(c.Line, why);
                    _phase = 2;
                    return false;
                }
                if (_driver.ScreenshotWritten(c.Arg(0)) is { } notWritten) throw new ScriptException(c.Line, $"the screenshot was not written: {notWritten}");
                return true;

            case "quit":
                _index = _commands.Count;
                Pass();
                return false;

            default:
                if (_verbs != null && _verbs.TryGet(c.Verb, out var verb)) return verb.Step(new ScriptStep(_host, c, Now - _phaseStart));
                throw new ScriptException(c.Line, $"unknown command '{c.Verb}'");
        }
    }

    // A click moves the pointer over the target, presses on the next frame and releases on the one after, so hover,
    // press and click are each seen by the UI; it ends the frame after the release, once the click has had its effect.
    private bool Click(ScriptCommand c)
    {
        string what = c.Arg(0);
        if (_phase == 1)
        {
            var targets = _driver.FindClickTargets(what);
            if (targets.Count == 0) throw new ScriptException(c.Line, $"nothing visible and clickable matches \"{what}\"");
            if (targets.Count > 1)
                throw new ScriptException(c.Line, $"{targets.Count} things match \"{what}\": {string.Join(", ", targets.Take(5).Select(t => t.Description))}");
            _target = targets[0];
            _driver.SetMouse(_target.ScreenPoint, false);
            _phase = 2;
            return false;
        }
        if (_phase == 2)
        {
            _driver.SetMouse(_target!.ScreenPoint, true);
            _phase = 3;
            return false;
        }
        if (_phase == 3)
        {
            _driver.SetMouse(_target!.ScreenPoint, false);
            _phase = 4;
            return false;
        }
        // The UI handles the release later in the frame it happens, so the next command waits a frame to see it.
        return true;
    }

    private static string Short(string v) => v.Length > 40 ? v[..40] + "…" : v;

    private void Expect(ScriptCommand c)
    {
        if (c.Arg(0) == "text")
        {
            string text = c.Arg(1);
            var visible = _driver.VisibleTexts().ToList();
            if (visible.Any(t => t.Contains(text, StringComparison.Ordinal))) return;
            string seen = visible.Count == 0 ? "none" : string.Join(" | ", visible.Take(8).Select(Short));
            throw new ScriptException(c.Line, $"no visible text contains \"{text}\" (visible: {seen})");
        }
        if (c.Arg(0) == "no" && c.Arg(1) == "pref")
        {
            if (EngineHost.Current.Prefs.HasKey(c.Arg(2))) throw new ScriptException(c.Line, $"the store still has the key \"{c.Arg(2)}\"");
            return;
        }
        if (c.Arg(0) == "no")
        {
            string text = c.Arg(2);
            if (_driver.VisibleTexts().FirstOrDefault(t => t.Contains(text, StringComparison.Ordinal)) is { } shown)
                throw new ScriptException(c.Line, $"a visible text contains \"{text}\": \"{Short(shown)}\"");
            return;
        }
        string key = c.Arg(1), expected = c.Arg(2);
        var store = EngineHost.Current.Prefs;
        const string missing = "\u0001missing";
        string? actual = null;
        if (store.GetString(key, missing) is var s && s != missing) actual = s;
        else if (store.GetInt(key, int.MinValue) is var i && i != int.MinValue) actual = i.ToString(CultureInfo.InvariantCulture);
        else if (store.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)) actual = f.ToString("R", CultureInfo.InvariantCulture);
        if (actual == null) throw new ScriptException(c.Line, $"the store has no key \"{key}\"");
        bool same = actual == expected
            || (double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
                && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && Math.Abs(a - b) < 1e-4);
        if (!same) throw new ScriptException(c.Line, $"pref \"{key}\" is {actual}, expected {expected}");
    }
}
