/*
 * Checks how achievement values are fed, completed, announced and stored. Values run up to 100,
 * and reaching that raises the static AchievementCompleted event when the achievement has a
 * platform id. Some tests push values in with UpdateValue and AddValue; others change the Database
 * inventory or report a win and let the manager work the values out. PlayerPrefs carries progress
 * and completion dates across a relaunch.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Progress.Achievements;
using Tarvexo.Save;
using Tarvexo.Testing;
using Tarvexo.Tools;

namespace Tarvexo.Game.Tests.Progress.Achievements;

public class AchievementManagerTests
{
    private static AchievementManager Manager(TestHost t)
    {
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        t.Frames(1);
        return m;
    }

    private static int Value(AchievementManager m, string name) => m.Find(name)!.CurrentValue;

    /// <summary>
    /// Nineteen unlocked st levels are the threshold: 18 give nothing at all, and 38 complete it no
    /// more than once.
    /// </summary>
    [Theory]
    [InlineData(18, 0, 0)]
    [InlineData(19, 100, 1)]
    [InlineData(38, 100, 1)]
    public void A_win_sets_the_career_maps_from_the_unlocked_st_levels(int unlocked, int expected, int completions)
    {
        using var t = new TestHost();
        var m = Manager(t);
        var completed = new List<string>();
        AchievementManager.AchievementCompleted += a => completed.Add(a.Name);
        // ti1 is not an st level, so it must not help the 18 over the line.
        Database.Instance.Levels = Enumerable.Range(1, unlocked).Select(i => "st" + i).Append("ti1").ToArray();
        // Reported twice, so a repeated win must not announce the completion again.
        m.OnLevelCompleted();
        m.OnLevelCompleted();
        Assert.Equal(expected, Value(m, "CompleteNormalMaps"));
        Assert.Equal(completions, completed.Count(n => n == "CompleteNormalMaps"));
        Assert.Equal(0, Value(m, "CompleteTimeMaps"));
    }

    [Fact]
    public void Inventory_changes_move_the_car_gold_and_pearl_achievements()
    {
        using var t = new TestHost();
        var m = Manager(t);
        var db = Database.Instance;
        db.Busses = ["golf", "a", "b"];
        db.Gold = 199_999;
        // Three cars are 3/5 = 60 and 3/20 = 15 percent. Gold has no such partial value: one short
        // of the goal still gives 0.
        Assert.Equal((60, 15, 0), (Value(m, "Own5Car"), Value(m, "Own20Car"), Value(m, "Cash200k")));
        db.Gold = 200_000;
        Assert.True(m.Find("Cash200k")!.IsCompleted);
        Assert.Equal(0, Value(m, "Cash1m"));
        db.Pearl = 1000;
        // Despite their names, Gold200 and Gold1000 are moved by Pearl here.
        Assert.Equal((100, 100), (Value(m, "Gold200"), Value(m, "Gold1000")));
    }

    [Fact]
    public void Each_win_with_the_belt_fastened_adds_one_to_SeatBeltEveryTime()
    {
        using var t = new TestHost();
        var m = Manager(t);
        var belt = new GameObject("SeatBeltCheck").AddComponent<SeatBeltCheck>();
        t.Frames(1);
        m.OnLevelCompleted();
        Assert.Equal(0, Value(m, "SeatBeltEveryTime"));
        belt.FastenSeatBelt();
        // Fastening once covers both wins; the belt state is not used up by the first.
        m.OnLevelCompleted();
        m.OnLevelCompleted();
        Assert.Equal(2, Value(m, "SeatBeltEveryTime"));
        Assert.Contains(t.Lines, l => l.message == "Emniyet Kemeri Bağlandı");
    }

    [Fact]
    public void Progress_is_set_not_raised_and_a_completed_achievement_never_changes()
    {
        using var t = new TestHost();
        var m = Manager(t);
        int events = 0;
        AchievementManager.AchievementCompleted += _ => events++;
        var a = m.Find("Own5Car")!;
        // 40 replaces the higher 70.9, while 0 and -5 are ignored. AddValue then goes from 40 to a
        // capped 100, and once completed the later 10 has no effect.
        m.UpdateValue(a, 70.9f);
        m.UpdateValue(a, 40);
        m.UpdateValue(a, 0);
        m.UpdateValue(a, -5);
        Assert.Equal(40, a.CurrentValue);
        m.AddValue(a, 500);
        m.UpdateValue(a, 10);
        Assert.Equal((100, 1), (a.CurrentValue, events));

        // An unknown name is logged as an error and otherwise ignored.
        m.UpdateValue("NoSuchThing", 50);
        Assert.Contains("[ACH] Couldnt find Name : NoSuchThing", t.Errors);

        // Without a platform id the value stays but nothing completes, and nothing is stored.
        var bare = m.Find("Own20Car")!;
        bare.GooglePlayId = "";
        m.UpdateValue(bare, 100);
        Assert.Equal((100, 1), (bare.CurrentValue, events));
        Assert.Contains("[ACHIEVEMENT] Achievement ID si ayarlanmamış !", t.Errors);
        Assert.Equal(0, PlayerPrefs.GetInt("Achievement_Own20Car", 0));
    }

    [Fact]
    public void Completing_the_last_but_one_completes_UnlockAllAchievements()
    {
        using var t = new TestHost();
        var m = Manager(t);
        // The list is fixed by ToList before the loop, since IsCompleted changes while it runs.
        // Achievements already completed at this point are left out.
        var open = m.Achievements.Where(a => !a.IsCompleted && a.Name != "UnlockAllAchievements").ToList();
        foreach (var a in open.SkipLast(1)) m.UpdateValue(a, 100);
        Assert.False(m.Find("UnlockAllAchievements")!.IsCompleted);
        m.UpdateValue(open[^1], 100);
        Assert.True(m.Achievements.All(a => a.IsCompleted));
        Assert.Contains(t.Lines, l => l.message == "--- ALL ACHIEVEMENtS COMPLETED ---");
    }

    [Fact]
    public void Progress_and_completion_dates_survive_a_relaunch()
    {
        var start = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc);
        // Not a using declaration, because t is reassigned to the relaunched host; the finally
        // block disposes whichever one is current.
        var t = new TestHost(utcStart: start);
        try
        {
            var m = Manager(t);
            Assert.True(m.Find("Welcome")!.IsCompleted);
            m.UpdateValue("Own5Car", 40);
            // Only the whole part of 1.6 is kept, so 1 is expected after the relaunch.
            m.AddValue("SeatBeltEveryTime", 1.6f);
            PlayerPrefs.Save();

            t = t.Relaunch();
            var again = Manager(t);
            Assert.Equal((40, 1), (Value(again, "Own5Car"), Value(again, "SeatBeltEveryTime")));
            Assert.Equal(start, again.Find("Welcome")!.CompletedAt);
            Assert.Null(again.Find("Own5Car")!.CompletedAt);
            // A lower stored value never lowers what the list holds.
            PlayerPrefs.SetInt("Achievement_Own5Car", 20);
            // A little over one reload interval, so the manager has read the stored values again:
            // 20 is refused below 40, and 80 is later taken.
            t.Seconds(AchievementManager.ReloadSeconds + 0.1);
            Assert.Equal(40, Value(again, "Own5Car"));
            PlayerPrefs.SetInt("Achievement_Own5Car", 80);
            t.Seconds(AchievementManager.ReloadSeconds + 0.1);
            Assert.Equal(80, Value(again, "Own5Car"));
        }
        finally { t.Dispose(); }
    }

    [Fact]
    public void The_console_command_is_registered_once_and_prints_every_achievement_in_green()
    {
        using var t = new TestHost();
        var first = Manager(t);
        // The command table is static, so the second manager meets whatever the first one left
        // there.
        EngineObject.Destroy(first.gameObject);
        t.Frames(1);
        var second = Manager(t);
        Assert.DoesNotContain(t.Lines, l => l.type == LogType.Exception);
        Assert.Single(CConsole.ActionsNoArg.Keys, k => k == "achievements");

        second.UpdateValue("Own5Car", 60);
        CConsole.Send("achievements");
        var printed = CConsole.CMDsToRun.Where(l => l.color == AchievementManager.ConsoleColor).Select(l => l.text).ToList();
        Assert.Equal(second.Achievements.Count, printed.Count);
        // A line break within the entry shows that the JSON is spread over several lines.
        Assert.Contains(printed, p => p.Contains("\"Name\": \"Own5Car\"") && p.Contains("\"CurrentValue\": 60") && p.Contains('\n'));
    }
}
