using System.Diagnostics;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Timing;
using Tarvexo.Levels.Run;
using Tarvexo.Levels.Startup;

namespace Tarvexo.Bench.LevelBench;

/// <summary>
/// Play → level: from the menu's level button (<see cref="LevelLoader.OpenLevel"/>) to the first drawn frame of the
/// career scene with its car in place, on the game's unscaled clock and on the wall clock, beside the time the
/// loading panel's own fill takes; with the longest frame in between and how many took over 50 ms.
/// </summary>
internal static class LoadingRun
{
    /// <summary>The loading panel's bar: 0.2 a second up to 0.99.</summary>
    public const double PanelSeconds = 0.99 / 0.2;

    public sealed record Result(double Game, double Wall, double FilledAtGame, double LongestMs, int Over50, int Frames, string LongestPhases);

    public static Result Measure(WindowBench bench, string level, string prefix, int warmup)
    {
        var host = bench.Host;
        using (host.Enter()) SceneManager.LoadScene(Levels.Run.LevelLoader.MenuScene);
        for (int i = 0; i < warmup; i++) host.Step();
        double start, filledAt = double.NaN;
        using (host.Enter())
        {
            EngineObject.FindObjectOfType<LevelLoader>()!.OpenLevel(level, prefix);
            start = Time.unscaledTime;
        }
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        // Where the longest frame's time went, lapped at the host's steps.
        var laps = new double[4];
        string longestPhases = "";
        void Lap(int i) => laps[i] = frame.Elapsed.TotalMilliseconds;
        Action polled = () => Lap(0), ui = () => Lap(1), late = () => Lap(2);
        host.InputPolled += polled;
        host.UiDispatch += ui;
        host.LateFrame += late;
        double longest = 0;
        int over = 0, frames = 0;
        while (wall.Elapsed.TotalSeconds < 60)
        {
            frame.Restart();
            host.Step();
            double ms = frame.Elapsed.TotalMilliseconds;
            frames++;
            if (ms > longest)
                longestPhases = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"poll {laps[0]:0} ms, loads+starts {laps[1] - laps[0]:0}, physics+update+late {laps[2] - laps[1]:0}, draw+end {ms - laps[2]:0}");
            longest = Math.Max(longest, ms);
            if (ms > 50) over++;
            using (host.Enter())
            {
                if (double.IsNaN(filledAt) && EngineObject.FindObjectOfType<LoadSceneLevel>() is { FillImage.fillAmount: >= 0.99f })
                    filledAt = Time.unscaledTime - start;
                // Ready: the career scene drew a frame with the player's car placed.
                if (StartPointScript.instance is { bus: not null } && SceneManager.GetActiveScene().name == LevelLoader.CareerScene)
                {
                    host.InputPolled -= polled;
                    host.UiDispatch -= ui;
                    host.LateFrame -= late;
                    return new Result(Time.unscaledTime - start, wall.Elapsed.TotalSeconds, filledAt, longest, over, frames, longestPhases);
                }
            }
        }
        throw new TimeoutException("the level was not ready within 60 s");
    }
}
