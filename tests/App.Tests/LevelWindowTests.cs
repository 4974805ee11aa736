/*
 * Takes a screenshot of a career level in a window on a 1920x1080 virtual screen and checks that
 * the picture is still 1280x720. The launch is rewritten to go through xvfb-run, which gives the
 * test a screen of a known size.
 */
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>A level in the real window on a screen larger than the window.</summary>
public class LevelWindowTests
{
    [XvfbFact]
    public void A_level_leaves_the_window_at_its_size_on_a_larger_screen()
    {
        using var dir = new GameProcess.TempDir("tarvexo-level-window-");
        Directory.CreateDirectory(dir.Path);
        // The script writes its screenshot into the working directory.
        var run = GameProcess.Run(
            ["--data-dir", dir.Sub("data"), "--config", GameProcess.ScriptPath("career-noads.json"), "--scene", CareerScene.Name,
                "--script", GameProcess.ScriptPath("run-level-screenshot.txt")],
            timeoutMs: 300_000,
            setup: psi =>
            {
                psi.WorkingDirectory = dir.Path;
                string[] xvfb = ["-a", "-s", "-screen 0 1920x1080x24", psi.FileName];
                // Inserting at rising positions keeps the order and puts these four in front of
                // the game's arguments. The game's own path is the last of them, so it must be
                // read before FileName is replaced.
                for (int i = 0; i < xvfb.Length; i++) psi.ArgumentList.Insert(i, xvfb[i]);
                psi.FileName = "xvfb-run";
            });
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
        var png = PngImage.Load(dir.Sub("run-level.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }
}
