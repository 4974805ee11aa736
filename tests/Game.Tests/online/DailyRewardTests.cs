/*
 * Checks which daily reward event is raised for a given history of visits. OyunaGirilenGunler in
 * the save holds the rewarded days as day numbers, and OnCurrentUserDataReceived works out the
 * streak from them, raises the gift event and the day's event, and records today. The tests pin
 * the clock, add their listeners and then start the check directly, through the end of a cloud
 * load or with a console command.
 */
using global::API;
using Korvel.Managers;
using Tarvexo.Save;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online;

public class DailyRewardTests
{
    /// <summary>
    /// Midday is twelve hours from either change of date, so the day number cannot tip over during
    /// a test.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    // days before today that were rewarded → the day event raised (0 = none)
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 2, 1 }, 3)]
    [InlineData(new[] { 1 }, 2)]
    // A missed day starts the streak again.
    [InlineData(new[] { 5, 4 }, 1)]
    [InlineData(new[] { 7, 5 }, 1)]
    [InlineData(new[] { 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 10)]
    [InlineData(new[] { 0, 1 }, 0)]
    public void The_streak_counts_days_in_a_row(int[] daysAgo, int expectedDay)
    {
        using var game = new TestHost(utcStart: Noon);
        // Whole days since 1 January of year 1; the cast drops the half day that noon adds. A
        // daysAgo of 2 is then stored as today - 2.
        int today = (int)(Noon - DateTime.MinValue).TotalDays;
        Database.Instance.OyunaGirilenGunler = daysAgo.Select(d => today - d).ToArray();
        var reward = new GameObject("DailyReward").AddComponent<DailyReward>();
        var raised = new List<string>();
        reward.AvailableGift.AddListener(() => raised.Add("gift"));
        // The copy is needed because the closures share the loop variable d, which would be 11 by
        // the time an event is raised.
        for (int d = 1; d <= 10; d++) { int day = d; reward.DayEvent(d).AddListener(() => raised.Add("day" + day)); }

        reward.OnCurrentUserDataReceived();
        // The second call on the same day must change nothing: the checks below allow one gift,
        // one day event and one new entry.
        reward.OnCurrentUserDataReceived();

        if (expectedDay == 0)
        {
            Assert.Empty(raised);
            Assert.Contains(game.Lines, l => l.message == "[DAILY-REWARD] Bugünün hediyesi zaten alındı");
            return;
        }
        // The gift comes before the day event. With days 2 and 1 ago rewarded, today is the third
        // in a row, so "day3"; twelve earlier days would make thirteen, but the event stays at day
        // 10.
        Assert.Equal(new[] { "gift", "day" + expectedDay }, raised);
        Assert.Equal(today, Database.Instance.OyunaGirilenGunler.Max());
        // A broken streak does not erase the old days: { 5, 4 } ends with three entries.
        Assert.Equal(daysAgo.Length + 1, Database.Instance.OyunaGirilenGunler.Length);
    }

    [Fact]
    public void Three_days_running_then_a_gap_across_relaunches()
    {
        using var game = new TestHost(utcStart: Noon);
        var seen = new List<int>();
        // Day 3 is left out, so day 4 starts again at 1 after 1, 2, 3.
        foreach (var day in new[] { 0, 1, 2, 4 })
        {
            game.Clock.UtcNow = Noon.AddDays(day);
            var reward = new GameObject("DailyReward").AddComponent<DailyReward>();
            for (int d = 1; d <= 10; d++) { int n = d; reward.DayEvent(d).AddListener(() => seen.Add(n)); }
            reward.OnCurrentUserDataReceived();
            // Each pass builds a new component, so the streak can carry over through the save
            // alone.
            EngineObject.DestroyImmediate(reward.gameObject);
        }
        Assert.Equal(new[] { 1, 2, 3, 1 }, seen);
    }

    [Fact]
    public void It_checks_when_the_cloud_load_ends_either_way()
    {
        using var game = new TestHost(utcStart: Noon);
        var manager = new GameObject("GM").AddComponent<PlayerManager>();
        var reward = manager.gameObject.AddComponent<DailyReward>();
        int days = 0;
        reward.AvailableGift.AddListener(() => days++);
        // Both components get to start first, so the reward is ready when the load ends.
        game.Frames(2);
        // Offline the load fails at once, and the reward comes all the same.
        manager.LoadUserData();
        game.Frames(2);
        Assert.Equal(1, days);
    }

    [Fact]
    public void The_console_commands_of_the_online_services()
    {
        using var game = new TestHost(utcStart: Noon);
        Database.Instance.Email = "ada@example.com";
        var online = new GameObject("Online");
        var manager = online.AddComponent<PlayerManager>();
        var reward = online.AddComponent<DailyReward>();
        var raised = new List<string>();
        reward.AvailableGift.AddListener(() => raised.Add("gift"));
        reward.Day3.AddListener(() => raised.Add("day3"));
        game.Frames(2);

        // The command raises the gift event along with the numbered one. Day 12 has no event of
        // its own and gives the gift alone.
        Tarvexo.Tools.CConsole.Send("day 3");
        Tarvexo.Tools.CConsole.Send("day 12");
        Assert.Equal(new[] { "gift", "day3", "gift" }, raised);
        // Commands raise events without recording a day, so they do not use up the real reward.
        Assert.Empty(Database.Instance.OyunaGirilenGunler);

        manager.CurrentUser.UserId = "42";
        Tarvexo.Tools.CConsole.Send("userdata");
        var (text, color) = Tarvexo.Tools.CConsole.CMDsToRun[0];
        Assert.Contains("\"UserId\": \"42\"", text);
        Assert.DoesNotContain("ada@example.com", text);
        Assert.Equal((0f, 1f, 1f), (color.r, color.g, color.b));
    }
}
