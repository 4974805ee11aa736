namespace Tarvexo.Scenes;

/// <summary>
/// The pieces every 3D scene builder starts from: the sun, the sky with its fog, mesh parts and static scenery, and
/// the grass field and lamp posts around an outdoor lot.
/// </summary>
public static class SceneKit
{
    /// <summary>The scene's one directional light with soft shadows, shining along <paramref name="rotation"/>.</summary>
    public static Light Sun(Quaternion rotation, float intensity = 1.05f, float shadowStrength = 0.7f, Color? color = null, Transform? parent = null, string name = "Sun")
    {
        var sun = new GameObject(name);
        if (parent != null) sun.transform.SetParent(parent, false);
        var light = sun.AddComponent<Light>();
        light.color = color ?? new Color(1f, 0.95f, 0.85f);
        light.intensity = intensity;
        light.shadows = LightShadows.Soft;
        light.shadowStrength = shadowStrength;
        sun.transform.rotation = rotation;
        return light;
    }

    /// <summary>The sky's three colours and the ambient light; exponential fog of <paramref name="fog"/>'s colour when given, none otherwise.</summary>
    public static void Sky(Color ambient, Color top, Color horizon, Color ground, Color? fog = null, float fogDensity = 0)
    {
        RenderSettings.ambientLight = ambient;
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyGroundColor = ground;
        RenderSettings.fog = fog != null;
        if (fog is not { } colour) return;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogColor = colour;
    }

    /// <summary>A daytime sky (blue top, green-grey ground) with exponential fog in the horizon's colour.</summary>
    public static void OutdoorSky(Color ambient, Color horizon, float fogDensity) =>
        Sky(ambient, new Color(0.25f, 0.46f, 0.80f), horizon, new Color(0.42f, 0.46f, 0.40f), horizon, fogDensity);

    /// <summary>A mesh object at a local position under <paramref name="parent"/> (at the scene's root when null).</summary>
    public static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Material material, Vector3 position) =>
        Mesh(new GameObject(name), parent, mesh, material, position);

    /// <summary>A static (mergeable) mesh object under <paramref name="parent"/> at a local position.</summary>
    public static MeshRenderer Static(Transform parent, string name, Mesh mesh, Material material, Vector3 position) =>
        Mesh(new GameObject(name) { isStatic = true }, parent, mesh, material, position);

    private static MeshRenderer Mesh(GameObject go, Transform? parent, Mesh mesh, Material material, Vector3 position)
    {
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// A grass field <paramref name="field"/> across around a lot of <paramref name="lotWidth"/> by <paramref name="lotDepth"/>
    /// at the centre: a ring of four planes, so no ground is drawn twice. Each plane tiles the grass every 8 m.
    /// </summary>
    public static void FieldAround(Transform parent, Material grass, float lotWidth, float lotDepth, float field)
    {
        float side = (field - lotWidth) / 2, band = (field - lotDepth) / 2;
        foreach (var (w, d, x, z) in new[]
        {
            (field, band, 0f, (lotDepth + band) / 2), (field, band, 0f, -(lotDepth + band) / 2),
            (side, lotDepth, (lotWidth + side) / 2, 0f), (side, lotDepth, -(lotWidth + side) / 2, 0f),
        })
        {
            var g = Static(parent, "Field", ProceduralMesh.Plane(w, d, 4, 4), new Material(grass) { mainTextureScale = new Vector2(w / 8, d / 8) }, new Vector3(x, 0, z));
            g.shadowCastingMode = ShadowCastingMode.Off;
        }
    }

    /// <summary>Six-metre lamp posts at the ground points <paramref name="spots"/> (x, z), each lamp leaning in towards x = 0.</summary>
    public static void LampPosts(Transform parent, IEnumerable<Vector2> spots)
    {
        var pole = ProceduralMesh.Cylinder(0.09f, 6f, 10);
        var head = ProceduralMesh.Box(0.5f, 0.18f, 1.1f);
        var metal = new Material("Lamp post") { color = new Color(0.35f, 0.37f, 0.4f) };
        var lamp = new Material("Lamp") { color = new Color(0.9f, 0.9f, 0.85f), emissionColor = new Color(0.35f, 0.33f, 0.25f) };
        foreach (var spot in spots)
        {
            Static(parent, "Lamp post", pole, metal, new Vector3(spot.X, 3f, spot.Y));
            Static(parent, "Lamp", head, lamp, new Vector3(spot.X - MathF.Sign(spot.X) * 0.3f, 6f, spot.Y));
        }
    }
}
