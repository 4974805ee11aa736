using System.Globalization;
using Tarvexo.Engine.Rendering;
using Tarvexo.Scenes.Dev;

namespace Tarvexo.Bench.FrameBench;

/// <summary>
/// Frame cost of the 3D lab against an empty scene, drawn in one window under the same settings: the ratio is
/// the result, the bare times only tell the machine. Run under xvfb-run (see bench/README.md).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int quality = WindowBench.Arg(args, "--quality", 2);
        int warmup = WindowBench.Arg(args, "--warmup", 60);
        int frames = WindowBench.Arg(args, "--frames", 400);
        if (WindowBench.WhyNoWindow() is { } why)
        {
            Console.Error.WriteLine(why);
            return 4;
        }

        using var bench = new WindowBench(quality);
        var results = new List<(string scene, FrameSample sample)>();
        foreach (string scene in new[] { WindowBench.EmptyScene, Lab3dScene.Name })
            results.Add((scene, bench.Measure(scene, warmup, frames)));

        var baseline = results[0].sample;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame bench: 1280x720, quality {quality} ({QualitySettings.names[quality]}), no fps cap, {warmup} warm-up + {frames} frames per scene"));
        // CPU time of all threads (the software rasteriser's included) per frame: the work done, which other load on
        // the machine disturbs less than it does the wall-clock times.
        Console.WriteLine("scene      median/base   p99/base    (median ms, p99 ms, cpu ms/frame)");
        foreach (var (scene, s) in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-10} {s.Median / baseline.Median,9:0.00}x {s.P99 / baseline.P99,9:0.00}x    ({s.Median:0.00}, {s.P99:0.00}, {s.CpuAll:0.0})"));
        return 0;
    }
}
