using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Timing;

namespace Tarvexo.Testing;

/// <summary>
/// A headless host over a fresh temporary data directory with a manual clock (1/60 s a frame); the directory
/// goes when the last host over it is disposed. Collects every log line for assertions.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly bool _ownsDirectory;
    private readonly List<(string message, LogType type)> _lines = new();

    public TestHost(int seed = 12345, SceneCatalog? scenes = null, string? dataDirectory = null, DateTime? utcStart = null,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        _ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tarvexo-test-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(1.0 / 60.0, utcStart ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        Host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = DataDirectory,
            Clock = Clock,
            Seed = seed,
            Headless = true,
            EchoLogToStandardError = false,
            Scenes = scenes,
            Settings = settings,
        });
        Host.Log.MessageReceived += (m, _, t) => { lock (_lines) _lines.Add((m, t)); };
    }

    public EngineHost Host { get; }
    public ManualClock Clock { get; }
    public string DataDirectory { get; }

    public IReadOnlyList<(string message, LogType type)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message);

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Seconds(double seconds) => Host.RunFor(seconds);

    /// <summary>Quits this host normally and starts a new one over the same data directory (a relaunch).</summary>
    public TestHost Relaunch(int seed = 12345, SceneCatalog? scenes = null)
    {
        Host.Dispose();
        return new TestHost(seed, scenes, DataDirectory) { _deleteOnDispose = _ownsDirectory || _deleteOnDispose };
    }

    private bool _deleteOnDispose;

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDirectory || _deleteOnDispose)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
