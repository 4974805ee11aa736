using System.Diagnostics;

namespace Tarvexo.App.Tests;

/// <summary>Fresh installs through the splash, the intro and the menu: to the first career level, and the first-run profile.</summary>
public class MenuScriptTests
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
    public void A_fresh_install_reaches_the_first_level_headless_and_in_a_window()
    {
        string script = ScriptPath("menu-to-st1.txt");
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            var headless = HeadlessRunTests.RunGame("--headless", "--data-dir", dir, "--script", script);
            Assert.True(headless.exit == 0, headless.stdout + headless.stderr);
            Assert.Contains("script passed", headless.stdout);

            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xvfb-run")))) return;
            string dll = Path.Combine(AppContext.BaseDirectory, "Tarvexo.dll");
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--data-dir", dir + "-w", "--script", script })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the windowed game did not exit"); }
            Assert.True(p.ExitCode == 0, stdout.Result + stderr.Result);
            Assert.Contains("script passed", stdout.Result);
        }
        finally
        {
            foreach (var d in new[] { dir, dir + "-w" })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void A_first_menu_visit_asks_for_the_profile_and_saves_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = HeadlessRunTests.RunGame("--headless", "--data-dir", dir, "--script", ScriptPath("menu-profile-first-open.txt"));
            Assert.True(run.exit == 0, run.stdout + run.stderr);
            Assert.Contains("script passed", run.stdout);
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
