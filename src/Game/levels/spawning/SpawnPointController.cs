using Tarvexo.Core;

namespace Tarvexo.Levels.Spawning;

/// <summary>
/// The scene's parked-car templates, which every <see cref="SpawnPoint"/> draws from. Entry 0 is the template used
/// where a fixed car is wanted (<see cref="ParkingCarSpawnPointCreator.SpawnPointsToFerrari"/>).
/// </summary>
/// <remarks>Starts with <see cref="ParkedCarTemplates.All"/> when nothing else was put in the list before it woke.</remarks>
public class SpawnPointController : SingletonBehaviour<SpawnPointController>
{
    public List<Prefab> ParkedCars = new();

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (ParkedCars.Count == 0) ParkedCars.AddRange(ParkedCarTemplates.All);
    }

    /// <summary>The scene's controller, made at the scene's root when there is none yet (level builders call it).</summary>
    public static SpawnPointController Ensure() =>
        Instance ?? new GameObject(nameof(SpawnPointController)).AddComponent<SpawnPointController>();
}
