/*
 * Checks DeviceClock in two halves: its text parsers, called without any host, and its running
 * time, read while a TestHost is alive. In the parser tables a null expectation means the text
 * must be refused by returning false. The last test follows one clock through a set, a tick of the
 * host clock, a jump and a relaunch, so its steps build on each other.
 */
using Tarvexo.Engine.Device;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Device;

public class DeviceClockTests
{
    [Theory]
    [InlineData("+24h", 86400)]
    [InlineData("+90m", 5400)]
    [InlineData("-1d", -86400)]
    [InlineData("30s", 30)]
    [InlineData("+1.5h", 5400)]
    [InlineData("24", null)]
    [InlineData("+h", null)]
    [InlineData("1w", null)]
    [InlineData("++1h", null)]
    [InlineData("", null)]
    [InlineData("+99999999d", null)]
    public void Spans_read_as_scripts_write_them(string text, int? seconds)
    {
        // The number may have a fraction, so "+1.5h" is 1.5 * 3600 = 5400 seconds, but a unit is
        // required and "24" fails. "+99999999d" is well formed yet beyond the roughly 10.7 million
        // days a TimeSpan holds, so it has to come back as false and not as an overflow exception.
        bool ok = DeviceClock.TryParseSpan(text, out var span);
        Assert.Equal(seconds != null, ok);
        if (seconds is int s) Assert.Equal(s, span.TotalSeconds);
    }

    [Theory]
    [InlineData("2026-01-02T10:00:00Z", "2026-01-02T10:00:00")]
    [InlineData("2026-01-02T10:00:00+02:00", "2026-01-02T08:00:00")]
    [InlineData("2026-01-02 10:30Z", "2026-01-02T10:30:00")]
    [InlineData("tomorrow", null)]
    [InlineData("2026-13-01T10:00:00", null)]
    [InlineData("01/02/2026", null)]
    public void Launch_times_are_ISO_dates(string text, string? utc)
    {
        bool ok = DeviceClock.TryParseTime(text, out var time);
        Assert.Equal(utc != null, ok);
        // The expected text has no zone, and DateTime equality compares ticks and ignores Kind, so
        // this line checks the UTC reading only: 10:00 at +02:00 must become 08:00.
        if (utc != null) Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), time);
    }

    [Fact]
    public void A_local_launch_time_is_the_device_s_local_time()
    {
        Assert.True(DeviceClock.TryParseTime("2026-01-02T10:00:00", out var time));
        // The expectation is worked out through the zone of the machine running the test, so it
        // holds in whatever zone that is.
        Assert.Equal(new DateTime(2026, 1, 2, 10, 0, 0, DateTimeKind.Local).ToUniversalTime(), time);
    }

    [Fact]
    public void The_clock_set_at_launch_runs_on_moves_by_hand_and_a_relaunch_forgets_it()
    {
        var start = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        using var t = new TestHost(utcStart: start);
        Assert.Equal(start, DeviceClock.UtcNow);
        var set = new DateTime(2026, 1, 2, 10, 0, 0, DateTimeKind.Utc);
        DeviceClock.Set(set);
        Assert.Equal(set, DeviceClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, DeviceClock.UtcNow.Kind);
        // Only the host clock is advanced here; the device clock has to follow it from the time
        // that was set.
        t.Clock.Advance(2);
        Assert.Equal(set.AddSeconds(2), DeviceClock.UtcNow);
        DeviceClock.Move(TimeSpan.FromHours(-30));
        Assert.Equal(set.AddSeconds(2).AddHours(-30), DeviceClock.UtcNow);
        Assert.Equal(DeviceClock.UtcNow.ToLocalTime(), DeviceClock.Now);

        using var again = t.Relaunch();
        Assert.Equal(again.Clock.UtcNow, DeviceClock.UtcNow);
    }
}
