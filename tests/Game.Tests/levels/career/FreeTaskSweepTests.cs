/*
 * Plays each stop of the free map fr1 as its own theory row, from scene load to payout. The static
 * LevelLoader fields choose the task and must be set before the scene loads. After that the test
 * alternates one autopilot step with one frame until the car is parked, presses Park, and compares
 * the gold with the amount read before the drive.
 */
using Tarvexo.Engine.Scenes;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Save;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Career;

/// <summary>
/// Every free-mode task of the town won through the real physics from a fresh store: the task is picked as a
/// restart picks it (the game controller's kept pick), the autopilot drives from the map's start to the task's bay,
/// and Park pays the task's gold.
/// </summary>
public class FreeTaskSweepTests
{
    /// <summary>
    /// One row per stop; the row's number is the stop's index in the level file, which the test
    /// uses again to look up the task's name.
    /// </summary>
    public static TheoryData<int> Tasks()
    {
        var rows = new TheoryData<int>();
        for (int i = 0; i < LevelFiles.Load("fr1", CareerSweep.Folder()).Stops.Count; i++) rows.Add(i);
        return rows;
    }

    [Theory, MemberData(nameof(Tasks))]
    public void The_autopilot_wins_the_task(int task)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        LevelLoader.previous = task;
        // With this flag set the loader takes the task from previous, so the row decides which one
        // is played.
        LevelLoader.RestartBool = true;
        SceneManager.LoadScene(FreeModeScene.Name);
        t.Frames(2);

        var run = StartPointScript.instance!;
        string name = LevelFiles.Load("fr1", CareerSweep.Folder()).Stops[task].Task!;
        // Inactive objects are searched too, so Single proves that the scene holds one stop only
        // and that ParkingPoint is that stop.
        Assert.Same(run.ParkingPoint, run.transform.parent!.GetComponentsInChildren<BusStopScript>(true).Single().transform);
        int gold = Database.Instance.Gold;
        (bool done, string? error) = (false, null);
        // At most 10800 frames, 180 seconds at 60 a second; an autopilot error ends the drive
        // early and becomes the failure message.
        for (int frame = 0; frame < 60 * 180 && !done && error == null; frame++)
        {
            (done, error) = PlayerAutopilot.Step();
            t.Frames(1);
        }
        Assert.True(done, $"task {task} \"{name}\": {error ?? "not parked in 180 s"}");
        // The stop may count a little after the car comes to rest, so it gets up to 60 frames
        // before Park is looked for.
        for (int frame = 0; frame < 60 && run.busStopIndex == 0; frame++) t.Frames(1);
        Assert.True(run.ParkingBtn!.activeInHierarchy, $"task {task} \"{name}\": parked, but Park is not offered");
        run.ParkingBtn.GetComponent<Tarvexo.Engine.Ui.Button>()!.onClick.Invoke();
        for (int frame = 0; frame < 60 * 10 && !run.canvas!.activeInHierarchy; frame++) t.Frames(1);
        Assert.True(run.canvas!.activeInHierarchy, $"task {task}: no win panel after Park");
        Assert.True(run.loseScreen == null || !run.loseScreen.activeInHierarchy,
            $"task {task} \"{name}\": lost ({run.life} of {run.lifemax} hits, {Autopilot.For(PlayerCar.Find()!).Collisions} autopilot collisions)");
        Assert.Equal(gold + run.gain, Database.Instance.Gold);
        // Without this, a gain of zero would satisfy the gold comparison above.
        Assert.True(run.gain > 0, "a task pays gold");
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }
}
