using Tarvexo.Save;

namespace Tarvexo.Levels.Run;

/// <summary>The lose panel's skip: 800 gold wins the level without its reward.</summary>
public class LevelSkipper : MonoBehaviour
{
    public const int Price = 800;

    public GameObject? nomoney;
    public GameObject? lose;

    public void Click()
    {
        var db = Database.Instance;
        if (db.Gold >= Price)
        {
            db.Gold -= Price;
            lose?.SetActive(false);
            LevelRunCalls.Skip();
        }
        else nomoney?.SetActive(true);
    }
}

/// <summary>The lose panel's continue: <see cref="Pearl"/> pearls resume the run with full lives (and 30 s more when timed).</summary>
public class LevelResumer : MonoBehaviour
{
    public GameObject? nomoney;
    public int Pearl = 1;

    public void Click()
    {
        var db = Database.Instance;
        if (db.Pearl >= Pearl)
        {
            FindObjectOfType<LevelLoader>()?.Resume();
            LevelRunCalls.ResetGame();
            db.Pearl -= Pearl;
        }
        else nomoney?.SetActive(true);
    }
}

/// <summary>The level run's skip and continue as the lose panel reaches them.</summary>
internal static class LevelRunCalls
{
    public static void Skip()
    {
        if (StartPointScript.instance is { } run) run.isskip = true;
        finish_level.instance?.turnon();
    }

    public static void ResetGame() => StartPointScript.instance?.ResetGame();
}
