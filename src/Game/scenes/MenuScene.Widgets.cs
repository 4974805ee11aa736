using System.Globalization;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels;
using Tarvexo.Levels.Menu;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

// The menu's small behaviours: what the scene needs beyond the level-selection components.

/// <summary>
/// The first-run name prompt: on the first visit to the menu in a launch, a player who never saved a profile
/// ("FirstOpen" absent) finds the profile editor open. Once per launch, so closing it is respected until next time.
/// </summary>
public class FirstVisitProfile : MonoBehaviour
{
    private static readonly Tarvexo.Engine.Hosting.ProcessLocal<bool> s_prompted = new(() => false);

    public RankSystem? rank;

    protected override void Start()
    {
        if (s_prompted.Value || rank == null || PlayerPrefs.HasKey(RankSystem.FirstOpenKey)) return;
        s_prompted.Value = true;
        rank.EnableProfile();
    }
}

/// <summary>The editor's way out: "Later" before the first profile is saved, "Cancel" once there is one to go back to.</summary>
public class CancelLabel : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponentInChildren<Text>() is { } t) t.text = PlayerPrefs.HasKey(RankSystem.FirstOpenKey) ? "Cancel" : "Later";
    }
}

/// <summary>
/// The video badge's word: "UNLOCK" on a locked card (a video opens it), "UP NEXT" on an open one, where it only
/// marks the level after the highest completed.
/// </summary>
public class VideoBadgeLabel : MonoBehaviour
{
    protected override void LateUpdate()
    {
        if (GetComponentInParent<LevelLock>() is not { } level || transform.Find("Label")?.GetComponent<Text>() is not { } t) return;
        t.text = level.locked ? "UNLOCK" : "UP NEXT";
    }
}

/// <summary>The profile's strip of the five ranks: reached ones in the highlight colour, and what the next one takes.</summary>
public class RankStrip : MonoBehaviour
{
    public Image?[] icons = Array.Empty<Image?>();
    public Text? next;
    public string[] names = Array.Empty<string>();
    public Color colour = Color.white;

    protected override void OnEnable()
    {
        var p = PlayerProfile.instance;
        int rank = (int)(p?.rank ?? 0);
        PlayerProfile.ColourRankIcons(icons, rank, colour);
        if (next == null) return;
        int need = PlayerProfile.CalculateExperienceRequiredForRankUpgrade(rank);
        next.text = rank + 1 < names.Length
            ? "Next: " + names[rank + 1] + " at " + need.ToString("N0", CultureInfo.InvariantCulture) + " XP"
            : "Top rank reached";
    }
}

/// <summary>Turns the show car slowly.</summary>
public class Turntable : MonoBehaviour
{
    public float degreesPerSecond = 14;
    private float _angle = 200;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.deltaTime) % 360;
        transform.rotation = Quat.Euler(0, _angle, 0);
    }
}

/// <summary>The gold or pearl balance, read every frame: some rewards write the store without raising an event.</summary>
public class BalanceLabel : MonoBehaviour
{
    public enum Kind { Gold, Pearl }

    public Kind kind;
    public Text? label;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var db = Database.Instance;
        label.text = (kind == Kind.Gold ? db.Gold : db.Pearl).ToString("N0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Stands in for an empty player name.</summary>
public class NamePlaceholder : MonoBehaviour
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (label != null && string.IsNullOrWhiteSpace(label.text)) label.text = "Set your name";
    }
}

/// <summary>Escape closes the topmost open popup or panel; nothing while a level is loading.</summary>
public class MenuBack : MonoBehaviour
{
    private readonly List<(GameObject panel, Action back)> _panels = new();

    public void Add(GameObject panel, Action back) => _panels.Add((panel, back));

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (FindObjectOfType<LevelLoader>()?.Loading is { activeInHierarchy: true }) return;
        if (FindObjectOfType<CloseOnEscape>() is { } popup)
        {
            popup.gameObject.SetActive(false);
            return;
        }
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            if (!_panels[i].panel.activeInHierarchy) continue;
            _panels[i].back();
            return;
        }
    }
}

/// <summary>
/// The level panel's tabs: one list (or the free map) shown at a time; opening the panel shows the list of the
/// last selected level. Switching lists clears the selection's Play button.
/// </summary>
public class LevelTabs : MonoBehaviour
{
    private readonly List<(Button tab, GameObject view, string prefix)> _tabs = new();
    public GameObject? playButton;
    public Text? hint;
    public int current = -1;

    public void Add(Button tab, GameObject view, string prefix) => _tabs.Add((tab, view, prefix));

    protected override void OnEnable()
    {
        string prefix = PlayerPrefs.GetString("text");
        int index = _tabs.FindIndex(t => t.prefix == prefix);
        current = -1;
        Show(index < 0 ? 0 : index, keepSelection: true);
    }

    public void Show(int index) => Show(index, keepSelection: false);

    private void Show(int index, bool keepSelection)
    {
        if (index == current) return;
        current = index;
        for (int i = 0; i < _tabs.Count; i++)
        {
            var (tab, view, _) = _tabs[i];
            view.SetActive(i == index);
            bool on = i == index;
            if (tab.targetGraphic is Image img) img.color = on ? UiTheme.Primary : UiTheme.SurfaceRaised;
            foreach (var t in tab.GetComponentsInChildren<Text>()) t.color = on ? UiTheme.PrimaryText : UiTheme.TextPrimary;
        }
        if (keepSelection) return;
        playButton?.SetActive(false);
        if (hint != null) hint.text = "Pick a level";
    }
}

/// <summary>Names the level being loaded on the loading screen.</summary>
public class LoadingCaption : MonoBehaviour
{
    private Text? _caption, _mode;

    public void Bind(Text caption, Text mode) => (_caption, _mode) = (caption, mode);

    protected override void OnEnable()
    {
        if (_caption == null || _mode == null) return;
        string id = PlayerPrefs.GetString("LoadingLevel");
        string prefix = LevelChain.PrefixOf(id);
        if (PlayerPrefs.GetInt("Mode") == 1)
        {
            (_caption.text, _mode.text) = ("Free mode", "Open town");
            return;
        }
        if (prefix == "fr")
        {
            (_caption.text, _mode.text) = ("Free map", "No clock, no limits");
            return;
        }
        LevelChain.TryNumberOf(id, out int n);
        _caption.text = "Level " + n.ToString(CultureInfo.InvariantCulture);
        var list = Array.Find(MenuScene.Lists, l => LevelChain.Prefix(l.tip) == prefix);
        _mode.text = list.title ?? "";
    }
}

/// <summary>The current rank's name.</summary>
public class RankNameLabel : MonoBehaviour
{
    public string[] names = Array.Empty<string>();

    // On enable as well, so the panel's first frame already names the rank.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        int rank = (int)(PlayerProfile.instance?.rank ?? 0);
        if (GetComponent<Text>() is { } t && rank >= 0 && rank < names.Length) t.text = names[rank] + " driver";
    }
}

/// <summary>Experience towards the next rank as a bar (full past the last rank).</summary>
public class ExperienceFill : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var p = PlayerProfile.instance;
        if (p == null || GetComponent<Image>() is not { } bar) return;
        int need = p.CalculateExperienceRequiredForRankUpgrade(p.rank);
        bar.fillAmount = need == 0 ? 1 : Math.Clamp(p.experience / (float)need, 0, 1);
    }
}

/// <summary>Starts the name field from the saved name.</summary>
public class FieldFromProfile : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<InputField>() is { } f && PlayerProfile.instance is { } p) f.text = p.PlayerName;
    }
}

/// <summary>The chosen avatar's picture.</summary>
public class AvatarImage : MonoBehaviour
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    protected override void OnEnable()
    {
        int i = PlayerPrefs.GetInt(PlayerProfile.AvatarKey);
        if (GetComponent<Image>() is { } img && i >= 0 && i < sprites.Length) img.sprite = sprites[i];
    }
}

/// <summary>The player's level on the licence card.</summary>
public class ProfileLevelLabel : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } t) t.text = (PlayerProfile.instance?.level ?? 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The licence card's lock until level 5, its stamp from then on.</summary>
public class LicenceState : MonoBehaviour
{
    private GameObject? _lock, _stamp;

    public void Bind(GameObject lockCover, GameObject stamp) => (_lock, _stamp) = (lockCover, stamp);

    protected override void OnEnable()
    {
        bool earned = (PlayerProfile.instance?.level ?? 1) >= 5;
        _lock?.SetActive(!earned);
        _stamp?.SetActive(earned);
    }
}

/// <summary>Lends the persistent profile this scene's rank panel and licence card while the scene is up.</summary>
public class ProfileBinder : MonoBehaviour
{
    public GameObject? rankPanel, licencePanel, lockImage, stampImage;
    public Text? licenceName, gender;

    protected override void Start()
    {
        var p = PlayerProfile.instance;
        if (p == null) return;
        (p.RankPanel, p.LicencsePanel, p.LicencseName, p.Gender, p.lockimage, p.stampimage) = (rankPanel, licencePanel, licenceName, gender, lockImage, stampImage);
    }

    protected override void OnDestroy()
    {
        var p = PlayerProfile.instance;
        if (p == null || !ReferenceEquals(p.LicencsePanel, licencePanel)) return;
        (p.RankPanel, p.LicencsePanel, p.LicencseName, p.Gender, p.lockimage, p.stampimage) = (null, null, null, null, null, null);
    }
}
