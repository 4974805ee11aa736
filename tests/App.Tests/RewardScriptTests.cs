/*
 * Runs the calendar and chest scripts with --now setting the device clock at launch, so the
 * outcome does not hang on the real date. The calendar test leaves its verdict to the script. The
 * chest test also reads gold and pearls from the store between two launches on the same data
 * directory, where the second starts 8.5 hours later on the device clock.
 */
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The menu's daily calendar and timed chest from fresh stores, on a device clock set at launch and moved within runs.</summary>
public class RewardScriptTests
{
    private static readonly string[] NoAds = ["--config", GameProcess.ScriptPath("career-noads.json")];

    [Fact]
    public void The_calendar_pays_each_day_once_moves_on_with_the_device_clock_and_starts_a_new_week()
    {
        GameProcess.ScriptPassesHeadlessThenInWindow([.. NoAds, "--now", "2026-01-05T10:00:00", "--script", GameProcess.ScriptPath("calendar-week.txt")]);
    }

    [Fact]
    public void The_timed_chest_waits_its_period_on_the_safe_clock_across_a_moved_device_clock_and_a_relaunch()
    {
        using var dir = new GameProcess.TempDir("tarvexo-chest-");
        Passes(dir.Sub("headless"), "--headless");
        if (!Xvfb.WindowHalfRuns()) return;
        Passes(dir.Sub("window"), null);

        static void Passes(string data, string? headless)
        {
            Run(data, headless, "2026-01-05T10:00:00", "chest-open.txt");
            // The pearl chest's free first opening pays 1,000 gold; anything above that came from the timed chest.
            int gold = Gold(data), pearls = Pearls(data);
            // A fresh store holds 2,000 gold and 50 pearls, so the free opening alone gives
            // exactly 3,000 and 50. The timed chest may pay in either currency, so a rise in one
            // is enough.
            Assert.True(gold > 3000 || pearls > 50, $"the timed chest paid nothing ({gold} gold, {pearls} pearls)");
            Run(data, headless, "2026-01-05T18:30:00", "chest-relaunch.txt");
            Assert.True(Gold(data) > gold || Pearls(data) > pearls, "the opening after the relaunch paid nothing");
        }
    }

    /// <summary>
    /// A null headless means a window; otherwise the string is itself the flag put before the
    /// arguments.
    /// </summary>
    private static void Run(string data, string? headless, string now, string script)
    {
        string[] args = [.. NoAds, "--data-dir", data, "--now", now, "--script", GameProcess.ScriptPath(script)];
        var run = headless != null ? GameProcess.Run([headless, .. args]) : GameProcess.RunInWindow(args);
        Assert.True(run.exit == 0, script + ": " + run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }

    /// <summary>
    /// A key missing from the store counts as the starting balance.
    /// </summary>
    private static int Gold(string data) => Convert.ToInt32(PrefsFile.Value(data, "Gold") ?? 2000);
    private static int Pearls(string data) => Convert.ToInt32(PrefsFile.Value(data, "Pearl") ?? 50);
}
