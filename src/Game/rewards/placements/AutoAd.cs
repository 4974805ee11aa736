using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Placements;

/// <summary>
/// The timed ad break of a level run: a countdown in the HUD (the "ad coming" marker in its last 10 s); at zero the
/// game freezes (time scale 0) behind a panel offering 500 gold for a rewarded video or an interstitial to go on.
/// Meanwhile two offer buttons take turns in the HUD, about 10 s each. The run stops the countdown when the player
/// parks or crashes (<see cref="IAutoAdTimer"/>).
/// </summary>
public class AutoAd : MonoBehaviour, IAutoAdTimer
{
    public const float RestartSeconds = 45;

    private static readonly ProcessLocal<AutoAd?> s_instance = new(() => null);

    public float time = 10;
    public List<GameObject> MyBtns = new();
    public bool FreeCash;
    public bool SpinTimerIsRuning;
    public bool StopNormalGameTime;
    public float SpinTimeRemaining;
    public GameObject? FreeCashPanel;
    public GameObject? AdsLoad;
    public Text? SpinTimeTxt;
    private int _shownWhole = -1;
    private string? _shownText;

    /// <summary>The active ad break, the last started.</summary>
    public static AutoAd? instance => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;

    protected override void Start()
    {
        s_instance.Value = this;
        SpinTimerIsRuning = true;
    }

    protected override void Update()
    {
        if (SpinTimerIsRuning && SpinTimeRemaining > 0)
        {
            if (SpinTimeRemaining < 10) AdsLoad?.SetActive(true);
            SpinTimeRemaining -= Time.deltaTime;
            // The label changes once a second: formatted only then.
            int whole = (int)MathF.Floor(Math.Max(0, SpinTimeRemaining));
            if (SpinTimeTxt != null && (whole != _shownWhole || !ReferenceEquals(SpinTimeTxt.text, _shownText)))
            {
                _shownWhole = whole;
                SpinTimeTxt.text = _shownText = Countdown(SpinTimeRemaining);
            }
        }
        if (SpinTimerIsRuning && SpinTimeRemaining <= 0)
        {
            AdsLoad?.SetActive(false);
            SpinTimeRemaining = 0;
            Time.timeScale = 0;
            StopNormalGameTime = true;
            FreeCashPanel?.SetActive(true);
            SpinTimerIsRuning = false;
            LoadAd();
        }
        if (time > 0) time -= Time.deltaTime;
        if (time <= 0)
        {
            if (FreeCash)
            {
                FreecashActive();
                if (FreeCash) return;
            }
            else SpinActive();
        }
    }

    /// <summary>"{0:00}:{1:00}" of the time left plus one second: 44.3 s shows 00:45, 0.2 s shows 00:01.</summary>
    public static string Countdown(float seconds)
    {
        float t = Math.Max(0, seconds) + 1;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Floor(t / 60), Math.Floor(t % 60));
    }

    public void FreeCashOnAd() => Handler.Find()?.ShowRewardedAdsBoth(AddFreeCash);

    public void FreeCashOnAdSec() => Handler.Find()?.ShowRewardedAdsBoth(() =>
    {
        AddFreeCash();
        ResetspinTimer();
    });

    private static void AddFreeCash()
    {
        PlayerPrefs.SetInt("Gold", Counters.Add(Database.Instance.Gold, 500));
        Garage.Marketing.Instance?.UpdateGoldandPearlUI();
    }

    /// <summary>An interstitial at once, then the break ends (also when none is loaded).</summary>
    public void PanelOff()
    {
        var handler = Handler.Find();
        if (handler != null && handler.IsInterstitialAdReady()) handler.ShowInterstitialAd();
        ResetspinTimer();
    }

    public void ShowAD()
    {
        if (Handler.Find() is { } handler) handler.ShowInt(LoadAd, false);
    }

    public void LoadAd() => Handler.Find()?.LoadInterstitialAd();

    public void ResetspinTimer()
    {
        SpinTimeRemaining = RestartSeconds;
        SpinTimerIsRuning = true;
        StopNormalGameTime = false;
        FreeCashPanel?.SetActive(false);
        Time.timeScale = 1;
        LoadAd();
    }

    public void TimerStop() => SpinTimerIsRuning = false;
    public void TimerStart() => SpinTimerIsRuning = true;

    public void FreecashActive()
    {
        Swap(first: true);
        Invoke(nameof(Revert), 10);
    }

    public void SpinActive()
    {
        Swap(first: false);
        Invoke(nameof(Revert), 10);
    }

    public void Revert() => FreeCash = !FreeCash;

    private void Swap(bool first)
    {
        if (MyBtns.Count > 0) MyBtns[0].SetActive(first);
        if (MyBtns.Count > 1) MyBtns[1].SetActive(!first);
        time = 10;
    }
}
