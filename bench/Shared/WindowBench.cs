using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarvexo.App;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Raylib;
using Tarvexo.Engine.Raylib.Rendering;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Scenes;

namespace Tarvexo.Bench;

/// <summary>What one timed run of a scene cost, per frame.</summary>
public sealed record FrameSample(double Median, double P99, double CpuAll, double CpuMain, double Bytes, double Gen0, int DrawCalls, int Triangles, double ShadowRedraws);

/// <summary>
/// The pieces the window benches share: their options, one 1280×720 window with no frame cap holding the game's
/// scenes plus an empty one, and the timed loop over <see cref="EngineHost.Step"/> (update, drawing and the swap).
/// </summary>
public sealed partial class WindowBench : IDisposable
{
    public const string EmptyScene = "empty";

    private readonly string _data;
    private readonly Renderer3D _renderer = new();
    private readonly RaylibBackend _backend;

    /// <param name="settings">The settings file's entries (e.g. "ads"), as the game's own settings file gives them.</param>
    public WindowBench(int quality, IReadOnlyDictionary<string, string>? settings = null)
    {
        _data = Path.Combine(Path.GetTempPath(), "windowbench-" + Environment.ProcessId);
        var backend = _backend = GameWindow.Create(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, RestoreGeometry = false }, _renderer);
        Host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = _data,
            Headless = false,
            Scenes = GameScenes.Catalog().Add(EmptyScene, -1, _ => { }),
            Backend = backend,
            TargetFrameRate = 0,
            EchoLogToStandardError = true,
            Settings = settings ?? new Dictionary<string, string>(),
        });
        using (Host.Enter()) QualitySettings.SetQualityLevel(quality);
        Quality = quality;
    }

    public EngineHost Host { get; }
    public int Quality { get; }

    /// <summary>Draws one more frame and writes it to <paramref name="path"/> as a PNG.</summary>
    public void Screenshot(string path)
    {
        _backend.RequestScreenshot(path);
        Host.Step();
    }

    /// <summary>Null when a window can be opened, else why not (the bench then exits with 4).</summary>
    public static string? WhyNoWindow() => RaylibBackend.WhyNoDisplay();

    /// <summary>Loads <paramref name="scene"/> (after <paramref name="before"/>, inside the host), runs the warm-up frames, then times the rest.</summary>
    public FrameSample Measure(string scene, int warmup, int frames, Action? before = null)
    {
        using (Host.Enter())
        {
            before?.Invoke();
            SceneManager.LoadScene(scene);
        }
        for (int i = 0; i < warmup; i++) Host.Step();
        var times = new double[frames];
        var sw = new Stopwatch();
        var process = Process.GetCurrentProcess();
        long draws = 0, triangles = 0;
        int shadowStart = _renderer.ShadowRedraws;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        process.Refresh();
        var cpuStart = process.TotalProcessorTime;
        var mainStart = MainThreadCpu();
        long bytesStart = GC.GetAllocatedBytesForCurrentThread();
        int gen0Start = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            draws += _renderer.DrawCalls;
            triangles += _renderer.VisibleTriangles;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        int gen0 = GC.CollectionCount(0) - gen0Start;
        var main = MainThreadCpu() - mainStart;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        Array.Sort(times);
        return new FrameSample(times[frames / 2], times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], cpu,
            main.TotalMilliseconds / frames, bytes / (double)frames, gen0 / (double)frames, (int)(draws / frames), (int)(triangles / frames),
            (_renderer.ShadowRedraws - shadowStart) / (double)frames);
    }

    // The calling thread's CPU time (Linux: its clock; elsewhere zero, as the runtime offers no per-thread clock).
    private static TimeSpan MainThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
        return clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var ts) == 0
            ? TimeSpan.FromTicks(ts.Seconds * TimeSpan.TicksPerSecond + ts.Nanoseconds / 100)
            : TimeSpan.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec ts);

    /// <summary>A whole-number option's value, or <paramref name="fallback"/>.</summary>
    public static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
