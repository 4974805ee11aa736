using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>
/// From a fresh store, st1 won and then Next again and again: every one of the 24 career levels opens with its car
/// and lot, is won, and Next after st24 goes on into ti1. Headless only: in a window the 25 levels take many minutes.
/// </summary>
public class NextThroughCareerTests
{
    [Fact]
    public void Next_goes_through_every_career_level_into_the_timed_chain()
    {
        using var dir = new GameProcess.TempDir("tarvexo-next-");
        string data = dir.Sub("headless");
        var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", GameProcess.ScriptPath("flow-next-st24-ti1.txt"),
            "--config", GameProcess.ScriptPath("career-noads.json")], timeoutMs: 600_000);
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
        string log = File.ReadAllText(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain("No level object", log);
        Assert.DoesNotContain("Level refused", log);
    }
}
