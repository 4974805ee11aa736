using System.Text;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;
using Tarvexo.Levels.Selection;
using Tarvexo.Platform.Analytics;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Data;

/// <summary>
/// Broken and giant level files (hostile/, one per fault, and giants made here) run through the game headless: the
/// career scene opened on each must refuse it with its reason, throw nothing, stay small and land on the menu.
/// </summary>
public sealed class HostileLevelsTests : IDisposable
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    private static string FixtureFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "levels", "data", "hostile");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("tests/Game.Tests/levels/data/hostile not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Fixture, the level id it is installed as, and what the refusal must name.</summary>
    public static TheoryData<string, string, string> Fixtures => new()
    {
        { "negative-time", "st1", "time: must be 0 (no limit) or more" },
        { "time-of-a-year", "st1", "time: must be at most 3600 s" },
        { "gain-minus-a-million", "st1", "gain: must be from 0 to 10000" },
        { "gain-of-two-billion", "st1", "gain: must be from 0 to 10000" },
        { "life-of-a-million", "st1", "life: must be from 0 to 100" },
        { "no-stops", "st1", "stops: a level needs at least one stop" },
        { "unknown-theme", "st1", "theme: unknown theme \"moon\"" },
        { "unknown-wall-kind", "st1", "walls[0].kind: unknown wall kind" },
        { "unknown-prop-kind", "st1", "props[0].kind: unknown prop kind" },
        { "unknown-car-body", "st1", "parkedCars[0].car: unknown car body" },
        { "id-not-the-file-name", "st1", "id: \"st2\" does not match the file name \"st1.json\"" },
        { "id-that-is-a-path", "st1", "id: \"../../etc/passwd\" does not match" },
        { "two-point-polygon", "st1", "lot: the outline needs at least 3 corners" },
        { "self-crossing-polygon", "st1", "lot: the outline crosses itself" },
        { "start-at-ten-to-the-thirty", "st1", "start: lies outside the world" },
        { "wall-wider-than-the-world", "st1", "walls[1]: lies outside the world" },
        { "nan-number", "st1", "time: number out of range" },
        { "infinite-number", "st1", "start.z: number out of range" },
        { "number-beyond-float", "st1", "start.z: number out of range" },
        { "not-json", "st1", "invalid JSON" },
        { "empty-file", "st1", "invalid JSON" },
        { "nested-a-thousand-deep", "st1", "invalid JSON" },
        { "bay-that-can-never-be-completed", "st1", "stops[0].tolarance_x: must be above 0" },
        { "timed-level-without-a-clock", "ti1", "time: a level of a timed mode needs a time limit" },
    };

    private readonly string _levels = Path.Combine(Path.GetTempPath(), "tarvexo-hostile-levels-" + Guid.NewGuid().ToString("N"));

    public HostileLevelsTests() => Directory.CreateDirectory(_levels);

    public void Dispose() => Directory.Delete(_levels, recursive: true);

    private void Install(string id, byte[] contents) => File.WriteAllBytes(Path.Combine(_levels, id + ".json"), contents);

    /// <summary>
    /// Opens the career scene on <paramref name="id"/> from the folder of installed files, as the menu's Play does,
    /// and checks the clean refusal: back on the menu with the reason showing, no run started, nothing thrown.
    /// </summary>
    private void OpensAndIsRefused(string id, string reason)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        LevelFiles.Folder = _levels;
        PlayerPrefs.SetString("LoadingLevel", id);
        SceneManager.LoadScene(CareerScene.Name);
        for (int i = 0; i < 10 && SceneManager.GetActiveScene().name != LevelLoader.MenuScene; i++) t.Frames(1);
        t.Frames(2);

        Assert.Equal(LevelLoader.MenuScene, SceneManager.GetActiveScene().name);
        Assert.Null(StartPointScript.instance);
        var notice = LevelRejectedNotice.Current;
        Assert.NotNull(notice);
        Assert.True(notice!.Showing);
        Assert.Contains(reason, notice.Reason);
        Assert.Contains(LevelRejectedNotice.Title, t.Host.Ui.VisibleTexts());
        Assert.DoesNotContain(t.Lines, l => l.type == LogType.Exception);
        Assert.All(t.Lines, l => Assert.True(l.message.Length < 1000, "a log line of " + l.message.Length + " characters"));
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_broken_level_is_refused_with_its_reason_and_the_game_goes_back_to_the_menu(string fixture, string id, string reason)
    {
        Install(id, File.ReadAllBytes(Path.Combine(FixtureFolder, fixture + ".json")));

        Assert.False(LevelFiles.TryLoad(id, out var level, out string? error, _levels));
        Assert.Null(level);
        Assert.Contains(reason, error);
        OpensAndIsRefused(id, reason);
    }

    [Fact]
    public void Every_fixture_is_in_the_table()
    {
        var listed = Fixtures.Select(row => (string)row[0]).ToHashSet();
        Assert.All(Directory.EnumerateFiles(FixtureFolder, "*.json"), f => Assert.Contains(Path.GetFileNameWithoutExtension(f), listed));
    }

    /// <summary>A valid level with <paramref name="cars"/> parked cars in rows behind the lot, on one line each.</summary>
    private static byte[] WithParkedCars(int cars)
    {
        var sb = new StringBuilder(LevelFilesTests.Valid.Replace("\"parkedCars\": [ { \"x\": 3, \"z\": 10, \"car\": \"sedan\", \"color\": \"#ff0000\" } ],", "\"parkedCars\": [PARKED],"));
        var list = new StringBuilder();
        for (int i = 0; i < cars; i++)
            list.Append(i == 0 ? "" : ",").Append("{\"x\":").Append(-9 + i % 9 * 2).Append(",\"z\":").Append(-20 - i / 9 * 5).Append(",\"car\":\"hatch\"}");
        return Encoding.UTF8.GetBytes(sb.Replace("PARKED", list.ToString()).ToString());
    }

    /// <summary>
    /// The giants that hung the first frames at gigabytes: turned away by the size cap before parsing (10⁵ and 10⁶
    /// cars), or by the count cap before any check that visits pairs (as many as fit under the size cap), each in a
    /// few megabytes and well under a second.
    /// </summary>
    [Theory]
    [InlineData(100_000, "a level file may hold at most 256 KB")]
    [InlineData(1_000_000, "a level file may hold at most 256 KB")]
    [InlineData(5_000, "parkedCars: 5000 entries, at most 200 allowed")]
    public void A_giant_level_is_refused_quickly_in_bounded_memory(int cars, string reason)
    {
        Install("st1", WithParkedCars(cars));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(LevelFiles.TryLoad("st1", out _, out string? error, _levels));
        Assert.Contains(reason, error);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "allocated " + ((GC.GetAllocatedBytesForCurrentThread() - before) >> 20) + " MB");
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), "took " + started.Elapsed);
        OpensAndIsRefused("st1", reason);
    }

    [Fact]
    public void A_level_as_many_cars_as_allowed_still_loads()
    {
        Install("st1", WithParkedCars(LevelLimits.MaxParkedCars));
        Assert.True(LevelFiles.TryLoad("st1", out var level, out string? error, _levels), error);
        Assert.Equal(LevelLimits.MaxParkedCars, level!.ParkedCars.Count);
    }

    /// <summary>The career scene always has a free-map object, so fr1 without its file fails in the build.</summary>
    [Theory]
    [InlineData("st1", "there is no level \"st1\"")]
    [InlineData("ST1", "\"ST1\" is not a level id")]
    [InlineData("fr1", "fr1.json: no such level file")]
    public void A_level_with_no_file_is_refused_the_same_way(string id, string reason) => OpensAndIsRefused(id, reason);

    [Fact]
    public void The_notice_goes_at_its_OK_button_or_after_its_time_and_comes_back_for_the_next_refusal()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var notice = LevelRejectedNotice.Show("st1.json: time: must be 0 (no limit) or more");
        t.Frames(1);
        notice.GetComponentsInChildren<Engine.Ui.Button>(true).Single().onClick.Invoke();
        Assert.False(notice.Showing);

        Assert.Same(notice, LevelRejectedNotice.Show("st2.json: no such level file"));
        t.Seconds(LevelRejectedNotice.ShownSeconds - 1);
        Assert.Contains("st2.json: no such level file", t.Host.Ui.VisibleTexts());
        t.Seconds(2);
        Assert.False(notice.Showing);
        Assert.DoesNotContain(LevelRejectedNotice.Title, t.Host.Ui.VisibleTexts());
    }

    [Fact]
    public void A_megabyte_stored_as_the_level_id_is_quoted_short_on_screen_and_in_the_log()
    {
        string huge = "st1" + new string('x', 1 << 20);
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        LevelFiles.Folder = _levels;
        PlayerPrefs.SetString("LoadingLevel", huge);
        PlayerPrefs.SetString("levelPlaying", huge);
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(4);
        // The menu's controller names "levelPlaying" in its analytics event (and its debug line, when ads log).
        EngineObject.FindObjectOfType<LevelLoader>()!.Restart();
        t.Frames(2);
        Analytics.Flush();
        Assert.InRange(new FileInfo(Analytics.FilePath).Length, 1, 16 * 1024);

        Assert.Equal(LevelLoader.MenuScene, SceneManager.GetActiveScene().name);
        Assert.Contains("(1048579 characters)", LevelRejectedNotice.Current!.Reason);
        Assert.True(LevelRejectedNotice.Current.Reason.Length <= LevelRejectedNotice.MaxReasonChars + 30);
        Assert.Contains(t.Lines, l => l.message.Contains("Level refused", StringComparison.Ordinal));
        Assert.All(t.Lines, l => Assert.True(l.message.Length < 1000, "a log line of " + l.message.Length + " characters"));
    }
}
