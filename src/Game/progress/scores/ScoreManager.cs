using Tarvexo.Core;
using Tarvexo.Save;

namespace Tarvexo.Progress.Scores;

/// <summary>
/// The scene's score tables. A won career level adds its score to the save record's total (<c>ToplamSkor</c>) and
/// saves the tables; the leaderboard views of the platforms are hooks that the desktop leaves empty (the menu's
/// score page shows the tables instead).
/// </summary>
public class ScoreManager : SingletonBehaviour<ScoreManager>, IScoreBoard
{
    public const string Total = "TotalScore", LastLevel = "LastLevelScore", Won = "LevelsWon";

    public List<ScoreTable> ScoreTables = Create();

    public SceneEvent ScoreIncreased = new(), ScoreSaved = new();

    /// <summary>The game's tables, in the order the score page lists them.</summary>
    public static List<ScoreTable> Create() =>
    [
        Table(Total, "Total score"),
        Table(LastLevel, "Last level's score"),
        Table(Won, "Career levels won"),
    ];

    private static ScoreTable Table(string name, string title) =>
        new() { Name = name, Title = title, GooglePlayId = "desktop." + name, GameCenterId = "desktop." + name };

    public void SaveScore(string tableName, float score)
    {
        if (ScoreTables.FirstOrDefault(t => t.Name == tableName) is { } table) SaveScore(table, score);
    }

    public void SaveScore(ScoreTable table, float score) => table.Value = score;

    /// <summary>A won career level scored <paramref name="score"/>: the total grows, the level's score and the tally of wins are saved.</summary>
    public void LevelScored(int score)
    {
        var db = Database.Instance;
        db.ToplamSkor = Counters.Add(db.ToplamSkor, Math.Max(0, score));
        SaveScore(Total, db.ToplamSkor);
        SaveScore(LastLevel, score);
        if (ScoreTables.FirstOrDefault(t => t.Name == Won) is { } won) SaveScore(won, won.Value + 1);
    }

    public void ShowScoreBoard() { }

    public void ShowScoreBoard(string tableName) => ScoreTables.FirstOrDefault(t => t.Name == tableName);

    public void ShowScoreBoard(ScoreTable table) { }
}
