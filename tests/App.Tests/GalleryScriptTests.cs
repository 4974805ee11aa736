using Tarvexo.App;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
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
        var runner = GameProcess.RunInProcess(t, "gallery", File.ReadAllText(GameProcess.ScriptPath("gallery-echo.txt")), 600);
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_echo_script_passes_headless_and_in_a_window()
    {
        string script = GameProcess.ScriptPath("gallery-echo.txt");
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            var headless = HeadlessRunTests.RunGame("--headless", "--data-dir", dir, "--scene", "gallery", "--script", script);
            Assert.True(headless.exit == 0, headless.stdout + headless.stderr);
            Assert.Contains("script passed", headless.stdout);

            if (!GameProcess.HasXvfb) return;
            var window = GameProcess.RunInWindow("--data-dir", dir + "-w", "--scene", "gallery", "--script", script);
            Assert.True(window.exit == 0, window.stdout + window.stderr);
            Assert.Contains("script passed", window.stdout);
        }
        finally
        {
            foreach (var d in new[] { dir, dir + "-w" })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
        }
    }

}
