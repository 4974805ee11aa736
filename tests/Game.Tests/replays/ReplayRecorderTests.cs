/*
 * Plays attempts in the career scene and compares the recorder's files with what the car did.
 * Career builds the host and OpenSt1 loads the level; the tests then drive or wait, end the
 * attempt with Win or Finish, and read the file through ReplayStore.Current. In the driven test a
 * Probe notes the car's pose on fixed steps beside the recorder, which gives a second record to
 * hold the replay against. Files are looked at or overwritten on disk only after the store has
 * been flushed or has loaded the attempt.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Replays;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Replays;

/// <summary>
/// The career scene's st1, parked by the autopilot through the real physics: the attempt read back from its file
/// gives the car's poses of the run, and the viewer refuses a file broken on disk with the player's message.
/// </summary>
public class ReplayRecorderTests
{
    /// <summary>
    /// Ad settings with a fill rate of zero and no consent step, so that neither comes between the
    /// test and the run.
    /// </summary>
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    // The car's pose on every fixed step, on the recorder's clock, from its first sample on.
    private sealed class Probe : MonoBehaviour
    {
        public ReplayRecorder? recorder;
        public CarController? car;
        public readonly List<(float t, Vector3 p, Quaternion q, float wheel)> Poses = new();

        protected override void FixedUpdate()
        {
            // The pattern fails for a missing recorder, for no current replay and for one without
            // samples. Poses before the first sample would have nothing in the file to match.
            if (recorder?.Current is not { SampleCount: > 0 } || car == null) return;
            // RunTime is the recorder's own clock, so the time can later be handed to PoseAt
            // without conversion.
            Poses.Add((recorder.RunTime, car.transform.position, car.transform.rotation, car.steerAngle));
        }
    }

    private static TestHost Career() => new(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });

    // The first career level, two frames in: its run, whose recorder the tests read.
    private static StartPointScript OpenSt1(TestHost t)
    {
        // The level name must be stored before the scene loads, because the scene picks its level
        // from it while starting.
        PlayerPrefs.SetString("LoadingLevel", "st1");
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);
        return StartPointScript.instance!;
    }

    [Fact]
    public void A_won_attempt_read_back_from_its_file_drives_the_poses_of_the_run()
    {
        using var t = Career();
        using var scope = t.Host.Enter();
        var run = OpenSt1(t);
        var recorder = run.GetComponent<ReplayRecorder>()!;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        (probe.recorder, probe.car) = (recorder, PlayerCar.Find());

        for (int stop = 0; stop < run.stopCount; stop++)
        {
            (bool done, string? error) = (false, null);
            // At most 60 * 90 = 5400 frames, which is 90 seconds at 60 frames a second. The loop
            // also ends when the autopilot reports an error, which then appears in the assertion's
            // message.
            for (int frame = 0; frame < 60 * 90 && !done && error == null; frame++)
            {
                (done, error) = PlayerAutopilot.Step();
                t.Frames(1);
            }
            Assert.True(done, "stop " + stop + ": " + (error ?? "not parked in 90 s"));
            // Parking is done before the run moves on to its next stop, so up to 60 frames are
            // allowed for busStopIndex to change. Otherwise the next round could steer for the old
            // stop.
            for (int frame = 0; frame < 60 && run.busStopIndex == stop; frame++) t.Frames(1);
        }
        Assert.True(run.ParkingBtn!.activeInHierarchy);
        run.Win();
        // The file name appears some time after the win, so the wait is bounded at 600 frames and
        // not tied to an exact one.
        for (int frame = 0; frame < 600 && recorder.File == null; frame++) t.Frames(1);

        var replay = ReplayStore.Current.LoadLast(out string? why);
        Assert.True(replay != null, why);
        Assert.Equal(ReplayResult.Won, replay!.Result);
        Assert.Equal(("st1", run.stopCount), (replay.LevelId, replay.StopCount));
        Assert.Equal(Enumerable.Range(0, run.stopCount), replay.Stops[..replay.StopCount].Select(s => s.Id));
        // The lower bound guards the comparison below: with few or no poses the worst errors would
        // stay at 0 and prove nothing.
        Assert.InRange(probe.Poses.Count, 500, 60 * 90 * run.stopCount);
        Assert.InRange(replay.Duration, probe.Poses[^1].t, probe.Poses[^1].t + 0.5f);

        float worstMetres = 0, worstDegrees = 0, worstWheel = 0;
        // Poses later than the last regular sample are left out, because the replay's duration may
        // reach beyond the time its samples cover.
        foreach (var (time, p, q, wheel) in probe.Poses.Where(x => x.t <= replay.SampledSeconds))
        {
            replay.PoseAt(time, out var rp, out var rq, out float rw);
            worstMetres = MathF.Max(worstMetres, Vector3.Distance(p, rp));
            // The angle between two rotations is 2 * acos(|dot|). The absolute value is needed
            // because q and -q are the same rotation, and the cap at 1 keeps a rounding excess
            // from making acos return NaN.
            worstDegrees = MathF.Max(worstDegrees, 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, rq)))) * Mathf.Rad2Deg);
            worstWheel = MathF.Max(worstWheel, MathF.Abs(wheel - rw));
        }
        Assert.True(worstMetres < 0.02f, "position off by " + worstMetres + " m");
        Assert.True(worstDegrees < 0.5f, "heading off by " + worstDegrees + "°");
        Assert.True(worstWheel < 3f, "front wheels off by " + worstWheel + "°");
        // The win is the level's best: the next run's ghost drives it.
        Assert.Equal(replay.Duration, ReplayStore.Current.Best("st1", out _)!.Duration);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }

    [Fact]
    public void A_continued_attempt_keeps_its_file_ends_where_the_car_stops_and_an_attempt_without_samples_writes_none()
    {
        using var t = Career();
        using var scope = t.Host.Enter();
        var run = OpenSt1(t);
        var recorder = run.GetComponent<ReplayRecorder>()!;
        var car = PlayerCar.Find()!;
        t.Seconds(1);
        // Ends the attempt once as a loss, so there is a file name to compare after the
        // continuation.
        recorder.Finish(ReplayResult.LostByHits);
        string lost = recorder.File!;

        // Continued after the loss, then won: the same file, ending at the car's last pose, taken between fixed steps.
        recorder.Resume();
        t.Seconds(0.5);
        // Moves the car by 0.7 m with no frame afterwards. Only a last sample taken inside Finish
        // can hold this position, which is why the comparison below is exact.
        car.transform.position += new Vector3(0.7f, 0, 0);
        recorder.Finish(ReplayResult.Won);
        Assert.Equal(lost, recorder.File);
        var replay = ReplayStore.Current.LoadLast(out string? why);
        Assert.True(replay != null, why);
        Assert.Equal(ReplayResult.Won, replay!.Result);
        Assert.Equal(car.transform.position, replay.Samples[replay.SampleCount - 1].Position);
        // The continued attempt replaced its first file, so the folder still holds a single
        // attempt.
        Assert.Single(Directory.GetFiles(ReplayStore.Current.Folder, "attempt-*"));

        // A recording gone before its first sample leaves no file behind.
        recorder.Begin(car.gameObject, "st1", 0, "hatch", 0);
        // Destroyed at once, with no frame since Begin, so the new recording has no sample.
        EngineObject.DestroyImmediate(recorder);
        // Flushed before the folder is read, so that a file still waiting to be written would be
        // seen.
        ReplayStore.Current.Flush();
        Assert.Equal(lost, ReplayStore.LastAttempt);
        Assert.Single(Directory.GetFiles(ReplayStore.Current.Folder, "attempt-*"));
    }

    [Fact]
    public void Watching_a_last_attempt_broken_on_disk_shows_why_and_goes_back_to_the_panel()
    {
        using var t = Career();
        using var scope = t.Host.Enter();
        var run = OpenSt1(t);
        t.Seconds(1);
        var recorder = run.GetComponent<ReplayRecorder>()!;
        recorder.Finish(ReplayResult.LostByHits);
        string file = recorder.File!;
        ReplayStore.Current.Flush();
        // Written only after the flush above; a save still pending could otherwise put the good
        // file back over the broken one.
        File.WriteAllBytes(file, ReplayFileTests.Fixture("older format"));
        // The panel is opened first, so that hiding it and bringing it back can both be observed.
        run.canvas!.SetActive(true);

        var viewer = ReplayViewer.Find()!;
        viewer.WatchLast();
        t.Frames(1);
        Assert.False(viewer.Watching);
        Assert.Contains("older version", viewer.Refused);
        Assert.True(viewer.refusal!.activeInHierarchy);
        // The refusal takes the panel's place until Close is called; the viewer does not return by
        // itself.
        Assert.False(run.canvas.activeSelf);
        viewer.Close();
        Assert.True(run.canvas.activeSelf);
        Assert.False(viewer.screen!.activeSelf);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }
}
