using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Fresh installs through the splash, the intro and the menu: to the first career level, and the first-run profile.</summary>
public class MenuScriptTests
{
    [Fact]
    public void A_fresh_install_reaches_the_first_level_headless_and_in_a_window()
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--script", GameProcess.ScriptPath("menu-to-st1.txt")]);
    }

    [Fact]
    public void A_first_menu_visit_asks_for_the_profile_and_saves_it()
    {
        using var dir = new GameProcess.TempDir("tarvexo-profile-");
        var run = GameProcess.Run(["--headless", "--data-dir", dir.Path, "--script", GameProcess.ScriptPath("menu-profile-first-open.txt")]);
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
