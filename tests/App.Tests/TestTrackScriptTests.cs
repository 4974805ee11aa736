/*
 * Drives the test track car with automation scripts on two levels. The in-process tests run a
 * script on a TestHost through InProcessScript and can then inspect the live scene objects, while
 * the last test launches the real program and takes only the script's verdict. Scene objects are
 * reached inside Host.Enter, and the script must have ended before they are checked.
 */
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using System.Globalization;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Objects;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The test track driven by automation scripts: in process, headless and in a window.</summary>
public class TestTrackScriptTests
{
    [Fact]
    public void The_drive_command_moves_the_car_forward_and_the_dashboard_shows_its_speed()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog());
        // Run stops after 1,200 frames by default, and a script still running then is not Passed,
        // so a hang fails here.
        var runner = InProcessScript.Run(t, "testtrack", "wait 0.3\ndrive 1 0 2\n");
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        using (t.Host.Enter())
        {
            var car = GameObject.FindWithTag("Player")!.GetComponent<CarController>()!;
            // These counts pin the layout of the track: 60 static boxes and 30 bodies whose names
            // start with Cone.
            Assert.Equal(60, EngineObject.FindObjectsOfType<Engine.Physics.BoxCollider>().Count(b => b.gameObject.isStatic));
            Assert.Equal(30, EngineObject.FindObjectsOfType<Engine.Physics.Rigidbody>().Count(r => r.name.StartsWith("Cone", StringComparison.Ordinal)));
            var start = Scenes.Dev.TestTrackScene.StartPosition;
            Assert.InRange(car.transform.position.Z - start.Z, 5f, 40f);
            // Compared to one decimal place, so driving straight may not shift the car sideways by
            // more than a rounding step.
            Assert.Equal(start.X, car.transform.position.X, 1);
            var dash = EngineObject.FindObjectOfType<CarDashboard>()!;
            t.Frames();
            int shown = int.Parse(dash.speedText, CultureInfo.InvariantCulture);
            Assert.InRange(shown, 15, 60);
            // The text is a whole number and may be one off: a speed of 31.4 rounds to 31, and 30
            // to 32 would pass.
            Assert.Equal(MathF.Round(car.speed), shown, 1f);
            // The drive command let go of the axes when it ended.
            Assert.Equal(0f, car.throttleInput);
        }
        // A script can pass while the host still logged errors, so they are checked separately.
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_drive_script_passes_in_process()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog());
        var runner = InProcessScript.Run(t, "testtrack", File.ReadAllText(GameProcess.ScriptPath("testtrack-drive.txt")));
        Assert.True(runner.Status == ScriptRunner.State.Passed, runner.Message);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Drive_in_a_scene_without_a_car_fails_with_the_reason()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog());
        var runner = InProcessScript.Run(t, "gallery", "wait 0.1\ndrive 1 0 1\n");
        Assert.Equal(ScriptRunner.State.Failed, runner.Status);
        Assert.Equal("script failed at line 2: there is no player's car in this scene", runner.Message);
    }

    [Theory]
    [InlineData("testtrack-drive.txt")]
    [InlineData("testtrack-autopilot.txt")]
    public void The_track_scripts_pass_headless_and_in_a_window(string name)
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--scene", "testtrack", "--script", GameProcess.ScriptPath(name)]);
    }
}
