using System.Numerics;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Raylib;

namespace Tarvexo.App;

/// <summary>Lets a script see the game's UI and give it input, in a window or headless.</summary>
public sealed class GameScriptDriver(EngineHost host, RaylibBackend? backend) : IScriptDriver
{
    public IEnumerable<string> VisibleTexts() => Array.Empty<string>();

    public IReadOnlyList<ScriptTarget> FindClickTargets(string textOrName) => Array.Empty<ScriptTarget>();

    public void SetMouse(Vector2 screenPoint, bool leftButtonDown) { }

    public bool SetKey(string keyName, bool down) => false;

    public void TypeText(string text) { }

    public string? Screenshot(string path)
    {
        if (backend == null) return "screenshots need the window";
        backend.RequestScreenshot(Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path));
        return null;
    }

    public string? Drive(float throttle, float steering) => "drive needs the player's car, which is not in the game yet";

    public (bool done, string? error) Autopilot() => (false, "autopilot needs the player's car, which is not in the game yet");

    private EngineHost Host => host;
}
