namespace Tarvexo.Progress.Scores;

/// <summary>One score table: its name, its ids on the platform leaderboards, and its score in the preference store.</summary>
public sealed class ScoreTable
{
    public const string KeyPrefix = "ScoreTable_";

    public string Name = "";
    public string GooglePlayId = "";
    public string GameCenterId = "";

    /// <summary>What the score page calls it.</summary>
    public string Title = "";

    /// <summary>The score under "ScoreTable_" + name (absent reads 0); a write replaces it, lower or higher.</summary>
    public float Value
    {
        get => PlayerPrefs.GetFloat(KeyPrefix + Name, 0);
        set => PlayerPrefs.SetFloat(KeyPrefix + Name, value);
    }
}
