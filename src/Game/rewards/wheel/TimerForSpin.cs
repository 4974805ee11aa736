using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// The wheel's daily free spin: 24 hours after the last one was granted the spin button comes on for a spin that
/// needs neither stock nor an ad. Counts on the game's date-time (<see cref="Now"/>); the start of the wait is kept
/// under <see cref="TIMER_KEY"/>.
/// </summary>
public class TimerForSpin : MonoBehaviour
{
    public const string TIMER_KEY = "TIMER_KEY";

    public static readonly TimeSpan nextFreeTurn = TimeSpan.FromHours(24);

    private static readonly ProcessLocal<bool> s_activated = new(() => false);
    private static readonly ProcessLocal<Func<DateTime>> s_now = new(() => () => DeviceClock.Now);

    public Text? timerText;
    public DateTime timeStamp;
    public TimeSpan remainingTime;
    public Button? SpinButton;
    public GameObject? SpinadsBtn;

    /// <summary>A free spin is available.</summary>
    public static bool isSpinActivated { get => s_activated.Value; set => s_activated.Value = value; }

    /// <summary>The clock the wait runs on: the device clock (what --now and the clock command move); tests may swap it.</summary>
    public static Func<DateTime> Now { get => s_now.Value; set => s_now.Value = value ?? (() => DeviceClock.Now); }

    protected override void OnEnable()
    {
        var now = Now();
        timeStamp = ReadStamp(PlayerPrefs.GetString(TIMER_KEY, ""), now);
    }

    protected override void Update()
    {
        try
        {
            var now = Now();
            remainingTime = nextFreeTurn - (now - timeStamp);
            if (remainingTime > nextFreeTurn)
            {
                // A wait that started in the future (the clock was set back): it starts again from now, so the
                // countdown never shows more than a day.
                timeStamp = now;
                remainingTime = nextFreeTurn;
            }
            if (remainingTime.TotalMinutes > 0 || isSpinActivated)
            {
                if (timerText != null)
                    timerText.text = string.Format(CultureInfo.InvariantCulture, "Next Free Spin: {0:D1}:{1:D2}:{2:D2}",
                        (int)Math.Max(0, remainingTime.TotalHours), Math.Max(0, remainingTime.Minutes), Math.Max(0, remainingTime.Seconds));
                isSpinActivated = false;
            }
            else
            {
                if (timerText != null) timerText.text = "One Free Spin Available";
                ActivateFreeSpin();
            }
        }
        catch (Exception e)
        {
            ActivateFreeSpin();
            Debug.LogException(e);
        }
    }

    public void ActivateFreeSpin()
    {
        isSpinActivated = true;
        timeStamp = Now();
        if (SpinButton != null) SpinButton.interactable = true;
        gameObject.SetActive(false);
    }

    protected override void OnDisable() => Store();
    protected override void OnApplicationPause(bool paused) { if (paused) Store(); }
    protected override void OnApplicationQuit() => Store();

    private void Store()
    {
        PlayerPrefs.SetString(TIMER_KEY, timeStamp.ToString("o", CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    // Stored as round-trip text; a stamp written in the device's culture is still read. A stamp that reads as
    // neither (or none) starts the wait now.
    internal static DateTime ReadStamp(string text, DateTime now)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp)) return stamp;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out stamp)) return stamp;
        return now;
    }
}
