using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Calendar;

/// <summary>
/// The seven-day reward calendar of the menu, kept on the device clock: one gold reward a day, a 24-hour countdown
/// after each claim, the next day lit once a whole day has passed, and after the seventh day a new week. It also
/// runs the menu's first-run steps (one seeded spin, the profile opened once, the wheel opened the first time the
/// calendar closes) and switches between the menu and the wheel through an interstitial.
/// </summary>
public class RewardTimer : MonoBehaviour, ICalendarPanel
{
    public const int Days = 7;
    public const float DaySeconds = 86400;

    /// <summary>Gold of day 0 … 6.</summary>
    public static readonly int[] Rewards = [250, 500, 750, 1000, 1350, 1500, 2000];

    public const string LastClaimedDayKey = "lastClaimedDay", ClickedKey = "clicked", LastClaimedKey = "LastClaimed",
        TimepassedKey = "Timepassed", LeaveTimeDataKey = "LeaveTimeData", OnceOneLKey = "OnceOneL", PPKey = "PP", SpinCKey = "SpinC",
        SpinAvailKey = "SpinAvail", RadomValueKey = "RadomValue";

    public static RewardTimer? instance;

    public GameObject?[] ClaimBtns = new GameObject?[Days];
    public GameObject?[] aCTIVATEDrEWARDiMG = new GameObject?[Days];
    public GameObject?[] Claimed = new GameObject?[Days];
    public GameObject?[] NOActive = [];
    public DateTime currentDate, LastClaimed, oldDate;
    /// <summary>Seconds to the next claim; a claim sets it to a day.</summary>
    public float timeRemaining = DaySeconds;
    public GameObject? ThisPanel { get; set; }
    public GameObject? Canvas, Cam, Env, Fwheel, DrBackBtn, SpinBack;
    public Text? timeText;
    public int Day;
    public bool collected;
    public RankSystem? rank;

    /// <summary>Raised when the wheel opens (the menu sends the player to it).</summary>
    public SceneEvent WheelOpened = new();
    /// <summary>Raised after a claim, with the day.</summary>
    public SceneEvent<int> RewardClaimed = new();

    private readonly bool[] _lit = new bool[Days];
    private int _savedSecond = int.MinValue;

    public static string DayKey(int day) => day >= 0 && day < s_dayKeys.Length ? s_dayKeys[day] : "Day" + day;

    // Read every fixed step: the keys are made once.
    private static readonly string[] s_dayKeys = Enumerable.Range(0, Days).Select(d => "Day" + d).ToArray();

    /// <summary>Whether day <paramref name="day"/> can be claimed now.</summary>
    public bool IsLit(int day) => day >= 0 && day < Days && _lit[day];

    /// <summary>Whether any day can be claimed now (the menu's badge asks every frame).</summary>
    public bool AnyLit()
    {
        for (int d = 0; d < Days; d++)
            if (IsLit(d)) return true;
        return false;
    }

    protected override void Start()
    {
        instance = this;
        oldDate = ReadLastClaimed();
        currentDate = DeviceClock.Now;
        // The countdown follows the time since the last claim, so time spent outside the game counts too.
        timeRemaining = HasClaimed ? Math.Clamp(DaySeconds - (float)(currentDate - oldDate).TotalSeconds, 0, DaySeconds) : 0;
        Check();
        ClaimedRewardDays();
        activeCalimedOnes();
        LoadAD();
        Invoke(nameof(Profile), 0.5f);
        if (PlayerPrefs.GetInt(RankSystem.FirstOpenKey, 0) == 1)
        {
            ThisPanel?.SetActive(true);
            DrBackBtn?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate() => Check();

    private static bool HasClaimed => PlayerPrefs.GetString(LastClaimedKey, "").Length > 0;

    /// <summary>The countdown and the day progression (every physics step).</summary>
    public void Check()
    {
        currentDate = DeviceClock.Now;
        var span = currentDate - oldDate;
        if (timeRemaining > 0)
        {
            // Stepped on game time, but never more than what the device clock leaves of the day.
            timeRemaining = Math.Max(0, Math.Min(timeRemaining - Time.fixedDeltaTime, DaySeconds - (float)span.TotalSeconds));
            int second = (int)span.TotalSeconds;
            if (second != _savedSecond)
            {
                _savedSecond = second;
                PlayerPrefs.SetFloat(TimepassedKey, (float)span.TotalSeconds);
            }
            DisplayTime(timeRemaining);
        }
        if (PlayerPrefs.GetInt(DayKey(0), 0) == 1)
        {
            if (span.TotalDays >= 1)
            {
                timeRemaining = 0;
                if (PlayerPrefs.GetInt(ClickedKey, 0) != 1)
                {
                    int day = PlayerPrefs.GetInt(LastClaimedDayKey, 0) + 1;
                    PlayerPrefs.SetInt(LastClaimedDayKey, day);
                    if (day <= Days - 1) Light(day);
                    PlayerPrefs.SetInt(ClickedKey, 1);
                }
            }
        }
        else if (span.TotalDays >= 1) Light(PlayerPrefs.GetInt(LastClaimedDayKey, 0));
        if (timeRemaining <= 0 && timeText != null) timeText.text = AnyLit() ? "Ready" : s_zero;
    }

    /// <summary>At start: the day the calendar is on lights up when a day has passed and it is not claimed yet.</summary>
    public void ClaimedRewardDays()
    {
        int day = PlayerPrefs.GetInt(LastClaimedDayKey, 0);
        // Day 6 lights here too: it was lit before the relaunch ("clicked" keeps it from being lit again), and
        // left dark the week could never end. A claimed day never lights again.
        if (day >= 0 && day <= Days - 1 && PlayerPrefs.GetInt(DayKey(day), 0) != 1 && (DeviceClock.Now - oldDate).TotalDays >= 1) Light(day);
    }

    /// <summary>At start: the claimed marks of the days claimed this week.</summary>
    public void activeCalimedOnes()
    {
        for (int i = 0; i < Days; i++)
            if (PlayerPrefs.GetInt(DayKey(i), 0) == 1) Claimed[i]?.SetActive(true);
    }

    /// <summary>Claims day <paramref name="i"/> (its button); refused unless that day is lit.</summary>
    public void ClaimReward(int i)
    {
        if (!IsLit(i))
        {
            Debug.Log("[CALENDAR] Day " + (i + 1) + " can't be claimed now.");
            return;
        }
        PlayerPrefs.SetInt(DayKey(i), 1);
        aCTIVATEDrEWARDiMG[i]?.SetActive(false);
        Claimed[i]?.SetActive(true);
        DrBackBtn?.SetActive(true);
        PlayerPrefs.SetInt(ClickedKey, 0);
        LastClaimed = DeviceClock.Now;
        PlayerPrefs.SetString(LastClaimedKey, LastClaimed.ToString(CultureInfo.CurrentCulture));
        timeRemaining = DaySeconds;
        if (PlayerPrefs.GetInt(LastClaimedDayKey, 0) < Days - 1) PlayerPrefs.SetInt(LastClaimedDayKey, i);
        else
        {
            PlayerPrefs.SetInt(LastClaimedDayKey, 0);
            for (int d = 0; d < Days; d++)
            {
                PlayerPrefs.SetInt(DayKey(d), 0);
                Claimed[d]?.SetActive(false);
            }
        }
        ClaimedCheck(i);
        // Through the save record, so the menu's balance hears of it.
        Database.Instance.AddGold(Rewards[i]);
        Marketing.Instance?.UpdateGoldandPearlUI();
        Debug.Log("[CALENDAR] Day " + (i + 1) + " claimed: " + Rewards[i] + " gold.");
        RewardClaimed.Invoke(i);
        DisplayTime(timeRemaining);
    }

    public void ClaimedCheck(int i)
    {
        oldDate = LastClaimed;
        _lit[i] = false;
        ClaimBtns[i]?.SetActive(false);
    }

    /// <summary>Shows <paramref name="t"/> seconds as hh:mm:ss; a negative wait shows as 00:00:00.</summary>
    public void DisplayTime(float t)
    {
        if (timeText == null) return;
        // Every fixed step: the text is made again only when the second shown changes.
        int whole = (int)MathF.Floor(Math.Max(0, t));
        if (whole == _shownWhole && ReferenceEquals(timeText.text, _shownText)) return;
        _shownWhole = whole;
        timeText.text = _shownText = DisplayText(t);
    }

    private static readonly string s_zero = DisplayText(0);
    private int _shownWhole = -1;
    private string? _shownText;

    public static string DisplayText(float t)
    {
        t = Math.Max(0, t);
        float hours = MathF.Floor(t / 3600 % 48), minutes = MathF.Floor(t / 60 % 60), seconds = MathF.Floor(t % 60);
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The first-run steps, half a second after the menu starts.</summary>
    public void Profile()
    {
        if (!PlayerPrefs.HasKey(OnceOneLKey))
        {
            Debug.Log("Heree");
            PlayerPrefs.SetInt(SpinAvailKey, 1);
            PlayerPrefs.SetInt(RadomValueKey, 2);
            PlayerPrefs.SetInt(OnceOneLKey, 1);
        }
        if (PlayerPrefs.GetInt(PPKey, 0) == 0)
        {
            DrBackBtn?.SetActive(false);
            rank?.EnableProfile();
            PlayerPrefs.SetInt(PPKey, 1);
        }
    }

    /// <summary>The calendar's back button: an interstitial, then <see cref="DRBack"/>.</summary>
    public void back() => ThroughInterstitial(DRBack);

    /// <summary>Closes the calendar; the first time, the wheel opens by itself.</summary>
    public void DRBack()
    {
        ThisPanel?.SetActive(false);
        if (PlayerPrefs.GetInt(SpinCKey, 0) != 0) SpinBack?.SetActive(true);
        else
        {
            SpinBack?.SetActive(false);
            PlayerPrefs.SetInt(SpinCKey, 1);
            SpinOpen();
        }
        LoadAD();
    }

    public void SpinOpen()
    {
        Canvas?.SetActive(false);
        Cam?.SetActive(false);
        Env?.SetActive(false);
        Fwheel?.SetActive(true);
        WheelOpened.Invoke();
    }

    public void SpinOff() => ThroughInterstitial(SpinOffAfterAD);

    public void SpinOffAfterAD()
    {
        Canvas?.SetActive(true);
        Cam?.SetActive(true);
        Env?.SetActive(true);
        Fwheel?.SetActive(false);
        LoadAD();
    }

    public void ShowAd() => ThroughInterstitial(LoadAD);

    public void LoadAD() => Handler.Find()?.LoadInterstitialAd();

    protected override void OnApplicationQuit() =>
        PlayerPrefs.SetString(LeaveTimeDataKey, DeviceClock.Now.ToBinary().ToString(CultureInfo.InvariantCulture));

    // Without an ad handler the step still runs: a calendar that could not be closed would trap the player.
    private static void ThroughInterstitial(Action next)
    {
        if (Handler.Find() is { } handler) handler.ShowInt(() => next(), false);
        else next();
    }

    private void Light(int day)
    {
        if (day < 0 || day >= Days) return;
        _lit[day] = true;
        ClaimBtns[day]?.SetActive(true);
        aCTIVATEDrEWARDiMG[day]?.SetActive(true);
    }

    private static DateTime ReadLastClaimed()
    {
        string text = PlayerPrefs.GetString(LastClaimedKey, "");
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var d) ? d : DateTime.MinValue;
    }
}
