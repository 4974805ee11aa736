using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Run;

public class FreeModeSceneTests
{
    [Fact]
    public void Opened_without_the_menu_the_free_map_still_plays_one_task_with_the_players_car()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        SceneManager.LoadScene(FreeModeScene.Name);
        t.Frames(2);

        Assert.DoesNotContain(t.Lines, l => l.type == Engine.Logging.LogType.Exception);
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        Assert.True(loader.Levels.Count >= 2);
        Assert.Single(loader.Levels, task => task!.activeSelf);
        var run = StartPointScript.instance!;
        Assert.True(run.ISFreeMode);
        Assert.Same(run.bus, PlayerCar.Find()?.gameObject);
        Assert.Same(PlayerCar.Find(), EngineObject.FindObjectOfType<CarCamera>()!.playerCar);
    }
}
