using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Rebinding through the real program: a throttle key moved on the Controls page drives, and still does after a relaunch.</summary>
public class ControlsScriptTests
{
    [Fact]
    public void A_rebound_throttle_drives_and_the_old_key_does_not_over_a_relaunch_headless_and_in_a_window()
    {
        string[] options = ["--config", GameProcess.ScriptPath("career-noads.json")];
        string first = GameProcess.ScriptPath("controls-rebind.txt"), second = GameProcess.ScriptPath("controls-relaunch.txt");
        using var dir = new GameProcess.TempDir("tarvexo-controls-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", first]));
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", second]));
        if (!Xvfb.WindowHalfRuns()) return;
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", first]));
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", second]));
    }

    private static void Passed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
