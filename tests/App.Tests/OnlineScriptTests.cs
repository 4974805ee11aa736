/*
 * Plays two computers as two data directories that share one account on a reference server. The
 * directories have no files in common, so progress can reach the second only through the server,
 * and the first script has to finish before the second starts. The test framework makes a new
 * instance for each test, so a test has its own server until Dispose.
 */
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The online flows through the real menu against the reference server on a real socket.</summary>
public sealed class OnlineScriptTests : IDisposable
{
    private readonly ReferenceServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_second_computer_signed_in_to_the_account_plays_on_from_the_first_ones_progress()
    {
        using var dir = new GameProcess.TempDir("tarvexo-online-");
        Directory.CreateDirectory(dir.Path);
        string config = Path.Combine(dir.Path, "online.json");
        // The address is known only once the socket is open, so the config is written at run time.
        File.WriteAllText(config, $$"""{ "ads": { "fillRate": 0, "consentRequired": false }, "api": "{{ReferenceServer.Api(_server.StartSocket())}}" }""");

        Passed(GameProcess.Run(["--headless", "--data-dir", dir.Sub("a"), "--config", config, "--script", GameProcess.ScriptPath("online-device-a.txt")]));
        Passed(GameProcess.Run(["--headless", "--data-dir", dir.Sub("b"), "--config", config, "--script", GameProcess.ScriptPath("online-device-b.txt")]));
        var log = File.ReadAllText(Path.Combine(dir.Sub("b"), "Player.log"));
        Assert.DoesNotContain("difference engine", log);
    }

    private static void Passed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }
}
