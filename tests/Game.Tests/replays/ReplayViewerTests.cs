/*
 * Records a short drive, then watches it through the ReplayViewer and leaves again. The steps
 * build on one another: playing, changing speed, pausing, seeking, switching cameras, running to
 * the end and closing. The test notes the state of the scene before WatchLast, so that it can
 * compare it after Close. The viewer shows a car of its own and hides the real one, and
 * replay.PoseAt gives the position that car should have.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Replays;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Replays;

/// <summary>Watching the last attempt in the career scene: the attempt's car on its poses at the chosen speed, seeking, the cameras, and everything given back on the way out.</summary>
public class ReplayViewerTests
{
    [Fact]
    public void The_last_attempt_plays_at_its_speed_seeks_and_gives_the_scene_back()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        PlayerPrefs.SetString("LoadingLevel", "st1");
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);
        var run = StartPointScript.instance!;
        var car = PlayerCar.Find()!;
        // A drive with a turn in it, then the attempt ends.
        car.Drive(0.7f, 0.6f);
        t.Seconds(3);
        car.Drive(0, 0);
        var recorder = run.GetComponent<ReplayRecorder>()!;
        recorder.Finish(ReplayResult.LostByHits);
        run.canvas!.SetActive(true);
        var follow = EngineObject.FindObjectOfType<CarCamera>()!;
        Assert.True(follow.enabled);
        // Keeps each renderer's own flag, inactive children included. A part that was hidden
        // before the replay must still be hidden after it, so switching them all on would not do.
        bool[] shown = car.GetComponentsInChildren<Renderer>(true).Select(r => r.enabled).ToArray();

        var viewer = ReplayViewer.Find()!;
        viewer.WatchLast();
        Assert.True(viewer.Watching, viewer.Refused);
        var replay = viewer.Replay!;
        // Three seconds were driven, and the tolerance covers the steps around the start and the
        // end.
        Assert.InRange(viewer.Length, 2.9f, 3.1f);
        Assert.False(run.canvas.activeSelf);
        Assert.False(follow.enabled);
        Assert.All(car.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.enabled));
        // With no Rigidbody and no colliders, physics can neither move the replay car off its
        // poses nor let it push the scene.
        Assert.Null(viewer.Car!.GetComponent<Rigidbody>());
        Assert.Empty(viewer.Car.GetComponentsInChildren<Collider>(true));

        // 1× for a second, then 2× for half a second: two seconds in.
        t.Seconds(1);
        Assert.Equal(1f, viewer.Time, 0.05f);
        viewer.NextSpeed();
        Assert.Equal(2f, viewer.Speed);
        t.Seconds(0.5);
        // One second at 1× and half a second at 2× make 1 + 0.5 * 2 = 2. The tolerance is wider
        // here because each frame now advances twice as far.
        Assert.Equal(2f, viewer.Time, 0.07f);
        replay.PoseAt(viewer.Time, out var expected, out _);
        Assert.True(Vector3.Distance(expected, viewer.Car.transform.position) < 0.01f);

        viewer.TogglePause();
        t.Seconds(0.5);
        viewer.Seek(0.5f);
        t.Frames(1);
        // Exact, because the viewer is paused and the frame after Seek must not move the time on.
        Assert.Equal(0.5f, viewer.Time);
        replay.PoseAt(0.5f, out expected, out _);
        Assert.True(Vector3.Distance(expected, viewer.Car.transform.position) < 0.01f);
        // The scrubber counts in seconds of the replay and not as a share of its length, or it
        // would stand near 0.17.
        Assert.Equal(0.5f, viewer.scrubber!.value, 0.001f);

        viewer.NextCamera();
        t.Frames(1);
        Assert.Equal(ReplayCameraMode.TopDown, viewer.CameraMode);
        Assert.True(viewer.rig!.position.Y > viewer.Car.transform.position.Y + 20);
        // Dragging switches to the free camera without a call to NextCamera.
        viewer.Orbit(new Vector2(200, 0));
        t.Frames(1);
        Assert.Equal(ReplayCameraMode.Free, viewer.CameraMode);
        // The free camera stays about 10 m from the car, whatever the drag.
        Assert.InRange(Vector3.Distance(viewer.rig.position, viewer.Car.transform.position), 9f, 11f);

        // Played on, the replay holds its last pose at the end.
        viewer.TogglePause();
        // Starting from 0.5, three seconds pass the end of a replay of at most 3.1 seconds, even
        // at 1×.
        t.Seconds(3);
        Assert.True(viewer.AtEnd);
        Assert.True(viewer.endText!.gameObject.activeSelf);

        // Kept before Close, so that the test can still ask the old car whether it exists.
        var replayCar = viewer.Car;
        viewer.Close();
        Assert.False(replayCar.Exists);
        Assert.True(run.canvas.activeSelf);
        Assert.True(follow.enabled);
        Assert.Equal(shown, car.GetComponentsInChildren<Renderer>(true).Select(r => r.enabled));
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }
}
