using System.Globalization;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Rendering;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Rewards.Calendar;
using Tarvexo.Scenes.Dev;

namespace Tarvexo.Bench.LevelBench;

/// <summary>
/// Frame cost of real levels against the 3D lab, all drawn in one window, round by round so that load on the machine
/// falls on every case alike: the ratio to the lab within a round is the result. Run under xvfb-run (see bench/README.md).
/// </summary>
public static class Program
{
    private sealed record Case(string Name, string Scene, string? Level = null);

    private static readonly Case[] AllCases =
    {
        new(WindowBench.EmptyScene, WindowBench.EmptyScene),
        new(Lab3dScene.Name, Lab3dScene.Name),
        new("st6", LevelLoader.CareerScene, "st6"),
        new("fr1", LevelLoader.CareerScene, "fr1"),
        new(LevelLoader.FreeModeScene, LevelLoader.FreeModeScene),
        new(LevelLoader.MenuScene, LevelLoader.MenuScene),
    };

    private static Case[] Cases = AllCases;

    public static int Main(string[] args)
    {
        // --cases st6,fr1: only those (lab3d is always measured: the ratios are to it).
        int only = Array.IndexOf(args, "--cases");
        if (only >= 0 && only + 1 < args.Length)
        {
            var names = args[only + 1].Split(',');
            Cases = AllCases.Where(c => c.Name == Lab3dScene.Name || names.Contains(c.Name)).ToArray();
        }
        int quality = WindowBench.Arg(args, "--quality", 2);
        int warmup = WindowBench.Arg(args, "--warmup", 60);
        int frames = WindowBench.Arg(args, "--frames", 300);
        int rounds = Math.Max(1, WindowBench.Arg(args, "--rounds", 3));
        int shots = Array.IndexOf(args, "--screenshots");
        string? shotDir = shots >= 0 && shots + 1 < args.Length ? args[shots + 1] : null;
        if (WindowBench.WhyNoWindow() is { } why)
        {
            Console.Error.WriteLine(why);
            return 4;
        }

        int loading = WindowBench.Arg(args, "--loading", 0);
        // Play -> level runs without ads: an interstitial that waits for its Close would be timed as loading.
        using var bench = new WindowBench(quality, loading > 0 ? new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" } : null);
        using (bench.Host.Enter())
        {
            // As a player who has answered the ads question once: no consent dialog over the levels.
            PlayerPrefs.SetInt("AdsConsentStatus", (int)ConsentStatus.Obtained);
            PlayerPrefs.SetInt("AdsConsentPersonalised", 0);
            // ... and the first visit's name dialog with "Later" (a saved profile would open the daily calendar over
            // the menu at each start): the menu case measures the menu itself.
            PlayerPrefs.SetInt(RewardTimer.PPKey, 1);
        }
        if (loading > 0) return Loading(bench, loading, warmup);
        var samples = new FrameSample[rounds, Cases.Length];
        for (int round = 0; round < rounds; round++)
            for (int c = 0; c < Cases.Length; c++)
            {
                var level = Cases[c].Level;
                samples[round, c] = bench.Measure(Cases[c].Scene, warmup, frames,
                    level == null ? null : () => PlayerPrefs.SetString("LoadingLevel", level));
                // The first round's last frame of each case, for comparing pictures between builds.
                if (round == 0 && shotDir != null) bench.Screenshot(Path.Combine(shotDir, Cases[c].Name + ".png"));
            }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level bench: 1280x720, quality {quality} ({QualitySettings.names[quality]}), no fps cap, {rounds} rounds of {warmup} warm-up + {frames} frames per case"));
        int lab = Array.FindIndex(Cases, c => c.Name == Lab3dScene.Name);
        for (int round = 0; round < rounds; round++)
        {
            Console.WriteLine($"round {round + 1}");
            Console.WriteLine("  case          /lab3d   median ms  p99 ms  p99/med  cpu ms  main ms  bytes/frame  gen0/1000f  draws  triangles  shadow redraws/f");
            for (int c = 0; c < Cases.Length; c++)
            {
                var s = samples[round, c];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {Cases[c].Name,-12} {s.Median / samples[round, lab].Median,6:0.00}x {s.Median,10:0.00} {s.P99,7:0.00} {s.P99 / s.Median,7:0.00}x {s.CpuAll,7:0.0} {s.CpuMain,8:0.0} {s.Bytes,12:0} {s.Gen0 * 1000,11:0.0} {s.DrawCalls,6} {s.Triangles,10} {s.ShadowRedraws,17:0.00}"));
            }
        }
        // The figure to compare between builds: each case's median over lab3d's in the same round, with its range.
        // The CPU time of all threads is the work done, which other load disturbs less than the wall clock.
        Console.WriteLine("summary: over lab3d in the same round, the median over rounds [lowest - highest]");
        Console.WriteLine("  case          median frame            cpu ms (all threads)");
        for (int c = 0; c < Cases.Length; c++)
        {
            var (wall, cpu) = (Ratios(samples, c, lab, s => s.Median), Ratios(samples, c, lab, s => s.CpuAll));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Cases[c].Name,-12} {wall[rounds / 2],6:0.00}x [{wall[0]:0.00} - {wall[^1]:0.00}]   {cpu[rounds / 2],6:0.00}x [{cpu[0]:0.00} - {cpu[^1]:0.00}]"));
        }
        return 0;
    }

    // Play -> level, the given number of times (st6 from the menu).
    private static int Loading(WindowBench bench, int runs, int warmup)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play -> level st6: the loading panel's own time {LoadingRun.PanelSeconds:0.00} s; game and wall seconds from the level button to the level's first frame"));
        Console.WriteLine("  run   game s  wall s  over panel (game, wall)  bar full at  longest frame ms  frames > 50 ms  frames");
        for (int i = 0; i < runs; i++)
        {
            var r = LoadingRun.Measure(bench, "6", "st", warmup);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {i + 1,3} {r.Game,8:0.00} {r.Wall,7:0.00}    {r.Game - LoadingRun.PanelSeconds,+8:+0.00;-0.00} {r.Wall - LoadingRun.PanelSeconds,+8:+0.00;-0.00}     {r.FilledAtGame,8:0.00} {r.LongestMs,17:0} {r.Over50,15} {r.Frames,7}"));
            Console.WriteLine($"      longest frame: {r.LongestPhases}");
        }
        return 0;
    }

    private static double[] Ratios(FrameSample[,] samples, int c, int lab, Func<FrameSample, double> figure)
    {
        var ratios = new double[samples.GetLength(0)];
        for (int round = 0; round < ratios.Length; round++) ratios[round] = figure(samples[round, c]) / figure(samples[round, lab]);
        Array.Sort(ratios);
        return ratios;
    }
}
