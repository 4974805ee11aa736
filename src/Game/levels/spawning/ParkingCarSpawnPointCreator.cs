using Tarvexo.Core;
using Tarvexo.Garage;

namespace Tarvexo.Levels.Spawning;

/// <summary>
/// Level-design operations over the objects below it: placed cars (recognised by their <see cref="CarColor"/>) to
/// spawn points and back. Replacements are destroyed at once, so each step sees only what the one before it left.
/// </summary>
/// <remarks>
/// The spawn points these operations make are inactive (they wait for <see cref="SpawnPointsToCars"/> rather than
/// drawing a car themselves the moment they appear).
/// </remarks>
public class ParkingCarSpawnPointCreator : MonoBehaviour
{
    public List<GameObject> Cars = new();
    public List<SpawnPoint> SpawnPoints = new();

    /// <summary>Every placed car below becomes a spawn point at its place.</summary>
    public void CarsToSpawnPoints()
    {
        var marker = new GameObject("SpawnPoint");
        marker.SetActive(false);
        marker.AddComponent<SpawnPoint>();
        Cars.Clear();
        Cars.AddRange(PlacedCars());
        foreach (var car in Cars) car.Replace(marker, atOnce: true).name = "SpawnPoint";
        Cars.Clear();
        SpawnPoints.Clear();
        SpawnPoints.AddRange(GetComponentsInChildren<SpawnPoint>(true));
        EngineObject.DestroyImmediate(marker);
    }

    /// <summary>Every spawn point below becomes a parked car drawn at random.</summary>
    public void SpawnPointsToCars() => SpawnPointsTo(null);

    /// <summary>Every spawn point below becomes the first template.</summary>
    public void SpawnPointsToFerrari() => SpawnPointsTo(0);

    /// <summary>Draws every parked car again: all of them to spawn points, then to cars.</summary>
    public void ResetCars()
    {
        CarsToSpawnPoints();
        SpawnPointsToCars();
    }

    private void SpawnPointsTo(int? template)
    {
        SpawnPoints = GetComponentsInChildren<SpawnPoint>(true).ToList();
        foreach (var point in SpawnPoints) point.ReplaceWithCars(template, atOnce: true);
        SpawnPoints.Clear();
        Cars.Clear();
        Cars.AddRange(PlacedCars());
    }

    private IEnumerable<GameObject> PlacedCars() =>
        GetComponentsInChildren<CarColor>(true).Select(c => c.gameObject).Distinct().ToList();
}
