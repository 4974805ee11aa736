/*
 * Plays two ads-lab scripts through the real program and checks the analytics each run leaves
 * behind. The theory writes a config and passes AssertEvents as a callback, which reads the log
 * from the data directory it is handed.
 */
using System.Text.Json;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The ads lab's rewarded scripts through the real program, headless and in a window when Xvfb is there.</summary>
public class AdsLabScriptTests
{
    // Fill is certain and loads are quick, so the scripts never wait on luck.
    private const string Config = """{"ads":{"fillRate":1,"loadLatency":0.2}}""";

    /// <summary>
    /// The two cases swap the same pair of events, so each proves that one outcome was logged and
    /// the other was not.
    /// </summary>
    public static TheoryData<string, string, string> Scripts => new()
    {
        { "adslab-rewarded.txt", "AdsLab_RewardGranted", "AdsLab_RewardMissed" },
        { "adslab-rewarded-early.txt", "AdsLab_RewardMissed", "AdsLab_RewardGranted" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_passes_headless_and_in_a_window_and_leaves_its_analytics_events(string script, string expected, string absent)
    {
        using var dir = new GameProcess.TempDir("tarvexo-adslab-");
        Directory.CreateDirectory(dir.Path);
        string config = dir.Sub("config.json");
        File.WriteAllText(config, Config);
        GameProcess.ScriptPassesHeadlessThenInWindow(["--config", config, "--scene", "adslab", "--script", GameProcess.ScriptPath(script)],
            check: data => AssertEvents(data, expected, absent));
    }

    private static void AssertEvents(string dataDir, string expected, string absent)
    {
        // Each line has to be a JSON object with a name; a line without one throws and fails the
        // test.
        var names = File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("Orvane_Ads_initialization_complete", names);
        Assert.Equal(1, names.Count(n => n == "AdsLab_RewardedVideo"));
        Assert.Equal(1, names.Count(n => n == expected));
        Assert.DoesNotContain(absent, names);
        // The counts above have shown that both events exist. Without them a missing first event
        // would give -1 and pass this comparison.
        Assert.True(names.IndexOf("AdsLab_RewardedVideo") < names.IndexOf(expected), string.Join(", ", names));
    }
}
