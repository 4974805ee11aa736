/*
 * Checks what the minimap draws for the two kinds of level run: a route from the car into the
 * active task's bay in free mode, and only the next stop's bay in a career level. Open builds the
 * host and loads the scene inside a scope that ends when it returns, so each test enters the host
 * again before it looks for scene objects.
 */
using System.Diagnostics;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Minimap;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Gameplay;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

public class MinimapHudTests
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    private static TestHost Open(string scene, string? level = null)
    {
        var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using (t.Host.Enter())
        {
            // The level choice has to be stored before the scene loads; with null the preference
            // is left as it is.
            if (level != null) PlayerPrefs.SetString("LoadingLevel", level);
            SceneManager.LoadScene(scene);
            t.Frames(3);
        }
        return t;
    }

    [Fact]
    public void A_free_mode_task_names_itself_on_the_task_line_and_the_map_routes_into_its_bay()
    {
        using var t = Open(FreeModeScene.Name);
        using var scope = t.Host.Enter();
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        var hud = Assert.IsType<MinimapHud>(loader.minimapRoutes);
        var run = StartPointScript.instance!;
        // The position of the active level object is also the index of its stop in the "fr1" data,
        // which gives the title to look for on screen.
        int task = loader.Levels.FindIndex(l => l!.activeSelf);
        string title = LevelFiles.Load("fr1").Stops[task].Task!;
        Assert.False(string.IsNullOrEmpty(title));
        Assert.Contains(title, t.Host.Ui.VisibleTexts());

        var map = hud.map!;
        var watch = Stopwatch.StartNew();
        // The route needs real time as well as frames, so the loop runs the game and sleeps a
        // little on each pass. A failed route ends the test at once with its reason, instead of
        // waiting out the 30 seconds.
        while (map.Status != RouteStatus.Shown)
        {
            Assert.True(map.Status != RouteStatus.Failed, "no route: " + map.Failure);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "no route after 30 s");
            t.Frames();
            Thread.Sleep(1);
        }
        var car = run.bus!.transform.position;
        var bay = run.ParkingPoint!.position;
        // The map is flat: world X and Z become its two axes and height is dropped.
        Assert.True(Vector2.Distance(map.Route[0], new Vector2(car.X, car.Z)) < 0.1f, $"route starts at {map.Route[0]}, car at {car}");
        Assert.True(Vector2.Distance(map.Route[^1], new Vector2(bay.X, bay.Z)) < 1f, $"route ends at {map.Route[^1]}, bay at {bay}");
        // The walls and parked cars of the map are on it.
        Assert.Contains(map.World!.Solids, s => s.Kind == MapSolidKind.Wall);
        Assert.Contains(map.World.Solids, s => s.Kind == MapSolidKind.Car);
        Assert.Single(map.World.Ground);
    }

    [Fact]
    public void A_career_level_shows_the_next_stops_bay_without_a_route_or_a_task_line()
    {
        using var t = Open(CareerScene.Name, "st1");
        using var scope = t.Host.Enter();
        var hud = EngineObject.FindObjectOfType<MinimapHud>()!;
        var run = StartPointScript.instance!;
        t.Seconds(1);
        // Passing true includes inactive stops in the search, and Single insists on exactly one
        // stop with id 0.
        var bay = run.transform.parent!.GetComponentsInChildren<BusStopScript>(true).Single(s => s.id == 0).transform.position;
        Assert.True(Vector2.Distance(hud.map!.Target!.Centre, new Vector2(bay.X, bay.Z)) < 0.1f);
        Assert.Equal(RouteStatus.Off, hud.map.Status);
        Assert.False(hud.taskChip!.activeInHierarchy);
        Assert.Contains(hud.map.GetComponent<ShapeGraphic>()!.shapes, s => s.Color == hud.map.style.Bay);
    }
}
