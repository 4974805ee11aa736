using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Game.Tests.Levels.Data;
using Tarvexo.Levels.Build;
using Tarvexo.Levels.Data;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Build;

public class LevelBuilderTests
{
    // The sign of a triangle's cross product along +Y, as the renderer culls by it.
    private static IEnumerable<float> Facing(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3) yield return Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lot_faces_up_like_the_ground_planes_whichever_way_its_outline_goes(bool clockwise)
    {
        var outline = new List<Vector2> { new(-10, -5), new(10, -5), new(10, 5), new(0, 8), new(-10, 5) };
        if (clockwise) outline.Reverse();
        float plane = Facing(ProceduralMesh.Plane(4, 4)).First();
        var lot = LevelBuilder.LotMesh(outline, 4f);
        Assert.Equal(9, lot.triangles.Length);
        Assert.All(Facing(lot), f => Assert.Equal(MathF.Sign(plane), MathF.Sign(f)));
    }

    [Fact]
    public void Parked_cars_merge_into_shared_batches_per_material_their_glass_too()
    {
        using var t = new TestHost();
        var red = new Color(0.8f, 0.1f, 0.1f);
        var level = LevelFiles.Load("st6", ShippedLevelsTests.Folder) with
        {
            ParkedCars =
            [
                // Side by side within one of the small cells that far-detail parts are merged in (x 16-24).
                new ParkedCarData(new Pose(17.2f, 20), "hatch", 1.9f, 4.2f, red),
                new ParkedCarData(new Pose(20, 20), "hatch", 1.9f, 4.2f, red),
                new ParkedCarData(new Pose(22.8f, 20), "hatch", 1.9f, 4.2f, new Color(0.1f, 0.2f, 0.8f)),
            ],
            Props = [],
        };
        var root = new GameObject("Level");
        LevelBuilder.BuildScenery(root.transform, level);
        t.Host.Rendering.PrepareFrame();

        var parked = root.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.transform.parent?.name != "Scenery" && IsUnder(r.transform, "Parked hatch")).ToList();
        var (glass, solid) = (parked.Where(r => r.name == "Glass").ToList(), parked.Where(r => r.name != "Glass").ToList());
        var batched = t.Host.Rendering.StaticBatches.SelectMany(b => b.Members).ToHashSet();
        Assert.Equal(3, glass.Count);
        Assert.All(parked, r => Assert.Contains(r, batched));
        // The three cars' windows: one transparent draw.
        Assert.Single(t.Host.Rendering.StaticBatches, b => b.Transparent && b.Members.Any(glass.Contains));
        // The three cars' parts fall into one batch per material look: the two red cars' bodies share theirs.
        var batches = t.Host.Rendering.StaticBatches.Where(b => b.Members.Any(solid.Contains)).ToList();
        int perCar = solid.Count / 3;
        Assert.True(batches.Count < perCar + 3, $"{batches.Count} batches for {solid.Count} parts of three cars");
        Assert.Contains(batches, b => b.Members.Count(solid.Contains) >= 3);

        // A parked wheel keeps only the face away from its car (and its tread): its triangles lie outwards of its pivot.
        var wheels = solid.Where(r => r.name == "Spin").ToList();
        Assert.Equal(12, wheels.Count);
        foreach (var w in wheels)
        {
            var mesh = w.GetComponent<MeshFilter>()!.sharedMesh!;
            var car = w.transform;
            while (!car.name.StartsWith("Parked")) car = car.parent!;
            float outward = MathF.Sign(w.transform.position.X - car.position.X);
            var used = mesh.triangles.Select(i => w.transform.TransformPoint(mesh.vertices[i]).X).ToList();
            float faceAt = used.Average() - w.transform.position.X;
            Assert.True(faceAt * outward > 0.01f, $"{w.transform.parent!.name}: the kept face sits {faceAt:0.000} m across its pivot");
        }

        // Up close the detailed wheels are drawn, from afar their plain stand-ins, never both.
        var cam = new GameObject("cam").AddComponent<Camera>();
        var (near, far) = (new List<Renderer>(), new List<StaticBatch>());
        string Drawn()
        {
            t.Host.Rendering.Cull(cam, 16 / 9f, near, far);
            var names = far.SelectMany(b => b.Members).Select(r => r.name).ToHashSet();
            return (names.Contains("Spin") ? "wheels" : "") + (names.Contains("Far tyre") ? "stand-ins" : "");
        }
        cam.transform.position = new Vector3(20, 2, 12);
        Assert.Equal("wheels", Drawn());
        cam.transform.position = new Vector3(20, 2, 20 - LevelBuilder.ParkedCarDetailDistance - 8);
        Assert.Equal("stand-ins", Drawn());
    }

    private static bool IsUnder(Transform t, string name)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.name == name) return true;
        return false;
    }
}
