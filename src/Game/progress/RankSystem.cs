/*
 * Drives the profile panel by copying saved and live progress into its widgets. Opening it,
 * through OnEnable or EnableProfile, first reads the stored rank and avatar, then fills the texts
 * and pictures, then picks the view. The presence of FirstOpenKey decides that view: the editor
 * before the first save, the display after it. Button methods change a value or switch between the
 * three sub-panels, and most then call UpdateMainMenu or UpdateContent to redraw. Name, level and
 * experience come from the live PlayerProfile, while the rank used for pictures and thresholds is
 * the stored one.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>
/// The main menu's profile panel: name entry, avatar choice, rank display and experience bar, and the first-open
/// flow that asks a new player for a name and an avatar.
/// </summary>
public class RankSystem : MonoBehaviour
{
    public const string FirstOpenKey = "FirstOpen";

    private static readonly ProcessLocal<RankSystem?> s_instance = new(() => null);

    /// <summary>
    /// Stays null until Start has run, and is null again once the object is destroyed.
    /// </summary>
    public static RankSystem? instance => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;

    public GameObject? ProfileMain;
    public GameObject? ProfileDisplay;
    public GameObject? ProfileUpdate;
    public GameObject? RankDisplay;

    public Text? PlayNameD;
    public Text? RankD;
    public Text? DisplayExp;
    public Text? RankSytemExp;
    public Text? CurrentLevel;
    public Text? PlayerName;
    public Text? Exp;
    public Text? UserName;

    public Image? ProfileAvaterDisplay;
    public Image? RankAvaterDisplay;
    public Image? lockimage;
    public Image? expFill;
    public Image? AvaterSelection;

    public Sprite?[] PlayerIcon = Array.Empty<Sprite?>();
    public Sprite?[] RankIcon = Array.Empty<Sprite?>();
    public GameObject?[] HighLight = Array.Empty<GameObject?>();
    public InputField? Input;
    public Image?[] RanksIcons = Array.Empty<Image?>();
    public Color color = new(1f, 0.78f, 0.2f);

    /// <summary>
    /// Copy of the stored rank, refreshed by LoadKeys; it indexes RankIcon and selects the
    /// experience threshold.
    /// </summary>
    public int rank;
    public int CurrentRank;
    public int Avater;

    /// <summary>
    /// With no live profile, the panel falls back to level 1, no experience and an empty name.
    /// </summary>
    private static PlayerProfile? Profile => PlayerProfile.instance;
    private static int ProfileLevel => Profile?.level ?? 1;
    private static int Experience => Profile?.experience ?? 0;
    private static string ProfileName => Profile?.PlayerName ?? "";

    protected override void Start()
    {
        s_instance.Value = this;
        Handler.Find()?.LoadInterstitialAd();
    }

    protected override void OnDestroy()
    {
        // A newer panel may already have registered itself, so only this object's own registration
        // is cleared.
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void OnEnable()
    {
        if (ProfileLevel == 5) lockimage?.gameObject.SetActive(false);
        // Must precede the calls below, which read rank for the picture, the threshold and the
        // bar.
        LoadKeys();
        ShowContent();
        ShowMode();
        ImageTransperence();
        UpdateMainMenu();
    }

    private void LoadKeys()
    {
        // A missing key keeps the field's present value.
        if (PlayerPrefs.HasKey(PlayerProfile.RankKey)) rank = PlayerPrefs.GetInt(PlayerProfile.RankKey);
        if (PlayerPrefs.HasKey(PlayerProfile.AvatarKey)) Avater = PlayerPrefs.GetInt(PlayerProfile.AvatarKey);
    }

    // Enabling steps 3 to 6: names, rank picture, experience, avatar.
    private void ShowContent()
    {
        if (UserName != null) UserName.text = ProfileName;
        if (PlayNameD != null) PlayNameD.text = ProfileName;
        if (RankAvaterDisplay != null) RankAvaterDisplay.sprite = At(RankIcon, rank);
        CurrentRank = rank;
        string exp = Experience + " / " + PlayerProfile.CalculateExperienceRequiredForRankUpgrade(rank);
        if (DisplayExp != null) DisplayExp.text = exp;
        if (RankSytemExp != null) RankSytemExp.text = exp;
        if (ProfileAvaterDisplay != null) ProfileAvaterDisplay.sprite = At(PlayerIcon, PlayerPrefs.GetInt(PlayerProfile.AvatarKey));
    }

    // Enabling step 7: display mode once a profile was saved, else the editor with the avatar highlighted.
    private void ShowMode()
    {
        if (PlayerPrefs.HasKey(FirstOpenKey))
        {
            ProfileUpdate?.SetActive(false);
            RankDisplay?.SetActive(false);
            ProfileDisplay?.SetActive(true);
        }
        else
        {
            ProfileDisplay?.SetActive(false);
            RankDisplay?.SetActive(false);
            ProfileUpdate?.SetActive(true);
            // Nothing is switched off here; ShowHighlight just lights the saved avatar's marker.
            ShowHighlight(PlayerPrefs.GetInt(PlayerProfile.AvatarKey));
        }
    }

    public void UpdateMainMenu()
    {
        if (PlayerName != null) PlayerName.text = ProfileName;
        if (CurrentLevel != null) CurrentLevel.text = ProfileLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int threshold = PlayerProfile.CalculateExperienceRequiredForRankUpgrade(rank);
        // Not clamped: past the last rank the bar is over-full (the fill itself clamps when drawn).
        float fill = threshold == 0 ? float.PositiveInfinity : Experience / (float)threshold;
        if (expFill != null) expFill.fillAmount = fill;
        Debug.Log("TotalExp" + fill.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Exp != null) Exp.text = Experience + "/" + threshold;
        if (AvaterSelection != null) AvaterSelection.sprite = At(PlayerIcon, PlayerPrefs.GetInt(PlayerProfile.AvatarKey));
    }

    /// <summary>
    /// Redraws texts, pictures and the highlight without changing which sub-panel is showing.
    /// </summary>
    public void UpdateContent()
    {
        ShowContent();
        ShowHighlight(PlayerPrefs.GetInt(PlayerProfile.AvatarKey));
    }

    public void EnableProfile()
    {
        ProfileMain?.SetActive(true);
        // Repeats the refresh explicitly, because OnEnable does not run again for a panel that is
        // already active.
        LoadKeys();
        ShowContent();
        ShowMode();
        UpdateMainMenu();
        Handler.Find()?.LoadInterstitialAd();
    }

    public void OnDailyRewardback()
    {
        // Brings a player who has not saved a profile back to the editor; after the first save
        // this does nothing.
        if (!PlayerPrefs.HasKey(FirstOpenKey)) EnableProfile();
    }

    public void EnabledIt() => Handler.Find()?.ShowInt(EnableProfile, false);

    /// <summary>
    /// SaveRank is handed to the ad handler as a callback rather than called here.
    /// </summary>
    public void SaveProfileUpdate() => Handler.Find()?.ShowInt(SaveRank, false);

    public void SaveRank()
    {
        // A later save returns to the display view. The first save closes the whole panel and
        // writes the key, so from then on ShowMode picks the display. The name itself is stored by
        // Savedate, not here.
        if (PlayerPrefs.HasKey(FirstOpenKey))
        {
            ShowCalendar();
            ProfileUpdate?.SetActive(false);
            RankDisplay?.SetActive(false);
            ProfileDisplay?.SetActive(true);
        }
        else
        {
            ProfileMain?.SetActive(false);
            PlayerPrefs.SetInt(FirstOpenKey, 1);
            ShowCalendar();
        }
        UpdateMainMenu();
        UpdateContent();
        Handler.Find()?.LoadInterstitialAd();
    }

    public void Savedate()
    {
        // SetPlayerName also updates the live PlayerName, which the two refreshes below read, so
        // it has to come first. A missing input field stores an empty name.
        Profile?.SetPlayerName(Input?.text ?? "");
        UpdateMainMenu();
        UpdateContent();
    }

    public void UpdateName()
    {
        ProfileUpdate?.SetActive(true);
        ProfileDisplay?.SetActive(false);
        RankDisplay?.SetActive(false);
        UpdateMainMenu();
        UpdateContent();
    }

    public void DisableRank()
    {
        ProfileDisplay?.SetActive(true);
        ProfileUpdate?.SetActive(false);
        RankDisplay?.SetActive(false);
        UpdateContent();
    }

    public void DisplayRank()
    {
        RankDisplay?.SetActive(true);
        ProfileDisplay?.SetActive(false);
        ProfileUpdate?.SetActive(false);
    }

    public void SelectedCharacter(int player)
    {
        // Every marker is cleared first because ShowHighlight only turns one on. The choice is
        // stored at once, but the avatar pictures change at the next refresh.
        foreach (var h in HighLight) h?.SetActive(false);
        PlayerPrefs.SetInt(PlayerProfile.AvatarKey, player);
        ShowHighlight(player);
    }

    /// <summary>
    /// Uses the live profile's rank, not the rank field; rank 2 colours icons 0, 1 and 2.
    /// </summary>
    public void ImageTransperence() => PlayerProfile.ColourRankIcons(RanksIcons, (int)(Profile?.rank ?? 0), color);

    private void ShowHighlight(int index)
    {
        if (index >= 0 && index < HighLight.Length) HighLight[index]?.SetActive(true);
    }

    private static void ShowCalendar()
    {
        // Passing true includes inactive objects, so a calendar that is currently hidden can still
        // be found and opened.
        var calendar = FindObjectsOfType<MonoBehaviour>(true).OfType<ICalendarPanel>().FirstOrDefault();
        calendar?.ThisPanel?.SetActive(true);
    }

    /// <summary>
    /// An index outside the list gives null, so a bad stored value blanks the picture instead of
    /// throwing.
    /// </summary>
    private static Sprite? At(Sprite?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;
}
