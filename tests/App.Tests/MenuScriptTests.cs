using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Fresh installs through the splash, the intro and the menu: to the first career level, the first-run profile, settings that last.</summary>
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

    [Fact]
    public void The_locked_free_maps_popups_come_up_in_front_of_the_level_list()
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--script", GameProcess.ScriptPath("menu-freemap-locked.txt")]);
    }

    [Fact]
    public void Tilt_chosen_in_the_settings_steers_the_level_and_again_after_a_relaunch()
    {
        string[] options = ["--config", GameProcess.ScriptPath("career-noads.json")];
        string first = GameProcess.ScriptPath("menu-steering-tilt.txt"), second = GameProcess.ScriptPath("menu-steering-relaunch.txt");
        using var dir = new GameProcess.TempDir("tarvexo-tilt-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", first]));
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", second]));
        if (!Xvfb.WindowHalfRuns()) return;
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", first]));
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", second]));
    }

    [Fact]
    public void Turkish_chosen_in_the_settings_stays_after_a_relaunch_and_Japanese_reaches_the_levels_hud()
    {
        string[] options = ["--config", GameProcess.ScriptPath("career-noads.json")];
        string first = GameProcess.ScriptPath("lang-turkish.txt"), second = GameProcess.ScriptPath("lang-relaunch-japanese.txt");
        using var dir = new GameProcess.TempDir("tarvexo-lang-");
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
