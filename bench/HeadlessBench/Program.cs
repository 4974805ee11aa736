using System.Diagnostics;
using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Timing;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Dev;

namespace Tarvexo.Bench.HeadlessBench;

/// <summary>
/// Headless frame rate and garbage of a real level against the empty scene and the 3D lab, on the manual clock
/// (1/60 s a frame): frames per second while the autopilot drives, and bytes allocated and gen-0 collections per
/// frame with the car standing still. See bench/README.md.
/// </summary>
public static class Program
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    private sealed record Case(string Name, string Scene, string? Level);

    private sealed record Options(int Warmup, int Frames, int Rest, bool Phases, int AllocFrames);

    public static int Main(string[] args)
    {
        int frames = Arg(args, "--frames", 2000);
        int rest = Arg(args, "--rest", 1000);
        int warmup = Arg(args, "--warmup", 120);
        var levels = Value(args, "--levels", "st6").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var o = new Options(warmup, frames, rest, args.Contains("--phases"), Arg(args, "--alloc", 0));

        var cases = new List<Case> { new("empty", "empty", null), new(Lab3dScene.Name, Lab3dScene.Name, null) };
        cases.AddRange(levels.Select(l => new Case(l, CareerScene.Name, l)));

        Console.WriteLine($"headless bench: manual clock 1/60 s, {warmup} warm-up, {frames} timed frames (autopilot in levels), {rest} frames at rest");
        Console.WriteLine("case       frames/s    at rest: bytes/frame  gen-0/1000 frames");
        foreach (var c in cases)
        {
            var (fps, bytes, gen0) = Run(c, o);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Name,-10} {fps,8:0}    {bytes,20:0} {gen0,18}"));
        }
        return 0;
    }

    private static (double fps, double bytes, int gen0) Run(Case c, Options o)
    {
        var (warmup, frames, rest) = (o.Warmup, o.Frames, o.Rest);
        string data = Path.Combine(Path.GetTempPath(), $"headlessbench-{Environment.ProcessId}-{c.Name}");
        var catalog = GameScenes.Catalog().Add("empty", -1, _ => { });
        var host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = data,
            Clock = new ManualClock(1.0 / 60.0, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
            Headless = true,
            EchoLogToStandardError = false,
            Scenes = catalog,
            Settings = new Dictionary<string, string> { ["ads"] = NoAds },
        });
        try
        {
            using var scope = host.Enter();
            if (c.Level != null) PlayerPrefs.SetString("LoadingLevel", c.Level);
            SceneManager.LoadScene(c.Scene);
            host.RunFrames(warmup);
            // Frame rate: T(i) is the time at the end of frame i; the first frame's own cost stays out.
            bool drive = c.Level != null;
            var sw = Stopwatch.StartNew();
            // With --phases: where a frame's time goes, lapped at the host's steps (after their own handlers).
            var phases = new double[6];
            double mark = 0;
            void Lap(int i) { double now = sw.Elapsed.TotalSeconds; phases[i] += now - mark; mark = now; }
            if (o.Phases)
            {
                host.InputPolled += () => Lap(0);
                host.UiDispatch += () => Lap(1);
                host.LateFrame += () => Lap(2);
                host.Draw += () => Lap(3);
            }
            double t1 = 0, tn = 0;
            int parked = 0, last = 1, waiting = 0;
            string? failed = null;
            int run = 0;
            for (int i = 1; i <= frames; i++, run++)
            {
                if (drive)
                {
                    // Right after a stop the next bay opens once the car has rested in it a step or two: ask again
                    // for a while; the timed run ends at the autopilot's last frame when no bay comes.
                    mark = sw.Elapsed.TotalSeconds;
                    var (done, error) = PlayerAutopilot.Step();
                    if (o.Phases) Lap(5);
                    if (done) parked++;
                    failed = error;
                    waiting = error == null ? 0 : waiting + 1;
                    if (waiting > 120) break;
                }
                mark = sw.Elapsed.TotalSeconds;
                host.Step();
                if (o.Phases) Lap(4);
                if (i == 1) t1 = sw.Elapsed.TotalSeconds;
                if (waiting == 0) (tn, last) = (sw.Elapsed.TotalSeconds, i);
            }
            double fps = (last - 1) / (tn - t1);
            if (c.Level != null) Console.WriteLine($"  {c.Name}: {last} timed frames; the autopilot parked {parked} stop(s){(failed != null ? ", then: " + failed : "")}");
            if (o.Phases)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  ms/frame: poll {phases[0] * 1000 / run:0.000}, starts+ui {phases[1] * 1000 / run:0.000}, physics+update+late {phases[2] * 1000 / run:0.000}, draw {phases[3] * 1000 / run:0.000}, end {phases[4] * 1000 / run:0.000}; the autopilot's own step {phases[5] * 1000 / run:0.000}"));

            // At rest: a fresh load, the car left alone until it settles, then the steady frame's garbage.
            SceneManager.LoadScene(c.Scene);
            host.RunFrames(warmup);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gen0 = GC.CollectionCount(0);
            host.RunFrames(rest);
            double bytes0 = GC.GetAllocatedBytesForCurrentThread();
            if (o.AllocFrames > 0)
            {
                // The runtime samples one allocation per ~100 KB: enough frames give a picture by type.
                using var sampler = new AllocSampler { On = true };
                host.RunFrames(o.AllocFrames);
                sampler.On = false;
                foreach (var (type, n) in sampler.Top(15)) Console.WriteLine($"  {n,5} {type}");
            }
            double bytes = (bytes0 - before) / rest;
            return (fps, bytes, GC.CollectionCount(0) - gen0);
        }
        finally
        {
            host.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static string Value(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Arg(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name, ""), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
