using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Save;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Career;

/// <summary>
/// One career level won through the real physics from a fresh store: the autopilot parks every stop in order, then
/// Park pays the level's gold. Shared by the sweep classes, one per mode, so xunit runs the modes side by side.
/// </summary>
internal static class CareerSweep
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    /// <summary>The shipped level ids of one mode, as theory rows; with <paramref name="parts"/> &gt; 1 every
    /// <paramref name="parts"/>-th of them from the <paramref name="part"/>-th on (a long mode split over classes).</summary>
    public static TheoryData<string> Mode(string prefix, int part = 0, int parts = 1)
    {
        var rows = new TheoryData<string>();
        var ids = LevelFiles.All(Folder()).Where(id => id.StartsWith(prefix, StringComparison.Ordinal) && char.IsDigit(id[2])).ToList();
        for (int i = part; i < ids.Count; i += parts)
            if (!LevelCheckTests.NotYetProven.Contains(ids[i])) rows.Add(ids[i]);
        return rows;
    }

    internal static string Folder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tarvexo.sln"))) return Path.Combine(d.FullName, "content", "levels");
        throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
    }

    public static void Win(string level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        PlayerPrefs.SetString("LoadingLevel", level);
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);

        var run = StartPointScript.instance;
        Assert.NotNull(run);
        bool gate = LevelFiles.Load(level, Folder()).Finish != null;
        Assert.True(run!.stopCount > 0 || gate, level + ": no stops and no finish gate in the scene");
        int gold = Database.Instance.Gold;
        for (int stop = 0; stop < run.stopCount; stop++)
        {
            (bool done, string? error) = (false, null);
            for (int frame = 0; frame < 60 * 120 && !done && error == null; frame++)
            {
                (done, error) = PlayerAutopilot.Step();
                t.Frames(1);
            }
            Assert.True(done, $"{level} stop {stop}: {error ?? "not parked in 120 s"}");
            Assert.True(run.loseScreen == null || !run.loseScreen.activeInHierarchy,
                $"{level} stop {stop}: lost on the way ({run.life} of {run.lifemax} hits, {Autopilot.For(PlayerCar.Find()!).Collisions} autopilot collisions)");
            // The stop area needs the car at rest inside the bay for a physics step or two.
            for (int frame = 0; frame < 60 && run.busStopIndex == stop; frame++) t.Frames(1);
            Assert.True(stop + 1 == run.busStopIndex, $"{level} stop {stop}: the autopilot stopped but the stop did not count");
        }
        if (gate)
        {
            // Driving into the gate wins by itself: the autopilot heads for its trigger until the win panel is up.
            string? error = null;
            for (int frame = 0; frame < 60 * 120 && error == null && !run.canvas!.activeInHierarchy; frame++)
            {
                (_, error) = PlayerAutopilot.Step();
                t.Frames(1);
            }
            Assert.True(run.canvas!.activeInHierarchy, $"{level} finish gate: {error ?? "no win panel in 120 s"}");
            Assert.True(run.loseScreen == null || !run.loseScreen.activeInHierarchy, level + ": lost on the way to the gate");
            Assert.Equal(gold + run.gain, Database.Instance.Gold);
            return;
        }
        Assert.False(run.loseScreen != null && run.loseScreen.activeInHierarchy, level + ": lost before Park (time or hits)");
        Assert.True(run.ParkingBtn!.activeInHierarchy, level + ": Park is not offered after the last stop");
        // Park as the player presses it: the "Parked!" banner, then the win panel.
        run.ParkingBtn.GetComponent<Tarvexo.Engine.Ui.Button>()!.onClick.Invoke();
        for (int frame = 0; frame < 60 * 10 && !run.canvas!.activeInHierarchy; frame++) t.Frames(1);
        Assert.True(run.canvas!.activeInHierarchy, level + ": no win panel after Park");
        Assert.True(run.loseScreen == null || !run.loseScreen.activeInHierarchy,
            $"{level}: lost after Park ({run.life} of {run.lifemax} hits, {Autopilot.For(PlayerCar.Find()!).Collisions} autopilot collisions)");
        Assert.Equal(gold + run.gain, Database.Instance.Gold);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }
}

// One class per mode: xunit runs test classes in parallel, theory rows of one class in turn. The cone modes, whose
// courses are the longest drives, are split in two so that they do not hold the sweep up.
public class CareerSweepStTests { public static TheoryData<string> Levels => CareerSweep.Mode("st"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepTiTests { public static TheoryData<string> Levels => CareerSweep.Mode("ti"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepHaTests { public static TheoryData<string> Levels => CareerSweep.Mode("ha"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepCoTests { public static TheoryData<string> Levels => CareerSweep.Mode("co", 0, 2); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepCoBTests { public static TheoryData<string> Levels => CareerSweep.Mode("co", 1, 2); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepSbTests { public static TheoryData<string> Levels => CareerSweep.Mode("sb"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepTbTests { public static TheoryData<string> Levels => CareerSweep.Mode("tb"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepHbTests { public static TheoryData<string> Levels => CareerSweep.Mode("hb"); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepCbTests { public static TheoryData<string> Levels => CareerSweep.Mode("cb", 0, 2); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
public class CareerSweepCbBTests { public static TheoryData<string> Levels => CareerSweep.Mode("cb", 1, 2); [Theory, MemberData(nameof(Levels))] public void The_autopilot_wins_it(string level) => CareerSweep.Win(level); }
