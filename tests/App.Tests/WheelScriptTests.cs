using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The fortune wheel's first spin and the store's video row from a fresh install, headless and in a window.</summary>
public class WheelScriptTests
{
    // Fill is certain and loads are quick, so every rewarded video in the scripts is there when asked for.
    private static readonly string Ads = GameProcess.ScriptPath("wheel-ads.json");

    [Theory]
    [InlineData("wheel-first-spin.txt")]
    [InlineData("videorow-store.txt")]
    public void The_script_passes_headless_and_in_a_window(string script)
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--seed", "5", "--config", Ads, "--script", GameProcess.ScriptPath(script)]);
    }
}
