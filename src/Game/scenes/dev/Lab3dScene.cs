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
        SceneKit.OutdoorSky(new Color(0.40f, 0.44f, 0.52f), new Color(0.74f, 0.82f, 0.90f), 0.0075f);
        SceneKit.Sun(Quat.Euler(32, 62, 0), shadowStrength: 0.75f);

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
        const float lotW = 72, lotD = 64, field = 1200;
        var grass = new Material("Grass") { mainTexture = ProceduralTextures.Grass(seed), mainTextureScale = new Vector2(field / 8, field / 8) };
        SceneKit.FieldAround(parent, grass, lotW, lotD, field);

        var asphalt = new Material("Asphalt") { mainTexture = ProceduralTextures.Asphalt(seed), mainTextureScale = new Vector2(lotW / 4, lotD / 4) };
        SceneKit.Static(parent, "Lot", ProceduralMesh.Plane(lotW, lotD), asphalt, new Vector3(0, 0, 0)).shadowCastingMode = ShadowCastingMode.Off;

        // Eight rows of 25 bays, 2.5 m wide and 5.2 m deep, painted as thin strips over the asphalt.
        var paint = new Material("Paint") { mainTexture = ProceduralTextures.PaintedLine(seed, 64, 1f), mainTextureScale = new Vector2(1, 3) };
        var sideLine = ProceduralMesh.Plane(0.12f, 5.0f);
        var backLine = ProceduralMesh.Plane(62.5f, 0.12f);
        for (int row = 0; row < 8; row++)
        {
            float dir = row % 2 == 0 ? 1 : -1;
            float z = RowZ(row);
            SceneKit.Static(parent, "Bay line", backLine, paint, new Vector3(0, 0.01f, z - dir * 2.55f)).shadowCastingMode = ShadowCastingMode.Off;
            for (int bay = 0; bay <= 25; bay++)
                SceneKit.Static(parent, "Bay line", sideLine, paint, new Vector3(-31.25f + bay * 2.5f, 0.01f, z - dir * 0.05f)).shadowCastingMode = ShadowCastingMode.Off;
        }

        var concrete = new Material("Kerb") { mainTexture = ProceduralTextures.Concrete(seed), mainTextureScale = new Vector2(8, 1) };
        var kerbLong = ProceduralMesh.Box(72.4f, 0.18f, 0.3f);
        var kerbShort = ProceduralMesh.Box(0.3f, 0.18f, 64f);
        SceneKit.Static(parent, "Kerb N", kerbLong, concrete, new Vector3(0, 0.09f, 32.1f));
        SceneKit.Static(parent, "Kerb S", kerbLong, concrete, new Vector3(0, 0.09f, -32.1f));
        SceneKit.Static(parent, "Kerb E", kerbShort, concrete, new Vector3(36.1f, 0.09f, 0));
        SceneKit.Static(parent, "Kerb W", kerbShort, concrete, new Vector3(-36.1f, 0.09f, 0));

        // Lamp posts along the aisles, between each pair of rows.
        var spots = new List<Vector2>();
        for (int i = 0; i < 4; i++)
            for (int k = -1; k <= 1; k += 2)
                spots.Add(new Vector2(k * 33.5f, (RowZ(i * 2) + RowZ(i * 2 + 1)) * 0.5f));
        SceneKit.LampPosts(parent, spots);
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
            var b = SceneKit.Static(parent, "Building", ProceduralMesh.Box(w, h, d), facade, new Vector3(x, h / 2, z));
            // Face tiles: one window per 3 m across and one storey up.
            if (facade == office)
            {
                b.material = new Material(office) { mainTextureScale = new Vector2(MathF.Round(w / 3), storeys) };
            }
            else b.material = new Material(brick) { mainTextureScale = new Vector2(MathF.Round(w / 2.4f), MathF.Round(h / 1.6f)) };
            SceneKit.Static(parent, "Roof", ProceduralMesh.Box(w + 0.4f, 0.4f, d + 0.4f), roof, new Vector3(x, h + 0.2f, z));
        }
    }

    private static void BuildBoxes(Random random)
    {
        var root = new GameObject("Boxes");
        var mesh = ChamferedBox(new Vector3(1.8f, 1.4f, 4.2f), 0.16f);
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

    /// <summary>
    /// A box with its edges cut at 45° and normals smooth across the cuts, so the edges shade as if rounded:
    /// 24 vertices and 44 triangles, where a one-segment rounded box spends 96 and 108 on the same look (the lab
    /// draws 200 of them, and every triangle costs set-up time on a software rasteriser).
    /// </summary>
    public static Mesh ChamferedBox(Vector3 size, float cut)
    {
        Vector3 inner = size * 0.5f - new Vector3(cut);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tris = new List<int>();
        // Vertex of corner (sx, sy, sz) on the face across axis a: index corner * 3 + a.
        for (int c = 0; c < 8; c++)
        {
            var s = new Vector3((c & 1) != 0 ? 1 : -1, (c & 2) != 0 ? 1 : -1, (c & 4) != 0 ? 1 : -1);
            for (int a = 0; a < 3; a++)
            {
                var n = Vector3.Zero;
                n[a] = s[a];
                pos.Add(inner * s + n * cut);
                nrm.Add(n);
            }
        }
        void Tri(int i, int j, int k)
        {
            // Outward (clockwise from the front, in this left-handed world) by the same rule as ProceduralMesh.
            Vector3 face = Vector3.Cross(pos[j] - pos[i], pos[k] - pos[i]);
            if (Vector3.Dot(face, nrm[i] + nrm[j] + nrm[k]) < 0) (j, k) = (k, j);
            tris.AddRange(new[] { i, j, k });
        }
        void Quad(int i, int j, int k, int l) { Tri(i, j, k); Tri(i, k, l); }
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, c = (a + 2) % 3;
            for (int side = 0; side < 2; side++)
            {
                int f = side << a;
                // The face across a: its four corners, in order around it.
                Quad(Corner(f, 0, 0, b, c) * 3 + a, Corner(f, 1, 0, b, c) * 3 + a, Corner(f, 1, 1, b, c) * 3 + a, Corner(f, 0, 1, b, c) * 3 + a);
                // The cut along axis c between the faces across a and b.
                for (int sb = 0; sb < 2; sb++)
                {
                    int e = f | (sb << b);
                    Quad(e * 3 + a, (e | 1 << c) * 3 + a, (e | 1 << c) * 3 + b, e * 3 + b);
                }
            }
        }
        for (int c = 0; c < 8; c++) Tri(c * 3, c * 3 + 1, c * 3 + 2);
        var mesh = new Mesh("ChamferedBox") { vertices = pos.ToArray(), normals = nrm.ToArray(), uv = new Vector2[pos.Count] };
        mesh.triangles = tris.ToArray();
        return mesh;
    }

    private static int Corner(int fixedBits, int u, int v, int b, int c) => fixedBits | (u << b) | (v << c);

    private static float RowZ(int row) => -26f + row * 7.4f + (row % 2 == 1 ? -1.8f : 0f);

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
