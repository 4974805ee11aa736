using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.Analytics;

/// <summary>
/// The analytics service: named events appended to <c>analytics.jsonl</c> in the data directory, one JSON object a
/// line: <c>{"time":"2026-12-23T12:00:00.000Z","name":"LevelFailed NOst12"}</c> (UTC, from the game's clock).
/// </summary>
/// <remarks>
/// Lines are buffered and written out at the end of the frame they were logged in and when the game quits;
/// an event logged after the quit (an OnDestroy during shutdown) is appended at once. Another program may read
/// the file while the game runs.
/// </remarks>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly ProcessLocal<AnalyticsLog> s_log = new(() => new AnalyticsLog(EngineHost.Current));

    /// <summary>Records one event named <paramref name="name"/>.</summary>
    public static void LogEvent(string name) => s_log.Value.Append(name ?? "");

    /// <summary>Writes out what is buffered now.</summary>
    public static void Flush() => s_log.Value.Flush();

    /// <summary>The file of the running game.</summary>
    public static string FilePath => s_log.Value.Path;
}

internal sealed class AnalyticsLog
{
    private readonly EngineHost _host;
    private readonly object _gate = new();
    private readonly StringBuilder _pending = new();
    private bool _closed;

    public AnalyticsLog(EngineHost host)
    {
        _host = host;
        Path = System.IO.Path.Combine(host.DataDirectory, Analytics.FileName);
        host.LateFrame += Flush;
        host.Quitting += Close;
    }

    public string Path { get; }

    public void Append(string name)
    {
        string line = Line(_host.Clock.UtcNow, name);
        lock (_gate)
        {
            _pending.Append(line).Append('\n');
            if (_closed) WriteOut();
        }
    }

    public void Flush()
    {
        lock (_gate) WriteOut();
    }

    private void Close()
    {
        lock (_gate)
        {
            WriteOut();
            _closed = true;
        }
        _host.LateFrame -= Flush;
    }

    private void WriteOut()
    {
        if (_pending.Length == 0) return;
        try
        {
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var bytes = Encoding.UTF8.GetBytes(_pending.ToString());
            stream.Write(bytes);
            stream.Flush(flushToDisk: false);
            _pending.Clear();
        }
        catch (IOException e)
        {
            // Kept in the buffer: the next frame tries again.
            Debug.LogWarning("Analytics events could not be written yet: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning("Analytics events could not be written yet: " + e.Message);
        }
    }

    internal static string Line(DateTime utc, string name)
    {
        var sb = new StringBuilder();
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)))
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WritePropertyName("name");
            w.WriteValue(name);
            w.WriteEndObject();
        }
        return sb.ToString();
    }
}
