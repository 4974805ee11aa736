/*
 * Runs the LevelLab planner over the shipped levels, the free map's tasks and one made-up level
 * that cannot be solved. Career levels are checked in parallel and their results then sorted into
 * failures, levels wrongly listed as unproven, and outdated par times. The free map fr1 goes
 * through CheckTasks instead, which gives one result per task. The made-up level shows that the
 * check is able to fail.
 */
using System.Diagnostics;
using Tarvexo.Levels.Data;
using Tarvexo.Tools.LevelLab;
using Xunit.Abstractions;

namespace Tarvexo.Game.Tests.Levels.Career;

/// <summary>
/// Every shipped level has a plan for the largest car and the starting car through all its stops, and its file
/// stores the par time that plan gives (so a level edited without running the lab fails here).
/// </summary>
public class LevelCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Climbs from the test's output folder to the first one holding the solution file, so the
    /// levels are read from the source tree whatever the build configuration.
    /// </summary>
    private static string Folder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tarvexo.sln"))) return Path.Combine(d.FullName, "content", "levels");
        throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Levels the planner cannot prove yet (none now). Listed so the check stays red for any other level; the test
    /// below fails once one of these passes.
    /// </summary>
    internal static readonly IReadOnlySet<string> NotYetProven = new HashSet<string>();

    [Fact]
    public void Every_level_has_a_plan_for_both_cars_and_stores_its_par()
    {
        string folder = Folder();
        // Free-mode maps are left out here because their tasks are planned one by one in the next
        // test.
        var ids = LevelFiles.All(folder).Where(id => !id.StartsWith("fr", StringComparison.Ordinal)).ToList();
        var watch = Stopwatch.StartNew();
        // Check starts as null and is filled by the second Select, so loading and planning of a
        // level both run on the parallel workers.
        var results = ids.AsParallel().Select(id => (Level: LevelFiles.Load(id, folder), Check: default(LevelCheckResult)))
            .Select(x => x with { Check = LevelCheck.Check(x.Level) }).ToList();
        output.WriteLine($"{ids.Count} levels checked in {watch.Elapsed.TotalSeconds:0.0} s (wall, in parallel); " +
                         $"slowest {results.Max(r => r.Check!.Took.TotalMilliseconds):0} ms");
        // A level on the list may fail without turning the test red; the next check makes sure it
        // leaves the list once it passes.
        var failures = results.Where(r => !r.Check!.Passed && !NotYetProven.Contains(r.Level.Id)).Select(r => r.Check!.Line()).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        var mended = results.Where(r => r.Check!.Passed && NotYetProven.Contains(r.Level.Id)).Select(r => r.Level.Id).ToList();
        Assert.True(mended.Count == 0, "now proven, take off the list: " + string.Join(", ", mended));
        // Par is compared only for levels that passed, since the time is worked out from the plan
        // found for the default car.
        var stale = results.Where(r => r.Check!.Passed && r.Level.Par != LevelCheck.ParSeconds(r.Check!.Default!))
            .Select(r => $"{r.Level.Id}: file says par {r.Level.Par}, the plan gives {LevelCheck.ParSeconds(r.Check!.Default!)}").ToList();
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/LevelLab -- generate`:\n" + string.Join("\n", stale));
        // 168 levels in all. The fixed count catches a level file that was lost or added, which
        // the checks above would not notice.
        Assert.Equal(24 + 20 * 3 + 24 + 20 * 3, ids.Count);
    }

    /// <summary>
    /// The sort of a bay comes from its pose and length: a yaw that is a multiple of 90 is square,
    /// otherwise angled, and a length over 7 is parallel. Yaw 30 with length 5 makes an angled bay.
    /// At least three of the four combinations must occur.
    /// </summary>
    [Fact]
    public void Every_free_map_task_has_a_plan_from_the_start_and_tasks_are_of_different_sorts()
    {
        var map = LevelFiles.Load("fr1", Folder());
        var results = LevelCheck.CheckTasks(map);
        foreach (var r in results) output.WriteLine(r.Line());
        Assert.True(results.Count >= 8, $"{results.Count} free-mode tasks");
        var failures = results.Where(r => !r.Passed).Select(r => r.Line()).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Two stops with the same task name would make the distinct count smaller than the number
        // of results.
        Assert.Equal(results.Count, map.Stops.Select(s => s.Task).Distinct().Count());
        // Straight, angled and parallel bays at least.
        Assert.True(map.Stops.Select(s => (s.Pose.yaw % 90 == 0 ? "square" : "angled", s.Length > 7 ? "parallel" : "bay")).Distinct().Count() >= 3);
    }

    /// <summary>
    /// The two walls stand 3.6 apart on either side of the bay, from z 4 to 15, and the van is
    /// turned across their near end at z 3, between the start at z -10 and the bay at z 8.
    /// </summary>
    [Fact]
    public void A_bay_walled_in_by_parked_cars_has_no_plan()
    {
        const string json = """
        { "id": "st9", "theme": "city", "start": { "x": 0, "z": -10, "yaw": 0 }, "life": 3,
          "lot": { "ground": "asphalt", "rect": { "x": 0, "z": 0, "width": 20, "length": 30 } },
          "stops": [ { "x": 0, "z": 8, "yaw": 0, "width": 3, "length": 5.5, "tolarance_x": 0.6, "tolarance_y": 1,
                       "maxSpeed": 1.5, "angleDifferenceTolarance": 12 } ],
          "parkedCars": [ { "x": 0, "z": 3, "yaw": 90, "car": "van" } ],
          "walls": [ { "kind": "wall", "from": [-1.8, 4], "to": [-1.8, 15] }, { "kind": "wall", "from": [1.8, 4], "to": [1.8, 15] } ] }
        """;
        var result = LevelCheck.Check(LevelFiles.Parse(json, "st9.json"));
        Assert.False(result.Passed);
        // The failure must name the stop, so a level rejected for some other reason does not pass
        // as proof.
        Assert.Contains("stop 0", result.Failure);
    }
}
