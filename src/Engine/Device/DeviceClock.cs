using System.Globalization;
using System.Text.RegularExpressions;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Device;

/// <summary>
/// The device's date and time as the game reads it (in place of <see cref="DateTime.Now"/>): the host clock's UTC
/// time, moved by an offset that <c>--now</c> sets at launch and the script command <c>clock +24h</c> moves within a
/// run, as a player changing the system date would. It goes on with the host's real-time counter.
/// </summary>
public static partial class DeviceClock
{
    private static readonly ProcessLocal<TimeSpan> s_offset = new(() => TimeSpan.Zero);

    /// <summary>The device's current UTC time.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(EngineHost.Current.Clock.UtcNow + s_offset.Value, DateTimeKind.Utc);

    /// <summary>The device's current local time.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Sets the device clock to <paramref name="time"/> (a local time unless its kind is UTC); it runs on from there.</summary>
    public static void Set(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
        s_offset.Value = utc - EngineHost.Current.Clock.UtcNow;
    }

    /// <summary>Moves the device clock by <paramref name="span"/> (back when negative).</summary>
    public static void Move(TimeSpan span) => s_offset.Value += span;

    /// <summary>
    /// Reads a date-time as <c>--now</c> takes it: ISO 8601 (<c>2026-01-02T10:00:00</c>), local time unless it ends
    /// in Z or carries an offset.
    /// </summary>
    public static bool TryParseTime(string text, out DateTime time)
    {
        time = default;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out var parsed)
            || !IsoLike().IsMatch(text.Trim())) return false;
        time = parsed.UtcDateTime;
        return true;
    }

    /// <summary>Reads a span such as <c>+24h</c>, <c>+90m</c>, <c>-1d</c>, <c>30s</c> or <c>+1.5h</c> (units d, h, m, s).</summary>
    public static bool TryParseSpan(string text, out TimeSpan span)
    {
        span = default;
        var m = SpanPattern().Match(text.Trim());
        if (!m.Success || !double.TryParse(m.Groups[2].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double amount)) return false;
        double seconds = amount * m.Groups[3].Value.ToLowerInvariant() switch { "d" => 86400, "h" => 3600, "m" => 60, _ => 1 };
        if (m.Groups[1].Value == "-") seconds = -seconds;
        if (Math.Abs(seconds) > TimeSpan.FromDays(36500).TotalSeconds) return false;
        span = TimeSpan.FromSeconds(seconds);
        return true;
    }

    [GeneratedRegex(@"^([+-]?)(\d+(?:\.\d+)?)([dhmsDHMS])$")]
    private static partial Regex SpanPattern();

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}([T ]\d{2}:\d{2}(:\d{2}(\.\d+)?)?)?(Z|[+-]\d{2}:?\d{2})?$")]
    private static partial Regex IsoLike();
}
