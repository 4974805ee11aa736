using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle.Models;

namespace Tarvexo.Levels.Build;

/// <summary>
/// Turns a <see cref="LevelData"/> into objects: the lot and its surroundings, walls, parked cars and props with
/// their colliders, the stops with their trigger areas, the start point and the finish line. Static scenery is
/// marked static so the renderer merges it.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Trigger volumes stand this far above the ground so they never touch a ground slab.</summary>
    public const float TriggerLift = 0.05f;

    /// <summary>Builds the whole level under <paramref name="level"/>.</summary>
    public static StartPointScript Populate(GameObject level, LevelData data, LevelRunUi? ui)
    {
        ApplyTheme(data.Theme);
        var kit = new Kit(data.Id.GetHashCode(StringComparison.Ordinal) & 0xffff);
        BuildScenery(level.transform, data, kit);
        return BuildRun(level.transform, data, ui, Enumerable.Range(0, data.Stops.Count).ToList(), data.Start, kit);
    }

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

    /// <summary>
    /// The run's objects: the start point at <paramref name="start"/>, the given stops (numbered afresh from 0 in
    /// that order) and the finish line.
    /// </summary>
    public static StartPointScript BuildRun(Transform parent, LevelData data, LevelRunUi? ui, IReadOnlyList<int> stops, Pose start, Kit? kit = null)
    {
        kit ??= new Kit(7);
        var startObj = Child(parent, "StartPoint");
        Place(startObj, start);
        var pad = startObj.gameObject.AddComponent<MeshFilter>();
        pad.sharedMesh = ProceduralMesh.Plane(LevelKinds.PlayerCarWidth, LevelKinds.PlayerCarLength);
        startObj.gameObject.AddComponent<MeshRenderer>().sharedMaterial = kit.StartPad;

        var run = startObj.gameObject.AddComponent<StartPointScript>();
        run.time = data.time;
        run.gain = data.gain;
        run.life = data.life;
        run.lifesystem = data.lifesystem;
        run.isFreeMap = data.isFreeMap;
        if (ui != null)
        {
            run.lifetext = ui.lifetext;
            run.camera = ui.camera;
            run.canvas = ui.canvas;
            run.loseScreen = ui.loseScreen;
            run.winScreenGainText = ui.winScreenGainText;
            run.loseScreenGainText = ui.loseScreenGainText;
            run.newLevel = ui.newLevel;
            run.ParkingBtn = ui.ParkingBtn;
            run.input = ui.dashboard;
        }

        for (int i = 0; i < stops.Count; i++)
        {
            var stop = BuildStop(parent, data.Stops[stops[i]], i, startObj.gameObject, kit);
            if (data.ParkingPoint == stops[i]) run.ParkingPoint = stop.transform;
        }
        run.ISFreeMode = data.ISFreeMode && run.ParkingPoint != null;

        var finish = Child(parent, "Finish");
        if (data.Finish is { } f)
        {
            Place(finish, f.Pose);
            var trigger = finish.gameObject.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(f.Width, 2f, f.Length);
            trigger.center = new Vector3(0, 1f + TriggerLift, 0);
            var flag = Child(finish, "Banner");
            flag.localPosition = new Vector3(0, 0.012f, 0);
            flag.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(f.Width, 0.8f);
            flag.gameObject.AddComponent<MeshRenderer>().sharedMaterial = kit.Checker;
            foreach (float side in new[] { -0.5f, 0.5f })
                Solid(finish, "Post", ProceduralMesh.Box(0.25f, 3f, 0.25f), kit.Barrier, new Vector3(side * (f.Width + 0.3f), 1.5f, 0));
        }
        finish.gameObject.AddComponent<finish_level>();
        return run;
    }

    private static BusStopScript BuildStop(Transform parent, StopData s, int id, GameObject startPoint, Kit kit)
    {
        var stopObj = Child(parent, "BusStop " + id);
        Place(stopObj, s.Pose);
        var stop = stopObj.gameObject.AddComponent<BusStopScript>();
        stop.id = id;
        stop.startPoint = startPoint;
        stopObj.gameObject.AddComponent<StopMarkerCue>();

        // The area is turned a quarter turn from the bay, so the bay's length runs along its local x.
        var areaObj = Child(stopObj, "BusStopArea");
        areaObj.position = new Vector3(s.Pose.x, TriggerLift, s.Pose.z);
        areaObj.rotation = Quat.Euler(0, s.AreaYaw, 0);
        var box = areaObj.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(s.Length, 1.2f, s.Width);
        box.center = new Vector3(0, 0.6f, 0);
        areaObj.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(s.Length - 0.3f, s.Width - 0.3f);
        var outline = areaObj.gameObject.AddComponent<MeshRenderer>();
        outline.sharedMaterial = kit.BayGlow;
        outline.shadowCastingMode = ShadowCastingMode.Off;
        outline.enabled = false;

        var cube = Child(areaObj, "Cube");
        cube.localPosition = new Vector3(0, 0.02f - TriggerLift, 0);
        cube.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Box(s.Length, 0.01f, s.Width);
        var cubeRenderer = cube.gameObject.AddComponent<MeshRenderer>();
        cubeRenderer.sharedMaterial = kit.BayFloor;
        cubeRenderer.shadowCastingMode = ShadowCastingMode.Off;

        var marker = Child(areaObj, "BusStopMarker");
        marker.localPosition = new Vector3(0, 2.4f, 0);
        var arrow = Child(marker, "Arrow");
        arrow.localRotation = Quat.Euler(180, 0, 0);
        arrow.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Cone(0.45f, 0.9f, 4);
        arrow.gameObject.AddComponent<MeshRenderer>().sharedMaterial = kit.Marker;

        var area = areaObj.gameObject.AddComponent<BusStopAreaScript>();
        area.tolarance_x = s.tolarance_x;
        area.tolarance_y = s.tolarance_y;
        area.maxSpeed = s.maxSpeed;
        area.areaFriction = s.areaFriction;
        area.tolaranceAreaFriction = s.tolaranceAreaFriction;
        area.angleDifferenceTolarance = s.angleDifferenceTolarance;
        area.showArea = s.showArea;
        area.showOnEnter = s.showOnEnter;
        area.debug = s.debug;
        // The floor is tinted, never opaque, so the painted lines show through it.
        area.entercolor = Translucent(s.entercolor ?? new Color(0.30f, 0.69f, 0.31f));
        area.exitcolor = Translucent(s.exitcolor ?? Color.white);
        area.markerEffectDirection = s.markerEffectDirection;
        area.markerEffectHeight = s.markerEffectHeight;
        area.markerEffectSpeed = s.markerEffectSpeed;
        cubeRenderer.material.color = area.exitcolor;

        PaintBayLines(stopObj, s, kit);
        foreach (var g in s.Guides) area.Guides.Add(BuildGuide(stopObj, g, kit));
        return stop;
    }

    private static Color Translucent(Color c) => new(c.r, c.g, c.b, MathF.Min(c.a, 0.45f));

    private static void PaintBayLines(Transform stop, StopData s, Kit kit)
    {
        const float line = 0.12f;
        var lines = Child(stop, "Lines");
        lines.gameObject.isStatic = true;
        var side = ProceduralMesh.Plane(line, s.Length);
        foreach (float x in new[] { -0.5f, 0.5f })
            Flat(lines, "Side", side, kit.Paint, new Vector3(x * s.Width, 0.008f, 0));
        Flat(lines, "Back", ProceduralMesh.Plane(s.Width + line, line), kit.Paint, new Vector3(0, 0.008f, 0.5f * s.Length));
    }

    private static GameObject BuildGuide(Transform stop, GuideData g, Kit kit)
    {
        var guide = new GameObject("Guide " + g.Kind);
        guide.transform.SetParent(stop, false);
        guide.transform.position = new Vector3(g.Pose.x, 0.009f, g.Pose.z);
        guide.transform.rotation = g.Pose.WorldRotation;
        switch (g.Kind)
        {
            case "line":
                Flat(guide.transform, "Stroke", ProceduralMesh.Plane(0.15f, 3f), kit.GuidePaint, Vector3.Zero);
                break;
            default:
                // A chevron: two strokes meeting at the front; an arrow adds a shaft behind it.
                foreach (float k in new[] { -1f, 1f })
                {
                    var stroke = Flat(guide.transform, "Stroke", ProceduralMesh.Plane(0.2f, 1.1f), kit.GuidePaint, new Vector3(k * 0.33f, 0, 0.1f));
                    stroke.transform.localRotation = Quat.Euler(0, -k * 40f, 0);
                }
                if (g.Kind == "arrow")
                    Flat(guide.transform, "Shaft", ProceduralMesh.Plane(0.2f, 1.6f), kit.GuidePaint, new Vector3(0, 0, -0.9f));
                break;
        }
        return guide;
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
            triangles = FaceUp(Triangulate(pts)),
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

    // Ear clipping over a simple polygon going anticlockwise in (x, z).
    private static int[] Triangulate(List<Vector2> pts)
    {
        var idx = Enumerable.Range(0, pts.Count).ToList();
        var tris = new List<int>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(pts[a], pts[b], pts[c]) <= 0) continue;
                bool inside = false;
                foreach (int o in idx)
                    if (o != a && o != b && o != c && InTriangle(pts[o], pts[a], pts[b], pts[c])) { inside = true; break; }
                if (inside) continue;
                tris.AddRange([a, b, c]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) tris.AddRange([idx[0], idx[1], idx[2]]);
        return tris.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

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

    // The level files name body types as well as catalogue cars; each type is drawn with the model that suits it.
    private static readonly Dictionary<string, string> s_modelFor = new(StringComparer.Ordinal)
    {
        ["hatch"] = "golf",
        ["sedan"] = "old_mustang",
        ["suv"] = "rolls royce_special",
        ["van"] = "rolls royce_special",
    };

    private static void BuildParkedCar(Transform parent, ParkedCarData c, Kit kit)
    {
        var obj = Child(parent, "Parked " + (c.Car ?? "car"));
        Place(obj, c.Pose);
        obj.gameObject.isStatic = true;
        const float height = 1.45f;
        var col = obj.gameObject.AddComponent<BoxCollider>();
        col.size = new Vector3(c.Width, height, c.Length);
        col.center = new Vector3(0, height / 2, 0);
        var paint = kit.CarPaint(c.Color);

        string id = c.Car is { } name && s_modelFor.TryGetValue(name, out var mapped) ? mapped : c.Car ?? "golf";
        if (Resources.Load(id) is { } prefab)
        {
            var car = EngineObject.Instantiate(prefab, obj.position, obj.rotation, obj);
            if (car.GetComponent<CarModel>() is { } model)
            {
                // Scaled to sit inside the footprint the level was checked against.
                var d = model.dimensions;
                float k = MathF.Min(1f, MathF.Min(c.Width / d.Width, c.Length / d.Length));
                car.transform.localScale = new Vector3(k, k, k);
                model.ApplyPaint(paint);
            }
            return;
        }

        Visual(obj, ProceduralMesh.RoundedBox(new Vector3(c.Width, 0.75f, c.Length), 0.18f, 1), paint, new Vector3(0, 0.62f, 0));
        Visual(obj, ProceduralMesh.RoundedBox(new Vector3(c.Width * 0.86f, 0.55f, c.Length * 0.5f), 0.16f, 1), kit.Glass, new Vector3(0, 1.22f, -c.Length * 0.05f));
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.32f, 0.32f })
            {
                var wheel = Visual(obj, ProceduralMesh.Cylinder(0.34f, 0.24f, 12), kit.Tyre, new Vector3(x * (c.Width - 0.2f), 0.34f, z * c.Length));
                wheel.transform.localRotation = Quat.Euler(0, 0, 90);
            }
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

    // ---- small helpers ----

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static void Place(Transform t, Pose pose)
    {
        t.position = pose.WorldPosition;
        t.rotation = pose.WorldRotation;
    }

    private static MeshRenderer Visual(Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject("Mesh") { isStatic = parent.gameObject.isStatic };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    private static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var r = Visual(parent, mesh, material, localPosition);
        r.gameObject.name = name;
        return r;
    }

    private static MeshRenderer Flat(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var r = Visual(parent, mesh, material, localPosition);
        r.gameObject.name = name;
        r.gameObject.isStatic = true;
        r.shadowCastingMode = ShadowCastingMode.Off;
        return r;
    }

    /// <summary>The materials one level is built from, made once per build.</summary>
    public sealed class Kit(int seed)
    {
        private readonly Dictionary<string, Material> _cache = new();

        private Material Get(string key, Func<Material> make) => _cache.TryGetValue(key, out var m) ? m : _cache[key] = make();

        public Material Asphalt => Get("asphalt", () => new Material("Asphalt") { mainTexture = ProceduralTextures.Asphalt(seed) });
        public Material Concrete => Get("concrete", () => new Material("Concrete") { mainTexture = ProceduralTextures.Concrete(seed), mainTextureScale = new Vector2(2, 2) });
        public Material Cobble => Get("cobble", () => new Material("Cobble") { mainTexture = ProceduralTextures.BrickFacade(seed + 3), color = new Color(0.7f, 0.68f, 0.66f) });
        public Material Gravel => Get("gravel", () => new Material("Gravel") { mainTexture = ProceduralTextures.Concrete(seed + 5), color = new Color(0.78f, 0.72f, 0.62f) });
        public Material Kerb => Get("kerb", () => new Material("Kerb") { mainTexture = ProceduralTextures.Concrete(seed + 1), color = new Color(0.92f, 0.92f, 0.9f) });
        public Material Paint => Get("paint", () => new Material("Bay paint") { color = new Color(0.95f, 0.95f, 0.92f) });
        public Material GuidePaint => Get("guide", () => new Material("Guide paint") { color = new Color(1f, 0.82f, 0.2f), emissionColor = new Color(0.25f, 0.2f, 0.02f) });
        public Material BayFloor => Get("bay", () => new Material("Bay floor") { transparent = true, color = new Color(1, 1, 1, 0.45f) });
        public Material BayGlow => Get("glow", () => new Material("Bay outline") { transparent = true, unlit = true, color = new Color(1f, 0.85f, 0.3f, 0.25f) });
        public Material Marker => Get("marker", () => new Material("Marker") { color = new Color(1f, 0.72f, 0.12f), emissionColor = new Color(0.6f, 0.4f, 0.05f) });
        public Material StartPad => Get("start", () => new Material("Start") { transparent = true, color = new Color(0.23f, 0.48f, 1f, 0.35f) });
        public Material Checker => Get("checker", () => new Material("Finish") { mainTexture = ProceduralTextures.ParkingBayMarkings(seed, 256, 8), color = new Color(1, 1, 1) });
        public Material Hedge => Get("hedge", () => new Material("Hedge") { mainTexture = ProceduralTextures.Grass(seed + 2), color = new Color(0.45f, 0.7f, 0.4f), mainTextureScale = new Vector2(2, 1) });
        public Material Barrier => Get("barrier", () => new Material("Barrier") { color = new Color(0.86f, 0.22f, 0.18f) });
        public Material Fence => Get("fence", () => new Material("Fence") { color = new Color(0.55f, 0.58f, 0.6f) });
        public Material Roof => Get("roof", () => new Material("Roof") { color = new Color(0.36f, 0.35f, 0.34f) });
        public Material Glass => Get("glass", () => new Material("Glass") { color = new Color(0.16f, 0.2f, 0.26f) });
        public Material Tyre => Get("tyre", () => new Material("Tyre") { color = new Color(0.1f, 0.1f, 0.11f) });
        public Material ConeOrange => Get("cone", () => new Material("Cone") { color = new Color(1f, 0.42f, 0.08f) });
        public Material White => Get("white", () => new Material("White") { color = new Color(0.95f, 0.95f, 0.95f) });
        public Material Bark => Get("bark", () => new Material("Bark") { color = new Color(0.4f, 0.28f, 0.18f) });
        public Material Leaves => Get("leaves", () => new Material("Leaves") { color = new Color(0.28f, 0.55f, 0.26f) });
        public Material Metal => Get("metal", () => new Material("Metal") { color = new Color(0.35f, 0.37f, 0.4f) });
        public Material LampHead => Get("lamp", () => new Material("Lamp") { color = new Color(0.9f, 0.9f, 0.85f), emissionColor = new Color(0.35f, 0.33f, 0.25f) });
        public Material Hydrant => Get("hydrant", () => new Material("Hydrant") { color = new Color(0.85f, 0.15f, 0.12f) });
        public Material Bin => Get("bin", () => new Material("Bin") { color = new Color(0.2f, 0.45f, 0.3f) });

        public Material CarPaint(Color c) => Get("car" + c, () => new Material("Car paint") { color = c });

        public Material Container(Pose p)
        {
            Color[] colours = { new(0.75f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.65f), new(0.2f, 0.55f, 0.3f), new(0.85f, 0.6f, 0.15f) };
            int i = Math.Abs((int)(p.x * 3 + p.z * 7)) % colours.Length;
            return Get("container" + i, () => new Material("Container") { color = colours[i] });
        }

        public Material Facade(float width, float length, float height)
        {
            bool brick = ((int)(width + length)) % 3 == 0;
            int storeys = Math.Max(1, (int)MathF.Round(height / 3.2f));
            float across = MathF.Max(width, length);
            string key = $"facade{brick}{storeys}{(int)across}";
            return Get(key, () => brick
                ? new Material("Brick") { mainTexture = ProceduralTextures.BrickFacade(seed + 21), mainTextureScale = new Vector2(MathF.Round(across / 2.4f), MathF.Round(height / 1.6f)) }
                : new Material("Office") { mainTexture = ProceduralTextures.WindowFacade(seed + 22), mainTextureScale = new Vector2(MathF.Round(across / 3f), storeys) });
        }

        public Material Surround(string theme, float size) => Get("around" + theme, () => theme is "park" or "suburb"
            ? new Material("Grass") { mainTexture = ProceduralTextures.Grass(seed), mainTextureScale = new Vector2(size / 8, size / 8) }
            : new Material("Pavement") { mainTexture = ProceduralTextures.Concrete(seed + 9), mainTextureScale = new Vector2(size / 6, size / 6), color = theme == "garage" ? new Color(0.45f, 0.45f, 0.48f) : new Color(0.85f, 0.85f, 0.83f) });
    }
}
