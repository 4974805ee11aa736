/*
 * Runs one gallery script both on an in-process TestHost and through the launched program, so a
 * failure in the second alone points away from the scene itself.
 */
using Tarvexo.Engine.Automation;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The gallery driven by automation scripts, in process and through the real program.</summary>
public class GalleryScriptTests
{
    [Fact]
    public void The_echo_script_passes_in_process()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog());
        var runner = InProcessScript.Run(t, "gallery", File.ReadAllText(GameProcess.ScriptPath("gallery-echo.txt")), 600);
        // A script still running after the 600 frame limit fails here too.
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_echo_script_passes_headless_and_in_a_window()
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--scene", "gallery", "--script", GameProcess.ScriptPath("gallery-echo.txt")]);
    }
}
