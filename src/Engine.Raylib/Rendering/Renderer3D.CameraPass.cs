// The 3D renderer, part: one camera's pass: culling, opaque surfaces grouped for instancing, static batches near to
// far, the sky, then transparent surfaces far to near.
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Rendering;
using EMaterial = Tarvexo.Engine.Rendering.Material;
using EMesh = Tarvexo.Engine.Rendering.Mesh;
using ETexture = Tarvexo.Engine.Rendering.Texture2D;
using EColor = Tarvexo.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed partial class Renderer3D
{
    /// <summary>
    /// Scratch collections shared by all camera passes, so a pass need not allocate new ones. Their
    /// contents mean something only within one DrawCamera call.
    /// </summary>
    private readonly List<Renderer> _visible = new();
    private readonly List<StaticBatch> _visibleBatches = new();
    /// <summary>
    /// Keys stay from pass to pass and only their lists are emptied, so a group may hold no
    /// instances and the draw loop has to skip it.
    /// </summary>
    private readonly Dictionary<InstanceKey, List<Instance>> _groups = new();
    private readonly List<Translucent> _transparent = new();

    /// <summary>
    /// Draws one camera into the currently bound target, whose size may differ from the screen's.
    /// State changed on the way (scissor, culling, depth writes) is put back before the method
    /// returns.
    /// </summary>
    private void DrawCamera(RenderWorld world, Camera cam, Light? sun, int targetW, int targetH)
    {
        var screen = _host!.Screen;
        var pr = cam.pixelRect;
        // pixelRect is in screen pixels, so it is scaled to the target: on a 1920 wide screen with
        // a 960 wide target sx is 0.5, and a rect starting at x 960 starts at 480.
        float sx = targetW / (float)screen.Width, sy = targetH / (float)screen.Height;
        int vx = (int)MathF.Round(pr.x * sx), vy = (int)MathF.Round(pr.y * sy);
        // At least one pixel each way, so a tiny or empty rect cannot make the aspect a division
        // by zero.
        int vw = Math.Max(1, (int)MathF.Round(pr.width * sx)), vh = Math.Max(1, (int)MathF.Round(pr.height * sy));
        float aspect = vw / (float)vh;

        // Flushes what raylib has queued, which would otherwise be drawn later with this camera's
        // viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        // A clear ignores the viewport but obeys the scissor; without it one camera's clear would
        // wipe the whole target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var view = cam.worldToCameraMatrix;
        var proj = cam.orthographic
            ? Camera.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, cam.farClipPlane)
            : Camera.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var settings = world.Settings;
        // With any other flag the colour and depth already in the target stay, and this camera
        // draws over them. The skybox case clears too, because the sky relies on fresh depth.
        if (cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            RL.ClearBackground(ToRl(cam.backgroundColor));
        }
        Rlgl.DisableScissorTest();

        // System.Numerics keeps translation in the bottom row, raylib's matrices in the last
        // column, hence the transpose. The product viewProjection below stays in the
        // System.Numerics layout.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var viewProjection = view * proj;
        // Lit variants take this pass's uniforms when first used in it.
        _pass++;
        _passState = (world, cam, sun);

        world.Cull(cam, aspect, _visible, _visibleBatches);

        foreach (var list in _groups.Values) list.Clear();
        _transparent.Clear();
        Vector3 eye = cam.transform.position;
        foreach (var r in _visible)
        {
            if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly || r is not MeshRenderer { Mesh: { } mesh } mr) continue;
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                // With fewer materials than sub-meshes the last one is repeated: two materials on
                // three sub-meshes give slots 0, 1, 1.
                var mat = r.MaterialAt(Math.Min(sub, r.MaterialCount - 1));
                if (mat == null || mesh.GetTriangles(sub).Length == 0) continue;
                if (mat.transparent)
                {
                    // The squared distance sorts the same as the distance and saves the square
                    // root.
                    _transparent.Add(new Translucent(Vector3.DistanceSquared(r.bounds.center, eye), r.sortingOrder, mr, sub, null));
                    continue;
                }
                // Surfaces may share a draw only if all of this is equal, since SetSurface runs
                // once per group with the first material. The main colour is left out because it
                // travels with each instance.
                var key = new InstanceKey(mesh, sub, mat.mainTexture, mat.GetTexture(EMaterial.EmissionMap), UvTransform(mat),
                    mat.emissionColor, r.receiveShadows, mat.doubleSided, mat.unlit);
                if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new();
                list.Add(new Instance(mr.LocalToWorld, mat));
            }
        }
        foreach (var (key, list) in _groups)
        {
            if (list.Count == 0) continue;
            if (key.DoubleSided) Rlgl.DisableBackfaceCulling();
            var gpu = _cache.Mesh(key.Mesh);
            if (list.Count == 1)
            {
                // A lone object takes the plain path, with its colour set on the surface and its
                // matrix given to the draw.
                if (Lit(list[0].Material, gpu, false) is { } v)
                {
                    SetSurface(v, list[0].Material, key.Receive, list[0].Material.color);
                    foreach (var m in gpu.Submeshes[key.Sub]) DrawSurface(m, v, list[0].World, viewProjection);
                    VisibleTriangles += key.Mesh.GetTriangles(key.Sub).Length / 3;
                }
            }
            else if (Lit(list[0].Material, gpu, true) is { } v)
            {
                // raylib's instanced draw binds and releases everything itself.
                EndSurfaces();
                // White here, as FillInstances writes each material's own colour into its instance
                // matrix.
                SetSurface(v, list[0].Material, key.Receive, EColor.white);
                // Filled once for all parts of the sub-mesh; the shared buffer must not be
                // refilled before the last DrawInstanced.
                int n = FillInstances(null, list);
                foreach (var m in gpu.Submeshes[key.Sub]) DrawInstanced(m, v.Material, n);
                VisibleTriangles += n * key.Mesh.GetTriangles(key.Sub).Length / 3;
            }
            if (key.DoubleSided) Rlgl.EnableBackfaceCulling();
        }

        // Near to far after the dynamic things, so hidden ground is rejected by the depth test before shading.
        _nearFirst.Eye = eye;
        // The cached delegate reads Eye at each comparison, so Eye has to be set before the sort.
        _visibleBatches.Sort(_byNearFirst ??= _nearFirst.Compare);
        foreach (var b in _visibleBatches)
        {
            if (b.ShadowCasting == ShadowCastingMode.ShadowsOnly) continue;
            if (b.Transparent)
            {
                _transparent.Add(new Translucent(Vector3.DistanceSquared(b.Bounds.center, eye), b.SortingOrder, null, 0, b));
                continue;
            }
            var gpu = _cache.Mesh(b.Mesh);
            if (Lit(b.Material, gpu, false) is not { } v) continue;
            SetSurface(v, b.Material, b.ReceiveShadows, b.Material.color);
            // Batch vertices are already in world space, hence the identity matrix.
            foreach (var m in gpu.Submeshes[0]) DrawSurface(m, v, Matrix4x4.Identity, viewProjection);
            VisibleTriangles += b.Mesh.GetTriangles(0).Length / 3;
        }

        // The sky last, only where nothing was drawn (it sits on the far plane).
        EndSurfaces();
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            Rlgl.DrawRenderBatchActive();
            DrawSky(view * proj, eye, settings, sun);
            // The camera's matrices are set again after the sky, ready for the transparent draws.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }

        if (_transparent.Count > 0)
        {
            // Sorting order wins over distance: (order 0, 25), (order 1, 400), (order 0, 100) are
            // drawn as 100, 25, 400.
            _transparent.Sort(s_farFirst);
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces are still tested against opaque depth but write none, so one
            // cannot cut away another drawn after it.
            Rlgl.DisableDepthMask();
            foreach (var (_, _, r, sub, batch) in _transparent)
            {
                // A merged batch of one transparent material, in world space; or one object's slot.
                var mat = batch?.Material ?? r!.MaterialAt(Math.Min(sub, r.MaterialCount - 1))!;
                var mesh = batch?.Mesh ?? r!.Mesh!;
                var gpu = _cache.Mesh(mesh);
                if (Lit(mat, gpu, false) is not { } v) continue;
                if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
                SetSurface(v, mat, batch?.ReceiveShadows ?? r!.receiveShadows, mat.color);
                var placement = batch != null ? Matrix4x4.Identity : r!.LocalToWorld;
                // For a batch sub is 0, as set when it was queued.
                foreach (var m in gpu.Submeshes[sub]) DrawSurface(m, v, placement, viewProjection);
                VisibleTriangles += mesh.GetTriangles(sub).Length / 3;
                if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
            }
            EndSurfaces();
            Rlgl.EnableDepthMask();
        }
        // Flushes again, so nothing queued here is drawn under the state of whatever comes next.
        Rlgl.DrawRenderBatchActive();
    }

    private readonly NearFirst _nearFirst = new();
    // Sorting by an IComparer makes a delegate of it at every call: one made once.
    private Comparison<StaticBatch>? _byNearFirst;

    // Transparent things by sorting order, then far to near.
    private static readonly Comparison<Translucent> s_farFirst = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>A transparent slot of one object, or a merged transparent batch, with its squared distance to the eye.</summary>
    private readonly record struct Translucent(float Distance, int Order, MeshRenderer? Renderer, int Sub, StaticBatch? Batch);

    // One comparer for every frame (a lambda over the eye would be a new object each time).
    private sealed class NearFirst : IComparer<StaticBatch>
    {
        public Vector3 Eye;
        public int Compare(StaticBatch? a, StaticBatch? b) => a!.Bounds.SqrDistance(Eye).CompareTo(b!.Bounds.SqrDistance(Eye));
    }

    /// <summary>
    /// The record's value equality is what lets separate renderers fall into the same group; a new
    /// property that must not be mixed within one instanced draw belongs in here.
    /// </summary>
    private readonly record struct InstanceKey(EMesh Mesh, int Sub, ETexture? Main, ETexture? Emission, Vector4 Uv,
        EColor EmissionColor, bool Receive, bool DoubleSided, bool Unlit);
    /// <summary>
    /// World is kept untransposed; FillInstances transposes it for the GPU.
    /// </summary>
    private readonly record struct Instance(Matrix4x4 World, EMaterial Material);
}
