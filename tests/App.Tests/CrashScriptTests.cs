using System.Diagnostics;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>A start killed in its first seconds, then the launches after it.</summary>
public class CrashScriptTests
{
    [Fact]
    public void A_start_killed_in_its_first_seconds_brings_up_the_crash_dialog_once()
    {
        if (!Xvfb.WindowHalfRuns()) return;
        using var dir = new GameProcess.TempDir("tarvexo-crash-");
        string data = dir.Sub("data");

        // A window runs on real time, so it is still in its first seconds when the flag shows up in the store.
        using (var game = GameProcess.Start(["--data-dir", data], psi =>
        {
            string[] xvfb = ["-a", "-s", "-screen 0 1280x720x24", psi.FileName];
            for (int i = 0; i < xvfb.Length; i++) psi.ArgumentList.Insert(i, xvfb[i]);
            psi.FileName = "xvfb-run";
        }))
        {
            var wait = Stopwatch.StartNew();
            while (!Raised(data))
            {
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited, "the game never raised its start flag");
                Thread.Sleep(50);
            }
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.True(Raised(data), "the killed start left its flag raised");

        // The killed program lets go of its data directory as the system reaps it: until then a start says it is in use.
        var after = GameProcess.Run(["--headless", "--data-dir", data, "--script", GameProcess.ScriptPath("crash-after-kill.txt")]);
        for (int i = 0; i < 60 && after.exit == 3; i++)
        {
            Thread.Sleep(500);
            after = GameProcess.Run(["--headless", "--data-dir", data, "--script", GameProcess.ScriptPath("crash-after-kill.txt")]);
        }
        Passed(after);
        Passed(GameProcess.Run(["--headless", "--data-dir", data, "--script", GameProcess.ScriptPath("crash-normal-start.txt")]));
    }

    private static bool Raised(string data)
    {
        try { return File.Exists(Path.Combine(data, "prefs.db")) && Equals(PrefsFile.Value(data, "IsCrashed"), 1L); }
        catch (Microsoft.Data.Sqlite.SqliteException) { return false; }
    }

    private static void Passed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
