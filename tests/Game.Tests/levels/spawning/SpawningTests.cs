/*
 * Covers how parked cars come to stand in a level and how layout tools move them. One test loads
 * the career scene and checks that each spawn point of st1 is replaced by a random painted
 * template, again on every restart. Others instantiate templates directly to compare materials, or
 * build small lots by hand to convert placed cars to spawn points and back. The last tests cover
 * MoveToGround, which places an object on whatever lies along its direction, and the remover that
 * strips those components from a layout.
 */
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Scenes;
using Tarvexo.Game.Tests.Levels.Data;
using Tarvexo.Garage;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Spawning;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Spawning;

public class SpawningTests
{
    /// <summary>
    /// Instances carry the template's name plus "(Clone)", so this set separates cars made from
    /// templates from other objects with a CarColor.
    /// </summary>
    private static readonly HashSet<string> TemplateNames = ParkedCarTemplates.All.Select(p => p.Name + "(Clone)").ToHashSet();

    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    private static List<GameObject> Parked() =>
        GameObject.FindObjectsOfType<CarColor>().Select(c => c.gameObject).Where(g => TemplateNames.Contains(g.name)).ToList();

    [Fact]
    public void Five_spawn_points_become_five_coloured_templates_on_the_ground_drawn_anew_on_every_restart()
    {
        // The fixed seed makes the random draws repeatable, so the comparison between restarts
        // gives the same outcome on each run.
        using var t = new TestHost(seed: 7, scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        // The expected places come from the level file itself rather than from the scene, so a car
        // that drifts from its authored spot is noticed.
        var spots = LevelFiles.Load("st1", ShippedLevelsTests.Folder).ParkedCars.Where(c => c.Spawn).Select(c => c.Pose.Position).ToList();
        Assert.Equal(5, spots.Count);
        // The level id has to be in PlayerPrefs before the scene loads, since the load call names
        // only the scene.
        PlayerPrefs.SetString("LoadingLevel", "st1");
        SceneManager.LoadScene(CareerScene.Name);
        var draws = new List<string>();
        for (int restart = 0; restart < 4; restart++)
        {
            t.Seconds(0.5);
            var cars = Parked();
            Assert.Equal(5, cars.Count);
            // The search includes inactive objects, so a spawn point that was merely switched off
            // would also fail here.
            Assert.Empty(GameObject.FindObjectsOfType<SpawnPoint>(true));
            foreach (var car in cars)
            {
                // Only X and Z are compared, as authored positions are flat; the height is checked
                // separately against the ground at 0.
                Assert.Contains(spots, s => Vector2.Distance(s, new Vector2(car.transform.position.X, car.transform.position.Z)) < 1e-3f);
                Assert.Equal(0f, car.transform.position.Y, 3);
                var paint = car.GetComponent<CarColor>()!;
                Assert.Equal(ParkedCarTemplates.Paints[paint.index], paint.carRenderer!.sharedMaterial!.color);
            }
            // Sorting by X gives each restart the same car order, so the strings differ only when
            // a spot received another template, not because the search returned objects in another
            // order.
            draws.Add(string.Join(",", cars.OrderBy(c => c.transform.position.X).Select(c => c.name)));
            LevelLoader.Instance!.Restart();
        }
        // Four draws need not all differ; it is enough that they are not all the same.
        Assert.True(draws.Distinct().Count() > 1, "every restart drew the same cars: " + draws[0]);
        Assert.DoesNotContain(t.Lines, l => l.type == LogType.Exception);
    }

    [Fact]
    public void Two_copies_of_a_template_share_every_material_but_their_paint_which_the_mirrors_keep()
    {
        using var t = new TestHost(seed: 2);
        // The position of "chiron" in the kind list is used as the index into the templates, so
        // both lists must keep the same order.
        var chiron = ParkedCarTemplates.All[LevelKinds.ParkedCarTemplates.ToList().IndexOf("chiron")];
        var models = new[] { 0, 1 }.Select(i => EngineObject.Instantiate(chiron, new Vector3(i * 4, 0, 0), Quaternion.Identity)
            .GetComponentInChildren<Tarvexo.Scenes.Prefabs.Cars.CarModel>()!).ToArray();
        t.Seconds(0.3);
        // Collects the materials both copies should share, in renderer and slot order. Slot 0 and
        // TrimSlot are left out, but only on body renderers, because the paint sits there and
        // belongs to each car.
        static List<Material> Looks(Tarvexo.Scenes.Prefabs.Cars.CarModel m) => m.GetComponentsInChildren<MeshRenderer>(true)
            .SelectMany(r => r.sharedMaterials.Select((mat, i) => (r, mat, i)))
            .Where(x => !(x.i == 0 || x.i == ParkedCarTemplates.TrimSlot) || !m.BodyRenderers.Contains(x.r)).Select(x => x.mat!).ToList();
        Assert.Equal(Looks(models[0]), Looks(models[1]));
        Assert.NotSame(models[0].BodyRenderer.sharedMaterial, models[1].BodyRenderer.sharedMaterial);
        // Within one car every body renderer must hold the same paint material in slot 0, so a
        // recolour reaches the mirrors as well.
        foreach (var m in models)
            Assert.All(m.BodyRenderers, r => Assert.Same(m.BodyRenderer.sharedMaterial, r.sharedMaterial));
    }

    [Fact]
    public void Without_templates_a_spawn_point_stays_and_says_why()
    {
        using var t = new TestHost();
        // The controller exists but its list is emptied, which separates having no templates from
        // having no controller.
        new GameObject("controller").AddComponent<SpawnPointController>().ParkedCars.Clear();
        var point = new GameObject("spot").AddComponent<SpawnPoint>();
        Assert.Null(point.ReplaceWithCars(3));
        t.Frames(1);
        // ReplaceWithCars returned null, so the point must survive the following frame instead of
        // being removed with nothing in its place.
        Assert.True(point.gameObject.Exists);
        Assert.Contains(t.Lines, l => l.type == LogType.Warning && l.message.Contains("no parked-car templates"));
    }

    // A lot with three placed cars (each carrying its paint component) and three small templates.
    private static (ParkingCarSpawnPointCreator creator, Vector3[] places) Lot()
    {
        var controller = new GameObject("controller").AddComponent<SpawnPointController>();
        // Clearing first leaves exactly A, B and C, so the names asserted later cannot come from
        // other templates.
        controller.ParkedCars.Clear();
        foreach (string n in new[] { "A", "B", "C" })
            controller.ParkedCars.Add(new Prefab(n, root => root.AddComponent<CarColor>().carColors = [Color.red]));
        var creator = new GameObject("lot").AddComponent<ParkingCarSpawnPointCreator>();
        var places = new[] { new Vector3(-5, 0, 2), new Vector3(0, 0, 2), new Vector3(5, 0, 2) };
        foreach (var p in places)
        {
            var car = new GameObject("placed");
            car.transform.SetParent(creator.transform);
            car.transform.position = p;
            car.AddComponent<CarColor>();
        }
        return (creator, places);
    }

    [Theory]
    [InlineData("there and back")]
    [InlineData("first")]
    [InlineData("reset")]
    public void Level_design_operations_keep_the_cars_where_they_were(string op)
    {
        using var t = new TestHost(seed: 3);
        var (creator, places) = Lot();
        switch (op)
        {
            // Splits the conversion to check the halfway state: three points and no cars.
            // SpawnPointsToFerrari then uses the first template for every spot, so all three cars
            // are named "A(Clone)".
            case "first":
                creator.CarsToSpawnPoints();
                Assert.Equal(3, creator.SpawnPoints.Count);
                Assert.Empty(creator.Cars);
                creator.SpawnPointsToFerrari();
                break;
            case "reset": creator.ResetCars(); break;
            default:
                creator.CarsToSpawnPoints();
                creator.SpawnPointsToCars();
                break;
        }
        Assert.Empty(creator.GetComponentsInChildren<SpawnPoint>(true));
        Assert.Empty(creator.SpawnPoints);
        // Compares positions in sequence, so the operations must keep the order of the cars as
        // well as their places.
        Assert.Equal(places, creator.Cars.Select(c => c.transform.position));
        Assert.All(creator.Cars, c => Assert.Contains(c.name, new[] { "A(Clone)", "B(Clone)", "C(Clone)" }));
        if (op == "first") Assert.All(creator.Cars, c => Assert.Equal("A(Clone)", c.name));
        Assert.Empty(GameObject.FindObjectsOfType<SpawnPoint>(true));
    }

    /// <summary>
    /// The slab's top is at 0.15 + 0.3 / 2 = 0.3, and the offset of 0.1 puts the object at 0.4. On
    /// the ground plane at 0 it ends at 0.1. Looking up finds nothing, so it stays at 2 and the
    /// offset is not added.
    /// </summary>
    [Theory]
    // ground under it (a slab 0.3 m high), its offset added
    [InlineData(true, 0f, -1f, 0.3f + 0.1f)]
    // nothing under it: onto the ground plane
    [InlineData(false, 0f, -1f, 0.1f)]
    // looking up at nothing: left where it stood
    [InlineData(false, 0f, 1f, 2f)]
    public void MoveToGround_puts_the_object_on_what_is_below(bool slab, float dx, float dy, float y)
    {
        using var t = new TestHost();
        if (slab)
        {
            var ground = new GameObject("slab").AddComponent<BoxCollider>();
            ground.size = new Vector3(20, 0.3f, 20);
            ground.center = new Vector3(0, 0.15f, 0);
        }
        var obj = new GameObject("car");
        obj.transform.position = new Vector3(3, 2, 4);
        var snap = obj.AddComponent<MoveToGround>();
        snap.Direction = new Vector3(dx, dy, 0);
        snap.Ofset = new Vector3(0, 0.1f, 0);
        snap.SetPositionToGround();
        Assert.Equal(new Vector3(3, y, 4), obj.transform.position, new Vec3Near(1e-4f));
        // A logged distance of 2.7 to a surface at 0.3 means the ray starts at height 3, one unit
        // above the object. The second form allows for float rounding, and without the slab no
        // such line may appear.
        Assert.Equal(slab, t.Lines.Any(l => l.message == "Did hit 2.7" || l.message.StartsWith("Did hit 2.69", StringComparison.Ordinal)));
    }

    [Fact]
    public void Snapping_waits_for_an_active_object_and_the_remover_takes_every_snapper_off()
    {
        using var t = new TestHost();
        var root = new GameObject("layout");
        var a = new GameObject("a");
        a.transform.SetParent(root.transform);
        a.transform.position = new Vector3(0, 5, 0);
        a.AddComponent<MoveToGround>();
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        b.AddComponent<MoveToGround>();
        a.SetActive(false);
        a.GetComponent<MoveToGround>()!.SetPositionToGroundIfActive();
        // The object is inactive, so it keeps its height of 5; a snap would have brought it down
        // to the ground.
        Assert.Equal(5f, a.transform.position.Y);

        // Both snappers sit under an inactive object at this point, so the remover has to look
        // through inactive children too.
        root.AddComponent<MoveToGroundRemover>().MoveToGroundRemoverMethod();
        Assert.Empty(root.GetComponentsInChildren<MoveToGround>(true));
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code, which
        /// only a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
