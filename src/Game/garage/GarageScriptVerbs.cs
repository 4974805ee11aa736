using System.Globalization;
using Tarvexo.Engine.Automation;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Garage;

/// <summary>
/// Script commands about paint: <c>paint CAR INDEX</c> waits (up to 5 s of game time) until every model of car CAR
/// in the scenes (in a level: the player's) wears its paint INDEX, and at least one is there; <c>paint-saved CAR INDEX</c> fails unless the
/// save holds that paint as owned and as the car's applied paint.
/// </summary>
public static class GarageScriptVerbs
{
    public const double PaintWait = 5;

    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs
        .Add("paint", 2, 2, PaintStep)
        .Add("paint-saved", 2, 2, SavedStep);

    private static bool PaintStep(ScriptStep step)
    {
        string car = step.Command.Arg(0);
        int index = (int)step.Command.Number(1);
        string? why = WhyNotWorn(car, index);
        if (why == null) return true;
        if (step.Elapsed >= PaintWait) throw step.Fail(why);
        return false;
    }

    /// <summary>Why no model of <paramref name="car"/> wears paint <paramref name="index"/> (every one must), or null when they do.</summary>
    public static string? WhyNotWorn(string car, int index)
    {
        var loaders = EngineObject.FindObjectsOfType<MaterialLoader>(true).Where(l => l.aracIsmi == car).ToList();
        // In a level only the player's car counts: other models of the same car may be parked around it.
        if (loaders.Any(l => l.gameObject.tag == "Player")) loaders = loaders.Where(l => l.gameObject.tag == "Player").ToList();
        if (loaders.Count == 0) return $"no model of '{car}' is in the scene";
        foreach (var l in loaders)
        {
            if (index < 0 || index >= l.colors.Count) return $"'{car}' has no paint {index}";
            var worn = l.GetComponent<CarModel>()?.BodyRenderer.sharedMaterials[CarModel.PaintSlot];
            if (!ReferenceEquals(worn, l.colors[index])) return $"'{car}' wears '{worn?.name}', not paint {index}";
        }
        return null;
    }

    private static bool SavedStep(ScriptStep step)
    {
        string car = step.Command.Arg(0);
        int carIndex = GameConfigs.GetBusID(car);
        string id = "C_" + carIndex.ToString(CultureInfo.InvariantCulture) + "_" + ((int)step.Command.Number(1)).ToString(CultureInfo.InvariantCulture);
        var db = Database.Instance;
        if (!(db.CarColors ?? Array.Empty<string>()).Contains(id)) throw step.Fail($"CarColors does not hold {id}");
        if (!(db.ActiveCarColors ?? Array.Empty<string>()).Contains(id)) throw step.Fail($"ActiveCarColors does not hold {id}");
        return true;
    }
}
