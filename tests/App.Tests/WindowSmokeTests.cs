/*
 * Starts the game in a window for each scene, lets it run 30 frames and write a screenshot into a
 * fresh temp directory, then loads that PNG and checks its size and colours.
 */
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Opens the real window under Xvfb and looks at what it drew.</summary>
public class WindowSmokeTests
{
    [Theory]
    [InlineData("gallery")]
    [InlineData("lab3d")]
    public void A_developer_scene_draws_a_real_picture(string scene)
    {
        Assert.True(Xvfb.Installed, "xvfb-run is needed for the window test (.ci/run installs it)");
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-win-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, scene + ".png");
        try
        {
            var run = GameProcess.RunInWindow("--data-dir", dir, "--scene", scene, "--screenshot", shot, "--frames", "30", "--fps", "0");
            Assert.True(run.exit == 0, $"exit {run.exit}: {run.stderr}");
            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // A blank window has few colours, or one that fills most of it, so more than 40
            // colours with none reaching 60 % tells a drawn scene from an empty one.
            Assert.True(png.DistinctColours() > 40, $"only {png.DistinctColours()} colours");
            Assert.True(png.DominantShare() < 0.6, $"one colour covers {png.DominantShare():P0}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
