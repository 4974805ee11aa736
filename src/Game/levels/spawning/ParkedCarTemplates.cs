using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Physics;
using Tarvexo.Garage;
using Tarvexo.Levels.Data;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Levels.Spawning;

/// <summary>
/// The parked cars a spawn point may become, one prefab per body of <see cref="LevelKinds.ParkedCarTemplates"/> in
/// its order. A copy stands on its footprint's centre with a fixed collider of the body's size, the car model scaled
/// to fit it, a random paint (<see cref="CarColor"/>; the catalogue cars also a random trim colour,
/// <see cref="colorchanger"/>) and a <see cref="MoveToGround"/> that puts it on the ground when it starts.
/// </summary>
public static class ParkedCarTemplates
{
    /// <summary>Prefab names are this and the body: "Parked sedan".</summary>
    public const string Prefix = "Parked ";

    /// <summary>Height of a parked car's collider, as the fixed parked cars have it.</summary>
    public const float ColliderHeight = 1.45f;

    /// <summary>Paints a parked car is drawn in: the colours of a real car park, white, silver and black most.</summary>
    public static readonly IReadOnlyList<Color> Paints =
    [
        new(0.93f, 0.93f, 0.92f), new(0.93f, 0.93f, 0.92f), new(0.70f, 0.72f, 0.74f), new(0.70f, 0.72f, 0.74f),
        new(0.09f, 0.09f, 0.10f), new(0.09f, 0.09f, 0.10f), new(0.40f, 0.42f, 0.45f), new(0.66f, 0.12f, 0.10f),
        new(0.13f, 0.27f, 0.55f), new(0.16f, 0.36f, 0.26f), new(0.74f, 0.66f, 0.50f), new(0.90f, 0.62f, 0.12f),
        new(0.45f, 0.16f, 0.22f), new(0.36f, 0.58f, 0.72f),
    ];

    /// <summary>Trim colours the catalogue cars' accent slot is drawn from (the first four count).</summary>
    public static readonly IReadOnlyList<Color> Trims =
    [
        new(0.07f, 0.07f, 0.08f), new(0.75f, 0.76f, 0.78f), new(0.62f, 0.10f, 0.08f), new(0.95f, 0.78f, 0.20f),
    ];

    /// <summary>Material slot of a car body that holds its accent colour.</summary>
    public const int TrimSlot = 4;

    private static readonly Lazy<IReadOnlyList<Prefab>> s_all =
        new(() => LevelKinds.ParkedCarTemplates.Select(b => new Prefab(Prefix + b, root => Build(root, b))).ToArray());

    /// <summary>Every template, entry 0 first.</summary>
    public static IReadOnlyList<Prefab> All => s_all.Value;

    /// <summary>The body a parked car was made from, read from its name ("Parked van(Clone)" is a van); null for another object.</summary>
    public static string? BodyOf(GameObject car)
    {
        string name = car.name.Replace("(Clone)", "", StringComparison.Ordinal);
        return name.StartsWith(Prefix, StringComparison.Ordinal) && LevelKinds.Cars.ContainsKey(name[Prefix.Length..]) ? name[Prefix.Length..] : null;
    }

    private static void Build(GameObject root, string body)
    {
        var (width, length) = LevelKinds.Cars[body];
        root.isStatic = true;
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(width, ColliderHeight, length);
        col.center = new Vector3(0, ColliderHeight / 2, 0);

        CarModels.Register();
        var car = EngineObject.Instantiate(CarModels.Prefab(LevelKinds.ModelFor(body)), root.transform);
        car.name = "Model";
        var model = car.GetComponent<CarModel>()!;
        var d = model.dimensions;
        float k = MathF.Min(1f, MathF.Min(width / d.Width, length / d.Length));
        car.transform.localScale = new Vector3(k, k, k);

        ShareLooks(model);

        var paint = root.AddComponent<CarColor>();
        paint.carColors = Paints.ToList();
        paint.carRenderer = model.BodyRenderer;
        if (GameConfigsHas(body))
        {
            var trim = root.AddComponent<colorchanger>();
            trim.colors = Trims.ToList();
            trim.carbody = model.BodyRenderer;
            trim.material = TrimSlot;
        }
        root.AddComponent<MoveToGround>();
    }

    // Materials of the running game by look (name, colours, texture, flags).
    private static readonly ProcessLocal<Dictionary<string, Material>> s_looks = new(() => new Dictionary<string, Material>(StringComparer.Ordinal));

    /// <summary>
    /// Every slot but the paint takes the scene's one material of its look, so the parked cars' trim, glass, tyres
    /// and lamps merge into a few draws; the paint stays each car's own, so each shows its own colour.
    /// </summary>
    private static void ShareLooks(CarModel model)
    {
        var painted = model.BodyRenderers.ToHashSet();
        var looks = s_looks.Value;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var slots = r.sharedMaterials;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] is not { } m || (i == CarModel.PaintSlot && painted.Contains(r))) continue;
                string key = string.Create(CultureInfo.InvariantCulture,
                    $"{m.name}|{m.color}|{m.emissionColor}|{m.mainTexture?.GetHashCode()}|{m.mainTextureScale}|{m.transparent}|{m.unlit}|{m.doubleSided}");
                slots[i] = looks.TryGetValue(key, out var shared) ? shared : looks[key] = m;
            }
            r.sharedMaterials = slots;
        }
    }

    private static bool GameConfigsHas(string body) => Tarvexo.Save.GameConfigs.Busses.Contains(body, StringComparer.Ordinal);
}
