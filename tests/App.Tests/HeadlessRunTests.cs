/*
 * Launches the program as a child process and judges it by its exit code, its output and the files
 * it leaves in the data directory. RunGame and RunGameWith wrap GameProcess.Run for launches that
 * end by themselves, while the stop-signal test starts the process directly because it has to act
 * on it while it runs. Each test picks a data directory with a new name, so the first launch in it
 * finds no earlier save.
 */
using System.Diagnostics;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Runs the real program, as a player's machine would, in a fresh data directory.</summary>
public class HeadlessRunTests
{
    internal static (int exit, string stdout, string stderr) RunGame(params string[] args) => RunGameWith(null, args);

    /// <summary>
    /// The setup callback can change the start info of the child, for instance to take environment
    /// variables away. A launch gets 60,000 ms.
    /// </summary>
    internal static (int exit, string stdout, string stderr) RunGameWith(Action<ProcessStartInfo>? setup, params string[] args) =>
        GameProcess.Run(args, setup, 60_000);

    private static object? Pref(string dir, string key) => PrefsFile.Value(dir, key);

    [Fact]
    public void A_first_headless_launch_seeds_the_store_and_a_second_keeps_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = RunGame("--headless", "--frames", "120", "--data-dir", dir);
            Assert.True(first.exit == 0, first.stderr);
            var expected = new (string key, object value)[]
            {
                ("DatabaseCreated", 1L), ("DefaultValuesSetted", 1L), ("Gold", 2000L), ("Pearl", 50L), ("Busses_count", 1L),
                ("Busses_0", "golf"), ("Levels_0", "FunMap1"), ("ilk_kalite", 1L), ("ControllerType", 2L), ("Sensor", 1L),
                ("Car_0_Material_0", 1L), ("Car_3_Material_69", 0L),
            };
            // Looks into the saved store itself, after the process has exited, so a value that was
            // only held in memory would not pass.
            foreach (var (key, value) in expected) Assert.Equal(value, Pref(dir, key));
            string log = File.ReadAllText(Path.Combine(dir, "Player.log"));
            Assert.Contains("Save record ready", log);

            var second = RunGame("--headless", "--frames", "10", "--data-dir", dir);
            Assert.Equal(0, second.exit);
            Assert.Equal(2000L, Pref(dir, "Gold"));
        }
        finally
        {
            // A directory that is still in use, or was never created, raises an IOException here,
            // which must not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Help_lists_the_options_and_a_window_without_a_display_says_so()
    {
        var help = RunGame("--help");
        Assert.Equal(0, help.exit);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--seed", "--config", "--scene", "--screenshot", "--script", "--fps", "--window", "--fullscreen" })
            Assert.Contains(option, help.stdout);

        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-app-" + Guid.NewGuid().ToString("N"));
        // Both variables have to go, since either one could lead the child to a display of the
        // machine that runs the tests.
        var window = RunGameWith(psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }, "--data-dir", dir, "--frames", "5");
        Assert.Equal(4, window.exit);
        Assert.Contains("No display", window.stderr);
        // The refusal has to come before the store is created, so a failed window start leaves no
        // save behind.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.db")));
    }

    [Theory]
    [InlineData("--window", "huge")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--frames", "-1")]
    [InlineData("--now", "tomorrow")]
    public void Bad_options_are_refused_with_usage_code(string option, string value)
    {
        // With --headless a missing display cannot be what stops the launch, so exit code 2 comes
        // from the option under test.
        var run = RunGame("--headless", option, value, "--data-dir", Path.Combine(Path.GetTempPath(), "tarvexo-app-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(2, run.exit);
        Assert.NotEmpty(run.stderr);
    }

    [Fact]
    public async Task A_stop_signal_quits_the_game_normally_and_keeps_the_save()
    {
        // The test relies on the kill command and on SIGTERM, so elsewhere it returns at once and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new GameProcess.TempDir("tarvexo-term-");
        using var game = GameProcess.Start(["--headless", "--fps", "60", "--data-dir", dir.Path]);
        // Both pipes are read from the start, because a child that fills a redirected pipe nobody
        // reads would block and never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string log = Path.Combine(dir.Path, "Player.log");
        var started = DateTime.UtcNow;
        // The signal must reach a game that is up, so this polls the log every 50 ms for the line
        // that the save is ready and fails after 30 seconds.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Save record ready")))
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30), "the game did not start");
            await Task.Delay(50);
        }
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(game.WaitForExit(15_000), "the game did not stop on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        Assert.Equal(2000L, Pref(dir.Path, "Gold"));

        // The data directory is free again: the next launch runs.
        var again = RunGame("--headless", "--frames", "5", "--data-dir", dir.Path);
        // A lock or a half-written save left by the stopped game would show up as a failed launch
        // here.
        Assert.Equal(0, again.exit);
        await stdout;
    }
}
