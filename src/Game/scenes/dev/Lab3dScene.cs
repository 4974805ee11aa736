using System.Numerics;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Timing;

namespace Tarvexo.Scenes.Dev;

/// <summary>
/// The renderer's test bench: a parking lot of painted asphalt in a field, kerbs, a few buildings, 200 parked
/// boxes in several colours under a low sun with shadows and fog, seen by a slowly orbiting camera. Opened with
/// <c>--scene lab3d</c>; the frame benchmark draws it.
/// </summary>
public static class Lab3dScene
{
    public const string Name = "lab3d";

    public const int BoxCount = 200;

    private static readonly Color[] Paints =
    {
        Color.FromHex("#C8372D"), Color.FromHex("#2E5FA8"), Color.FromHex("#E8E4DA"), Color.FromHex("#2B2D31"),
        Color.FromHex("#E3A21A"), Color.FromHex("#3C8D4F"), Color.FromHex("#9AA3AD"), Color.FromHex("#6B3FA0"),
    };

    public static void Build(Scene scene)
    {
        var random = new Random(7);
        RenderSettings.ambientLight = new Color(0.40f, 0.44f, 0.52f);
        RenderSettings.skyTopColor = new Color(0.25f, 0.46f, 0.80f);
        RenderSettings.skyHorizonColor = new Color(0.74f, 0.82f, 0.90f);
        RenderSettings.skyGroundColor = new Color(0.42f, 0.46f, 0.40f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.0075f;
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 1.05f;
        light.shadows = LightShadows.Soft;
        light.shadowStrength = 0.75f;
        sun.transform.rotation = Quat.Euler(32, 62, 0);

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 500;
        var orbit = camObject.AddComponent<OrbitCamera>();
        orbit.center = new Vector3(0, 0, 0);

        var scenery = new GameObject("Scenery");
        BuildGround(scenery.transform, seed: 11);
        BuildBuildings(scenery.transform, random);
        BuildBoxes(random);
    }

    private static void BuildGround(Transform parent, int seed)
    {
        var grass = new Material("Grass") { mainTexture = ProceduralTextures.Grass(seed), mainTextureScale = new Vector2(150, 150) };
        Static(parent, "Field", ProceduralMesh.Plane(1200, 1200, 6, 6), grass, Vector3.Zero).shadowCastingMode = ShadowCastingMode.Off;

        var asphalt = new Material("Asphalt") { mainTexture = ProceduralTextures.Asphalt(seed), mainTextureScale = new Vector2(18, 16) };
        Static(parent, "Lot", ProceduralMesh.Plane(72, 64), asphalt, new Vector3(0, 0.02f, 0)).shadowCastingMode = ShadowCastingMode.Off;

        // Eight rows of 25 bays, 2.5 m wide and 5.2 m deep; the texture holds four bays.
        var bays = new Material("Bays") { mainTexture = ProceduralTextures.ParkingBayMarkings(seed, 512, 4), mainTextureScale = new Vector2(25 / 4f, 1) };
        var rowMesh = ProceduralMesh.Plane(62.5f, 5.2f);
        for (int row = 0; row < 8; row++)
        {
            var r = Static(parent, $"Bays {row}", rowMesh, bays, new Vector3(0, 0.035f, RowZ(row)));
            r.shadowCastingMode = ShadowCastingMode.Off;
            // Odd rows face the other way, back to back with the row before.
            if (row % 2 == 1) r.transform.rotation = Quat.Euler(0, 180, 0);
        }

        var concrete = new Material("Kerb") { mainTexture = ProceduralTextures.Concrete(seed), mainTextureScale = new Vector2(8, 1) };
        var kerbLong = ProceduralMesh.Box(72.4f, 0.18f, 0.3f);
        var kerbShort = ProceduralMesh.Box(0.3f, 0.18f, 64f);
        Static(parent, "Kerb N", kerbLong, concrete, new Vector3(0, 0.09f, 32.1f));
        Static(parent, "Kerb S", kerbLong, concrete, new Vector3(0, 0.09f, -32.1f));
        Static(parent, "Kerb E", kerbShort, concrete, new Vector3(36.1f, 0.09f, 0));
        Static(parent, "Kerb W", kerbShort, concrete, new Vector3(-36.1f, 0.09f, 0));

        // Lamp posts along the aisles.
        var pole = ProceduralMesh.Cylinder(0.09f, 6f, 10);
        var head = ProceduralMesh.Box(0.5f, 0.18f, 1.1f);
        var metal = new Material("Lamp post") { color = new Color(0.35f, 0.37f, 0.4f) };
        var lamp = new Material("Lamp") { color = new Color(0.9f, 0.9f, 0.85f), emissionColor = new Color(0.35f, 0.33f, 0.25f) };
        for (int i = 0; i < 4; i++)
            for (int k = -1; k <= 1; k += 2)
            {
                float z = (RowZ(i * 2) + RowZ(i * 2 + 1)) * 0.5f;
                float x = k * 33.5f;
                Static(parent, "Lamp post", pole, metal, new Vector3(x, 3f, z));
                Static(parent, "Lamp", head, lamp, new Vector3(x - k * 0.3f, 6f, z));
            }
    }

    private static void BuildBuildings(Transform parent, Random random)
    {
        var brick = new Material("Brick") { mainTexture = ProceduralTextures.BrickFacade(21) };
        var office = new Material("Office") { mainTexture = ProceduralTextures.WindowFacade(22) };
        var roof = new Material("Roof") { color = new Color(0.36f, 0.35f, 0.34f) };
        for (int i = 0; i < 9; i++)
        {
            float w = 14 + (float)random.NextDouble() * 10, d = 10 + (float)random.NextDouble() * 6;
            int storeys = 2 + random.Next(5);
            float h = storeys * 3.2f;
            float x = -64 + i * 16f, z = 56 + (float)random.NextDouble() * 10;
            var facade = i % 3 == 0 ? brick : office;
            var b = Static(parent, "Building", ProceduralMesh.Box(w, h, d), facade, new Vector3(x, h / 2, z));
            // Face tiles: one window per 3 m across and one storey up.
            if (facade == office)
            {
                b.material = new Material(office) { mainTextureScale = new Vector2(MathF.Round(w / 3), storeys) };
            }
            else b.material = new Material(brick) { mainTextureScale = new Vector2(MathF.Round(w / 2.4f), MathF.Round(h / 1.6f)) };
            Static(parent, "Roof", ProceduralMesh.Box(w + 0.4f, 0.4f, d + 0.4f), roof, new Vector3(x, h + 0.2f, z));
        }
    }

    private static void BuildBoxes(Random random)
    {
        var root = new GameObject("Boxes");
        var mesh = ProceduralMesh.RoundedBox(new Vector3(1.8f, 1.4f, 4.2f), 0.16f, 1);
        var shared = new Material("Box");
        for (int i = 0; i < BoxCount; i++)
        {
            int row = i / 25, bay = i % 25;
            var go = new GameObject($"Box {i}");
            go.transform.SetParent(root.transform, false);
            float x = -31.25f + 1.25f + bay * 2.5f + ((float)random.NextDouble() - 0.5f) * 0.3f;
            float z = RowZ(row) + (row % 2 == 0 ? -0.3f : 0.3f);
            go.transform.localPosition = new Vector3(x, 0.72f, z);
            go.transform.localRotation = Quat.Euler(0, ((float)random.NextDouble() - 0.5f) * 8f, 0);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = shared;
            r.material.color = Paints[random.Next(Paints.Length)];
        }
    }

    private static float RowZ(int row) => -26f + row * 7.4f + (row % 2 == 1 ? -1.8f : 0f);

    private static MeshRenderer Static(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}

/// <summary>Circles a point at a fixed height and distance, always looking at it (the lab's camera).</summary>
public sealed class OrbitCamera : MonoBehaviour
{
    public Vector3 center;
    public float radius = 46f;
    public float height = 20f;
    public float degreesPerSecond = 6f;
    public float angle = 30f;

    protected override void Awake() => Place();

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
        transform.LookAt(center + new Vector3(0, 1.5f, 0));
    }
}
