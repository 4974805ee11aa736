using System.Diagnostics;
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
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void The_echo_script_passes_in_process()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog());
        using (t.Host.Enter()) SceneManager.LoadScene("gallery");
        var runner = new ScriptRunner(t.Host, new GameScriptDriver(t.Host, null), Script.Parse(File.ReadAllText(ScriptPath("gallery-echo.txt"))));
        for (int i = 0; i < 600 && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_echo_script_passes_headless_and_in_a_window()
    {
        string script = ScriptPath("gallery-echo.txt");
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
