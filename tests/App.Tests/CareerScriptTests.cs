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
        var runner = GameProcess.StartScript(t, File.ReadAllText(GameProcess.ScriptPath(script)));
        for (int i = 0; i < 60 * 120 && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Passes_headless_and_in_a_window(string script, string? level)
    {
        string path = GameProcess.ScriptPath(script);
        string config = GameProcess.ScriptPath("career-noads.json");
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-career-" + Guid.NewGuid().ToString("N"));
        try
        {
            Seed(dir, level);
            var headless = HeadlessRunTests.RunGame("--headless", "--data-dir", dir, "--config", config, "--scene", CareerScene.Name, "--script", path);
            Assert.True(headless.exit == 0, headless.stdout + headless.stderr);
            Assert.Contains("script passed", headless.stdout);

            if (!GameProcess.HasXvfb) return;
            Seed(dir + "-w", level);
            var window = GameProcess.RunInWindow("--data-dir", dir + "-w", "--config", config, "--scene", CareerScene.Name, "--script", path);
            Assert.True(window.exit == 0, window.stdout + window.stderr);
            Assert.Contains("script passed", window.stdout);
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

}
