/*
 * Runs menu scripts from empty stores and takes the verdict from each script's own checks. The
 * single-launch tests hand one script to GameProcess, and the settings tests hand it two, where
 * the second relies on what the first one saved.
 */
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
        // This one launches headless only and checks the exit code and the output itself.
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
        // The order of the scripts matters: the first chooses tilt, and the second finds it in the
        // store after a new launch.
        GameProcess.ScriptsPassAcrossLaunchesHeadlessThenInWindow(["--config", GameProcess.ScriptPath("career-noads.json")],
            ["menu-steering-tilt.txt", "menu-steering-relaunch.txt"]);
    }

    [Fact]
    public void Turkish_chosen_in_the_settings_stays_after_a_relaunch_and_Japanese_reaches_the_levels_hud()
    {
        // The second script checks that Turkish was kept before it moves on to Japanese, so it
        // cannot run alone on a fresh store.
        GameProcess.ScriptsPassAcrossLaunchesHeadlessThenInWindow(["--config", GameProcess.ScriptPath("career-noads.json")],
            ["lang-turkish.txt", "lang-relaunch-japanese.txt"]);
    }
}
