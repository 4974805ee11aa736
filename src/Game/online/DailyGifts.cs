using System.Globalization;
using API;
using Tarvexo.Save;

namespace Tarvexo.Online;

/// <summary>
/// What the daily streak's ten day events grant: a gift waiting to be claimed, gold that grows with the streak (day
/// 1 100, each day 50 more, day 10 550) times the gold rate. The waiting gift is kept in the store until claimed, so
/// quitting first loses nothing, and a claim pays once.
/// </summary>
public static class DailyGifts
{
    /// <summary>The store key of the waiting gift's streak day (absent: none waits).</summary>
    public const string PendingKey = "DailyStreakGift";

    public static int Gold(int day) => 50 + 50 * day;

    /// <summary>The streak day of the gift waiting to be claimed, or 0.</summary>
    public static int PendingDay => Math.Clamp(PlayerPrefs.GetInt(PendingKey, 0), 0, 10);

    public static void Wire(DailyReward reward)
    {
        for (int day = 1; day <= 10; day++)
        {
            int d = day;
            reward.DayEvent(d).AddListener(() => PlayerPrefs.SetInt(PendingKey, d));
        }
    }

    /// <summary>Pays the waiting gift and says what it was; null when none waits.</summary>
    public static string? Claim()
    {
        int day = PendingDay;
        if (day == 0) return null;
        PlayerPrefs.DeleteKey(PendingKey);
        var db = Database.Instance;
        int gold = Gold(day) * Math.Max(1, db.GoldRate);
        db.AddGold(gold);
        Tarvexo.Garage.Marketing.Instance?.UpdateGoldandPearlUI();
        string amount = gold.ToString("N0", CultureInfo.InvariantCulture);
        return day == 1 ? $"Daily reward: {amount} gold. Come back tomorrow for more." : $"Daily reward: day {day} in a row, {amount} gold.";
    }
}
