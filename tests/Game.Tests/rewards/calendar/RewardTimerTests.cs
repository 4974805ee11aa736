/*
 * Runs the seven-day reward calendar on a clock the tests control and checks what it lights, pays
 * and remembers. Launch starts a host at a given time, Calendar builds the component with its
 * buttons, and the tests claim days with ClaimReward. Time passes in two ways: DeviceClock.Move
 * within a run, followed by frames so the calendar notices, or a new Launch with a later start.
 * Launches in one test share a data folder, so a second host reads what the first one saved; the
 * first must be disposed before that.
 */
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Calendar;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Rewards.Calendar;

public sealed class RewardTimerTests : IDisposable
{
    private static readonly DateTime Ten = new(2026, 1, 5, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The test framework creates a new instance for each test, so the random name keeps the saved
    /// data of one test from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvexo-calendar-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after use, and on some systems an
        // open file cannot be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that cannot be removed is left in the temp directory and does not fail the
        // test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private TestHost Launch(DateTime at) => new(dataDirectory: _dir, utcStart: at);

    /// <summary>A calendar with its seven claim buttons, highlights and marks, started and given a few steps.</summary>
    private static RewardTimer Calendar(TestHost t)
    {
        var go = new GameObject("Calendar");
        // Kept inactive until the fields are filled, so the calendar does not start with empty
        // slots. Activating it and stepping three frames then runs its start.
        go.SetActive(false);
        var c = go.AddComponent<RewardTimer>();
        for (int i = 0; i < RewardTimer.Days; i++)
        {
            c.ClaimBtns[i] = Hidden("Claim" + i);
            c.aCTIVATEDrEWARDiMG[i] = Hidden("Lit" + i);
            c.Claimed[i] = Hidden("Claimed" + i);
        }
        c.ThisPanel = Hidden("Panel");
        c.timeText = new GameObject("Time").AddComponent<Text>();
        go.SetActive(true);
        t.Frames(3);
        return c;
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the lit days as indexes from 0, so one assertion covers both the day that should be
    /// lit and those that should not.
    /// </summary>
    private static int[] Lit(RewardTimer c) => Enumerable.Range(0, RewardTimer.Days).Where(c.IsLit).ToArray();

    [Fact]
    public void A_fresh_install_claims_day_one_once_and_counts_down_a_day()
    {
        using var t = Launch(Ten);
        PlayerPrefs.SetInt("FirstOpen", 1);
        var c = Calendar(t);
        Assert.True(c.ThisPanel!.activeSelf);
        Assert.Equal([0], Lit(c));
        Assert.True(c.ClaimBtns[0]!.activeSelf);
        Assert.Equal("Ready", c.timeText!.text);
        // Gold is compared with its amount before the claim, so the test does not depend on what a
        // new player starts with.
        int gold = Database.Instance.Gold;

        c.ClaimReward(0);
        Assert.Equal(gold + 250, Database.Instance.Gold);
        // The claim sets the text itself, before a frame has run. After two frames a fraction of a
        // second is gone, and rounding down gives 23:59:59.
        Assert.Equal("24:00:00", c.timeText.text);
        t.Frames(2);
        Assert.Equal("23:59:59", c.timeText.text);
        Assert.True(c.Claimed[0]!.activeSelf);
        Assert.False(c.ClaimBtns[0]!.activeSelf);

        // A second press, or a day that is not lit, pays nothing.
        c.ClaimReward(0);
        c.ClaimReward(1);
        Assert.Equal(gold + 250, Database.Instance.Gold);
        Assert.Contains(t.Lines, l => l.message == "[CALENDAR] Day 1 can't be claimed now.");
    }

    [Fact]
    public void A_start_a_day_after_a_claim_lights_the_next_day_once_and_never_the_claimed_one()
    {
        DateTime claimed;
        // The first launch claims days 0, 1 and 2, each a day after the one before, and keeps the
        // time of the last claim for the later launches.
        using (var t = Launch(Ten))
        {
            var c = Calendar(t);
            for (int day = 0; day <= 2; day++)
            {
                if (day > 0) { DeviceClock.Move(TimeSpan.FromDays(1)); t.Frames(2); }
                Assert.Equal([day], Lit(c));
                c.ClaimReward(day);
            }
            claimed = DeviceClock.UtcNow;
        }
        // 25 hours after the last claim the waiting time is over, so day 3 lights up while the
        // game starts.
        using (var t = Launch(claimed.AddHours(25)))
        {
            var c = Calendar(t);
            Assert.Equal([3], Lit(c));
            Assert.Equal(3, PlayerPrefs.GetInt(RewardTimer.LastClaimedDayKey));
            Assert.True(c.Claimed[2]!.activeSelf);
        }
        // Day 3 was lit but not claimed an hour earlier. Another start must find it again and not
        // step on to day 4.
        using (var t = Launch(claimed.AddHours(26)))
        {
            var c = Calendar(t);
            Assert.Equal([3], Lit(c));
            Assert.Equal(3, PlayerPrefs.GetInt(RewardTimer.LastClaimedDayKey));
        }
    }

    [Fact]
    public void The_seventh_day_ends_the_week_and_the_next_day_starts_it_over()
    {
        using var t = Launch(Ten);
        var c = Calendar(t);
        int gold = Database.Instance.Gold;
        for (int day = 0; day < RewardTimer.Days; day++)
        {
            if (day > 0) { DeviceClock.Move(TimeSpan.FromHours(24)); t.Frames(2); }
            c.ClaimReward(day);
        }
        // The gold of the whole week, of which the first day gives 250.
        Assert.Equal(gold + 7350, Database.Instance.Gold);
        // The seventh claim clears the marks of the week at once, but the first day does not light
        // until a day has passed.
        Assert.All(Enumerable.Range(0, 7), d => Assert.Equal(0, PlayerPrefs.GetInt(RewardTimer.DayKey(d))));
        Assert.Equal(0, PlayerPrefs.GetInt(RewardTimer.LastClaimedDayKey));
        Assert.Empty(Lit(c));
        // 23 hours are not enough and one more is: this pins the wait to 24 hours from the seventh
        // claim.
        DeviceClock.Move(TimeSpan.FromHours(23));
        t.Frames(2);
        Assert.Empty(Lit(c));
        DeviceClock.Move(TimeSpan.FromHours(1));
        t.Frames(2);
        Assert.Equal([0], Lit(c));
    }

    [Fact]
    public void A_relaunch_while_day_seven_is_lit_keeps_it_claimable()
    {
        DateTime lit;
        using (var t = Launch(Ten))
        {
            var c = Calendar(t);
            // Claims the first six days only; day seven, index 6, is then lit by the clock and
            // left unclaimed.
            for (int day = 0; day < RewardTimer.Days - 1; day++)
            {
                if (day > 0) { DeviceClock.Move(TimeSpan.FromDays(1)); t.Frames(2); }
                c.ClaimReward(day);
            }
            DeviceClock.Move(TimeSpan.FromDays(1));
            t.Frames(2);
            Assert.Equal([6], Lit(c));
            lit = DeviceClock.UtcNow;
        }
        // Five minutes later the lit last day must still be there, and claiming it must end the
        // week as it does without a relaunch.
        using (var t = Launch(lit.AddMinutes(5)))
        {
            var c = Calendar(t);
            Assert.Equal([6], Lit(c));
            c.ClaimReward(6);
            Assert.Equal(0, PlayerPrefs.GetInt(RewardTimer.DayKey(0)));
        }
    }

    [Fact]
    public void The_countdown_after_a_relaunch_counts_the_time_the_game_was_closed()
    {
        using (var t = Launch(Ten))
            Calendar(t).ClaimReward(0);
        using (var t = Launch(Ten.AddHours(10)))
        {
            // The quit wrote down when it happened.
            Assert.True(long.TryParse(PlayerPrefs.GetString(RewardTimer.LeaveTimeDataKey), out long left));
            // The stored number is a DateTime in binary form. The second of tolerance covers the
            // few frames run before the host was closed.
            Assert.Equal(Ten, DateTime.FromBinary(left).ToUniversalTime(), TimeSpan.FromSeconds(1));
            var c = Calendar(t);
            // Of the 24 hours, 10 passed while the game was closed. 14 remain, less the moments
            // around the claim and the start, so the text begins with 13:59.
            Assert.StartsWith("13:59:", c.timeText!.text);
            Assert.Empty(Lit(c));
        }
    }

    [Fact]
    public void An_unreadable_last_claim_reads_as_none_and_the_day_can_be_claimed()
    {
        using var t = Launch(Ten);
        // Stored before the calendar exists, because it reads the last claim when it starts.
        PlayerPrefs.SetString(RewardTimer.LastClaimedKey, "not a date");
        var c = Calendar(t);
        Assert.Equal([0], Lit(c));
        Assert.Equal("Ready", c.timeText!.text);
    }

    [Fact]
    public void The_first_run_seeds_one_spin_once_and_the_first_close_opens_the_wheel_once()
    {
        using (var t = Launch(Ten))
        {
            var c = Calendar(t);
            // The seeding is not done in the first frames, so the test waits a little over half a
            // second before reading the values.
            t.Seconds(0.6);
            Assert.Equal((1, 2, 1, 1), (PlayerPrefs.GetInt("SpinAvail"), PlayerPrefs.GetInt("RadomValue"), PlayerPrefs.GetInt("OnceOneL"), PlayerPrefs.GetInt("PP")));
            // Uses up the spin, so that a second seeding after the relaunch would show as a value
            // other than 0.
            PlayerPrefs.SetInt("SpinAvail", 0);

            int opened = 0;
            c.WheelOpened.AddListener(() => opened++);
            c.ThisPanel!.SetActive(true);
            // No ad handler in this scene: closing still works.
            c.back();
            Assert.False(c.ThisPanel.activeSelf);
            c.ThisPanel.SetActive(true);
            c.back();
            // The panel was closed twice, but only the first close opened the wheel.
            Assert.Equal(1, opened);
            Assert.Equal(1, PlayerPrefs.GetInt("SpinC"));
        }
        using (var t = Launch(Ten.AddHours(1)))
        {
            Calendar(t);
            t.Seconds(0.6);
            // The wait is as long as in the first launch, so a repeated seeding would have had
            // time to happen.
            Assert.Equal(0, PlayerPrefs.GetInt("SpinAvail"));
        }
    }

    /// <summary>
    /// A full day reads 24:00:00 and does not wrap to zero hours. Fractions are dropped: 3661.5 is
    /// one hour, one minute and 1.5 seconds, shown as 01:01:01. Negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(86400, "24:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(3661.5f, "01:01:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void The_countdown_text(float seconds, string text) => Assert.Equal(text, RewardTimer.DisplayText(seconds));
}
