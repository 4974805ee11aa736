using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Automation;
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
        // After a pearl's continue the result canvas is gone: the car parks and Park wins.
        { "run-continue-timeout-st6.txt", "st6" },
        { "run-continue-hits-st1.txt", null },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Passes_in_process(string script, string? level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        if (level != null)
            using (t.Host.Enter()) PlayerPrefs.SetString("LoadingLevel", level);
        var runner = InProcessScript.Run(t, CareerScene.Name, File.ReadAllText(GameProcess.ScriptPath(script)), 60 * 120);
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Passes_headless_and_in_a_window(string script, string? level)
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(
            ["--config", GameProcess.ScriptPath("career-noads.json"), "--scene", CareerScene.Name, "--script", GameProcess.ScriptPath(script)],
            prepare: dir => Seed(dir, level));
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
