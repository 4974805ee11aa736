using Tarvexo.Core;

namespace Tarvexo.Levels.Spawning;

/// <summary>
/// Where a parked car goes: its object's place, turn and parent are what count. Each time it is enabled it turns
/// itself into one of <see cref="SpawnPointController.ParkedCars"/>, drawn uniformly with the game's generator.
/// </summary>
public class SpawnPoint : MonoBehaviour
{
    protected override void OnEnable() => ReplaceWithCars();

    /// <summary>Replaces this spawn point with a template drawn at random; null (and a warning) without templates.</summary>
    public GameObject? ReplaceWithCars()
    {
        var templates = Templates();
        return templates == null ? null : Replace(templates, EngineRandom.Range(0, templates.Count), atOnce: false);
    }

    /// <summary>Replaces this spawn point with the template at <paramref name="index"/>; null (and a warning) when there is none.</summary>
    public GameObject? ReplaceWithCars(int index) => ReplaceWithCars(index, atOnce: false);

    /// <summary>
    /// The level-design form: <paramref name="index"/> null draws at random; <paramref name="atOnce"/> destroys the
    /// spawn point now rather than at the end of the frame.
    /// </summary>
    internal GameObject? ReplaceWithCars(int? index, bool atOnce)
    {
        var templates = Templates();
        if (templates == null) return null;
        int i = index ?? EngineRandom.Range(0, templates.Count);
        if (i < 0 || i >= templates.Count)
        {
            Debug.LogWarning($"SpawnPoint {name}: there is no parked-car template {i} (there are {templates.Count}); the spawn point stays.");
            return null;
        }
        return Replace(templates, i, atOnce);
    }

    private GameObject Replace(List<Prefab> templates, int index, bool atOnce) => gameObject.Replace(templates[index], atOnce);

    private List<Prefab>? Templates()
    {
        var templates = SpawnPointController.Instance?.ParkedCars;
        if (templates is { Count: > 0 }) return templates;
        Debug.LogWarning($"SpawnPoint {name}: no parked-car templates in the scene; the spawn point stays empty.");
        return null;
    }
}
