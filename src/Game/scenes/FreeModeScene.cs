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

        OutOfBounds(env.transform, map, parts.Loader);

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

    /// <summary>How far past the edge of the map the car may roam before it is put back on the start.</summary>
    public const float BoundsMargin = 6f;

    // The map is open at its corners: a car that leaves it is brought back to the start, at rest, by a trigger band
    // all round beyond the map's edge.
    private static void OutOfBounds(Transform parent, LevelData map, LevelLoader loader)
    {
        var outline = map.Lot.Outline;
        float minX = outline.Min(p => p.X) - BoundsMargin, maxX = outline.Max(p => p.X) + BoundsMargin;
        float minZ = outline.Min(p => p.Y) - BoundsMargin, maxZ = outline.Max(p => p.Y) + BoundsMargin;
        const float band = 400f;
        var root = new GameObject("OutOfBounds");
        root.transform.SetParent(parent, false);
        (Vector3 centre, Vector3 size)[] sides =
        [
            (new((minX + maxX) / 2, 0, maxZ + band / 2), new(maxX - minX + 2 * band, 2, band)),
            (new((minX + maxX) / 2, 0, minZ - band / 2), new(maxX - minX + 2 * band, 2, band)),
            (new(maxX + band / 2, 0, (minZ + maxZ) / 2), new(band, 2, maxZ - minZ)),
            (new(minX - band / 2, 0, (minZ + maxZ) / 2), new(band, 2, maxZ - minZ)),
        ];
        foreach (var (centre, size) in sides)
        {
            var side = new GameObject("Side");
            side.transform.SetParent(root.transform, false);
            side.transform.position = centre;
            var box = side.AddComponent<Engine.Physics.BoxCollider>();
            box.isTrigger = true;
            box.size = size;
            box.center = new Vector3(0, 1f + LevelBuilder.TriggerLift, 0);
            var trigger = side.AddComponent<ColliderTrigger>();
            trigger.tag = "Player";
            trigger.enter.AddListener(() =>
            {
                if (StartPointScript.instance?.bus?.GetComponent<Engine.Physics.Rigidbody>() is { } rb)
                {
                    rb.velocity = Vector3.Zero;
                    rb.angularVelocity = Vector3.Zero;
                }
                loader.Respawn();
            });
        }
    }
}
