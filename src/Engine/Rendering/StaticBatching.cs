using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Rendering;

/// <summary>
/// One merged piece of static scenery: the world-space triangles of every static sub-mesh that shares a material,
/// layer, shadow settings and scene within one cell of the ground grid. Drawn with one call instead of one per object.
/// </summary>
public sealed class StaticBatch
{
    private readonly (Transform transform, int version)[] _placements;
    private readonly (Material material, int version)[] _baked;

    internal StaticBatch(Material material, Mesh mesh, int layer, ShadowCastingMode casting, bool receive, IReadOnlyList<Renderer> members,
        Bounds cell, float drawFrom, float drawUntil, IEnumerable<Material> baked, int sortingOrder = 0)
    {
        SortingOrder = sortingOrder;
        _baked = baked.Select(m => (m, m.Version)).ToArray();
        Cell = cell;
        DrawFrom = drawFrom;
        DrawUntil = drawUntil;
        Material = material;
        Mesh = mesh;
        Layer = layer;
        ShadowCasting = casting;
        ReceiveShadows = receive;
        Members = members;
        Bounds = mesh.bounds;
        _placements = members.Select(m => (m.transform, m.transform.Version)).Distinct().ToArray();
    }

    public Material Material { get; }

    /// <summary>Whether it is drawn with the transparent things, far to near (see <see cref="SortingOrder"/>).</summary>
    public bool Transparent => Material.transparent;

    /// <summary>The members' <see cref="Renderer.sortingOrder"/> (transparent batches only).</summary>
    public int SortingOrder { get; }

    /// <summary>The merged triangles, in world space, one sub-mesh, at most <see cref="StaticBatching.MaxVertices"/> vertices.</summary>
    public Mesh Mesh { get; }

    public Bounds Bounds { get; }
    public int Layer { get; }
    public ShadowCastingMode ShadowCasting { get; }
    public bool ReceiveShadows { get; }
    public IReadOnlyList<Renderer> Members { get; }

    /// <summary>The ground cell the members stand in (full height): level-of-detail distances are measured to it.</summary>
    public Bounds Cell { get; }

    /// <summary>The members' <see cref="Renderer.drawFrom"/> and <see cref="Renderer.drawUntil"/>.</summary>
    public float DrawFrom { get; }
    public float DrawUntil { get; }

    /// <summary>Whether a camera at <paramref name="eye"/> draws this batch, by its members' draw distances.</summary>
    public bool DrawnFrom(System.Numerics.Vector3 eye)
    {
        if (DrawFrom <= 0 && float.IsPositiveInfinity(DrawUntil)) return true;
        float d = MathF.Sqrt(Cell.SqrDistance(eye));
        return d >= DrawFrom && d < DrawUntil;
    }

    internal bool MembersMoved()
    {
        foreach (var (t, v) in _placements)
            if (t.IsDestroyed || t.Version != v) return true;
        // A colour baked into the vertices is out of date once its material changes.
        foreach (var (m, v) in _baked)
            if (m.Version != v) return true;
        return false;
    }
}

/// <summary>Merges static renderers into <see cref="StaticBatch"/>es.</summary>
public static class StaticBatching
{
    /// <summary>Vertices per merged mesh: the renderer's meshes use 16-bit indices.</summary>
    public const int MaxVertices = 65000;

    /// <summary>
    /// Side of the ground cells that scenery is merged within, so parts behind the camera or beyond a cull distance
    /// are culled: about a row of parked cars. Smaller cells cull finer but cost a draw call per material each.
    /// </summary>
    public const float CellSize = 24f;

    /// <summary>
    /// Side of the cells that parts with a draw range (<see cref="Renderer.drawFrom"/>) are merged within: their level
    /// changes by the distance to the cell, so it must be small enough for a part near the camera to keep its detail.
    /// </summary>
    public const float DetailCellSize = 8f;

    private readonly record struct Key(int Scene, object Look, int Layer, ShadowCastingMode Casting, bool Receive, int CellX, int CellZ,
        float DrawFrom, float DrawUntil, int Order);

    /// <summary>
    /// Merges the given renderers' sub-meshes by material (and layer, shadow flags, scene, ground cell). Plain
    /// materials (no texture, opaque) that differ only in colour share one batch: their colours are baked into the
    /// vertex colours and the batch is drawn with a white copy of the first. Renderers that draw nothing (no mesh, no
    /// material) are left out; the rest are marked as batched so they are not drawn again one by one. A transparent
    /// material is merged only with itself (and the same sorting order), from renderers whose every slot is
    /// transparent: one material blends the same whichever of its pieces is drawn first, and the batch is sorted
    /// with the other transparent things by its centre. A renderer with both kinds of slot stays drawn one by one.
    /// </summary>
    public static List<StaticBatch> Build(IEnumerable<Renderer> renderers)
    {
        var groups = new Dictionary<Key, List<(MeshRenderer r, int sub)>>();
        var order = new List<Key>();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr || mr.Mesh is not { vertexCount: > 0 } mesh || r.MaterialCount == 0) continue;
            if (mesh.vertexCount > MaxVertices) continue;
            bool any = false, glass = AllTransparent(r);
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                var mat = r.MaterialAt(Math.Min(sub, r.MaterialCount - 1));
                if (mat == null || (mat.transparent && !glass) || mesh.GetTriangles(sub).Length == 0) continue;
                Vector3 c = r.bounds.center;
                float cellSize = CellOf(r);
                var key = new Key(r.gameObject.scene.handle, mat.transparent ? mat : Look(mat), r.gameObject.layer, r.shadowCastingMode, r.receiveShadows,
                    (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize), r.drawFrom, r.drawUntil, mat.transparent ? r.sortingOrder : 0);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new();
                    order.Add(key);
                }
                list.Add((mr, sub));
                any = true;
            }
            // Renderers with both kinds of slot stay drawn one by one (all their slots), so nothing is drawn twice.
            if (any && (glass || !HasTransparent(r))) r.InStaticBatch = true;
        }

        // Each batch's parts, with their placements read here: transforms are the main thread's.
        var plans = new List<Plan>();
        foreach (var key in order)
        {
            var parts = groups[key].Where(p => p.r.InStaticBatch).ToList();
            int start = 0;
            while (start < parts.Count)
            {
                var pieces = new List<Piece>();
                var members = new List<Renderer>();
                var materials = new List<Material>();
                int vertices = 0, indices = 0;
                int i = start;
                while (i < parts.Count && (vertices == 0 || vertices + parts[i].r.Mesh!.VerticesUsedBy(parts[i].sub) <= MaxVertices))
                {
                    var (r, sub) = parts[i];
                    var mat = r.MaterialAt(Math.Min(sub, r.MaterialCount - 1))!;
                    if (!materials.Contains(mat)) materials.Add(mat);
                    pieces.Add(new Piece(r.Mesh!, sub, r.LocalToWorld, mat.color));
                    vertices += r.Mesh!.VerticesUsedBy(sub);
                    indices += r.Mesh!.GetTriangles(sub).Length / 3 * 3;
                    if (members.Count == 0 || members[^1] != r) members.Add(r);
                    i++;
                }
                plans.Add(new Plan(key, pieces, members, materials, vertices, indices, CellOf(parts[i - 1].r)));
                start = i;
            }
        }

        // The merging reads only meshes, matrices and colours: spread over the cores, each batch into its own arrays.
        var merged = new Mesh[plans.Count];
        Parallel.For(0, plans.Count, k => merged[k] = Merge(plans[k]));

        var result = new List<StaticBatch>(plans.Count);
        for (int k = 0; k < plans.Count; k++)
        {
            var (key, _, members, materials, _, _, size) = plans[k];
            // One material: drawn with it, the vertex colours as they were; several: with a white copy.
            bool bake = materials.Count > 1;
            var material = bake ? new Material(materials[0]) { color = Color.white } : materials[0];
            var mesh = merged[k];
            mesh.name = $"Static {material.name}";
            var cellMin = new Vector3(key.CellX * size, mesh.bounds.min.Y, key.CellZ * size);
            var cell = new Bounds(cellMin + new Vector3(size / 2, mesh.bounds.size.Y / 2, size / 2), new Vector3(size, mesh.bounds.size.Y, size));
            result.Add(new StaticBatch(material, mesh, key.Layer, key.Casting, key.Receive, members, cell, key.DrawFrom, key.DrawUntil,
                bake ? materials : [], key.Order));
        }
        return result;
    }

    // What a plain material looks like apart from its colour (which can go into the vertex colours); any other
    // material is merged only with itself.
    private static object Look(Material m) =>
        m.mainTexture == null && m.GetTexture(Material.EmissionMap) == null ? (m.emissionColor, m.unlit, m.doubleSided) : m;

    private static float CellOf(Renderer r) => r.drawFrom > 0 || !float.IsPositiveInfinity(r.drawUntil) ? DetailCellSize : CellSize;

    private static bool AllTransparent(Renderer r)
    {
        for (int i = 0; i < r.MaterialCount; i++)
            if (r.MaterialAt(i) is not { transparent: true }) return false;
        return true;
    }

    private static bool HasTransparent(Renderer r)
    {
        for (int i = 0; i < r.MaterialCount; i++)
            if (r.MaterialAt(i) is { transparent: true }) return true;
        return false;
    }

    /// <summary>One static sub-mesh to merge: its mesh, world placement and material colour.</summary>
    private readonly record struct Piece(Mesh Mesh, int Sub, Matrix4x4 World, Color Tint);

    private sealed record Plan(Key Key, List<Piece> Pieces, List<Renderer> Members, List<Material> Materials, int Vertices, int Indices, float CellSize);

    /// <summary>
    /// The plan's sub-meshes moved into world space in one mesh, triangles of mirrored objects turned back to the
    /// front; with several materials their colours are baked into the vertex colours. Each sub-mesh brings only the
    /// vertices its triangles use: a car body's paint batch would otherwise carry the vertices of its chrome, trim and
    /// underbody too, and every draw of it would transform them again. Any thread.
    /// </summary>
    private static Mesh Merge(Plan plan)
    {
        bool bake = plan.Materials.Count > 1;
        var pos = new Vector3[plan.Vertices];
        var nrm = new Vector3[plan.Vertices];
        var uvs = new Vector2[plan.Vertices];
        var cols = new Color[plan.Vertices];
        var idx = new int[plan.Indices];
        int at = 0, ia = 0;
        int[] map = [];
        foreach (var (mesh, sub, world, tint) in plan.Pieces)
        {
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var v = mesh.vertices;
            var n = mesh.normals;
            var uv = mesh.uv;
            var col = mesh.colors;
            var tris = mesh.GetTriangles(sub);
            // Where each used vertex of the mesh lands in the merged arrays, in the order the triangles first use them.
            if (map.Length < v.Length) map = new int[v.Length];
            Array.Fill(map, -1, 0, v.Length);
            bool mirrored = world.GetDeterminant() < 0;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = Place(tris[t]), b = Place(tris[t + 1]), c = Place(tris[t + 2]);
                idx[ia++] = a;
                idx[ia++] = mirrored ? c : b;
                idx[ia++] = mirrored ? b : c;
            }

            int Place(int i)
            {
                if (map[i] >= 0) return map[i];
                pos[at] = Vector3.Transform(v[i], world);
                Vector3 nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
                nrm[at] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uvs[at] = i < uv.Length ? uv[i] : Vector2.Zero;
                var c = i < col.Length ? col[i] : Color.white;
                cols[at] = bake ? c * tint : c;
                return map[i] = at++;
            }
        }
        var merged = new Mesh { vertices = pos, normals = nrm, uv = uvs, colors = cols };
        merged.triangles = idx;
        return merged;
    }
}
