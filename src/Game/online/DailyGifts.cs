using System.Globalization;
using API;
using Tarvexo.Save;

namespace Tarvexo.Online;

/// <summary>
/// What the daily streak's ten day events grant: a gift waiting to be claimed, gold that grows with the streak (day
/// 1 100, each day 50 more, day 10 550) times the gold rate. The waiting gold is kept in the store until claimed and
/// adds up over days not claimed, so quitting first loses nothing, and a claim pays once.
/// </summary>
public static class DailyGifts
{
    /// <summary>The store keys of the waiting gift: the streak day it was last given for (absent: none waits) and its gold.</summary>
    public const string PendingKey = "DailyStreakGift", PendingGoldKey = "DailyStreakGold";

    public static int Gold(int day) => 50 + 50 * day;

    /// <summary>The streak day of the gift waiting to be claimed, or 0.</summary>
    public static int PendingDay => Math.Clamp(PlayerPrefs.GetInt(PendingKey, 0), 0, 10);

    public static void Wire(DailyReward reward)
    {
        for (int day = 1; day <= 10; day++)
        {
            int d = day;
            reward.DayEvent(d).AddListener(() =>
            {
                PlayerPrefs.SetInt(PendingKey, d);
                PlayerPrefs.SetInt(PendingGoldKey, Counters.Add(Math.Max(0, PlayerPrefs.GetInt(PendingGoldKey, 0)), Gold(d)));
            });
        }
    }

    /// <summary>The ten day gifts as a gift dispenser's list: entry d − 1 is day d's gold.</summary>
    public static List<Tarvexo.Rewards.Chests.Hediye?> DayGifts() =>
        Enumerable.Range(1, 10).Select(d => (Tarvexo.Rewards.Chests.Hediye?)new Tarvexo.Rewards.Chests.Hediye { Money = Gold(d) }).ToList();

    /// <summary>
    /// Pays the waiting gift and says what it was; null when none waits. The day's gift comes from
    /// <paramref name="dispenser"/> (the menu's gift dispenser of the ten day gifts), gold of unclaimed earlier
    /// days beside it.
    /// </summary>
    public static string? Claim(Tarvexo.Rewards.Chests.HediyeVerici dispenser)
    {
        int day = PendingDay;
        if (day == 0) return null;
        int waiting = Math.Max(Gold(day), PlayerPrefs.GetInt(PendingGoldKey, 0));
        PlayerPrefs.DeleteKey(PendingKey);
        PlayerPrefs.DeleteKey(PendingGoldKey);
        var db = Database.Instance;
        int before = db.Gold;
        dispenser.useRate = true;
        dispenser.Ver(day - 1);
        if (waiting > Gold(day)) new Tarvexo.Rewards.Chests.Hediye { Money = waiting - Gold(day) }.Give(true);
        int gold = db.Gold - before;
        Tarvexo.Garage.Marketing.Instance?.UpdateGoldandPearlUI();
        string amount = gold.ToString("N0", CultureInfo.InvariantCulture);
        return day == 1 ? $"Daily reward: {amount} gold. Come back tomorrow for more." : $"Daily reward: day {day} in a row, {amount} gold.";
    }
}
