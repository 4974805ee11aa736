// The 3D renderer, part: the sun's shadow map, built from rlgl, and the pass that draws the casters into it.
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Rendering;
using EMesh = Tarvexo.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed unsafe partial class Renderer3D
{
    private RenderTexture2D _shadowMap;
    private int _shadowSize;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _shadowsThisFrame;
    private int _shadowKey;
    private readonly Dictionary<CasterKey, List<Matrix4x4>> _casters = new();

    // raylib has no depth-only render texture; this one is built from rlgl (see the platform notes).
    private void CreateShadowMap(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) { Debug.LogWarning("Shadows are off: no framebuffer for the shadow map."); return; }
        t.Texture.Width = t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = t.Depth.Height = size;
        t.Depth.Mipmaps = 1;
        t.Depth.Format = (PixelFormat)19;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(t.Id);
            Rlgl.UnloadTexture(t.Depth.Id);
            Debug.LogWarning("Shadows are off: the shadow map framebuffer is incomplete.");
            return;
        }
        _shadowMap = t;
        _shadowSize = size;
        _shadowKey = 0;
        foreach (var v in _variants.Values)
            if (v != null) v.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = t.Depth;
    }

    private void UnloadShadowMap()
    {
        if (_shadowSize == 0) return;
        foreach (var v in _variants.Values)
            if (v != null) v.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = White;
        Rlgl.UnloadFramebuffer(_shadowMap.Id);
        Rlgl.UnloadTexture(_shadowMap.Depth.Id);
        _shadowMap = default;
        _shadowSize = 0;
    }

    private void RenderShadowMap(RenderWorld world, Camera cam, Light sun)
    {
        var p = world.Profile;
        Vector3 dir = Vec3.Normalized(sun.direction);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        float radius = p.ShadowDistance * 0.5f;
        Vector3 focus = cam.transform.position + cam.transform.forward * radius;
        Quaternion rot = Quat.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snap the focus to a coarse grid across the light: edges do not crawl as the camera moves, and the map is
        // only redrawn when the focus steps to another cell or something that casts changed.
        float texel = radius / 4;
        Vector3 local = Vector3.Transform(focus, Quaternion.Inverse(rot));
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        local.Z = MathF.Floor(local.Z / texel) * texel;
        focus = Vector3.Transform(local, rot);
        float depthRange = radius * 2 + 200f;
        Vector3 eye = focus - dir * (depthRange * 0.5f);
        var view = Camera.ViewMatrix(eye, rot);
        var proj = Camera.Orthographic(radius, 1, 0.5f, depthRange);
        _lightVP = view * proj;
        var frustum = new Frustum(_lightVP);

        var state = new HashCode();
        state.Add(_lightVP);
        state.Add(_shadowSize);
        foreach (var r in world.Renderers)
            if (r.shadowCastingMode != ShadowCastingMode.Off) { state.Add(r); state.Add(r.transform.Version); }
        foreach (var b in world.StaticBatches) state.Add(b);
        int stateKey = state.ToHashCode();
        if (stateKey == _shadowKey) return;
        _shadowKey = stateKey;

        _casters.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.InStaticBatch || r.shadowCastingMode == ShadowCastingMode.Off || r is not MeshRenderer { Mesh: { } mesh } mr) continue;
            if (!frustum.Intersects(r.bounds)) continue;
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                var key = new CasterKey(mesh, sub);
                if (!_casters.TryGetValue(key, out var list)) _casters[key] = list = new();
                list.Add(mr.LocalToWorld);
            }
        }

        RL.BeginTextureMode(_shadowMap);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Front faces into the map (back faces of things standing on the ground would sit at ground depth and
        // lose their shadows); the slope-scaled bias in the lit shader keeps lit faces clean.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        foreach (var b in world.StaticBatches)
        {
            if (b.ShadowCasting == ShadowCastingMode.Off || !frustum.Intersects(b.Bounds)) continue;
            foreach (var m in _cache.Mesh(b.Mesh).Submeshes[0]) { RL.DrawMesh(m, _depthMat, Matrix4x4.Identity); DrawCalls++; }
        }
        foreach (var (key, list) in _casters)
        {
            var gpu = _cache.Mesh(key.Mesh);
            foreach (var m in gpu.Submeshes[key.Sub])
            {
                if (list.Count == 1) { RL.DrawMesh(m, _depthMat, Matrix4x4.Transpose(list[0])); DrawCalls++; continue; }
                int n = FillInstances(list, null);
                DrawInstanced(m, _depthInstMat, n);
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
    }

    private readonly record struct CasterKey(EMesh Mesh, int Sub);
}
