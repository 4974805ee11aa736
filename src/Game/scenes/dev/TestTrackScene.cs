/*
 * Builds a practice lot for driving entirely from code, with no per-frame logic of its own. Build
 * registers the car models, lays out ground, barriers, bays and cones, then spawns the player's
 * car and hands it to the camera and the HUD, in that order because each step uses what the last
 * one made. Player car and parked cars are loaded by catalogue id, with a fallback when no model
 * is found. The bay paint, the row of parked cars and the autopilot target are all placed from
 * MarkedBay, so they move together when it changes.
 */
using Tarvexo.Platform.Input;
using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Scenes.Dev;

/// <summary>
/// The driving test track (<c>--scene testtrack</c>): a lit parking lot walled by 48 concrete barriers, a row of
/// bays with twelve parked blocks and one marked bay, a slalom and a ring of 30 loose cones, the player's car, the
/// follow camera and the driving HUD with the controls of the stored steering and gas types.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "testtrack";

    /// <summary>
    /// BlockCount sets the length of the bay row, while the other two state totals that the loops
    /// spell out themselves: 2 × 14 + 2 × 10 barriers and 15 + 15 cones. Change a loop and its
    /// total together. Keep BlockCount even, so that the number of bays is odd and a middle bay
    /// falls on MarkedBay.
    /// </summary>
    public const int WallCount = 48, BlockCount = 12, ConeCount = 30;

    /// <summary>
    /// Ground, kerbs and barriers scale with these, but lamp posts, aisle dashes and cones stand at
    /// fixed coordinates. A smaller lot needs those moved too, as the lamps at x = ±38 are only 5.8
    /// m inside the barrier line at ±43.8.
    /// </summary>
    public const float LotWidth = 90f, LotDepth = 70f;

    /// <summary>Where the player's car starts, facing +Z.</summary>
    public static readonly Vector3 StartPosition = new(0, 0, -22);

    /// <summary>Centre of the marked bay on the ground; a car parks in it nose toward +Z.</summary>
    public static readonly Vector3 MarkedBay = new(0, 0, 19.4f);

    private const float BayWidth = 2.8f, BayDepth = 5.4f;

    private static readonly Color[] Paints =
    {
        Color.FromHex("#C8372D"), Color.FromHex("#2E5FA8"), Color.FromHex("#E8E4DA"), Color.FromHex("#2B2D31"),
        Color.FromHex("#E3A21A"), Color.FromHex("#3C8D4F"), Color.FromHex("#9AA3AD"), Color.FromHex("#6B3FA0"),
    };

    public static void Build(Scene scene)
    {
        SceneKit.OutdoorSky(new Color(0.42f, 0.45f, 0.52f), new Color(0.76f, 0.83f, 0.90f), 0.006f);
        SceneKit.Sun(Quat.Euler(40, 35, 0), color: new Color(1f, 0.95f, 0.86f));

        // Must come before the bay row and the player's car, since both look models up with
        // Resources.Load and would drop to their fallbacks if nothing were registered yet.
        CarModels.Register();
        var scenery = new GameObject("Scenery");
        BuildGround(scenery.transform);
        BuildWalls(scenery.transform);
        BuildBayRow(scenery.transform);
        BuildCones();
        new GameObject("Marked bay target").AddComponent<TestTrackBay>();

        // The car comes before the camera and HUD because both are given it, and the camera before
        // the HUD because the HUD is built around the follow camera.
        var car = SpawnPlayerCar(StoredCarId());
        var rig = new GameObject("CameraRig") { tag = Camera.MainCameraTag };
        var cam = rig.AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400;
        var follow = rig.AddComponent<CarCamera>();
        StoredDrivingChoices.HandTo(follow);
        follow.SetPlayerCar(car);

        var hud = CarHudBuilder.Build(follow);
        StoredDrivingChoices.HandTo(hud);
        hud.SetUp(car);
        var hint = UiFactory.Label(hud.topLeftSlot!, "Hint", "Test track · park in the marked bay", UiTheme.SmallSize, UiTheme.TextPrimary, style: FontStyle.Bold);
        hint.rectTransform.Place(new(0, 1), Vector2.Zero, new(640, 40));
        hint.gameObject.AddComponent<Shadow>().effectDistance = new(0, 2);
        var keys = UiFactory.Label(hud.topLeftSlot!, "Keys", "Arrows/WASD drive · Space handbrake · E engine · C camera", 22, UiTheme.TextPrimary);
        keys.rectTransform.Place(new(0, 1), new(0, -44), new(700, 32));
        // Lets a text wider than the 700 unit box run on in one line instead of wrapping, as the
        // length depends on the key names.
        keys.horizontalOverflow = HorizontalWrapMode.Overflow;
        keys.gameObject.AddComponent<Shadow>().effectDistance = new(0, 2);
        // The text is put together inside the callback, so each call reads the bindings as they
        // are then. The four driving keys are joined without separators: first keys W, S, A and D
        // give "WSAD drive".
        KeysHint.Attach(keys, () =>
            GameInput.FirstKeyText(GameAction.Throttle) + GameInput.FirstKeyText(GameAction.Brake) + GameInput.FirstKeyText(GameAction.SteerLeft)
            + GameInput.FirstKeyText(GameAction.SteerRight) + " drive · " + GameInput.FirstKeyText(GameAction.Handbrake) + " handbrake · "
            + GameInput.FirstKeyText(GameAction.Engine) + " engine · " + GameInput.FirstKeyText(GameAction.Camera) + " camera");
    }

    /// <summary>The car the player has chosen, when owned; the starter "golf" otherwise.</summary>
    public static string StoredCarId()
    {
        var record = Database.Instance;
        // CurrentBus is a position in the GameConfigs.Busses catalogue, while record.Busses holds
        // the ids the player owns. An index of -1, one past the end, or a car not owned all lead
        // to "golf"; the range test must stay first, as it guards the lookup.
        int index = record.CurrentBus;
        if (index >= 0 && index < GameConfigs.Busses.Count && record.Busses.Contains(GameConfigs.Busses[index])) return GameConfigs.Busses[index];
        return "golf";
    }

    /// <summary>The player's car at the start: the registered model of <paramref name="id"/> (<see cref="CarModels.Register"/>), or a plain body when none is registered.</summary>
    public static CarController SpawnPlayerCar(string id)
    {
        // An unknown id borrows the golf's specification, but the model lookup below still uses
        // the id as given. The "golf" entry must therefore exist.
        var spec = CarSpecs.Get(id) ?? CarSpecs.Get("golf")!;
        GameObject root;
        if (Resources.Load(id) is { } prefab)
        {
            root = EngineObject.Instantiate(prefab, StartPosition, Quaternion.Identity);
        }
        else
        {
            root = new GameObject(spec.Id);
            root.transform.position = StartPosition;
            // The body has to be in place before the controller and the model driver are added,
            // because the driver works wheels and lights by their object names.
            BuildPlainBody(root, spec);
        }
        root.tag = "Player";
        // A prefab may already carry a controller, and that one is kept; the factory builds one
        // only when it is missing. The components below are checked the same way, so none is added
        // twice.
        var car = root.GetComponent<CarController>() ?? CarFactory.Build(root, spec);
        car.semiAutomaticGear = true;
        if (root.GetComponent<CarPlayerInput>() == null) root.AddComponent<CarPlayerInput>();
        if (root.GetComponent<CarEngineSound>() == null) root.AddComponent<CarEngineSound>();
        if (root.GetComponent<CarModelDriver>() == null) root.AddComponent<CarModelDriver>();
        return car;
    }

    /// <summary>A simple car body from boxes and cylinders, with the named wheels and lights the model driver works.</summary>
    private static void BuildPlainBody(GameObject root, CarSpec spec)
    {
        var paint = new Material("Car paint") { color = Color.FromHex("#2E5FA8") };
        var glass = new Material("Glass") { color = new Color(0.12f, 0.16f, 0.22f) };
        var tyre = new Material("Tyre") { color = new Color(0.08f, 0.08f, 0.09f) };
        var rim = new Material("Rim") { color = new Color(0.75f, 0.77f, 0.8f) };
        float w = spec.Width, l = spec.Length, h = spec.Height;
        // The centre height leaves the underside 0.3 m above the ground whatever the car's height:
        // with h = 1.5 the body is 0.72 m tall, centred at 0.66, and spans 0.30 to 1.02.
        var body = SceneKit.Part(root.transform, "Body", ProceduralMesh.RoundedBox(new Vector3(w, h * 0.48f, l), 0.14f, 2), paint, new Vector3(0, 0.3f + h * 0.24f, 0));
        // Cabin and roof are children of the body, so their heights count from the body's centre
        // and not from the ground.
        SceneKit.Part(body.transform, "Cabin", ProceduralMesh.RoundedBox(new Vector3(w * 0.84f, h * 0.42f, l * 0.5f), 0.16f, 2), glass, new Vector3(0, h * 0.43f, -l * 0.06f));
        SceneKit.Part(body.transform, "Roof", ProceduralMesh.RoundedBox(new Vector3(w * 0.80f, 0.06f, l * 0.44f), 0.03f, 1), paint, new Vector3(0, h * 0.65f, -l * 0.07f));

        var wheels = new GameObject("Wheels");
        wheels.transform.SetParent(root.transform, false);
        var tyreMesh = ProceduralMesh.Cylinder(0.33f, 0.24f, 18);
        var rimMesh = ProceduralMesh.Cylinder(0.2f, 0.25f, 10);
        foreach (var (name, x, z) in new[] { ("WheelFL", -1f, 1f), ("WheelFR", 1f, 1f), ("WheelRL", -1f, -1f), ("WheelRR", 1f, -1f) })
        {
            var wheel = new GameObject(name);
            wheel.transform.SetParent(wheels.transform, false);
            // The hub height equals the tyre radius, so the tyre just touches the ground. Half the
            // tyre's width is 0.12 m, so the 0.14 m inset leaves its outer face 2 cm inside the
            // body's side.
            wheel.transform.localPosition = new Vector3(x * (w * 0.5f - 0.14f), 0.33f, z * spec.Wheelbase * 0.5f);
            var t = SceneKit.Part(wheel.transform, "Tyre", tyreMesh, tyre, Vector3.Zero);
            // The quarter turn lays the cylinder along the axle. It is applied to tyre and rim,
            // not to the wheel object, whose own rotation stays at zero. The rim is 1 cm wider
            // than the tyre, so it shows on both faces.
            t.transform.localRotation = Quat.Euler(0, 0, 90);
            var r = SceneKit.Part(wheel.transform, "Rim", rimMesh, rim, Vector3.Zero);
            r.transform.localRotation = Quat.Euler(0, 0, 90);
        }

        var lights = new GameObject("Lights");
        lights.transform.SetParent(root.transform, false);
        var lamp = ProceduralMesh.Box(0.36f, 0.12f, 0.05f);
        Lamp(lights.transform, "Headlights", lamp, new Color(1f, 0.97f, 0.85f), new Color(1f, 0.95f, 0.75f), w, 0.62f, l * 0.5f + 0.01f);
        Lamp(lights.transform, "BrakeLights", lamp, new Color(1f, 0.12f, 0.1f), new Color(1f, 0.1f, 0.05f), w, 0.68f, -l * 0.5f - 0.01f);
        // The narrower width passed here moves the pair inboard: for a car 1.8 m wide the reverse
        // lamps sit at x = ±0.195, the brake lamps at ±0.6.
        Lamp(lights.transform, "ReverseLights", ProceduralMesh.Box(0.16f, 0.1f, 0.05f), Color.white, new Color(0.9f, 0.9f, 0.9f), w * 0.55f, 0.5f, -l * 0.5f - 0.01f);
        // The resting lenses stay visible when the lamps are off.
        var lens = new Material("Tail lens") { color = new Color(0.45f, 0.06f, 0.06f) };
        // The lenses hang under the body, so its centre height is subtracted to bring them level
        // with the brake lamps at 0.68. They sit 5 mm less far back than those lamps, which
        // therefore cover them when shown.
        foreach (float x in new[] { -1f, 1f })
            SceneKit.Part(body.transform, "TailLens", lamp, lens, new Vector3(x * (w * 0.5f - 0.3f), 0.68f - (0.3f + h * 0.24f), -l * 0.5f - 0.005f));

        var mirrors = new GameObject("Mirrors");
        mirrors.transform.SetParent(root.transform, false);
        var mirror = ProceduralMesh.Box(0.2f, 0.12f, 0.08f);
        foreach (float x in new[] { -1f, 1f }) SceneKit.Part(mirrors.transform, "Mirror", mirror, paint, new Vector3(x * (w * 0.5f + 0.08f), h * 0.72f, l * 0.12f));
    }

    /// <summary>
    /// Makes a left and right lamp under one named group with one shared material, so switching the
    /// group or changing the material acts on both. Each lamp sits 0.3 m in from the edge of the
    /// given width.
    /// </summary>
    private static void Lamp(Transform parent, string name, Mesh mesh, Color color, Color glow, float width, float y, float z)
    {
        var group = new GameObject(name);
        group.transform.SetParent(parent, false);
        var m = new Material(name) { color = color, emissionColor = glow };
        foreach (float x in new[] { -1f, 1f }) SceneKit.Part(group.transform, name, mesh, m, new Vector3(x * (width * 0.5f - 0.3f), y, z));
    }

    private static void BuildGround(Transform parent)
    {
        const float field = 1000;
        var grass = new Material("Grass") { mainTexture = ProceduralTextures.Grass(5) };
        SceneKit.FieldAround(parent, grass, LotWidth, LotDepth, field);
        var asphalt = new Material("Asphalt") { mainTexture = ProceduralTextures.Asphalt(5), mainTextureScale = new Vector2(LotWidth / 4, LotDepth / 4) };
        SceneKit.Static(parent, "Lot", ProceduralMesh.Plane(LotWidth, LotDepth), asphalt, Vector3.Zero).shadowCastingMode = ShadowCastingMode.Off;

        var concrete = new Material("Kerb") { mainTexture = ProceduralTextures.Concrete(5), mainTextureScale = new Vector2(12, 1) };
        // The north and south kerbs are longer by two kerb widths, which fills the corners beyond
        // the ends of the east and west ones.
        SceneKit.Static(parent, "Kerb N", ProceduralMesh.Box(LotWidth + 0.6f, 0.16f, 0.3f), concrete, new Vector3(0, 0.08f, LotDepth / 2 + 0.15f));
        SceneKit.Static(parent, "Kerb S", ProceduralMesh.Box(LotWidth + 0.6f, 0.16f, 0.3f), concrete, new Vector3(0, 0.08f, -LotDepth / 2 - 0.15f));
        SceneKit.Static(parent, "Kerb E", ProceduralMesh.Box(0.3f, 0.16f, LotDepth), concrete, new Vector3(LotWidth / 2 + 0.15f, 0.08f, 0));
        SceneKit.Static(parent, "Kerb W", ProceduralMesh.Box(0.3f, 0.16f, LotDepth), concrete, new Vector3(-LotWidth / 2 - 0.15f, 0.08f, 0));

        // A dashed centre line down the main aisle, and lamp posts along the sides.
        var paint = new Material("Paint") { color = new Color(0.93f, 0.93f, 0.9f) };
        var dash = ProceduralMesh.Plane(0.14f, 2.2f);
        // Gives nine dashes, at z = -30 to 6, as the next step of 10.5 is past the limit. Each is
        // 2.2 m long with a 2.3 m gap, and lies 12 mm above the asphalt so the two surfaces don't
        // flicker.
        for (float z = -30; z <= 10; z += 4.5f)
            SceneKit.Static(parent, "Aisle line", dash, paint, new Vector3(0, 0.012f, z)).shadowCastingMode = ShadowCastingMode.Off;
        // The Vector2 holds ground coordinates, its second value being world z. This makes four
        // posts on each side, at z = -24, -8, 8 and 24.
        var spots = new List<Vector2>();
        foreach (float x in new[] { -38f, 38f })
            for (float z = -24; z <= 24; z += 16)
                spots.Add(new Vector2(x, z));
        SceneKit.LampPosts(parent, spots);
    }

    private static void BuildWalls(Transform parent)
    {
        var concrete = new Material("Barrier") { mainTexture = ProceduralTextures.Concrete(9), mainTextureScale = new Vector2(3, 1) };
        var stripe = new Material("Barrier stripe") { color = Color.FromHex("#E3A21A") };
        const float height = 1.1f, thick = 0.6f;
        // Places one barrier with its foot at the given point. Its mesh and collider share one
        // size, 8 cm short of the segment length, which leaves a narrow joint between neighbours.
        void Wall(Vector3 at, float length, bool alongX)
        {
            var size = alongX ? new Vector3(length - 0.08f, height, thick) : new Vector3(thick, height, length - 0.08f);
            var r = SceneKit.Static(parent, "Wall", ProceduralMesh.Box(size), concrete, at + new Vector3(0, height / 2, 0));
            var box = r.gameObject.AddComponent<BoxCollider>();
            box.size = size;
            // The band is 2 cm larger than the barrier in both ground directions, so it stands out
            // 1 cm on every side instead of sharing its faces.
            var band = SceneKit.Static(r.transform, "Stripe", ProceduralMesh.Box(size.X + 0.02f, 0.14f, size.Z + 0.02f), stripe, new Vector3(0, height * 0.22f, 0));
            band.shadowCastingMode = ShadowCastingMode.Off;
        }
        float zEdge = LotDepth / 2 - 1.2f, xEdge = LotWidth / 2 - 1.2f;
        // Fourteen segments of about 6.26 m span the width. The side runs leave out two barrier
        // thicknesses so they don't overlap the end walls, which gives ten segments of 6.64 m.
        float segX = (LotWidth - 2.4f) / 14, segZ = (LotDepth - 2.4f - 2 * thick) / 10;
        for (int i = 0; i < 14; i++)
        {
            float x = -LotWidth / 2 + 1.2f + segX * (i + 0.5f);
            Wall(new Vector3(x, 0, zEdge), segX, true);
            Wall(new Vector3(x, 0, -zEdge), segX, true);
        }
        for (int i = 0; i < 10; i++)
        {
            // Starts the side runs at the inner face of the south wall, z = -33.5, so the first
            // segment is centred at -30.18.
            float z = -zEdge + thick / 2 + segZ * (i + 0.5f);
            Wall(new Vector3(xEdge, 0, z), segZ, false);
            Wall(new Vector3(-xEdge, 0, z), segZ, false);
        }
    }

    private static void BuildBayRow(Transform parent)
    {
        // The fixed seed repeats the same row on each run for the same catalogue. Adding, dropping
        // or reordering a draw changes the cars that follow.
        var random = new Random(3);
        var paint = new Material("Bay paint") { color = new Color(0.93f, 0.93f, 0.9f) };
        var side = ProceduralMesh.Plane(0.12f, BayDepth);
        int bays = BlockCount + 1;
        // Centres the row on the marked bay: 13 bays of 2.8 m start at x = -18.2, and bay 6 has
        // its centre at 0.
        float x0 = MarkedBay.X - BayWidth * bays / 2f;
        SceneKit.Static(parent, "Bay back line", ProceduralMesh.Plane(BayWidth * bays, 0.12f), paint, new Vector3(MarkedBay.X, 0.011f, MarkedBay.Z + BayDepth / 2))
            .shadowCastingMode = ShadowCastingMode.Off;
        // Runs to bays inclusive, because 13 bays need 14 side lines.
        for (int i = 0; i <= bays; i++)
            SceneKit.Static(parent, "Bay line", side, paint, new Vector3(x0 + i * BayWidth, 0.011f, MarkedBay.Z)).shadowCastingMode = ShadowCastingMode.Off;

        // The marked bay: a yellow frame, a tinted floor and a painted P.
        var mark = new Material("Target bay") { color = Color.FromHex("#FFB420"), emissionColor = new Color(0.45f, 0.3f, 0.0f) };
        var floor = new Material("Target floor") { color = new Color(1f, 0.75f, 0.15f, 0.22f), transparent = true };
        // The flat layers are stacked by millimetres to avoid flicker: bay lines at 11, this floor
        // at 13, the frame at 15 and the letter at 16. Keep that order when adding paint.
        SceneKit.Static(parent, "Target floor", ProceduralMesh.Plane(BayWidth - 0.2f, BayDepth - 0.2f), floor, MarkedBay + new Vector3(0, 0.013f, 0)).shadowCastingMode = ShadowCastingMode.Off;
        foreach (var (w, d, x, z) in new[]
        {
            (BayWidth - 0.1f, 0.16f, 0f, BayDepth / 2 - 0.1f), (BayWidth - 0.1f, 0.16f, 0f, -BayDepth / 2 + 0.1f),
            (0.16f, BayDepth - 0.1f, -BayWidth / 2 + 0.1f, 0f), (0.16f, BayDepth - 0.1f, BayWidth / 2 - 0.1f, 0f),
        })
            SceneKit.Static(parent, "Target frame", ProceduralMesh.Plane(w, d), mark, MarkedBay + new Vector3(x, 0.015f, z)).shadowCastingMode = ShadowCastingMode.Off;
        // The P: a stem and a bowl of strips.
        foreach (var (w, d, x, z) in new[] { (0.22f, 1.6f, -0.3f, 0f), (0.7f, 0.2f, 0.0f, 0.7f), (0.7f, 0.2f, 0.0f, 0.0f), (0.2f, 0.9f, 0.35f, 0.35f) })
            SceneKit.Static(parent, "Target P", ProceduralMesh.Plane(w, d), mark, MarkedBay + new Vector3(x, 0.016f, z + 0.6f)).shadowCastingMode = ShadowCastingMode.Off;

        // Parked cars in the other bays: the catalogue's models, each a solid box to drive against.
        var parked = new GameObject("Parked cars");
        string[] ids = GameConfigs.Busses.ToArray();
        int k = 0;
        for (int i = 0; i < bays; i++)
        {
            float x = x0 + BayWidth * (i + 0.5f);
            // Leaves the marked bay free. The comparison has a tolerance because x comes from
            // float arithmetic and may not land exactly on the bay's centre.
            if (MathF.Abs(x - MarkedBay.X) < 0.1f) continue;
            // Needs at least one id in the catalogue; with none, the index 0 is out of range and
            // throws.
            var id = ids[random.Next(ids.Length)];
            var position = new Vector3(x + ((float)random.NextDouble() - 0.5f) * 0.25f, 0f, MarkedBay.Z + 0.2f);
            // Parks the car facing either way with up to 2.5° of skew, on top of a sideways shift
            // of up to 12.5 cm.
            var rotation = Quat.Euler(0, (random.Next(2) == 0 ? 0f : 180f) + ((float)random.NextDouble() - 0.5f) * 5f, 0);
            var go = Resources.Load(id) is { } prefab ? EngineObject.Instantiate(prefab, position, rotation) : new GameObject(id);
            go.name = $"Parked {k++} ({id})";
            go.isStatic = true;
            go.transform.SetParent(parked.transform, true);
            var model = go.GetComponent<CarModel>();
            // A car without a CarModel, such as the bare object made when no prefab is found, gets
            // a typical car's size for its collider.
            var size = model != null ? new Vector3(model.dimensions.Width, model.dimensions.Height, model.dimensions.Length) : new Vector3(1.8f, 1.4f, 4.3f);
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            // The car's origin is on the ground, so the box is raised by half its height to stand
            // on it.
            box.center = new Vector3(0, size.Y / 2, 0);
        }
    }

    private static void BuildCones()
    {
        var root = new GameObject("Cones");
        var coneMesh = ProceduralMesh.Cone(0.2f, 0.72f, 14);
        var baseMesh = ProceduralMesh.Box(0.42f, 0.04f, 0.42f);
        var band = ProceduralMesh.Frustum(0.135f, 0.095f, 0.12f, 14, capped: false);
        var orange = new Material("Cone") { color = Color.FromHex("#FF6A13") };
        var white = new Material("Cone band") { color = new Color(0.95f, 0.95f, 0.95f) };
        var spots = new List<Vector3>();
        // The slalom line runs along x = -22 from z = -24 to 23.6, clear of the bay row's end at x
        // = -18.2.
        for (int i = 0; i < 15; i++) spots.Add(new Vector3(-22f, 0, -24f + i * 3.4f));
        for (int i = 0; i < 15; i++)
        {
            // Dividing by 15f keeps the fraction; integer division would put the whole ring on one
            // point. The cones stand 24° apart on a 7 m circle around (24, -8).
            float a = i / 15f * MathF.PI * 2;
            spots.Add(new Vector3(24f + MathF.Cos(a) * 7f, 0, -8f + MathF.Sin(a) * 7f));
        }
        for (int i = 0; i < spots.Count; i++)
        {
            var go = new GameObject($"Cone {i}");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = spots[i];
            SceneKit.Part(go.transform, "Cone", coneMesh, orange, new Vector3(0, 0.38f, 0));
            SceneKit.Part(go.transform, "Base", baseMesh, orange, new Vector3(0, 0.02f, 0));
            SceneKit.Part(go.transform, "Band", band, white, new Vector3(0, 0.42f, 0));
            // The capsule is centred at half its height, so its lower end meets the ground at y =
            // 0. It stands in for all three visible parts.
            var col = go.AddComponent<CapsuleCollider>();
            col.radius = 0.2f;
            col.height = 0.75f;
            col.center = new Vector3(0, 0.375f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 3f;
            // The strong damping makes a struck cone slow down and settle soon instead of sliding
            // or rolling far.
            rb.drag = 2.5f;
            rb.angularDrag = 3f;
        }
    }

}

/// <summary>The test track's marked bay as the autopilot's target: nose in or reversed in, within half a metre.</summary>
public sealed class TestTrackBay : MonoBehaviour, Tarvexo.Platform.Vehicle.Autopilot.IParkingTarget
{
    /// <summary>
    /// Builds the goal from the fixed bay centre on each call and keeps no state, so repeated calls
    /// describe the same bay.
    /// </summary>
    public Tarvexo.Platform.Pathing.ParkingGoal? NextGoal() =>
        Tarvexo.Platform.Pathing.ParkingGoal.ForBay(TestTrackScene.MarkedBay, 90f);
}
