using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Ads;
using Tarvexo.Save;

namespace Tarvexo.Progress;

/// <summary>
/// The progression model: experience, player level and rank, kept in the store and shown on the rank-up notice and
/// the driving-licence card. One instance lives for the whole run.
/// </summary>
public class PlayerProfile : MonoBehaviour
{
    public const string LevelKey = "PlayerLevel";
    public const string ExperienceKey = "PlayerExperience";
    public const string RankKey = "PlayerRank";
    public const string PlayerKey = "PlayerName";
    public const string AvatarKey = "PlayeAvater";

    /// <summary>Experience a won level pays.</summary>
    public const int ExperiencePerWin = 500;

    private static readonly ProcessLocal<PlayerProfile?> s_instance = new(() => null);

    /// <summary>The persistent profile; null before one was created or after it was destroyed.</summary>
    public static PlayerProfile? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        private set => s_instance.Value = value;
    }

    public int level = 1;
    public int experience;
    public PlayerRank rank;
    public int RankNum;
    public string PlayerName = "";

    // Rank-up notice.
    public Image? RankIcon;
    public Sprite?[] SpriteRankSprite = Array.Empty<Sprite?>();
    public Text? RankTxt;
    public GameObject? RankUpgardeAnim;

    // Rank panel.
    public GameObject? RankPanel;
    public GameObject? RankDisplay;
    public Text? RankSytemExp;
    public Image?[] RanksIcons = Array.Empty<Image?>();
    public Color color = new(1f, 0.78f, 0.2f);

    // Licence card.
    public Text? LicencseName;
    public Text? Gender;
    public GameObject? LicencsePanel;
    public GameObject? lockimage;
    public GameObject? stampimage;

    /// <summary>Total experience needed to rise from <paramref name="rank"/> to the next; 0 outside the ranks.</summary>
    public static int CalculateExperienceRequiredForRankUpgrade(int rank) => rank switch
    {
        0 => 5000,
        1 => 10000,
        2 => 20000,
        3 => 40000,
        4 => 80000,
        _ => 0,
    };

    public int CalculateExperienceRequiredForRankUpgrade(PlayerRank r) => CalculateExperienceRequiredForRankUpgrade((int)r);

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (PlayerPrefs.HasKey(LevelKey)) level = PlayerPrefs.GetInt(LevelKey);
        if (PlayerPrefs.HasKey(ExperienceKey)) experience = PlayerPrefs.GetInt(ExperienceKey);
        if (PlayerPrefs.HasKey(RankKey)) rank = (PlayerRank)PlayerPrefs.GetInt(RankKey);
        if (PlayerPrefs.HasKey(PlayerKey)) PlayerName = PlayerPrefs.GetString(PlayerKey);
    }

    protected override void OnEnable()
    {
        if (RankSytemExp != null) RankSytemExp.text = experience + " / " + CalculateExperienceRequiredForRankUpgrade(rank);
        ImageTransperence();
        RankDisplay?.SetActive(false);
    }

    /// <summary>A won level: 500 experience, at most one level and one rank up, then saved.</summary>
    public void LevelCompleted()
    {
        experience = Counters.Add(experience, ExperiencePerWin);
        if (experience >= (long)level * 100) LevelUp();
        if (experience >= CalculateExperienceRequiredForRankUpgrade(rank)) RankUp();
        SaveProfile();
    }

    private void LevelUp()
    {
        level = Counters.Add(level, 1, floor: 1);
        Debug.Log("Level Up! You reached level " + level);
        SaveProfile();
    }

    private void RankUp()
    {
        if ((int)rank > 3) return;
        rank++;
        RankNum = (int)rank;
        Debug.Log("Rank Up! You are now a " + rank);
        if (RankTxt != null) RankTxt.text = RankNum.ToString(CultureInfo.InvariantCulture);
        if (RankIcon != null && RankNum < SpriteRankSprite.Length) RankIcon.sprite = SpriteRankSprite[RankNum];
        RankUpgardeAnim?.SetActive(true);
        SaveProfile();
    }

    private void SaveProfile()
    {
        PlayerPrefs.SetInt(LevelKey, level);
        PlayerPrefs.SetInt(ExperienceKey, experience);
        PlayerPrefs.SetInt(RankKey, (int)rank);
        PlayerPrefs.Save();
    }

    public void SetPlayerName(string name)
    {
        PlayerPrefs.SetString(PlayerKey, name ?? "");
        PlayerName = PlayerPrefs.GetString(PlayerKey);
    }

    public void OpenRankPanel() => RankPanel?.SetActive(true);

    /// <summary>After a win: the card is shown stamped on the win that reaches level 5, and on no other.</summary>
    public void LicsenceGarnted()
    {
        if (level != 5) return;
        stampimage?.SetActive(true);
        lockimage?.SetActive(false);
        LicencsePanel?.SetActive(true);
    }

    public void LicenceActive()
    {
        int avatar = PlayerPrefs.GetInt(AvatarKey);
        if (Gender != null)
        {
            if (avatar == 0) Gender.text = "Male";
            else if (avatar == 1) Gender.text = "Female";
        }
        LicencsePanel?.SetActive(true);
        if (LicencseName != null) LicencseName.text = PlayerName;
    }

    /// <summary>Rank icons up to the current rank take the highlight colour.</summary>
    public void ImageTransperence() => ColourRankIcons(RanksIcons, (int)rank, color);

    internal static void ColourRankIcons(Image?[] icons, int upTo, Color colour)
    {
        for (int i = 0; i < icons.Length && i <= upTo; i++)
            if (icons[i] != null) icons[i]!.color = colour;
    }

    public void ShowAD() => Handler.Find()?.ShowInt(LoadAd, false);

    public void LoadAd() => Handler.Find()?.LoadInterstitialAd();
}
