using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Run;

/// <summary>
/// The career scene with a shipped level, parked by the autopilot through the real physics and the stop areas:
/// each stop in order, then the Park button is offered.
/// </summary>
public class CareerAutopilotTests
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    [Theory]
    [InlineData("st1")]
    [InlineData("st2")]
    [InlineData("st3")]
    [InlineData("st4")]
    [InlineData("st5")]
    [InlineData("st6")]
    public void The_autopilot_parks_every_stop_and_Park_appears(string level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        PlayerPrefs.SetString("LoadingLevel", level);
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);

        var run = StartPointScript.instance;
        Assert.NotNull(run);
        Assert.NotNull(run!.bus);
        Assert.NotNull(run.ParkingBtn);
        var car = PlayerCar.Find();
        Assert.Same(run.bus, car?.gameObject);
        Assert.NotNull(car!.GetComponent<CarPlayerInput>());
        Assert.True(EngineObject.FindObjectOfType<CarCamera>()!.enabled);

        for (int stop = 0; stop < run.stopCount; stop++)
        {
            Assert.Equal(stop, run.busStopIndex);
            Assert.False(run.ParkingBtn!.activeSelf);
            (bool done, string? error) = (false, null);
            for (int frame = 0; frame < 60 * 90 && !done && error == null; frame++)
            {
                (done, error) = PlayerAutopilot.Step();
                t.Frames(1);
            }
            Assert.True(done, level + " stop " + stop + ": " + (error ?? "not parked in 90 s"));
            // The stop area needs the car at rest inside the bay for a physics step or two.
            for (int frame = 0; frame < 60 && run.busStopIndex == stop; frame++) t.Frames(1);
            Assert.Equal(stop + 1, run.busStopIndex);
        }
        Assert.True(run.ParkingBtn!.activeInHierarchy);
        Assert.Equal(run.lifemax, run.life);
        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
    }
}
