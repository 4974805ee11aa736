using Tarvexo.Ads;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Save;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// One level button of a level list: locked or open as the save record says, the video-unlock badge (child 5) on
/// the level after the highest completed one, and the selection glow (child 6). A level with no content yet shows
/// its "coming soon" tag and cannot be selected, unlocked or opened.
/// </summary>
public class LevelLock : MonoBehaviour
{
    public const int BadgeChild = 5;
    public const int GlowChild = 6;

    private static readonly ProcessLocal<LevelLock?> s_instance = new(() => null);
    private static readonly ProcessLocal<Func<string, bool>> s_hasContent = new(() => id => LevelFiles.Exists(id));

    /// <summary>The last level button that started.</summary>
    public static LevelLock? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    /// <summary>Whether a level id can be played yet; by default, whether its level file is there.</summary>
    public static Func<string, bool> HasContent { get => s_hasContent.Value; set => s_hasContent.Value = value; }

    public string level = "";
    public int levelnum;
    public GameObject? theLock;
    public GameObject? playBtn;
    public bool locked;
    public Tip LevelTipi = Tip.Starter;
    public bool rewardedBASE;

    /// <summary>Shown on a level with no content yet.</summary>
    public GameObject? comingSoonTag;

    /// <summary>Run time: the level has no content yet.</summary>
    public bool comingSoon;

    /// <summary>Shown on a level won before: one whose successor in the chain is open.</summary>
    public GameObject? completedMark;

    /// <summary>Run time: the level was won (its successor is open).</summary>
    public bool completed;

    public string Prefix => LevelChain.Prefix(LevelTipi);

    public string Id => Prefix + level;

    private static Database Db => Database.Instance;

    protected override void OnEnable() => Check();

    protected override void Start()
    {
        instance = this;
        GetComponent<Button>()?.onClick.AddListener(SelectLevel);
        // The first career level is always open.
        Db.addLevel("st1");
        Check();
    }

    public void Check()
    {
        comingSoon = !HasContent(Id);
        comingSoonTag?.SetActive(comingSoon);
        locked = !Db.CheckLevel(Id);
        theLock?.SetActive(locked && !comingSoon);
        completed = !locked && LevelChain.Successor(Id) is { } next && Db.CheckLevel(next);
        completedMark?.SetActive(completed);
        // No video is offered for a level that cannot be played yet.
        if (PlayerPrefs.GetInt("levelnum", 0) + 1 == levelnum && !comingSoon)
        {
            rewardedBASE = true;
            Child(BadgeChild)?.SetActive(true);
        }
        else
        {
            rewardedBASE = false;
            Child(BadgeChild)?.SetActive(false);
        }
    }

    public void SelectLevel()
    {
        var controller = GetComponentInParent<LevelController>();
        if (comingSoon)
        {
            controller?.ShowHint("Level " + level + " is coming soon");
            return;
        }
        if (!locked)
        {
            controller?.RefreshGlow();
            playBtn?.SetActive(true);
            Child(BadgeChild)?.SetActive(false);
            Child(GlowChild)?.SetActive(true);
            PlayerPrefs.SetString("text", Prefix);
            PlayerPrefs.SetString("Level", level);
            controller?.ShowHint("");
        }
        else if (rewardedBASE)
        {
            playBtn?.SetActive(false);
            Handler.Find()?.ShowRewardedAdsBoth(RewLevelunlock);
        }
        else controller?.ShowHint("Finish the levels before it to open level " + level);
    }

    /// <summary>The reward of the unlock video: opens and selects this level and counts it as completed.</summary>
    public void RewLevelunlock()
    {
        PlayerPrefs.SetString("text", Prefix);
        PlayerPrefs.SetString("Level", level);
        PlayerPrefs.SetInt("levelnum", PlayerPrefs.GetInt("levelnum", 0) + 1);
        Db.addLevel(Id);
        GetComponentInParent<LevelController>()?.RefreshGlow();
        Child(GlowChild)?.SetActive(true);
        Child(BadgeChild)?.SetActive(false);
        playBtn?.SetActive(true);
    }

    /// <summary>Opens this level at once (when open).</summary>
    public void Click()
    {
        if (locked || comingSoon) return;
        FindObjectOfType<LevelLoader>()?.OpenLevel(level, Prefix);
        Admob_LogHelper.LogGAEvent(level);
        PlayerPrefs.SetString("levelPlaying", level);
    }

    public void LevelGlow() => Child(GlowChild)?.SetActive(false);

    private GameObject? Child(int index) => transform.childCount > index ? transform.GetChild(index).gameObject : null;
}

/// <summary>The level buttons of one list, refreshed together.</summary>
public class LevelController : MonoBehaviour
{
    public List<LevelLock> LevelUnlocked = new();

    /// <summary>A line under the list for why a button did nothing; optional.</summary>
    public Text? Hint;

    public void Refresh()
    {
        foreach (var button in LevelUnlocked)
            if (EngineObject.IsAlive(button)) button.Check();
    }

    public void RefreshGlow()
    {
        foreach (var button in LevelUnlocked)
        {
            if (!EngineObject.IsAlive(button)) continue;
            button.Check();
            button.LevelGlow();
        }
    }

    public void ShowHint(string text)
    {
        if (Hint != null) Hint.text = text;
    }
}

/// <summary>The level list's Play button: opens the selected level ("Level" and "text").</summary>
public class levelPlay : MonoBehaviour
{
    public void OnPlay()
    {
        string level = PlayerPrefs.GetString("Level");
        // Nothing was ever selected: there is no level to open.
        if (level.Length == 0) return;
        FindObjectOfType<LevelLoader>()?.OpenLevel(level, PlayerPrefs.GetString("text"));
    }
}
