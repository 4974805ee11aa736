using System.Collections.Concurrent;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// Builds the car models and registers them as prefabs under their catalogue ids, so <c>Resources.Load("chiron")</c>
/// gives the chiron. The meshes of each design are made once per process and shared by every copy; materials are
/// made per copy, so one car's paint or lamps never change another's.
/// </summary>
/// <remarks>
/// The tree of every model, root on the ground at the footprint's centre, +Z forward:
/// <code>
/// id(Clone)  [CarModel, MaterialLoader; CarIsSpecial on the special car]
///   Body                      body mesh: slot 0 paint, then trim, chrome, dark, accent
///   Glass                     tinted, see-through
///   Interior                  seats, dashboard, steering wheel
///   Wheels / WheelFL, WheelFR, WheelRL, WheelRR   pivots at the hubs (the front pair steer about Y)
///              / Spin         the wheel mesh, rolled about X
///   Lights / Headlights, BrakeLights, ReverseLights   emissive lamp groups
///   Mirrors / MirrorL, MirrorR
///   Colliders                 empty: the physics puts the body collider here
/// </code>
/// </remarks>
public static class CarModels
{
    public const string Golf = "golf";
    public const string Chiron = "chiron";
    public const string LaFerrari = "laferrari";
    public const string OldMustang = "old_mustang";
    public const string RollsRoyceSpecial = "rolls royce_special";

    /// <summary>Every car with a model: the starter car, then the catalogue in its order.</summary>
    public static IReadOnlyList<string> Ids { get; } = new[] { Golf }.Concat(GameConfigs.Busses).ToArray();

    private static readonly ConcurrentDictionary<string, Lazy<CarGeometry>> s_geometry = new(StringComparer.Ordinal);

    /// <summary>Whether a model exists for <paramref name="id"/> (exact, case-sensitive, as the catalogue compares ids).</summary>
    public static bool Has(string id) => Ids.Contains(id, StringComparer.Ordinal);

    /// <summary>
    /// Registers every car's prefab with the current host's resources, once per host: a second call finds them
    /// there and leaves them alone. Scene builders that load cars by id call it first.
    /// </summary>
    public static void Register()
    {
        foreach (var id in Ids)
            if (Resources.Load(id) == null) Resources.Register(new Prefab(id, root => Build(root, id)));
    }

    /// <summary>The registered prefab of a car, registering the models first when needed.</summary>
    public static Prefab Prefab(string id)
    {
        if (!Has(id)) throw new ArgumentException($"No car model is called '{id}'.", nameof(id));
        Register();
        return Resources.Load(id)!;
    }

    /// <summary>Footprint of a car without building it.</summary>
    public static CarDimensions Dimensions(string id) => Geometry(id).Dimensions;

    /// <summary>Builds the parts of car <paramref name="id"/> under <paramref name="root"/> and adds its <see cref="CarModel"/>.</summary>
    public static CarModel Build(GameObject root, string id)
    {
        var g = Geometry(id);
        var look = g.Look;
        var paint = new Material(id + " paint") { color = look.Paint };
        var trim = new Material("Trim") { color = new Color(0.07f, 0.075f, 0.08f) };
        var chrome = new Material("Chrome") { color = look.Chrome, emissionColor = new Color(0.08f, 0.085f, 0.09f) };
        var dark = new Material("Dark") { color = new Color(0.025f, 0.027f, 0.03f) };
        var accent = new Material("Accent") { color = look.Accent };

        Part(root.transform, CarModel.BodyName, g.Body, paint, trim, chrome, dark, accent);
        var glass = Part(root.transform, CarModel.GlassName, g.Glass,
            new Material("Glass") { color = new Color(0.07f, 0.09f, 0.12f, 0.72f), transparent = true, emissionColor = new Color(0.02f, 0.025f, 0.035f) });
        glass.shadowCastingMode = ShadowCastingMode.Off;
        Part(root.transform, CarModel.InteriorName, g.Interior,
            new Material("Seats") { color = look.Interior }, new Material("Upholstery") { color = look.InteriorAccent }).shadowCastingMode = ShadowCastingMode.Off;

        var wheels = Child(root.transform, CarModel.WheelsName);
        var tyre = new Material("Tyre") { color = new Color(0.06f, 0.06f, 0.065f) };
        var rim = new Material("Rim") { color = look.Rim, emissionColor = new Color(0.04f, 0.04f, 0.045f) };
        var d = g.Dimensions;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * d.Track * 0.5f;
            float z = i < 2 ? d.FrontAxleZ : d.RearAxleZ;
            var pivot = Child(wheels, CarModel.WheelNames[i]);
            pivot.localPosition = new Vector3(x, d.WheelRadius, z);
            Part(pivot, CarModel.SpinName, g.Wheel, tyre, rim, dark);
        }

        var lights = Child(root.transform, CarModel.LightsName);
        Lamp(lights, CarModel.HeadlightsName, g.Headlights, new Color(0.78f, 0.8f, 0.82f), LampColors.Head.Off);
        Lamp(lights, CarModel.BrakeLightsName, g.BrakeLights, new Color(0.42f, 0.03f, 0.03f), LampColors.Brake.Off);
        Lamp(lights, CarModel.ReverseLightsName, g.ReverseLights, new Color(0.7f, 0.7f, 0.7f), LampColors.Reverse.Off);

        var mirrors = Child(root.transform, CarModel.MirrorsName);
        Part(mirrors, "MirrorL", g.Mirror, paint, trim).transform.localPosition = g.MirrorLeft;
        var right = Part(mirrors, "MirrorR", g.Mirror, paint, trim).transform;
        right.localPosition = g.MirrorRight;
        // The mirror mesh reaches in towards -X; the right one is turned round to reach the other way.
        right.localRotation = Quat.Euler(0, 180, 0);

        Child(root.transform, CarModel.CollidersName);

        var model = root.AddComponent<CarModel>();
        model.carId = id;
        model.dimensions = d;
        // The paints: the player's bought and applied paint goes on as the model is made.
        root.AddComponent<Garage.MaterialLoader>();
        // Not for sale: the rolls is the prize of three videos, as its catalogue id says.
        if (id == RollsRoyceSpecial) root.AddComponent<Garage.CarIsSpecial>();
        return model;
    }

    internal static CarGeometry Geometry(string id)
    {
        if (!Has(id)) throw new ArgumentException($"No car model is called '{id}'.", nameof(id));
        return s_geometry.GetOrAdd(id, key => new Lazy<CarGeometry>(() => CarDesigns.Build(key))).Value;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, params Material[] materials)
    {
        var t = Child(parent, name);
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    private static void Lamp(Transform parent, string name, Mesh mesh, Color lens, Color off)
    {
        var r = Part(parent, name, mesh);
        r.material = new Material(name) { color = lens, emissionColor = off };
        r.shadowCastingMode = ShadowCastingMode.Off;
    }
}
