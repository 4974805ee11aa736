/*
 * Checks that the game survives a full disk, both while it runs and when it starts. The first test
 * steps an in-process game frame by frame, filling and freeing a small mounted disk between
 * scripted wins, and compares the gold in memory with the gold in the database file. The second
 * launches the program twice over one save, with the disk filled in between. Both first ask
 * MountOrSkip for the disk and end early without one.
 */
using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Save;
using Tarvexo.Scenes;
using Tarvexo.Testing;
using Xunit.Abstractions;

namespace Tarvexo.App.Tests;

/// <summary>The game on a real 512 KB disk that fills while a script wins levels, then gets its space back.</summary>
public class FullDiskTests(ITestOutputHelper output)
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    // From the results of a win: st1 again (the consent form was answered by the first win). The wait gives the
    // test frames on the results screen.
    private const string WinAgain = """
        wait 2
        click "WinRestart"
        until text "km/h" 20
        wait 1
        drive 0.5 0 3.5
        drive -1 0 1.5
        until text "Park" 6
        click "Park"
        until text "Level complete" 15
        """;

    [Fact]
    public void Wins_on_a_full_disk_keep_the_game_running_show_the_notice_and_reach_the_disk_once_space_returns()
    {
        using SmallDisk? disk = MountOrSkip();
        if (disk == null) return;
        string dir = Path.Combine(disk.Path, "data");
        string full = SaveProblemNotice.TextFor(PrefWriteFailure.DiskFull);
        using var t = new TestHost(scenes: GameScenes.Catalog(), dataDirectory: dir, settings: new Dictionary<string, string> { ["ads"] = NoAds });
        SaveProblemNotice.Install();
        SceneManager.LoadScene(CareerScene.Name);
        // Three wins of st1: the first on a disk with room, the second once it is full, the third once it has room again.
        string script = File.ReadAllText(GameProcess.ScriptPath("career-park-st1.txt")) + "\n" + WinAgain + "\n" + WinAgain;
        // Only started here: the loop below steps the frames itself, so it can act on the disk
        // between two of them.
        var runner = InProcessScript.Start(t, script);

        // Game time stands still while the test waits on the store, which writes on real time.
        int phase = 0, first = 0, second = 0;
        // Phase 0 waits for the first win, phase 1 for the second on the full disk, and phase 2
        // lets the third play out. The limit of 10,800 passes stops a script that never ends.
        for (int i = 0; i < 60 * 180 && runner.Status == ScriptRunner.State.Running; i++)
        {
            t.Frames();
            bool results = t.Host.Ui.VisibleTexts().Any(x => x.Contains("Level complete", StringComparison.Ordinal));
            if (phase == 0 && results)
            {
                first = PlayerPrefs.GetInt("Gold");
                // The disk is filled only after this write has landed; otherwise the first win's
                // own save could be the one that fails.
                WaitFor(() => GoldOnDisk(dir) == first, "the first win did not reach the disk");
                disk.Fill();
                phase = 1;
            }
            else if (phase == 1 && results && PlayerPrefs.GetInt("Gold") > first)
            {
                // The first win's results stay up while the script waits, so the text alone cannot
                // tell the wins apart. Gold above the first amount can.
                second = PlayerPrefs.GetInt("Gold");
                WaitFor(() => t.Host.Prefs.LastWriteFailed, "the store did not notice the full disk");
                // WaitFor runs no frames, so the game needs one to react to the failed write
                // before its texts are read.
                t.Frames();
                Assert.Contains(full, t.Host.Ui.VisibleTexts());

                disk.Free();
                WaitFor(() => !t.Host.Prefs.LastWriteFailed, "the store did not catch up once space returned");
                t.Frames();
                Assert.DoesNotContain(full, t.Host.Ui.VisibleTexts());
                // This amount was earned while the disk was full, so finding it there shows that
                // the refused write was made good without another win.
                Assert.Equal((long)second, GoldOnDisk(dir));
                phase = 2;
            }
        }

        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        // A passing script alone would not show that the disk was ever filled and freed; reaching
        // phase 2 does.
        Assert.Equal(2, phase);
        int third = PlayerPrefs.GetInt("Gold");
        Assert.True(third > second, $"the last win paid nothing ({second} -> {third})");
        WaitFor(() => GoldOnDisk(dir) == third, "the win after space returned did not reach the disk");
        Assert.DoesNotContain(t.Lines, l => l.type == LogType.Exception);
    }

    [Fact]
    public void A_game_started_on_a_full_disk_plays_from_its_save()
    {
        using SmallDisk? disk = MountOrSkip();
        if (disk == null) return;
        string dir = Path.Combine(disk.Path, "data");
        // Run with room to spare, so that a save exists before the disk fills.
        Assert.Equal(0, HeadlessRunTests.RunGame("--headless", "--frames", "30", "--data-dir", dir).exit);
        disk.Fill();

        var run = HeadlessRunTests.RunGame("--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(run.exit == 0, run.stderr);
        Assert.Contains("cannot be written", run.stderr);
        Assert.Contains("Save record ready: 2000 gold", run.stderr);
        Assert.DoesNotContain("[Exception]", run.stderr);
    }

    /// <summary>
    /// Null means no disk could be mounted. The caller must then return at once, and the test
    /// counts as passed, with the reason only in its output.
    /// </summary>
    private SmallDisk? MountOrSkip()
    {
        SmallDisk? disk = SmallDisk.TryMount(512, out string whyNot);
        if (disk == null) output.WriteLine($"skipped: {whyNot}");
        return disk;
    }

    /// <summary>
    /// Reads the file through a connection of its own, so it sees what was really written and not
    /// the values held in memory. Gives null when there is no Gold row or its value is not an
    /// integer. Without pooling, the file is let go on return.
    /// </summary>
    private static long? GoldOnDisk(string dir)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, PrefStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Gold';";
        return cmd.ExecuteScalar() as long?;
    }

    /// <summary>
    /// Blocks the test thread and runs no frames, so the condition must be able to come true by
    /// itself, as the store's writes do. It is tested every 20 ms for up to 30 seconds; an
    /// exception it throws ends the test.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string failure)
    {
        var started = DateTime.UtcNow;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30), failure);
            Thread.Sleep(20);
        }
    }
}
