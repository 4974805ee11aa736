/*
 * Tests what the renderer decides before drawing: which renderers and static batches a camera
 * sees, what a quality level changes, how static objects merge, and when the key of the moving
 * shadow casters changes. Scenes are built from unit cubes by Box. PrepareFrame has to run after
 * the scene changes and before batches, culling or the caster key are read, because it takes the
 * changes in. The Cull helper does so itself, while the other tests call it directly.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Shared by the renderers that Box makes, so no test may write to it.
    /// </summary>
    private static readonly Mesh Cube = ProceduralMesh.Box(1, 1, 1);

    /// <summary>
    /// The cube is centred on the given position, so one at z = 20 reaches from 19.5 to 20.5.
    /// Without a material each box gets a new one of its own.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Material? material = null, int layer = 0, bool isStatic = false)
    {
        var go = new GameObject(name) { layer = layer, isStatic = isStatic };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? new Material();
        return r;
    }

    /// <summary>
    /// Works on the current host, so the caller must have a TestHost open. It prepares the frame
    /// first, so moves made since the last call count. Renderers drawn singly and static batches
    /// come back in separate lists.
    /// </summary>
    private static (List<Renderer> renderers, List<StaticBatch> batches) Cull(Camera cam)
    {
        var host = Tarvexo.Engine.Hosting.EngineHost.Current;
        host.Rendering.PrepareFrame();
        var r = new List<Renderer>();
        var b = new List<StaticBatch>();
        host.Rendering.Cull(cam, cam.aspect, r, b);
        return (r, b);
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_within_its_layers_distance_and_mask()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 500;
        var near = Box("near", new Vector3(0, 0, 20));
        var behind = Box("behind", new Vector3(0, 0, -20));
        var farCar = Box("far car", new Vector3(0, 0, 120), layer: 9);
        var nearCar = Box("near car", new Vector3(0, 0, 60), layer: 9);
        var hidden = Box("hidden layer", new Vector3(0, 0, 30), layer: 12);
        var pastFar = Box("past far", new Vector3(0, 0, 520));
        // One entry per layer. An entry left at zero sets no limit of its own: the near box on
        // layer 0 is still expected in view.
        var d = new float[32];
        d[9] = 80;
        cam.layerCullDistances = d;
        // Clears bit 12 only, so the other layers stay visible.
        cam.cullingMask = ~(1 << 12);

        var (seen, _) = Cull(cam);
        // The lists are compared in order, so near must come before nearCar as well as both being
        // present.
        Assert.Equal(new Renderer[] { near, nearCar }, seen);
        Assert.True(near.isVisible);
        Assert.DoesNotContain(behind, seen);
        Assert.DoesNotContain(farCar, seen);
        Assert.DoesNotContain(hidden, seen);
        Assert.DoesNotContain(pastFar, seen);

        // Measured to the nearest face, and along the view unless spherical.
        farCar.transform.position = new Vector3(60, 0, 79.8f);
        // Along the view the nearest face is at 79.8 - 0.5 = 79.3 m, within the layer's 80 m.
        Assert.Contains(farCar, Cull(cam).renderers);
        // Now the straight distance counts. The nearest edge is 59.5 m to the side and 79.3 m
        // ahead, about 99 m away, which is over 80.
        cam.layerCullSpherical = true;
        Assert.DoesNotContain(farCar, Cull(cam).renderers);
    }

    [Fact]
    public void Quality_draw_distance_caps_every_layer()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Far enough that the clip plane never drops the box at 400 m, so the two results differ
        // by quality level alone.
        cam.farClipPlane = 2000;
        var box = Box("b", new Vector3(0, 0, 400));
        QualitySettings.SetQualityLevel(2);
        Assert.Empty(Cull(cam).renderers);
        QualitySettings.SetQualityLevel(5);
        Assert.Contains(box, Cull(cam).renderers);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Setting_a_quality_level_applies_its_row_of_the_table(int level)
    {
        using var t = new TestHost();
        QualityProfile? seen = null;
        // Subscribed before the level is set, so the change is caught. Both the event and the host
        // must hand out the table's own object, not a copy.
        t.Host.Rendering.ProfileChanged += (p, _) => seen = p;
        QualitySettings.SetQualityLevel(level);
        Assert.Same(QualityProfile.Levels[level], t.Host.Rendering.Profile);
        Assert.Same(QualityProfile.Levels[level], seen);
        var size = t.Host.Rendering.RenderSize(1280, 720);
        // The scaled width is rounded to whole pixels: a scale of 0.75 would give 960 of 1280.
        Assert.Equal((int)MathF.Round(1280 * QualityProfile.Levels[level].RenderScale), size.width);

        // An explicit render resolution wins over the level's scale; the window keeps its size.
        Screen.SetResolution(960, 540, false);
        Assert.Equal((960, 540), t.Host.Rendering.RenderSize(1280, 720));
        Assert.Equal(1280, Screen.width);
    }

    [Fact]
    public void Quality_table_gets_no_cheaper_as_levels_rise()
    {
        var l = QualityProfile.Levels;
        Assert.Equal(6, l.Count);
        for (int i = 1; i < l.Count; i++)
        {
            // Neighbouring levels may be equal; only a drop from one level to the next fails.
            Assert.True(l[i].RenderScale >= l[i - 1].RenderScale);
            Assert.True(l[i].DrawDistance >= l[i - 1].DrawDistance);
            Assert.True(l[i].ShadowMapSize >= l[i - 1].ShadowMapSize);
            Assert.True(l[i].Msaa >= l[i - 1].Msaa);
        }
    }

    [Fact]
    public void Static_objects_merge_per_material_and_leave_dynamic_ones_alone()
    {
        using var t = new TestHost();
        var red = new Material("red") { color = Color.red };
        // Textured, so merged only with itself (plain colours share a batch: see below).
        var blue = new Material("blue") { color = Color.blue, mainTexture = new Texture2D(2, 2) };
        var statics = new[]
        {
            Box("r1", new Vector3(0, 0, 0), red, isStatic: true), Box("r2", new Vector3(3, 0, 0), red, isStatic: true),
            Box("r3", new Vector3(6, 0, 0), red, isStatic: true), Box("b1", new Vector3(0, 3, 0), blue, isStatic: true),
            Box("b2", new Vector3(0, 6, 0), blue, isStatic: true),
        };
        // Shares the red material with the static boxes, so only its missing static flag keeps it
        // out of their batch.
        var moving = Box("moving", new Vector3(0, 0, 3), red);

        t.Host.Rendering.PrepareFrame();
        var batches = t.Host.Rendering.StaticBatches;
        Assert.Equal(2, batches.Count);
        var redBatch = batches.Single(b => b.Material == red);
        Assert.Equal(3, redBatch.Members.Count);
        // The merged mesh holds a full copy of the cube for each member, so vertices and indices
        // both triple.
        Assert.Equal(3 * Cube.vertexCount, redBatch.Mesh.vertexCount);
        Assert.Equal(3 * Cube.triangles.Length, redBatch.Mesh.triangles.Length);
        // Batch bounds are in world space: the first cube's low corner is 0 - 0.5 and the last
        // one's right side is 6 + 0.5.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), redBatch.Bounds.min);
        Assert.Equal(new Vector3(6.5f, 0.5f, 0.5f), redBatch.Bounds.max);
        Assert.All(statics, r => Assert.True(r.InStaticBatch));
        Assert.False(moving.InStaticBatch);

        // A batched object that goes away or moves is taken out at the next frame.
        statics[0].gameObject.SetActive(false);
        // Moves b1 from x = 0 to x = 1, so the blue batch now ends at x = 1.5, while b2 at y = 6
        // still sets its top at 6.5.
        statics[3].transform.position += Vector3.UnitX;
        t.Host.Rendering.PrepareFrame();
        Assert.Equal(2, t.Host.Rendering.StaticBatches.Single(b => b.Material == red).Members.Count);
        Assert.Equal(new Vector3(1.5f, 6.5f, 0.5f), t.Host.Rendering.StaticBatches.Single(b => b.Material == blue).Bounds.max);
    }

    [Fact]
    public void Plain_colours_share_one_batch_with_the_colours_in_the_vertices_until_one_changes()
    {
        using var t = new TestHost();
        var red = new Material("red") { color = Color.red };
        var blue = new Material("blue") { color = Color.blue };
        // The same colour as red, but its emission is more than a vertex colour can carry, so it
        // must stay out of the shared batch.
        var glow = new Material("glow") { color = Color.red, emissionColor = Color.white };
        Box("r", new Vector3(0, 0, 0), red, isStatic: true);
        Box("b", new Vector3(2, 0, 0), blue, isStatic: true);
        Box("g", new Vector3(4, 0, 0), glow, isStatic: true);
        t.Host.Rendering.PrepareFrame();

        var batches = t.Host.Rendering.StaticBatches;
        Assert.Equal(2, batches.Count);
        var plain = batches.Single(b => b.Members.Count == 2);
        // The shared batch is drawn with a white material, as each member's own colour is in its
        // vertices.
        Assert.Equal(Color.white, plain.Material.color);
        // Distinct yields colours in the order they first appear, so this also expects the red
        // box's vertices ahead of the blue one's.
        Assert.Equal(new[] { Color.red, Color.blue }, plain.Mesh.colors.Distinct());
        // A batch of one material keeps it and its colour.
        Assert.Same(glow, batches.Single(b => b.Members.Count == 1).Material);

        // Nothing moves here, but the old colour is baked into the merged vertices, so a material
        // change alone has to renew the batch.
        blue.color = Color.green;
        t.Host.Rendering.PrepareFrame();
        Assert.Equal(new[] { Color.red, Color.green }, t.Host.Rendering.StaticBatches.Single(b => b.Members.Count == 2).Mesh.colors.Distinct());
    }

    [Fact]
    public void Glass_merges_with_the_same_glass_only_and_a_renderer_with_both_kinds_of_slot_stays_whole()
    {
        using var t = new TestHost();
        var glass = new Material("glass") { color = new Color(0.2f, 0.3f, 0.4f, 0.5f), transparent = true };
        // Equal to glass in each value set here, so only the identity of the material can keep the
        // two apart.
        var smoke = new Material("smoke") { color = new Color(0.2f, 0.3f, 0.4f, 0.5f), transparent = true };
        var paint = new Material("paint");
        Box("pane 1", new Vector3(0, 0, 0), glass, isStatic: true);
        Box("pane 2", new Vector3(2, 0, 0), glass, isStatic: true);
        var smoked = Box("smoked", new Vector3(4, 0, 0), smoke, isStatic: true);
        var late = Box("drawn late", new Vector3(6, 0, 0), glass, isStatic: true);
        // Set before the first PrepareFrame, so the batches are built with this order already in
        // place.
        late.sortingOrder = 1;
        var mixed = Box("mixed", new Vector3(8, 0, 0), paint, isStatic: true);
        mixed.sharedMaterials = [paint, glass];
        t.Host.Rendering.PrepareFrame();

        var batches = t.Host.Rendering.StaticBatches;
        // The two panes of one glass share a batch drawn with that glass; another glass of the same colour, and the
        // same glass at another sorting order, have their own.
        var panes = batches.Single(b => b.Members.Count == 2);
        Assert.Same(glass, panes.Material);
        Assert.True(panes.Transparent);
        Assert.Same(smoke, batches.Single(b => b.Members.Contains(smoked)).Material);
        Assert.Equal(1, batches.Single(b => b.Members.Contains(late)).SortingOrder);
        // Paint and glass on one renderer: drawn one by one as before, in no batch.
        Assert.False(mixed.InStaticBatch);
        Assert.DoesNotContain(batches, b => b.Members.Contains(mixed));
    }

    [Theory]
    [InlineData(-5f, "detail")]    // 5 m from the cell's near edge
    [InlineData(-29.9f, "detail")] // the far part itself is 37 m away, but its cell is under 30 m
    [InlineData(-30f, "stand-in")] // the range is half-open: at 30 m the stand-ins take over
    [InlineData(-60f, "stand-in")]
    public void Static_levels_of_detail_change_for_a_whole_ground_cell_at_once(float eyeZ, string drawn)
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The eye has the same x as the boxes, so its distance to the cell is measured along z
        // alone: at -29.9 the edge at z = 0 is 29.9 m away.
        cam.transform.position = new Vector3(1, 0, eyeZ);
        var detail = new Material("detail");
        var standIn = new Material("stand-in");
        // Both parts stand in the detail cell from z = 0; one near its edge, one across it.
        foreach (float z in new[] { 0.5f, 7f })
        {
            // The pair shares the limit 30, one ending where the other begins, so at each spot
            // exactly one of the two should be drawn.
            Box("detailed", new Vector3(1, 0, z), detail, isStatic: true).drawUntil = 30;
            Box("plain", new Vector3(1, 0, z), standIn, isStatic: true).drawFrom = 30;
        }
        var (_, batches) = Cull(cam);
        // A cell that mixed the two levels would give two names here.
        Assert.Equal(new[] { drawn }, batches.Select(b => b.Material.name).Distinct());
        // One member for each of the two spots: neither is missing and neither is drawn twice.
        Assert.Equal(2, batches.Sum(b => b.Members.Count));
    }

    [Fact]
    public void A_moving_renderer_with_a_draw_range_is_drawn_by_its_own_distance()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var near = Box("near detail", new Vector3(0, 0, 10));
        near.drawUntil = 20;
        var far = Box("far stand-in", new Vector3(0, 0, 30));
        far.drawFrom = 20;
        // From the origin near is 10 m away, under its limit of 20, and far is 30 m away, beyond
        // its start at 20.
        Assert.Equal(new Renderer[] { near, far }, Cull(cam).renderers);
        cam.transform.position = new Vector3(0, 0, -15); // near is 25 m away, far 45 m
        Assert.Equal(new Renderer[] { far }, Cull(cam).renderers);
        cam.transform.position = new Vector3(0, 0, 12); // far is 18 m ahead
        // The near box at z = 10 is now behind the eye, and far is closer than the 20 m at which
        // it starts, so nothing is left.
        Assert.Empty(Cull(cam).renderers);
    }

    [Fact]
    public void A_merged_slot_brings_only_the_vertices_its_triangles_use_and_keeps_its_triangles()
    {
        using var t = new TestHost();
        // The cube with its first two faces in slot 0 and the other four in slot 1; the two slots' looks never merge.
        var cube = ProceduralMesh.Box(1, 1, 1);
        var all = cube.triangles;
        // Both slots index into the one full vertex array, so a merge that copied the whole array
        // would bring too many vertices.
        var split = new Mesh("split") { vertices = cube.vertices, normals = cube.normals, uv = cube.uv };
        split.subMeshCount = 2;
        // A face takes two triangles or six indices, so the first 12 are two faces and the
        // remaining 24 are four.
        split.SetTriangles(all[..12], 0);
        split.SetTriangles(all[12..], 1);
        var go = new GameObject("split") { isStatic = true };
        go.transform.position = new Vector3(3, 0, 0);
        go.AddComponent<MeshFilter>().sharedMesh = split;
        var r = go.AddComponent<MeshRenderer>();
        var front = new Material("front") { mainTexture = new Texture2D(2, 2) };
        var rest = new Material("rest") { emissionColor = Color.white };
        r.sharedMaterials = [front, rest];
        t.Host.Rendering.PrepareFrame();

        foreach (var (material, sub) in new[] { (front, 0), (rest, 1) })
        {
            var batch = t.Host.Rendering.StaticBatches.Single(b => b.Material == material);
            var source = split.GetTriangles(sub);
            // Triangles repeat the corners they share, so the distinct indices give the number of
            // vertices the slot really uses.
            Assert.Equal(source.Distinct().Count(), batch.Mesh.vertexCount);
            // The source is shifted by the object's position because the merged mesh is already in
            // world space and gets no offset below. Sorting lets the triangles come in another
            // order, but the corners within each must keep theirs.
            var want = Enumerable.Range(0, source.Length / 3).Select(k => Corners(split.vertices, source, k, new Vector3(3, 0, 0))).OrderBy(x => x).ToArray();
            var merged = batch.Mesh.triangles;
            var got = Enumerable.Range(0, merged.Length / 3).Select(k => Corners(batch.Mesh.vertices, merged, k, Vector3.Zero)).OrderBy(x => x).ToArray();
            Assert.Equal(want, got);
        }

        // Three corners in their winding order, as text rounded to the millimetre.
        static string Corners(Vector3[] v, int[] tris, int k, Vector3 offset) =>
            string.Join(" ", Enumerable.Range(0, 3).Select(i => v[tris[3 * k + i]] + offset).Select(p => $"{p.X:0.000},{p.Y:0.000},{p.Z:0.000}"));
    }

    [Fact]
    public void Merged_triangles_of_mirrored_objects_still_face_outwards()
    {
        using var t = new TestHost();
        var m = new Material();
        var r = Box("mirror", new Vector3(2, 0, 0), m, isStatic: true);
        // A negative scale on one axis mirrors the cube and reverses its winding. Merging applies
        // the transform to the vertices, so it must also swap corners, or the triangles would face
        // against their normals.
        r.transform.localScale = new Vector3(-1, 1, 1);
        t.Host.Rendering.PrepareFrame();
        var mesh = t.Host.Rendering.StaticBatches.Single().Mesh;
        MeshAssert.FacesPointAlongNormals(mesh);
    }

    [Theory]
    [InlineData("the rotation written again", false)]
    [InlineData("a drift of a tenth of a millimetre", false)]
    [InlineData("a step of five millimetres", true)]
    [InlineData("a turn of one degree", true)]
    [InlineData("casting switched off", true)]
    public void The_moving_casters_key_follows_where_casters_stand_not_how_often_they_are_written(string change, bool moves)
    {
        using var t = new TestHost();
        var wheel = Box("wheel", new Vector3(1, 0.3f, 2));
        wheel.transform.localRotation = Quat.Euler(30, 0, 0);
        // A static box beside the wheel, so the scene holds a merged object as well as a moving
        // one.
        Box("merged", new Vector3(4, 0, 0), isStatic: true);
        // A volume large enough to hold both boxes, so the wheel cannot drop out of the key by
        // leaving the view.
        var everywhere = new Frustum(Camera.Orthographic(1000, 1, -1000, 1000));
        t.Host.Rendering.PrepareFrame();
        int before = t.Host.Rendering.MovingCasterKey(everywhere);

        switch (change)
        {
            // Writes an equal value, so a key built from a count of writes would change here and
            // fail.
            case "the rotation written again": wheel.transform.localRotation = Quat.Euler(30, 0, 0); break;
            // The key has to be coarser than exact coordinates: 0.1 mm must leave it alone, while
            // the 5 mm of the next case must change it.
            case "a drift of a tenth of a millimetre": wheel.transform.position += new Vector3(0.0001f, 0, 0); break;
            case "a step of five millimetres": wheel.transform.position += new Vector3(0.005f, 0, 0); break;
            case "a turn of one degree": wheel.transform.localRotation = Quat.Euler(31, 0, 0); break;
            // The wheel stays where it is but no longer casts, so the key must depend on who casts
            // as well as where.
            case "casting switched off": wheel.shadowCastingMode = ShadowCastingMode.Off; break;
        }
        t.Host.Rendering.PrepareFrame();
        // Only whether the key changed is compared; its value carries no meaning here.
        Assert.Equal(moves, before != t.Host.Rendering.MovingCasterKey(everywhere));
    }
}
