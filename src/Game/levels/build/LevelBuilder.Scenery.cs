using Tarvexo.Engine.Physics;
using Tarvexo.Levels.Data;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Levels.Build;

// The level's scenery: lot, surroundings, walls, parked cars, props and the theme's sky.
public static partial class LevelBuilder
{
    /// <summary>Ground, surroundings, walls, parked cars and props.</summary>
    public static void BuildScenery(Transform parent, LevelData data, Kit? kit = null)
    {
        kit ??= new Kit(7);
        // Parked cars are drawn with the car models (registered once per game; a no-op after).
        CarModels.Register();
        var scenery = Child(parent, "Scenery");
        BuildGround(scenery, data, kit);
        foreach (var w in data.Walls) BuildWall(scenery, w, kit);
        foreach (var c in data.ParkedCars) BuildParkedCar(scenery, c, kit);
        PaintParkedBays(scenery, data, kit);
        var props = Child(parent, "Props");
        foreach (var p in data.Props) BuildProp(props, p, kit);
    }

    private static void BuildGround(Transform parent, LevelData data, Kit kit)
    {
        var outline = data.Lot.Outline;
        float minX = outline.Min(p => p.X), maxX = outline.Max(p => p.X), minZ = outline.Min(p => p.Y), maxZ = outline.Max(p => p.Y);
        var ground = data.Lot.Ground switch
        {
            "concrete" => kit.Concrete,
            "cobble" => kit.Cobble,
            "gravel" => kit.Gravel,
            _ => kit.Asphalt,
        };
        var lot = Flat(parent, "Lot", LotMesh(outline, 4f), ground, Vector3.Zero);
        lot.receiveShadows = true;

        // What lies around the lot, as far as the eye goes.
        const float field = 600f;
        var around = Flat(parent, "Surroundings", ProceduralMesh.Plane(field, field), kit.Surround(data.Theme, field), new Vector3((minX + maxX) / 2, -0.02f, (minZ + maxZ) / 2));
        around.receiveShadows = true;
    }

    /// <summary>The lot's outline as a flat mesh, texture tiled every <paramref name="tile"/> metres.</summary>
    public static Mesh LotMesh(IReadOnlyList<Vector2> outline, float tile)
    {
        var pts = outline.ToList();
        if (LevelGeometry.SignedArea(pts) < 0) pts.Reverse();
        var mesh = new Mesh("Lot")
        {
            vertices = pts.Select(p => new Vector3(p.X, 0, p.Y)).ToArray(),
            normals = pts.Select(_ => Vector3.UnitY).ToArray(),
            uv = pts.Select(p => p / tile).ToArray(),
            triangles = FaceUp(LevelGeometry.Triangulate(pts)),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // Anticlockwise in (x, z) is the underside in this left-handed world: the front is clockwise seen from above,
    // as the procedural meshes wind it, so each triangle is turned over.
    private static int[] FaceUp(int[] tris)
    {
        for (int i = 0; i + 2 < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        return tris;
    }

    private static void BuildWall(Transform parent, WallData w, Kit kit)
    {
        var obj = Child(parent, "Wall " + w.Kind);
        Place(obj, w.Box.Pose);
        obj.gameObject.isStatic = true;
        var col = obj.gameObject.AddComponent<BoxCollider>();
        col.size = new Vector3(w.Box.Width, w.Height, w.Box.Length);
        col.center = new Vector3(0, w.Height / 2, 0);
        var mesh = ProceduralMesh.Box(w.Box.Width, w.Height, w.Box.Length);
        var material = w.Kind switch
        {
            "building" => kit.Facade(w.Box.Width, w.Box.Length, w.Height),
            "hedge" => kit.Hedge,
            "barrier" => kit.Barrier,
            "fence" => kit.Fence,
            "container" => kit.Container(w.Box.Pose),
            "curb" => kit.Kerb,
            _ => kit.Concrete,
        };
        Visual(obj, mesh, material, new Vector3(0, w.Height / 2, 0));
        if (w.Kind == "building")
            Visual(obj, ProceduralMesh.Box(w.Box.Width + 0.4f, 0.4f, w.Box.Length + 0.4f), kit.Roof, new Vector3(0, w.Height + 0.2f, 0));
    }

    /// <summary>Bay side lines under the parked cars, so the rows read as a marked lot; a line already painted (a stop's own, a neighbour's) is not painted twice.</summary>
    private static void PaintParkedBays(Transform parent, LevelData data, Kit kit)
    {
        const float line = 0.12f, side = 0.55f;
        var painted = new List<(Vector3 at, Vector3 across)>();
        foreach (var s in data.Stops)
        {
            var across = Vector3.Transform(Vector3.UnitX, s.Pose.WorldRotation);
            foreach (float k in new[] { -0.5f, 0.5f }) painted.Add((s.Pose.WorldPosition + across * (k * s.Width), across));
        }
        var lines = Child(parent, "Parked bay lines");
        lines.gameObject.isStatic = true;
        foreach (var c in data.ParkedCars)
        {
            var across = Vector3.Transform(Vector3.UnitX, c.Pose.WorldRotation);
            float half = c.Width / 2 + side, length = MathF.Max(5f, c.Length + 0.9f);
            foreach (float k in new[] { -1f, 1f })
            {
                var at = c.Pose.WorldPosition + across * (k * half);
                if (painted.Any(p => Vector3.Distance(p.at, at) < 0.6f && MathF.Abs(Vector3.Dot(p.across, across)) > 0.95f)) continue;
                painted.Add((at, across));
                var stroke = Flat(lines, "Side", ProceduralMesh.Plane(line, length), kit.Paint, Vector3.Zero);
                stroke.transform.position = new Vector3(at.X, 0.008f, at.Z);
                stroke.transform.rotation = c.Pose.WorldRotation;
            }
        }
    }

    private static void BuildParkedCar(Transform parent, ParkedCarData c, Kit kit)
    {
        if (c.Spawn)
        {
            BuildSpawnPoint(parent, c);
            return;
        }
        var obj = Child(parent, "Parked " + (c.Car ?? "car"));
        Place(obj, c.Pose);
        obj.gameObject.isStatic = true;
        const float height = 1.45f;
        var col = obj.gameObject.AddComponent<BoxCollider>();
        col.size = new Vector3(c.Width, height, c.Length);
        col.center = new Vector3(0, height / 2, 0);
        var paint = kit.CarPaint(c.Color);

        if (Resources.Load(LevelKinds.ModelFor(c.Car)) is { } prefab)
        {
            var car = EngineObject.Instantiate(prefab, obj.position, obj.rotation, obj);
            if (car.GetComponent<CarModel>() is { } model)
            {
                // Scaled to sit inside the footprint the level was checked against.
                var d = model.dimensions;
                float k = MathF.Min(1f, MathF.Min(c.Width / d.Width, c.Length / d.Length));
                car.transform.localScale = new Vector3(k, k, k);
                model.ApplyPaint(paint);
                KeepPaint(obj.gameObject, model.BodyRenderer, c.Color);
            }
            // A parked car never moves (its collider is fixed): its parts are merged with the scenery, a few draws
            // per material for all the parked cars instead of a dozen per car.
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
            {
                var slots = r.sharedMaterials;
                for (int i = 0; i < slots.Length; i++)
                    if (slots[i] is { } m) slots[i] = kit.Shared(m);
                r.sharedMaterials = slots;
            }
            MarkStatic(car.transform);
            AddFarDetail(car.transform);
            return;
        }

        KeepPaint(obj.gameObject, Visual(obj, ProceduralMesh.RoundedBox(new Vector3(c.Width, 0.75f, c.Length), 0.18f, 1), paint, new Vector3(0, 0.62f, 0)), c.Color);
        Visual(obj, ProceduralMesh.RoundedBox(new Vector3(c.Width * 0.86f, 0.55f, c.Length * 0.5f), 0.16f, 1), kit.Glass, new Vector3(0, 1.22f, -c.Length * 0.05f));
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.32f, 0.32f })
            {
                var wheel = Visual(obj, ProceduralMesh.Cylinder(0.34f, 0.24f, 12), kit.Tyre, new Vector3(x * (c.Width - 0.2f), 0.34f, z * c.Length));
                wheel.transform.localRotation = Quat.Euler(0, 0, 90);
            }
    }

    /// <summary>Metres from the camera beyond which a parked car's wheels, mirrors and cabin are drawn as plain shapes.</summary>
    public const float ParkedCarDetailDistance = 25f;

    /// <summary>
    /// A parked car's far level of detail: beyond <see cref="ParkedCarDetailDistance"/> each wheel (some 700 triangles
    /// of tread and spokes) becomes a tyre drum with a rim disc, the cabin's seats a block in their colour and each
    /// mirror a box in its paint, a few dozen triangles in all; the body, glass and lights stay. At that distance a
    /// wheel is some twenty pixels across. The stand-ins cast no shadow (the detailed parts' shadow is kept). Nearer,
    /// a wheel keeps only its outer face and tread (<see cref="HiddenFaces"/>).
    /// </summary>
    private static void AddFarDetail(Transform car)
    {
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
            var slots = r.sharedMaterials;
            Vector3 size = mesh.bounds.size, centre = mesh.bounds.center;
            switch (r.gameObject.name)
            {
                case "Spin" when slots.Length >= 2:
                    r.drawUntil = ParkedCarDetailDistance;
                    r.GetComponent<MeshFilter>()!.sharedMesh = HiddenFaces.OuterFaceOnly(mesh, OutwardOnAxle(car, r.transform));
                    // Spins about its local x: the drum lies along x.
                    float radius = MathF.Max(size.Y, size.Z) / 2;
                    StandIn(r, "Far tyre", ProceduralMesh.Cylinder(radius, size.X, 12), slots[0], centre, Quat.Euler(0, 0, 90));
                    StandIn(r, "Far rim", ProceduralMesh.Cylinder(radius * 0.55f, size.X + 0.01f, 10), slots[1], centre, Quat.Euler(0, 0, 90));
                    break;
                case "Interior" when slots.Length >= 1:
                    r.drawUntil = ParkedCarDetailDistance;
                    StandIn(r, "Far cabin", ProceduralMesh.Box(size * 0.85f), slots[0], centre, Quaternion.Identity);
                    break;
                case "MirrorL" or "MirrorR" when slots.Length >= 1:
                    r.drawUntil = ParkedCarDetailDistance;
                    StandIn(r, "Far mirror", ProceduralMesh.Box(size * 0.9f), slots[0], centre, Quaternion.Identity);
                    break;
            }
        }
    }

    // Which end of its axle (local X) a wheel shows: the one away from the car's middle.
    private static int OutwardOnAxle(Transform car, Transform wheel)
    {
        float across = car.InverseTransformPoint(wheel.position).X;
        var outward = car.TransformDirection(new Vector3(across >= 0 ? 1 : -1, 0, 0));
        return wheel.InverseTransformDirection(outward).X >= 0 ? 1 : -1;
    }

    private static void StandIn(MeshRenderer detailed, string name, Mesh mesh, Material? material, Vector3 localCentre, Quaternion localRotation)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(detailed.transform, false);
        go.transform.localPosition = localCentre;
        go.transform.localRotation = localRotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = detailed.receiveShadows;
        r.drawFrom = ParkedCarDetailDistance;
    }

    private static void MarkStatic(Transform t)
    {
        t.gameObject.isStatic = true;
        for (int i = 0; i < t.childCount; i++) MarkStatic(t.GetChild(i));
    }

    private static void BuildProp(Transform parent, PropData p, Kit kit)
    {
        var kind = LevelKinds.Props.TryGetValue(p.Kind, out var k) ? k : new PropKind(0.5f, 0.5f, 0.8f, false);
        var obj = Child(parent, p.Kind);
        Place(obj, p.Pose);
        if (kind.Pushable)
        {
            obj.gameObject.tag = "Prop";
            var rb = obj.gameObject.AddComponent<Rigidbody>();
            rb.mass = p.Kind switch { "cone" => 3f, "bin" => 8f, "barrel" => 25f, _ => 20f };
            rb.drag = 2.5f;
            rb.angularDrag = 2f;
            var circle = obj.gameObject.AddComponent<SphereCollider>();
            circle.radius = kind.Width / 2;
            circle.center = new Vector3(0, kind.Height / 2, 0);
        }
        else
        {
            obj.gameObject.isStatic = true;
            var col = obj.gameObject.AddComponent<BoxCollider>();
            col.size = new Vector3(kind.Width, kind.Height, kind.Length);
            col.center = new Vector3(0, kind.Height / 2, 0);
        }
        switch (p.Kind)
        {
            case "cone":
                Visual(obj, ProceduralMesh.Box(0.42f, 0.04f, 0.42f), kit.ConeOrange, new Vector3(0, 0.02f, 0));
                Visual(obj, ProceduralMesh.Frustum(0.18f, 0.03f, 0.66f, 12), kit.ConeOrange, new Vector3(0, 0.37f, 0));
                Visual(obj, ProceduralMesh.Frustum(0.125f, 0.09f, 0.12f, 12), kit.White, new Vector3(0, 0.42f, 0));
                break;
            case "tree":
                Visual(obj, ProceduralMesh.Cylinder(0.18f, 2.4f, 8), kit.Bark, new Vector3(0, 1.2f, 0));
                Visual(obj, ProceduralMesh.Sphere(1.7f, 10, 8), kit.Leaves, new Vector3(0, 3.6f, 0));
                break;
            case "lamp":
                Visual(obj, ProceduralMesh.Cylinder(0.08f, kind.Height, 8), kit.Metal, new Vector3(0, kind.Height / 2, 0));
                Visual(obj, ProceduralMesh.Box(0.35f, 0.15f, 0.8f), kit.LampHead, new Vector3(0, kind.Height, 0));
                break;
            case "barrel":
            case "bin":
            case "bollard":
            case "hydrant":
                Visual(obj, ProceduralMesh.Cylinder(kind.Width / 2, kind.Height, 12), p.Kind switch
                {
                    "barrel" => kit.Barrier,
                    "hydrant" => kit.Hydrant,
                    "bin" => kit.Bin,
                    _ => kit.Metal,
                }, new Vector3(0, kind.Height / 2, 0));
                break;
            case "tyres":
                for (int i = 0; i < 3; i++)
                    Visual(obj, ProceduralMesh.Cylinder(0.4f, 0.25f, 12), kit.Tyre, new Vector3(0, 0.13f + i * 0.26f, 0));
                break;
            case "planter":
                Visual(obj, ProceduralMesh.Box(kind.Width, kind.Height, kind.Length), kit.Concrete, new Vector3(0, kind.Height / 2, 0));
                Visual(obj, ProceduralMesh.Sphere(0.55f, 8, 6), kit.Leaves, new Vector3(0, kind.Height + 0.3f, 0));
                break;
            default:
                Visual(obj, ProceduralMesh.Box(kind.Width, kind.Height, kind.Length), kit.Metal, new Vector3(0, kind.Height / 2, 0));
                break;
        }
    }

    /// <summary>Sky, fog and ambient light of a theme.</summary>
    public static void ApplyTheme(string theme)
    {
        (Color top, Color horizon, Color ambient) = theme switch
        {
            "garage" => (new Color(0.16f, 0.17f, 0.2f), new Color(0.26f, 0.27f, 0.3f), new Color(0.5f, 0.5f, 0.55f)),
            "harbour" => (new Color(0.32f, 0.5f, 0.72f), new Color(0.78f, 0.84f, 0.88f), new Color(0.42f, 0.45f, 0.5f)),
            "industrial" => (new Color(0.4f, 0.5f, 0.62f), new Color(0.78f, 0.78f, 0.76f), new Color(0.42f, 0.43f, 0.46f)),
            _ => (new Color(0.25f, 0.46f, 0.80f), new Color(0.74f, 0.82f, 0.90f), new Color(0.40f, 0.44f, 0.52f)),
        };
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyGroundColor = new Color(0.42f, 0.46f, 0.40f);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = theme == "garage" ? 0.02f : 0.007f;
        RenderSettings.fogColor = horizon;
    }
}
