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
    private RenderTexture2D _shadowMap, _staticShadow;
    private int _shadowSize;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _shadowsThisFrame;
    private int _shadowKey, _staticShadowKey;
    // Static batches drawn into the static map at its last redraw.
    private int _staticCasters;
    private readonly Dictionary<CasterKey, List<Matrix4x4>> _casters = new();

    /// <summary>Times the static scenery was drawn into its shadow map, and times the shadow map was redrawn at all.</summary>
    public int StaticShadowRedraws { get; private set; }
    public int ShadowRedraws { get; private set; }

    // Two depth maps: the static scenery's, drawn only when the light's view or the batches change, and the one
    // the lit shader samples: a copy of the first with the moving casters drawn over it, only when one of them moved.
    private void CreateShadowMap(int size)
    {
        if (DepthTarget(size) is not { } map) return;
        if (DepthTarget(size) is not { } statics)
        {
            Unload(map);
            return;
        }
        _shadowMap = map;
        _staticShadow = statics;
        _shadowSize = size;
        _shadowKey = _staticShadowKey = 0;
        foreach (var v in _variants.Values)
            if (v != null) v.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map.Depth;
    }

    // raylib has no depth-only render texture; this one is built from rlgl (see the platform notes).
    private static RenderTexture2D? DepthTarget(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) { Debug.LogWarning("Shadows are off: no framebuffer for the shadow map."); return null; }
        t.Texture.Width = t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = t.Depth.Height = size;
        t.Depth.Mipmaps = 1;
        t.Depth.Format = (PixelFormat)19;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        Unload(t);
        Debug.LogWarning("Shadows are off: the shadow map framebuffer is incomplete.");
        return null;
    }

    private static void Unload(RenderTexture2D t)
    {
        Rlgl.UnloadFramebuffer(t.Id);
        Rlgl.UnloadTexture(t.Depth.Id);
    }

    private void UnloadShadowMap()
    {
        if (_shadowSize == 0) return;
        foreach (var v in _variants.Values)
            if (v != null) v.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = White;
        Unload(_shadowMap);
        Unload(_staticShadow);
        _shadowMap = _staticShadow = default;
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

        var statics = new HashCode();
        statics.Add(_lightVP);
        statics.Add(_shadowSize);
        var batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++) statics.Add(batches[i]);
        int staticKey = statics.ToHashCode();

        int stateKey = HashCode.Combine(staticKey, world.MovingCasterKey(frustum));
        if (stateKey == _shadowKey) return;
        _shadowKey = stateKey;
        ShadowRedraws++;

        if (staticKey != _staticShadowKey)
        {
            _staticShadowKey = staticKey;
            StaticShadowRedraws++;
            BeginShadowPass(_staticShadow, view, proj, clear: true);
            _staticCasters = 0;
            foreach (var b in batches)
            {
                if (b.ShadowCasting == ShadowCastingMode.Off || !frustum.Intersects(b.Bounds)) continue;
                foreach (var m in _cache.Mesh(b.Mesh).Submeshes[0]) { RL.DrawMesh(m, _depthMat, Matrix4x4.Identity); DrawCalls++; }
                _staticCasters++;
            }
            Rlgl.DrawRenderBatchActive();
            RL.EndTextureMode();
        }

        // The lists are kept between redraws (the menu's turning car redraws every frame).
        foreach (var list in _casters.Values) list.Clear();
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

        // The static scenery's depth, then the moving casters over it; with no static scenery in the light's view
        // (the menu, the garage) a cleared map is the same and costs no full-map copy.
        if (_staticCasters > 0)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, _staticShadow.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, _shadowMap.Id);
            BlitFramebuffer(0, 0, _shadowSize, _shadowSize, 0, 0, _shadowSize, _shadowSize, DepthBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
        BeginShadowPass(_shadowMap, view, proj, clear: _staticCasters == 0);
        foreach (var (key, list) in _casters)
        {
            if (list.Count == 0) continue;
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

    // Raylib-cs binds the older, argument-less form of this call; raylib 5 takes the rectangles and the buffer mask.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcW, int srcH, int dstX, int dstY, int dstW, int dstH, int mask);

    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    private static void BeginShadowPass(RenderTexture2D target, Matrix4x4 view, Matrix4x4 proj, bool clear)
    {
        RL.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Front faces into the map (back faces of things standing on the ground would sit at ground depth and
        // lose their shadows); the slope-scaled bias in the lit shader keeps lit faces clean.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }


    private readonly record struct CasterKey(EMesh Mesh, int Sub);
}
