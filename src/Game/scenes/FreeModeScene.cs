using Tarvexo.Levels.Data;
using Tarvexo.Scenes.Gameplay;

namespace Tarvexo.Scenes;

/// <summary>
/// "Zelmora 1": the free map with its free-mode tasks. The map (fr1) is the environment; each task is a start
/// point, one of the map's bays as its <c>ParkingPoint</c> and a finish line, and the game controller activates one
/// task at random (<see cref="LevelLoader.GenerateUniqueRandom"/>).
/// </summary>
public static class FreeModeScene
{
    public const string Name = LevelLoader.FreeModeScene;

    /// <summary>Gold a free-mode task pays.</summary>
    public const int TaskGain = 150;

    public static void Build(Scene scene)
    {
        var parts = GameplayScene.Build(freeMode: true);
        var map = LevelFiles.Load("fr1");
        LevelBuilder.ApplyTheme(map.Theme);
        var kit = new LevelBuilder.Kit(41);
        var env = new GameObject("ENV");
        LevelBuilder.BuildScenery(env.transform, map, kit);
        parts.Environment.transform.SetParent(env.transform, false);
        parts.Environment.SetActive(true);
        env.SetActive(false);
        parts.Loader.ENV = env;
        parts.NextButton.GetComponentInChildren<Engine.Ui.Text>(true)!.text = "New task";

        // Each task drives from the map's start to one bay; the map's own run settings stay with the map.
        var task = map with { isFreeMap = false, ISFreeMode = true, gain = TaskGain, life = 5, lifesystem = true, time = 0 };
        var tasks = new GameObject("Tasks");
        for (int i = 0; i < map.Stops.Count; i++)
        {
            var t = new GameObject("Task " + (i + 1));
            t.transform.SetParent(tasks.transform, false);
            t.SetActive(false);
            t.AddComponent<TaskTitle>().title = map.Stops[i].Task ?? "";
            LevelBuilder.BuildRun(t.transform, task with { ParkingPoint = i }, parts.Ui, new[] { i }, map.Start, kit);
            parts.Loader.Levels.Add(t);
        }
    }
}
