/*
 * Checks that analytics events end up as JSON lines in analytics.jsonl under the host's data
 * directory. Events are logged, a frame or a shutdown writes them out, and FileLines and Parse
 * then read the file back. The file is appended to across launches, so line counts add up over a
 * relaunch.
 */
using Newtonsoft.Json.Linq;
using Tarvexo.Ads;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// A file that does not exist yet counts as no lines, so callers can check for nothing written
    /// before the first write.
    /// </summary>
    private static string[] FileLines(TestHost t)
    {
        string path = Path.Combine(t.DataDirectory, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    // Dates stay text: the test reads the file as a tool would.
    private static JObject Parse(string line) =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<JObject>(line, new Newtonsoft.Json.JsonSerializerSettings { DateParseHandling = Newtonsoft.Json.DateParseHandling.None })!;

    [Fact]
    public void LogGAEvent_logs_and_appends_one_json_line_per_event_by_the_end_of_the_frame()
    {
        using var t = new TestHost(utcStart: new DateTime(2027, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc));
        AdmobAdsManager.Logs = false;
        t.Frames(1);

        Admob_LogHelper.LogGAEvent("LevelFailed NOst12");
        // The quotes and the line break must be escaped in the JSON; a raw line break would split
        // this event over two lines and spoil the count of 2.
        Admob_LogHelper.LogGAEvent("say \"hi\"\n");
        Assert.Empty(FileLines(t));
        t.Frames(1);

        var lines = FileLines(t);
        Assert.Equal(2, lines.Length);
        var first = Parse(lines[0]);
        Assert.Equal("LevelFailed NOst12", (string?)first["name"]);
        var when = DateTime.Parse((string)first["time"]!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, when.Kind);
        // The clock starts at 5.678 seconds, so the range opens at the whole second and leaves
        // room for the frames that run.
        Assert.InRange(when, new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), new DateTime(2027, 1, 2, 3, 4, 7, DateTimeKind.Utc));
        Assert.EndsWith("Z", (string)first["time"]!);
        Assert.Equal("say \"hi\"\n", (string?)Parse(lines[1])["name"]);
        Assert.Contains(t.Lines, l => l.message == "QX >> LevelFailed NOst12");
    }

    /// <summary>
    /// Logs from both shutdown callbacks; quitting comes before destruction, which fixes the order
    /// of the last two names.
    /// </summary>
    public sealed class LogsOnDestroy : MonoBehaviour
    {
        protected override void OnApplicationQuit() => Tarvexo.Platform.Analytics.Analytics.LogEvent("quit");
        protected override void OnDestroy() => Tarvexo.Platform.Analytics.Analytics.LogEvent("destroyed");
    }

    [Fact]
    public void A_normal_exit_loses_no_line_even_one_logged_while_shutting_down()
    {
        var t = new TestHost();
        try
        {
            t.Frames(1);
            new GameObject("x").AddComponent<LogsOnDestroy>();
            Tarvexo.Platform.Analytics.Analytics.LogEvent("before quit");
            // Only the host is disposed here, as the data directory is still read and relaunched
            // below; the finally block disposes the rest.
            t.Host.Dispose();

            var names = FileLines(t).Select(l => (string?)Parse(l)["name"]).ToArray();
            Assert.Equal(new[] { "before quit", "quit", "destroyed" }, names);

            // A relaunch appends to the same file.
            using var again = t.Relaunch();
            Tarvexo.Platform.Analytics.Analytics.LogEvent("second launch");
            again.Frames(1);
            // Three lines from the first launch plus one from the second.
            Assert.Equal(4, FileLines(again).Length);
        }
        finally
        {
            t.Dispose();
        }
    }
}
