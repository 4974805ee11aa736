/*
 * Builds a playable level under one parent object. Populate sets the theme, makes one Kit from the
 * level id and hands it to both the scenery and the run, so they share its materials. BuildRun
 * makes the start point first, because each stop is given that object, then the stops and the
 * finish, and returns the StartPointScript holding the run's settings. It takes its own start pose
 * and stop list, so a run can use some of the level's stops or another order.
 */
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Build;

/// <summary>
/// Turns a <see cref="LevelData"/> into objects: the lot and its surroundings, walls, parked cars and props with
/// their colliders, the stops with their trigger areas, the start point and the finish line. Static scenery is
/// marked static so the renderer merges it.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>Trigger volumes stand this far above the ground so they never touch a ground slab.</summary>
    public const float TriggerLift = 0.05f;

    /// <summary>The seed of a level's kit (its textures' look), from its id; stable within one process.</summary>
    public static int KitSeed(string levelId) => levelId.GetHashCode(StringComparison.Ordinal) & 0xffff;

    /// <summary>Builds the whole level under <paramref name="level"/>.</summary>
    public static StartPointScript Populate(GameObject level, LevelData data, LevelRunUi? ui)
    {
        ApplyTheme(data.Theme);
        var kit = new Kit(KitSeed(data.Id));
        BuildScenery(level.transform, data, kit);
        return BuildRun(level.transform, data, ui, Enumerable.Range(0, data.Stops.Count).ToList(), data.Start, kit);
    }

    /// <summary>
    /// The run's objects: the start point at <paramref name="start"/>, the given stops (numbered afresh from 0 in
    /// that order) and the finish line.
    /// </summary>
    public static StartPointScript BuildRun(Transform parent, LevelData data, LevelRunUi? ui, IReadOnlyList<int> stops, Pose start, Kit? kit = null)
    {
        // Without a kit from the caller, the look comes from the fixed seed 7, not from the level
        // id.
        kit ??= new Kit(7);
        var startObj = Child(parent, "StartPoint");
        Place(startObj, start);
        var pad = startObj.gameObject.AddComponent<MeshFilter>();
        pad.sharedMesh = ProceduralMesh.Plane(LevelKinds.PlayerCarWidth, LevelKinds.PlayerCarLength);
        startObj.gameObject.AddComponent<MeshRenderer>().sharedMaterial = kit.StartPad;

        // These settings are filled in after the component is added, which relies on LevelObject
        // populating the level while it is inactive, so the component wakes with them set.
        var run = startObj.gameObject.AddComponent<StartPointScript>();
        run.time = data.time;
        run.gain = data.gain;
        run.life = data.life;
        run.lifesystem = data.lifesystem;
        run.isFreeMap = data.isFreeMap;
        // A run without a UI is still built; these references then keep the component's own
        // defaults.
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
            // stops[i] picks the data and i becomes the stop's number: with stops [4, 2],
            // data.Stops[4] is built as stop 0 and data.Stops[2] as stop 1.
            var stop = BuildStop(parent, data.Stops[stops[i]], i, startObj.gameObject, kit);
            // ParkingPoint indexes data.Stops, so it is compared with stops[i], not i: with
            // ParkingPoint 2 and stops [4, 2], the stop numbered 1 matches. Null matches none.
            if (data.ParkingPoint == stops[i]) run.ParkingPoint = stop.transform;
        }
        // Must follow the loop: free mode needs a bay to route to, so it stays off when the
        // parking stop is not in this run's list.
        run.ISFreeMode = data.ISFreeMode && run.ParkingPoint != null;

        var finish = Child(parent, "Finish");
        // Without finish data the object still gets finish_level below, but no trigger, banner or
        // posts.
        if (data.Finish is { } f)
        {
            Place(finish, f.Pose);
            var trigger = finish.gameObject.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(f.Width, 2f, f.Length);
            // Half the height of 2 plus the lift makes the volume span 0.05 to 2.05 above the
            // ground.
            trigger.center = new Vector3(0, 1f + TriggerLift, 0);
            var flag = Child(finish, "Banner");
            flag.localPosition = new Vector3(0, 0.012f, 0);
            flag.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(f.Width, 0.8f);
            flag.gameObject.AddComponent<MeshRenderer>().sharedMaterial = kit.Checker;
            // For a width of 6 the post centres are at x = ±3.15, 0.15 beyond the trigger's edges.
            foreach (float side in new[] { -0.5f, 0.5f })
                Solid(finish, "Post", ProceduralMesh.Box(0.25f, 3f, 0.25f), kit.Barrier, new Vector3(side * (f.Width + 0.3f), 1.5f, 0));
        }
        finish.gameObject.AddComponent<finish_level>();
        return run;
    }

    /// <summary>
    /// The lines and guides hang from the stop and the trigger, floor and marker from its turned
    /// area. The id is the number within this run and may differ from s.id.
    /// </summary>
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
        // A world rotation, so AreaYaw replaces the stop's heading instead of adding to it.
        areaObj.rotation = Quat.Euler(0, s.AreaYaw, 0);
        var box = areaObj.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // A bay with yaw 0 has an area yaw of 270, whose right axis is world +z, the bay's
        // forward; hence Length on x and Width on z.
        box.size = new Vector3(s.Length, 1.2f, s.Width);
        box.center = new Vector3(0, 0.6f, 0);
        areaObj.gameObject.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(s.Length - 0.3f, s.Width - 0.3f);
        var outline = areaObj.gameObject.AddComponent<MeshRenderer>();
        outline.sharedMaterial = kit.BayGlow;
        outline.shadowCastingMode = ShadowCastingMode.Off;
        outline.enabled = false;

        var cube = Child(areaObj, "Cube");
        // Cancels the area's lift, leaving the floor at 0.02 above the ground, over the lines at
        // 0.008 and the guides at 0.009.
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
        // A marker, not a thing in the lot: it casts no shadow, so its bobbing leaves the shadow map alone.
        var arrowRenderer = arrow.gameObject.AddComponent<MeshRenderer>();
        arrowRenderer.sharedMaterial = kit.Marker;
        arrowRenderer.shadowCastingMode = ShadowCastingMode.Off;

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
        // The floor starts in the exit colour. The tint goes through material, not sharedMaterial,
        // because kit.BayFloor is given to each bay while colours are set per stop.
        cubeRenderer.material.color = area.exitcolor;

        PaintBayLines(stopObj, s, kit);
        foreach (var g in s.Guides) area.Guides.Add(BuildGuide(stopObj, g, kit));
        return stop;
    }

    /// <summary>
    /// Caps alpha and keeps the rest: 1 becomes 0.45, while 0.2 stays 0.2.
    /// </summary>
    private static Color Translucent(Color c) => new(c.r, c.g, c.b, MathF.Min(c.a, 0.45f));

    /// <summary>
    /// Paints three sides and leaves the bay open at its local -z end; the back line lies at the
    /// end the bay's heading points to.
    /// </summary>
    private static void PaintBayLines(Transform stop, StopData s, Kit kit)
    {
        const float line = 0.12f;
        var lines = Child(stop, "Lines");
        lines.gameObject.isStatic = true;
        var side = ProceduralMesh.Plane(line, s.Length);
        foreach (float x in new[] { -0.5f, 0.5f })
            Flat(lines, "Side", side, kit.Paint, new Vector3(x * s.Width, 0.008f, 0));
        // The extra line width closes the corners: for a width of 2.5 the back reaches x = ±1.31,
        // the outer edges of side lines centred on ±1.25.
        Flat(lines, "Back", ProceduralMesh.Plane(s.Width + line, line), kit.Paint, new Vector3(0, 0.008f, 0.5f * s.Length));
    }

    private static GameObject BuildGuide(Transform stop, GuideData g, Kit kit)
    {
        var guide = new GameObject("Guide " + g.Kind);
        guide.transform.SetParent(stop, false);
        // The guide's pose is in world space, not relative to the bay, so it is set after
        // parenting.
        guide.transform.position = new Vector3(g.Pose.x, 0.009f, g.Pose.z);
        guide.transform.rotation = g.Pose.WorldRotation;
        switch (g.Kind)
        {
            case "line":
                Flat(guide.transform, "Stroke", ProceduralMesh.Plane(0.15f, 3f), kit.GuidePaint, Vector3.Zero);
                break;
            // Any kind other than "line" gets the chevron, an unknown one included.
            default:
                // A chevron: two strokes meeting at the front; an arrow adds a shaft behind it.
                foreach (float k in new[] { -1f, 1f })
                {
                    var stroke = Flat(guide.transform, "Stroke", ProceduralMesh.Plane(0.2f, 1.1f), kit.GuidePaint, new Vector3(k * 0.33f, 0, 0.1f));
                    // For k = 1 the stroke is centred at x = 0.33 and turned -40 degrees, so its
                    // front end lands near x = -0.02, z = 0.52, where the mirrored stroke meets
                    // it.
                    stroke.transform.localRotation = Quat.Euler(0, -k * 40f, 0);
                }
                if (g.Kind == "arrow")
                    Flat(guide.transform, "Shaft", ProceduralMesh.Plane(0.2f, 1.6f), kit.GuidePaint, new Vector3(0, 0, -0.9f));
                break;
        }
        return guide;
    }

    // ---- small helpers ----

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// Sets a world pose at ground height, whatever the parent's own position; call it once the
    /// object has its parent.
    /// </summary>
    private static void Place(Transform t, Pose pose)
    {
        t.position = pose.WorldPosition;
        t.rotation = pose.WorldRotation;
    }

    /// <summary>
    /// Takes the parent's static flag as it is at this moment, so mark the parent first. Adds no
    /// collider.
    /// </summary>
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

    /// <summary>
    /// Keeps the inherited static flag and default shadows, unlike Flat, and gives the object a
    /// mesh only, no collider.
    /// </summary>
    private static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var r = Visual(parent, mesh, material, localPosition);
        r.gameObject.name = name;
        return r;
    }

    /// <summary>
    /// For paint on the ground: static whatever the parent is, and without shadows.
    /// </summary>
    private static MeshRenderer Flat(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var r = Visual(parent, mesh, material, localPosition);
        r.gameObject.name = name;
        r.gameObject.isStatic = true;
        r.shadowCastingMode = ShadowCastingMode.Off;
        return r;
    }
}
