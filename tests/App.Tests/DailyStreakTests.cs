using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The daily streak across launches on set dates: days in a row count up, a missed day starts over, a day pays once.</summary>
public class DailyStreakTests
{
    [Fact]
    public void Three_days_in_a_row_then_a_second_launch_the_same_day_then_a_missed_day()
    {
        using var dir = new GameProcess.TempDir("tarvexo-streak-");
        string data = dir.Sub("data");
        var days = new (string now, string? expected)[]
        {
            ("2026-03-01T09:00:00Z", "[DAILY-REWARD] Hediye 1. Gün"),
            ("2026-03-02T21:30:00Z", "[DAILY-REWARD] Hediye 2. Gün"),
            ("2026-03-03T08:00:00Z", "[DAILY-REWARD] Hediye 3. Gün"),
            ("2026-03-03T18:00:00Z", null),
            ("2026-03-05T10:00:00Z", "[DAILY-REWARD] Hediye 1. Gün"),
        };
        foreach (var (now, expected) in days)
        {
            var run = GameProcess.Run(["--headless", "--data-dir", data, "--now", now, "--frames", "90"]);
            Assert.True(run.exit == 0, run.stdout + run.stderr);
            var lines = File.ReadAllLines(Path.Combine(data, "Player.log")).Where(l => l.Contains("[DAILY-REWARD] Hediye")).ToList();
            if (expected == null)
            {
                Assert.Empty(lines);
                Assert.Contains(File.ReadAllLines(Path.Combine(data, "Player.log")), l => l.Contains("[DAILY-REWARD] Bugünün hediyesi zaten alındı"));
            }
            else Assert.Equal(expected, Assert.Single(lines));
        }
        // Nobody claimed: the gold of all four gifts waits (100 + 150 + 200 + 100).
        Assert.Equal(550L, PrefsFile.Value(data, "DailyStreakGold"));
    }
}
