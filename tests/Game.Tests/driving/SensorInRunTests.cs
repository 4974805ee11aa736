/*
 * Checks that the run and the parking sensor are joined up in a loaded career level. The sensor is
 * looked up from the run's bus by its interface, and must sit under the player's car; a loss then
 * mutes it and a reset of the run unmutes it.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Driving;

public class SensorInRunTests
{
    [Fact]
    public void The_run_finds_the_sensor_on_its_car_mutes_it_on_a_loss_and_a_continue_unmutes_it()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "st1"));
        var run = StartPointScript.instance!;
        f.T.Frames(2);
        var sensor = Assert.IsType<SensorScript>(ObjectLookup.InChildren<IParkingSensor>(run.bus));
        Assert.True(sensor.transform.IsChildOf(PlayerCar.Find()!.transform));
        Assert.NotNull(sensor.carCollider);

        run.Lose(Reason.collide);
        Assert.True(sensor.mute);
        run.ResetGame();
        Assert.False(sensor.mute);
    }
}
