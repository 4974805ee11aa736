using System.Globalization;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Wheel;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Rewards.Wheel;

/// <summary>The daily free spin on a clock the test sets.</summary>
public class TimerForSpinTests
{
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    public static TheoryData<double, string, bool> Stamps => new()
    {
        // hours since the wait started, text, free spin
        { 25, "One Free Spin Available", true },
        { 1.5, "Next Free Spin: 22:30:00", false },
        // A stamp in the future (the clock was put back): the wait starts again, never longer than a day.
        { -30, "Next Free Spin: 24:00:00", false },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void The_timer_counts_24_hours_from_its_stored_stamp(double hoursAgo, string text, bool free)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        TimerForSpin.Now = () => Now;
        PlayerPrefs.SetString(TimerForSpin.TIMER_KEY, Now.AddHours(-hoursAgo).ToString("o", CultureInfo.InvariantCulture));
        var canvas = Canvas.Create("c");
        var go = RectTransform.Create(canvas, "Timer").gameObject;
        var label = go.AddComponent<Text>();
        var button = RectTransform.Create(canvas, "Spin").gameObject.AddComponent<Button>();
        button.interactable = false;
        var timer = go.AddComponent<TimerForSpin>();
        (timer.timerText, timer.SpinButton) = (label, button);
        t.Frames(2);
        Assert.Equal(text, label.text);
        Assert.Equal(free, TimerForSpin.isSpinActivated);
        Assert.Equal(free, button.interactable);
        Assert.Equal(!free, go.activeSelf);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public void A_stamp_that_reads_as_no_date_starts_the_wait_now(string stored) =>
        Assert.Equal(Now, TimerForSpin.ReadStamp(stored, Now));
}
