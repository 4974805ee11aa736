using System.Diagnostics;

namespace Tarvexo.App.Tests;

/// <summary>
/// The whole game from a fresh install, through the real program with no scene given: start-up, consent, intro, menu,
/// a level, and its end (a win, a time-out, a loss by hits). Headless, then in a window under Xvfb when it is there.
/// </summary>
public class FlowScriptTests
{
    public static TheoryData<string, string?> Scripts => new()
    {
        // No ad fills: nothing stands between Park and the win panel, or between the last hit and the lose panel.
        { "flow-win-st1.txt", "career-noads.json" },
        { "flow-hits.txt", "career-noads.json" },
        // The timed level is unlocked by its rewarded video, so the ads fill.
        { "flow-timeout.txt", null },
    };

    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_fresh_install_plays_through_headless_and_in_a_window(string script, string? config)
    {
        var options = new List<string> { "--script", ScriptPath(script) };
        if (config != null) options.AddRange(new[] { "--config", ScriptPath(config) });
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var headless = HeadlessRunTests.RunGame([.. new[] { "--headless", "--data-dir", dir }, .. options]);
            Assert.True(headless.exit == 0, headless.stdout + headless.stderr);
            Assert.Contains("script passed", headless.stdout);

            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xvfb-run")))) return;
            string dll = Path.Combine(AppContext.BaseDirectory, "Tarvexo.dll");
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--data-dir", dir + "-w" }.Concat(options))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(300_000)) { p.Kill(true); throw new TimeoutException("the windowed game did not exit"); }
            Assert.True(p.ExitCode == 0, stdout.Result + stderr.Result);
            Assert.Contains("script passed", stdout.Result);
        }
        finally
        {
            foreach (var d in new[] { dir, dir + "-w" })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
