using System.Diagnostics;
using System.Globalization;
using Tarvexo.App;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Raylib;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Scenes;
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
        int quality = Arg(args, "--quality", 2);
        int warmup = Arg(args, "--warmup", 60);
        int frames = Arg(args, "--frames", 400);
        if (RaylibBackend.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine(why);
            return 4;
        }

        var catalog = GameScenes.Catalog().Add("empty", -1, _ => { });
        string data = Path.Combine(Path.GetTempPath(), "framebench-" + Environment.ProcessId);
        var backend = GameWindow.Create(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, RestoreGeometry = false });
        using var host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = data,
            Headless = false,
            Scenes = catalog,
            Backend = backend,
            TargetFrameRate = 0,
            EchoLogToStandardError = true,
        });
        using (host.Enter()) QualitySettings.SetQualityLevel(quality);

        var results = new List<(string scene, double median, double p99, double cpu)>();
        var process = System.Diagnostics.Process.GetCurrentProcess();
        foreach (string scene in new[] { "empty", Lab3dScene.Name })
        {
            using (host.Enter()) SceneManager.LoadScene(scene);
            for (int i = 0; i < warmup; i++) host.Step();
            var times = new double[frames];
            var sw = new Stopwatch();
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                host.Step();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
            Array.Sort(times);
            results.Add((scene, times[frames / 2], times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], cpu));
        }

        var (_, baseMedian, baseP99, _) = results[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame bench: 1280x720, quality {quality} ({QualitySettings.names[quality]}), no fps cap, {warmup} warm-up + {frames} frames per scene"));
        // CPU time of all threads (the software rasteriser's included) per frame: the work done, which other load on
        // the machine disturbs less than it does the wall-clock times.
        Console.WriteLine("scene      median/base   p99/base    (median ms, p99 ms, cpu ms/frame)");
        foreach (var (scene, median, p99, cpu) in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-10} {median / baseMedian,9:0.00}x {p99 / baseP99,9:0.00}x    ({median:0.00}, {p99:0.00}, {cpu:0.0})"));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
