using Tarvexo.Engine.Device;
using Korvel.Managers;
using Tarvexo.Core;
using Tarvexo.Engine.Hosting;
using Tarvexo.Save;

namespace API;

/// <summary>
/// One reward a calendar day (UTC, by the device clock), picked by how many days in a row the game was opened, up
/// to ten. It waits for the cloud save's load to end either way, then raises <see cref="AvailableGift"/> and the
/// day's event; the scene wires what each day grants.
/// </summary>
/// <remarks>
/// The run counts only when it reaches yesterday: after a missed day the streak starts again at 1 (a streak that
/// carried on over a gap would reward days that were not in a row).
/// </remarks>
public class DailyReward : SingletonBehaviour<DailyReward>
{
    public int artArdaGirilenGunAdedi;
    public int lastOpenedDayTicks;
    public SceneEvent AvailableGift = new();
    public SceneEvent Day1 = new(), Day2 = new(), Day3 = new(), Day4 = new(), Day5 = new(),
        Day6 = new(), Day7 = new(), Day8 = new(), Day9 = new(), Day10 = new();

    private static readonly ProcessLocal<bool> s_checked = new(() => false);

    /// <summary>When set at start, the component does not subscribe (nothing sets it).</summary>
    public static bool TodaysRewardChecked { get => s_checked.Value; set => s_checked.Value = value; }

    public static int TodayNumber => (int)(DeviceClock.UtcNow - DateTime.MinValue).TotalDays;

    private PlayerManager? _manager;

    public SceneEvent DayEvent(int day) => day switch
    {
        1 => Day1, 2 => Day2, 3 => Day3, 4 => Day4, 5 => Day5, 6 => Day6, 7 => Day7, 8 => Day8, 9 => Day9, 10 => Day10,
        _ => throw new ArgumentOutOfRangeException(nameof(day)),
    };

    protected override void Start()
    {
        Tarvexo.Tools.CConsole.SetCommand("day", RaiseDay);
        if (TodaysRewardChecked) { Debug.LogWarning("[DAILY-REWARD] Todays Reward Already Checked"); return; }
        _manager = PlayerManager.Instance;
        if (_manager != null)
        {
            _manager.UserDataReceived += OnCurrentUserDataReceived;
            _manager.UserDataReceiveFailed += OnCurrentUserDataReceived;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!EngineObject.IsAlive(_manager)) return;
        _manager!.UserDataReceived -= OnCurrentUserDataReceived;
        _manager.UserDataReceiveFailed -= OnCurrentUserDataReceived;
    }

    /// <summary>The console's "day N": the gift and that day's event, nothing stored.</summary>
    public void RaiseDay(string argument)
    {
        int day = int.Parse(argument, System.Globalization.CultureInfo.InvariantCulture);
        AvailableGift.Invoke();
        if (day is >= 1 and <= 10) DayEvent(day).Invoke();
    }

    public void OnCurrentUserDataReceived()
    {
        var now = DeviceClock.UtcNow;
        Debug.Log("[DAILY-REWARD] OnCurrentUserDataReceived " + (now - DateTime.MinValue).TotalDays.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int today = TodayNumber;
        var days = Database.Instance.OyunaGirilenGunler.ToList();
        int streak = 1, last = 0;
        if (days.Count > 0)
        {
            days.Sort();
            last = days[^1];
            Debug.Log("[DAILY-REWARD] Last Opened Day:" + last + " Today:" + today);
        }
        lastOpenedDayTicks = last;
        if (last >= today) { Debug.Log("[DAILY-REWARD] Bugünün hediyesi zaten alındı"); return; }
        if (last == today - 1)
            for (int k = 1; k <= 9; k++)
            {
                if (days.Count >= k && days[^k] == last - (k - 1))
                {
                    streak++;
                    Debug.Log("[DAILY-REWARD] Gun " + streak);
                }
                else break;
            }
        artArdaGirilenGunAdedi = streak;
        AvailableGift.Invoke();
        DayEvent(streak).Invoke();
        Debug.Log("[DAILY-REWARD] Hediye " + streak + ". Gün");
        days.Add(today);
        days.Sort();
        Database.Instance.OyunaGirilenGunler = days.ToArray();
    }
}
