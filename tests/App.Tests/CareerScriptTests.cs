using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tarvexo.App;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The career scene driven by automation scripts: in process, through the real program headless and in a window.</summary>
public class CareerScriptTests
{
    // No ad fills, so the interstitials before the results pass straight on.
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    public static TheoryData<string, string?> Scripts => new()
    {
        { "career-park-st1.txt", null },
        { "career-hits-st1.txt", null },
        { "career-timeout-st6.txt", "st6" },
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
    public void Passes_in_process(string script, string? level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using (t.Host.Enter())
        {
            if (level != null) PlayerPrefs.SetString("LoadingLevel", level);
            SceneManager.LoadScene(CareerScene.Name);
        }
        var runner = new ScriptRunner(t.Host, new GameScriptDriver(t.Host, null), Script.Parse(File.ReadAllText(ScriptPath(script))));
        for (int i = 0; i < 60 * 120 && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Passes_headless_and_in_a_window(string script, string? level)
    {
        string path = ScriptPath(script);
        string config = ScriptPath("career-noads.json");
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-career-" + Guid.NewGuid().ToString("N"));
        try
        {
            Seed(dir, level);
            var headless = HeadlessRunTests.RunGame("--headless", "--data-dir", dir, "--config", config, "--scene", CareerScene.Name, "--script", path);
            Assert.True(headless.exit == 0, headless.stdout + headless.stderr);
            Assert.Contains("script passed", headless.stdout);

            if (!OnPath("xvfb-run")) return;
            Seed(dir + "-w", level);
            string dll = Path.Combine(AppContext.BaseDirectory, "Tarvexo.dll");
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--data-dir", dir + "-w", "--config", config, "--scene", CareerScene.Name, "--script", path })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(240_000)) { p.Kill(true); throw new TimeoutException("the windowed game did not exit"); }
            Assert.True(p.ExitCode == 0, stdout.Result + stderr.Result);
            Assert.Contains("script passed", stdout.Result);
        }
        finally
        {
            foreach (var d in new[] { dir, dir + "-w" })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    // The level to open, written into the store the way the menu leaves it.
    private static void Seed(string dir, string? level)
    {
        Directory.CreateDirectory(dir);
        if (level == null) return;
        using var db = new SqliteConnection("Data Source=" + Path.Combine(dir, "prefs.db"));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL) WITHOUT ROWID;
            INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('LoadingLevel', 'string', $v);
            """;
        cmd.Parameters.AddWithValue("$v", level);
        cmd.ExecuteNonQuery();
        SqliteConnection.ClearAllPools();
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, program)));
}
