/*
 * Builds the menu's 3D backdrop in one pass: sky and key light, a camera aimed beside the plate,
 * the floor, and a turntable that carries the car. Whatever should turn is parented to the
 * turntable, including the empty reference object that marks the car's place. ShowCar then puts
 * the current car's model on it, or assembles a stand of simple shapes when no model can be
 * loaded.
 */
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>The backdrop behind the menu: a night showroom with the player's current car on a turning plate.</summary>
internal static class Showroom
{
    public const string TurntableName = "Turntable", ReferenceName = "ReferenceObj";

    public static void Build()
    {
        SceneKit.Sky(new Color(0.34f, 0.37f, 0.46f), Color.FromHex("#0B1020"), Color.FromHex("#24314F"), Color.FromHex("#0B0F1A"),
            fog: Color.FromHex("#161F35"), fogDensity: 0.02f);
        SceneKit.Sun(Quat.Euler(42, -35, 0), intensity: 1.1f, shadowStrength: 0.8f, color: new Color(1f, 0.95f, 0.88f), name: "Key Light");

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 38;
        // The camera looks almost straight along z, from x -2.2 to a focus at x -2.1, so the plate
        // at x 0 appears off the middle of the picture.
        cam.transform.position = new Vector3(-2.2f, 2.3f, -8.6f);
        // The camera keeps its eye on a point beside the plate (the menu's buttons cover the other side).
        var focus = new GameObject("CameraFocus");
        focus.transform.position = new Vector3(-2.1f, 0.75f, 0);
        cam.gameObject.AddComponent<Driving.lookAt>().player = focus.transform;
        // Aims the camera while the scene is being built, so its first view doesn't depend on the
        // follow component having run.
        cam.transform.LookAt(focus.transform.position);

        SceneKit.Part(null, "Floor", ProceduralMesh.Plane(80, 80, 4, 4), new Material("Showroom floor") { color = Color.FromHex("#151C2C") }, Vector3.Zero);
        // The radius of 3.35 against the plate's 3.2 leaves a glowing band 0.15 wide around the
        // plate.
        SceneKit.Part(null, "Ring", ProceduralMesh.Cylinder(3.35f, 0.06f, 64), new Material("Ring") { color = UiTheme.Primary, emissionColor = new Color(0.8f, 0.55f, 0.1f) }, new Vector3(0, 0.03f, 0));
        var table = new GameObject(TurntableName);
        table.transform.position = new Vector3(0, 0.08f, 0);
        table.AddComponent<Turntable>();
        // Where the garage puts the car it shows, on the plate.
        var spot = new GameObject(ReferenceName);
        // Passing false keeps the spot's local values relative to the table, so it turns with the
        // plate.
        spot.transform.SetParent(table.transform, false);
        spot.transform.localPosition = new Vector3(0, 0.16f, 0);
        SceneKit.Part(table.transform, "Plate", ProceduralMesh.Cylinder(3.2f, 0.16f, 64), new Material("Plate") { color = Color.FromHex("#2A3552") }, Vector3.Zero);
        ShowCar(table.transform);
    }

    /// <summary>The current car's registered model, switched off; a simple red car of boxes when it has none.</summary>
    private static void ShowCar(Transform table)
    {
        // Registration comes before the Resources.Load below, which asks for the car by its id.
        Prefabs.Cars.CarModels.Register();
        var ids = GameConfigs.Busses;
        int current = Database.Instance.CurrentBus;
        // An index outside the list gives null instead of throwing: with three ids, both -1 and 3
        // lead to the box car, as does an id that loads nothing.
        var prefab = current >= 0 && current < ids.Count ? Resources.Load(ids[current]) : null;
        if (prefab != null)
        {
            // Parented to the table so that it turns with it. The true in the loop below includes
            // behaviours on inactive children, which would otherwise stay enabled and run once
            // their object is activated.
            var car = EngineObject.Instantiate(prefab, new Vector3(0, 0.16f, 0), Quaternion.Identity, table);
            // On show only: nothing of the car drives, steers or listens to the keys here.
            foreach (var behaviour in car.GetComponentsInChildren<MonoBehaviour>(true)) behaviour.enabled = false;
            return;
        }
        var body = new GameObject("ShowCar");
        body.transform.SetParent(table, false);
        var paint = new Material("Paint") { color = Color.FromHex("#D2392F") };
        var glass = new Material("Glass") { color = Color.FromHex("#1B2230") };
        var tyre = new Material("Tyre") { color = Color.FromHex("#1A1A1C") };
        var rim = new Material("Rim") { color = Color.FromHex("#B9C2CF") };
        // The parts overlap slightly so no gap shows: the body's top is at 0.62 + 0.31 = 0.93,
        // while the cabin starts at 1.18 - 0.28 = 0.90.
        SceneKit.Part(body.transform, "Body", ProceduralMesh.RoundedBox(new Vector3(1.9f, 0.62f, 4.3f), 0.18f, 2), paint, new Vector3(0, 0.62f, 0));
        SceneKit.Part(body.transform, "Cabin", ProceduralMesh.RoundedBox(new Vector3(1.62f, 0.56f, 2.2f), 0.2f, 2), glass, new Vector3(0, 1.18f, -0.25f));
        SceneKit.Part(body.transform, "Roof", ProceduralMesh.RoundedBox(new Vector3(1.5f, 0.08f, 1.9f), 0.04f, 1), paint, new Vector3(0, 1.48f, -0.3f));
        foreach (var (x, z) in new[] { (-0.92f, 1.38f), (0.92f, 1.38f), (-0.92f, -1.38f), (0.92f, -1.38f) })
        {
            // The quarter turn about z lays the cylinder's axis along x, like an axle. The centre
            // height equals the radius, 0.38, so the tyre just reaches the car's base.
            SceneKit.Part(body.transform, "Tyre", ProceduralMesh.Cylinder(0.38f, 0.3f, 20), tyre, new Vector3(x, 0.38f, z)).transform.rotation = Quat.Euler(0, 0, 90);
            // Slightly longer than the tyre, 0.32 against 0.3, so the rim stands out 0.01 on each
            // side instead of flickering in the same plane.
            SceneKit.Part(body.transform, "Rim", ProceduralMesh.Cylinder(0.22f, 0.32f, 16), rim, new Vector3(x, 0.38f, z)).transform.rotation = Quat.Euler(0, 0, 90);
        }
        var head = new Material("Headlight") { color = Color.white, emissionColor = new Color(1f, 0.95f, 0.8f) };
        var tail = new Material("Taillight") { color = UiTheme.Danger, emissionColor = new Color(0.8f, 0.1f, 0.12f) };
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // Half the body's length of 4.3 is 2.15, so the lamps sit across its end faces:
            // headlights at +z, taillights at -z.
            SceneKit.Part(body.transform, "Headlight", ProceduralMesh.Box(0.42f, 0.12f, 0.06f), head, new Vector3(x, 0.72f, 2.15f));
            SceneKit.Part(body.transform, "Taillight", ProceduralMesh.Box(0.42f, 0.12f, 0.06f), tail, new Vector3(x, 0.74f, -2.15f));
        }
    }
}
