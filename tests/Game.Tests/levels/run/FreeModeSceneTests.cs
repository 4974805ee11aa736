/*
 * Loads the free-mode scene on a headless host and inspects the objects it leaves running. One
 * test checks how the scene sets itself up when no menu came before it; the other moves the car by
 * hand and lets a few frames pass so that the scene can react. Both reach the run through
 * StartPointScript.instance, which is set only once the scene has loaded.
 */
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
        // With a single task in the list, the check for exactly one active task would prove
        // little, so at least two are required first.
        Assert.True(loader.Levels.Count >= 2);
        Assert.Single(loader.Levels, task => task!.activeSelf);
        var run = StartPointScript.instance!;
        Assert.True(run.ISFreeMode);
        Assert.Same(run.bus, PlayerCar.Find()?.gameObject);
        Assert.Same(PlayerCar.Find(), EngineObject.FindObjectOfType<CarCamera>()!.playerCar);
    }

    [Fact]
    public void A_car_that_leaves_the_map_is_put_back_on_the_start_at_rest()
    {
        using var f = new Tarvexo.Game.Tests.Scenes.Gameplay.GameplaySceneFixture(FreeModeScene.Name);
        var t = f.T;
        var run = StartPointScript.instance!;
        var car = run.bus!;
        var rb = car.GetComponent<Engine.Physics.Rigidbody>()!;

        // The town's north-east corner, then out past the edge between the buildings round it.
        car.transform.position = new Vector3(44, 0, 44);
        t.Frames(3);
        Assert.True(Vector3.Distance(car.transform.position, new Vector3(44, 0, 44)) < 0.5f, "still on the map");
        // The corner at 44 was left alone, so the limit lies between 44 and 56. The velocity is
        // set as well, because a reset that moved only the position would let the car roll on from
        // the start.
        car.transform.position = new Vector3(56, 0, 56);
        rb.velocity = new Vector3(5, 0, 5);
        t.Frames(5);
        Assert.True(Vector3.Distance(car.transform.position, run.transform.position) < 0.5f, $"the car is at {car.transform.position}");
        Assert.True(rb.velocity.Length() < 0.1f);
    }
}
