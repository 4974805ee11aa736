using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Scenes.Dev;

/// <summary>
/// The car models' showroom: the five cars angled in marked bays on a polished floor in front of a lit wall,
/// under a warm sun with shadows, framed at three quarters from the front. Opened with <c>--scene cars</c>.
/// </summary>
public static class CarsScene
{
    public const string Name = "cars";

    /// <summary>Distance between neighbouring bays along the row, and how far each bay is turned from straight on.</summary>
    public const float BaySpacing = 4.0f;
    public const float BayYaw = -28f;

    public static void Build(Scene scene)
    {
        CarModels.Register();

        // Indoors: no fog.
        SceneKit.Sky(new Color(0.46f, 0.47f, 0.52f), new Color(0.18f, 0.22f, 0.3f), new Color(0.46f, 0.5f, 0.56f), new Color(0.2f, 0.2f, 0.22f));

        // From high over the camera's left shoulder: lights the noses and flanks, shadows fall behind to the right.
        SceneKit.Sun(Quat.Euler(50, -141, 0), intensity: 0.95f, color: new Color(1f, 0.95f, 0.86f));

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 35;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200;
        camObject.transform.position = new Vector3(-0.9f, 6.2f, 19.5f);
        camObject.transform.LookAt(new Vector3(-0.4f, 2.1f, 0.4f));

        var room = new GameObject("Showroom");
        BuildRoom(room.transform);

        var cars = new GameObject("Cars");
        var ids = CarModels.Ids;
        for (int i = 0; i < ids.Count; i++)
        {
            // The camera looks down -Z, so +X is on screen left: the row reads golf first from the left.
            float x = ((ids.Count - 1) * 0.5f - i) * BaySpacing;
            var car = EngineObject.Instantiate(CarModels.Prefab(ids[i]), new Vector3(x, 0, 0), Quat.Euler(0, BayYaw, 0), cars.transform);
            car.GetComponent<CarModel>()!.SetLights(head: true, brake: false, reverse: false);
        }
    }

    private static void BuildRoom(Transform parent)
    {
        var floor = new Material("Floor")
        {
            mainTexture = ProceduralTextures.Concrete(5),
            mainTextureScale = new Vector2(12, 8),
            color = new Color(0.62f, 0.63f, 0.66f),
        };
        SceneKit.Static(parent, "Floor", ProceduralMesh.Plane(60, 40, 4, 4), floor, new Vector3(0, 0, -4)).shadowCastingMode = ShadowCastingMode.Off;

        // Bay lines parallel to the parked cars, closed by a line across their backs.
        var paint = new Material("Bay paint") { color = new Color(0.92f, 0.9f, 0.84f) };
        var line = ProceduralMesh.Box(0.12f, 0.01f, 6.4f);
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, BayYaw, 0));
        for (int i = 0; i <= CarModels.Ids.Count; i++)
        {
            float x = (i - CarModels.Ids.Count * 0.5f) * BaySpacing;
            var r = SceneKit.Static(parent, "Bay line", line, paint, new Vector3(x, 0.006f, 0) - dir * 0.3f);
            r.transform.rotation = Quat.Euler(0, BayYaw, 0);
            r.shadowCastingMode = ShadowCastingMode.Off;
        }
        float back = CarModels.Ids.Count * BaySpacing;
        var across = SceneKit.Static(parent, "Bay back line", ProceduralMesh.Box(back, 0.01f, 0.12f), paint, new Vector3(0, 0.006f, 0) - dir * 3.5f);
        across.shadowCastingMode = ShadowCastingMode.Off;
        var stripe = new Material("Aisle stripe") { color = new Color(0.93f, 0.68f, 0.12f) };
        SceneKit.Static(parent, "Aisle stripe", ProceduralMesh.Box(40, 0.01f, 0.18f), stripe, new Vector3(0, 0.006f, 4.4f)).shadowCastingMode = ShadowCastingMode.Off;

        // Back wall of panels with a light strip, low side walls, pillars between the bays.
        var wall = new Material("Wall") { color = new Color(0.4f, 0.41f, 0.44f) };
        var panel = new Material("Panel") { color = new Color(0.22f, 0.23f, 0.26f) };
        var glow = new Material("Light strip") { color = new Color(0.9f, 0.92f, 0.95f), emissionColor = new Color(0.75f, 0.78f, 0.82f) };
        var brand = new Material("Accent") { color = new Color(0.85f, 0.22f, 0.12f), emissionColor = new Color(0.25f, 0.05f, 0.02f) };
        SceneKit.Static(parent, "Back wall", ProceduralMesh.Box(44, 6, 0.4f), wall, new Vector3(0, 3, -7.2f));
        for (int i = -5; i <= 5; i++)
            SceneKit.Static(parent, "Wall panel", ProceduralMesh.Box(3.4f, 3.2f, 0.1f), panel, new Vector3(i * 3.7f, 2.1f, -6.95f));
        SceneKit.Static(parent, "Light strip", ProceduralMesh.Box(42, 0.14f, 0.1f), glow, new Vector3(0, 4.2f, -6.9f));
        SceneKit.Static(parent, "Skirting", ProceduralMesh.Box(44, 0.12f, 0.12f), brand, new Vector3(0, 0.06f, -6.94f));
        foreach (float x in new[] { -16f, 16f })
            SceneKit.Static(parent, "Side wall", ProceduralMesh.Box(0.4f, 3, 14), wall, new Vector3(x, 1.5f, -1));
        var post = ProceduralMesh.Box(0.5f, 6f, 0.5f);
        for (int i = -3; i <= 3; i++)
            SceneKit.Static(parent, "Pillar", post, wall, new Vector3(i * 2 * BaySpacing, 3f, -6.6f));
        // Wheel stops at the head of each bay.
        var stop = ProceduralMesh.RoundedBox(new Vector3(1.4f, 0.12f, 0.2f), 0.04f, 1);
        var stopPaint = new Material("Wheel stop") { color = new Color(0.85f, 0.82f, 0.75f) };
        for (int i = 0; i < CarModels.Ids.Count; i++)
        {
            float x = (i - (CarModels.Ids.Count - 1) * 0.5f) * BaySpacing;
            var s = SceneKit.Static(parent, "Wheel stop", stop, stopPaint, new Vector3(x, 0.06f, 0) - dir * 3.15f);
            s.transform.rotation = Quat.Euler(0, BayYaw, 0);
        }
    }

}
