/*
 * Drives each trigger component on a headless host and counts how often its event is raised. Count
 * serves the triggers that raise within the Trigger call itself; those that wait, or act when they
 * start, are given game time through Seconds or Frames. The outcome also hangs on state outside
 * the objects, namely the device clock, the seeded random numbers and the stored preferences,
 * which the tests set up or carry over on purpose.
 */
using Assets.Korvel.Components.Common;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Tools.Triggers;

namespace Tarvexo.Game.Tests.Tools.Triggers;

public class TriggerTests
{
    /// <summary>
    /// Each call adds a listener with its own counter, so a second call on the same trigger still
    /// starts from zero. The count is read right after Trigger, so a delayed raise would be missed.
    /// </summary>
    private static int Count(TriggerBehaviour t)
    {
        int n = 0;
        t.OnTriggered.AddListener(() => n++);
        t.Trigger();
        return n;
    }

    /// <summary>
    /// The Before fields hold the start of the window and the After fields its end. Swapped or
    /// equal bounds leave no moment inside, hence 0; the last row runs from midnight to midnight
    /// around the clock's noon.
    /// </summary>
    [Theory]
    // window (before, after) around the test clock's 2026-12-23 12:00 UTC
    [InlineData(2018, 6, 1, 2030, 1, 1, 1)]
    [InlineData(2030, 1, 1, 2018, 6, 1, 0)]
    [InlineData(2018, 6, 9, 2018, 6, 9, 0)]
    [InlineData(2026, 12, 23, 2026, 12, 24, 1)]
    public void The_date_trigger_raises_strictly_inside_its_window(int by, int bm, int bd, int ay, int am, int ad, int raised)
    {
        using var game = new TestHost();
        var t = new GameObject("T").AddComponent<TriggerByDateTime>();
        (t.BeforeYear, t.BeforeMonth, t.BeforeDay, t.BeforeHour) = (by, bm, bd, 0);
        (t.AfterYear, t.AfterMonth, t.AfterDay, t.AfterHour) = (ay, am, ad, 0);
        Assert.Equal(raised, Count(t));
    }

    [Fact]
    public void The_date_trigger_follows_the_device_clock()
    {
        using var game = new TestHost();
        var t = new GameObject("T").AddComponent<TriggerByDateTime>();
        (t.BeforeYear, t.BeforeMonth, t.BeforeDay, t.AfterYear, t.AfterMonth, t.AfterDay) = (2027, 1, 1, 2027, 2, 1);
        Assert.Equal(0, Count(t));
        // Twenty days after 23 December 2026 is 12 January 2027, inside the window that opens on 1
        // January.
        DeviceClock.Move(TimeSpan.FromDays(20));
        Assert.Equal(1, Count(t));
    }

    [Fact]
    public void Chance_zero_never_raises_and_a_quarter_about_one_in_four()
    {
        using var game = new TestHost(seed: 7);
        var t = new GameObject("T").AddComponent<TriggerByPossibility>();
        t.TriggerPossibility = 0;
        int n = 0;
        t.OnTriggered.AddListener(() => n++);
        for (int i = 0; i < 1000; i++) t.Trigger();
        Assert.Equal(0, n);
        // The counter is still 0 from the first thousand calls, so it now counts this half alone.
        // 4000 calls at 0.25 should give about 1000, and the fixed seed makes the number repeat
        // from run to run.
        t.TriggerPossibility = 0.25f;
        for (int i = 0; i < 4000; i++) t.Trigger();
        Assert.InRange(n, 850, 1150);
    }

    [Fact]
    public void Once_a_lifetime_per_key_across_objects_and_launches()
    {
        using var first = new TestHost();
        var a = new GameObject("A").AddComponent<TriggerOnceLifetime>();
        var b = new GameObject("B").AddComponent<TriggerOnceLifetime>();
        (a.Key, b.Key) = ("Welcome", "Welcome");
        Assert.Equal(1, Count(a));
        Assert.Equal(0, Count(b));
        // This object never raised its own event, so the mark is kept by key and not by object.
        Assert.True(b.TriggeredBefore);
        // The relaunched host keeps what the first one stored, so a new object with the same key
        // stays silent.
        using var second = first.Relaunch();
        var c = new GameObject("C").AddComponent<TriggerOnceLifetime>();
        c.Key = "Welcome";
        Assert.Equal(0, Count(c));
    }

    [Fact]
    public void Flip_flop_alternates_and_over_time_can_be_cancelled()
    {
        using var game = new TestHost();
        var ff = new GameObject("FF").AddComponent<TriggerFlipFlop>();
        var seen = new List<string>();
        ff.OnFlip.AddListener(() => seen.Add("flip"));
        ff.OnFlop.AddListener(() => seen.Add("flop"));
        ff.Trigger(); ff.Trigger(); ff.Trigger();
        Assert.Equal(new[] { "flip", "flop", "flip" }, seen);

        var later = new GameObject("Later").AddComponent<TriggerOverTime>();
        int n = 0;
        later.OnTriggered.AddListener(() => n++);
        later.Trigger();
        // Cancelled while still waiting: nothing has been raised after one second, nor three
        // seconds later. The next Trigger shows that a cancelled trigger can be started again and
        // raises within 3.5 seconds.
        game.Seconds(1);
        later.Cancel();
        game.Seconds(3);
        Assert.Equal(0, n);
        later.Trigger();
        game.Seconds(3.5);
        Assert.Equal(1, n);
    }

    [Fact]
    public void If_equal_with_an_empty_value_raises_for_an_absent_key_and_show_one_time_shows_once()
    {
        using var game = new TestHost();
        var eq = new GameObject("Eq").AddComponent<TriggerIfEqual>();
        (eq.Key, eq.Value) = ("NoSuchKey", "");
        int n = 0;
        eq.OnTriggered.AddListener(() => n++);
        eq.Trigger();
        Assert.Equal(1, n);

        var first = new GameObject("First").AddComponent<ShowOneTime>();
        var second = new GameObject("Second").AddComponent<ShowOneTime>();
        (first.UniqueId, second.UniqueId) = ("Tip", "Tip");
        // Both objects carry the same id. The first one to start claims it and stays visible, and
        // the second finds it taken and hides itself.
        game.Frames(2);
        Assert.True(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("1Time_Class_Tip", 0));
    }

    [Fact]
    public void Show_version_shows_the_running_version()
    {
        using var game = new TestHost();
        var label = new GameObject("Version").AddComponent<Text>();
        label.gameObject.AddComponent<ShowVersion>();
        game.Frames(2);
        Assert.Equal("v" + Application.version, label.text);
        // With an empty version the line above would pass on a bare "v".
        Assert.NotEqual("v", label.text);
    }
}
