using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The garage through the real program: buying a car and a paint and driving it, over a relaunch; the special car's videos.</summary>
public class GarageScriptTests
{
    [Fact]
    public void A_bought_car_and_paint_are_driven_in_st1_and_kept_over_a_relaunch_headless_and_in_a_window()
    {
        string[] options = ["--config", GameProcess.ScriptPath("career-noads.json")];
        string buy = GameProcess.ScriptPath("garage-buy.txt"), relaunch = GameProcess.ScriptPath("garage-relaunch.txt");
        using var dir = new GameProcess.TempDir("tarvexo-garage-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", buy]));
        Passed(GameProcess.Run(["--headless", "--data-dir", headless, .. options, "--script", relaunch]));
        if (!Xvfb.WindowHalfRuns()) return;
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", buy]));
        Passed(GameProcess.RunInWindow(["--data-dir", window, .. options, "--script", relaunch]));
    }

    [Fact]
    public void Three_rewarded_videos_unlock_the_special_car_headless_and_in_a_window()
    {
        using var dir = new GameProcess.TempDir("tarvexo-garage-ads-");
        Directory.CreateDirectory(dir.Path);
        string config = dir.Sub("config.json");
        // Fill is certain and loads are quick, so the script never waits on luck.
        File.WriteAllText(config, """{"ads":{"fillRate":1,"loadLatency":0.2}}""");
        GameProcess.ScriptPassesHeadlessThenInWindow(["--config", config, "--script", GameProcess.ScriptPath("garage-special.txt")]);
    }

    private static void Passed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
