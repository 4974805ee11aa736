using Tarvexo.Garage;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Spawning;

namespace Tarvexo.Levels.Build;

// Parked cars drawn at level start, and the paint component that marks every placed car as one.
public static partial class LevelBuilder
{
    /// <summary>
    /// A spawn point at the car's place: it becomes a random parked-car template when the level object is
    /// activated (built inactive, so that happens as the level opens).
    /// </summary>
    private static void BuildSpawnPoint(Transform parent, ParkedCarData c)
    {
        SpawnPointController.Ensure();
        var point = Child(parent, "SpawnPoint");
        Place(point, c.Pose);
        point.gameObject.AddComponent<SpawnPoint>();
    }

    /// <summary>
    /// A fixed car keeps the colour its file gives (set again after a quality change), and carries the paint
    /// component the level-design operations recognise placed cars by.
    /// </summary>
    private static void KeepPaint(GameObject car, Renderer body, Color colour)
    {
        var paint = car.AddComponent<CarColor>();
        paint.carColors = [colour];
        paint.carRenderer = body;
    }
}
