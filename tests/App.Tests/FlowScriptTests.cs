using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>
/// The whole game from a fresh install, through the real program with no scene given: start-up, consent, intro, menu,
/// a level, and its end (a win, a time-out, a loss by hits). Headless, then in a window under Xvfb when it is there.
/// </summary>
public class FlowScriptTests
{
    public static TheoryData<string, string?> Scripts => new()
    {
        // No ad fills: nothing stands between Park and the win panel, or between the last hit and the lose panel.
        { "flow-win-st1.txt", "career-noads.json" },
        { "flow-next-st2.txt", "career-noads.json" },
        { "flow-hits.txt", "career-noads.json" },
        // The win watched back to its end, then the restart with the win as the ghost.
        { "replay-st1.txt", "career-noads.json" },
        // The timed level is unlocked by its rewarded video, so the ads fill.
        { "flow-timeout.txt", null },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_fresh_install_plays_through_headless_and_in_a_window(string script, string? config)
    {
        var options = new List<string> { "--script", GameProcess.ScriptPath(script) };
        if (config != null) options.AddRange(new[] { "--config", GameProcess.ScriptPath(config) });
        GameProcess.ScriptPassesHeadlessThenInWindow(options, headlessTimeoutMs: 300_000);
    }
}
