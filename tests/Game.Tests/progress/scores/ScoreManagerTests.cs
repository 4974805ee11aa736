/*
 * Feeds scores to a ScoreManager and reads them back through its tables, PlayerPrefs and the
 * Database.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Progress.Scores;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Progress.Scores;

public class ScoreManagerTests
{
    [Fact]
    public void The_last_saved_score_wins_and_a_table_never_saved_reads_zero()
    {
        using var t = new TestHost();
        var m = new GameObject("ScoreManager").AddComponent<ScoreManager>();
        Assert.Equal(0, m.ScoreTables[0].Value);
        m.SaveScore(ScoreManager.Total, 120);
        m.SaveScore(ScoreManager.Total, 80);
        // An unknown table name is ignored without an exception, and no key is stored for it.
        m.SaveScore("NoSuchTable", 5);
        Assert.Equal(80, PlayerPrefs.GetFloat("ScoreTable_TotalScore", -1));
        Assert.False(PlayerPrefs.HasKey("ScoreTable_NoSuchTable"));
    }

    [Fact]
    public void Won_levels_add_up_in_the_total_score_and_the_tables()
    {
        using var t = new TestHost();
        var m = new GameObject("ScoreManager").AddComponent<ScoreManager>();
        int raised = 0;
        Database.TestScoreChanged += () => raised++;
        m.LevelScored(50);
        m.LevelScored(35);
        // The total is 50 + 35 = 85, and the event is raised once for each scored level.
        Assert.Equal((85, 2), (Database.Instance.ToplamSkor, raised));
        // In table order: the total, the second score, and the number of levels scored.
        Assert.Equal([85f, 35f, 2f], m.ScoreTables.Select(s => s.Value));

        // Ten below the limit, a plain int sum with 50 would wrap to a negative number; the total
        // must stop at int.MaxValue.
        Database.Instance.ToplamSkor = int.MaxValue - 10;
        m.LevelScored(50);
        Assert.Equal(int.MaxValue, Database.Instance.ToplamSkor);
    }
}
