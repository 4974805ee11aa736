/*
 * Holds a real lock on the preference database while the game tries to save, and follows the
 * notice on screen: it must appear when the write fails, survive a scene change, and go once the
 * store has caught up. The test host supplies the scenes, the frames and the data directory, and
 * the notice is read back through the host's visible texts.
 */
using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

public class SaveProblemNoticeTests
{
    private static readonly string InUseText = SaveProblemNotice.TextFor(PrefWriteFailure.InUse);

    [Fact]
    public void The_notice_shows_over_every_scene_while_the_save_cannot_be_written_and_goes_when_it_can()
    {
        var scenes = new SceneCatalog().Add("a", 0, _ => { }).Add("b", 1, _ => { });
        using var t = new TestHost(scenes: scenes);
        SaveProblemNotice.Install();
        Assert.Same(SaveProblemNotice.Install(), SaveProblemNotice.Install());
        SceneManager.LoadScene("a");
        t.Frames(2);
        Assert.DoesNotContain(InUseText, t.Host.Ui.VisibleTexts());

        using (var blocker = new SqliteConnection($"Data Source={Path.Combine(t.DataDirectory, PrefStore.FileName)};Pooling=False"))
        {
            blocker.Open();
            using (var begin = blocker.CreateCommand())
            {
                // BEGIN IMMEDIATE takes SQLite's write lock at once, without a write of its own.
                // The lock lasts until the connection is disposed at the end of the block.
                begin.CommandText = "BEGIN IMMEDIATE;";
                begin.ExecuteNonQuery();
            }

            PlayerPrefs.SetInt("Gold", 2100);
            PlayerPrefs.Save();
            t.Frames(1);
            Assert.Contains(InUseText, t.Host.Ui.VisibleTexts());

            SceneManager.LoadScene("b");
            t.Frames(2);
            Assert.Contains(InUseText, t.Host.Ui.VisibleTexts());
        }

        // The store retries on real time: run frames until it has caught up, however slow the machine.
        var started = DateTime.UtcNow;
        while (t.Host.Prefs.LastWriteFailed)
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20), "the store did not catch up");
            t.Frames(1);
            Thread.Sleep(20);
        }
        t.Frames(1);
        Assert.DoesNotContain(InUseText, t.Host.Ui.VisibleTexts());
    }
}
