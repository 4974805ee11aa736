/*
 * Wins a career level with one script and checks the result from the menu with another, each in a
 * process of its own. What the second launch knows of the win has to come through the data
 * directory both launches share, so the winning run must come first. The headless pair and the
 * window pair have separate directories, so neither can lean on the other's save.
 */
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Achievements across launches: a belted, clean win of st1, then the menu of the next launch.</summary>
public class GoalsScriptTests
{
    [Fact]
    public void A_belted_clean_win_counts_and_a_relaunch_still_shows_it_headless_and_in_a_window()
    {
        string[] options = ["--config", GameProcess.ScriptPath("career-noads.json")];
        string[] win = [.. options, "--scene", CareerScene.Name, "--script", GameProcess.ScriptPath("goals-belt-st1.txt")];
        string[] relaunch = [.. options, "--scene", MenuScene.Name, "--script", GameProcess.ScriptPath("goals-belt-relaunch.txt")];
        using var dir = new GameProcess.TempDir("tarvexo-goals-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. win]));
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. relaunch]));
        // Without a window half the test ends here and passes on the two headless launches alone.
        if (!Xvfb.WindowHalfRuns()) return;
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. win]));
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. relaunch]));
    }

    private static void Passed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
