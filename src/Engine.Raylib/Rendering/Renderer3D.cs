using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using EMaterial = Tarvexo.Engine.Rendering.Material;
using EMesh = Tarvexo.Engine.Rendering.Mesh;
using ETexture = Tarvexo.Engine.Rendering.Texture2D;
using EColor = Tarvexo.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>
/// Draws every enabled camera's view of the host's <see cref="RenderWorld"/> at step 9, before the UI: one lit
/// shader (sun, ambient, fog, vertex colours, textures, emission), a PCF shadow map, the sky gradient, merged static
/// scenery, instanced repeats, frustum and distance culling, and the quality profile's render scale.
/// </summary>
/// <remarks>
/// The engine's world is left-handed; only the view matrix mirrors Z into OpenGL's right-handed camera space, and
/// triangles are turned to counter-clockwise on upload, so lighting and shadows work in engine world space
/// unchanged. Matrices are built in System.Numerics row-vector form and transposed on the way to raylib.
/// </remarks>
public sealed unsafe class Renderer3D : IRaylibModule, IWindowSetup
{
    private const string SettingsFile = "graphics.json";
    private EngineHost? _host;
    private readonly GpuCache _cache = new();
    private ShaderProgram? _depth, _depthInstanced, _sky;
    private RMaterial _depthMat, _depthInstMat;
    private readonly Dictionary<LitFeatures, LitVariant?> _variants = new();
    private LitFeatures _gather = LitFeatures.Gather;
    private int _pass;
    private (RenderWorld world, Camera cam, Light? sun) _passState;
    private RenderTexture2D _shadowMap;
    private int _shadowSize;
    private RenderTexture2D _target;
    private (int w, int h) _targetSize;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _shadowsThisFrame;
    private int _shadowKey;
    private bool _failed;

    private readonly List<Renderer> _visible = new();
    private readonly List<StaticBatch> _visibleBatches = new();
    private readonly Dictionary<InstanceKey, List<Instance>> _groups = new();
    private readonly Dictionary<CasterKey, List<Matrix4x4>> _casters = new();
    private readonly List<(float distance, MeshRenderer renderer, int sub)> _transparent = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];

    public int Order => 0;

    /// <summary>Draw calls issued in the last frame (all passes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes and textures uploaded so far.</summary>
    public int Uploads => _cache.Uploads;

    public ConfigFlags WindowFlags(EngineHost host)
    {
        // Multisampling is a window property: it follows the quality level the game last ran at.
        int level = ReadStoredLevel(host.DataDirectory) ?? QualitySettings.GetQualityLevel();
        return QualityProfile.For(level).Msaa > 0 ? ConfigFlags.Msaa4xHint : 0;
    }

    public void Start(EngineHost host)
    {
        _host = host;
        try
        {
            _depth = new ShaderProgram("shadow depth", Shaders.DepthVertex(false), Shaders.DepthFragment);
            _depthInstanced = new ShaderProgram("shadow depth instanced", Shaders.DepthVertex(true), Shaders.DepthFragment);
            _sky = new ShaderProgram("sky", Shaders.SkyVertex, Shaders.SkyFragment);
        }
        catch (InvalidOperationException e)
        {
            // Without its shaders the renderer draws nothing; the UI still works.
            Debug.LogError($"3D drawing is off: {e.Message}");
            _failed = true;
            return;
        }
        if (Lit(LitFeatures.None) == null)
        {
            // Without gather the shadow taps read their four texels one by one.
            _variants.Clear();
            _gather = LitFeatures.None;
            Debug.Log("Shadow filtering without textureGather.");
            if (Lit(LitFeatures.None) == null)
            {
                Debug.LogError("3D drawing is off: the lit shader did not compile (see the log).");
                _failed = true;
                return;
            }
        }
        _depthMat = MakeMaterial(_depth, instanced: false);
        _depthInstMat = MakeMaterial(_depthInstanced, instanced: true);
        ApplyProfile(host.Rendering.Profile);
        host.Rendering.ProfileChanged += (p, _) =>
        {
            ApplyProfile(p);
            StoreLevel(p.Level);
        };
    }

    public void Poll() { }

    /// <summary>The lit shader variant with these features (plus gather where it works), compiled on first use.</summary>
    private LitVariant? Lit(LitFeatures features)
    {
        features |= _gather;
        if (_variants.TryGetValue(features, out var v)) return v;
        try
        {
            var program = new ShaderProgram($"lit ({features})", Shaders.LitVertex(features), Shaders.LitFragment(features));
            var mat = MakeMaterial(program, features.HasFlag(LitFeatures.Instanced));
            mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadowSize > 0 ? _shadowMap.Depth : White;
            v = new LitVariant(program, mat);
        }
        catch (InvalidOperationException e)
        {
            if (features != _gather) Debug.LogError($"Some surfaces are not drawn: {e.Message}");
            v = null;
        }
        _variants[features] = v;
        return v;
    }

    /// <summary>The variant for a surface, with this camera pass's uniforms set.</summary>
    private LitVariant? Lit(EMaterial m, GpuMesh mesh, bool instanced)
    {
        var f = (instanced ? LitFeatures.Instanced : 0)
            | (m.mainTexture != null ? LitFeatures.Textured : 0)
            | (m.GetTexture(EMaterial.EmissionMap) != null ? LitFeatures.EmissionMap : 0)
            | (mesh.HasColors ? LitFeatures.VertexColors : 0);
        var v = Lit(f);
        if (v != null && v.Pass != _pass)
        {
            v.Pass = _pass;
            SetFrameUniforms(v.Program, _passState.world, _passState.cam, _passState.sun);
        }
        return v;
    }

    private RMaterial MakeMaterial(ShaderProgram program, bool instanced)
    {
        RMaterial m = RL.LoadMaterialDefault();
        Shader s = program.Shader;
        s.Locs[(int)ShaderLocationIndex.MapEmission] = program.Location("emissionMap");
        s.Locs[(int)ShaderLocationIndex.MapOcclusion] = program.Location("shadowMap");
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Shaders.InstanceLocation;
        m.Shader = s;
        var white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        m.Maps[(int)MaterialMapIndex.Emission].Texture = white;
        m.Maps[(int)MaterialMapIndex.Occlusion].Texture = white;
        program.Set("uvTransform", new Vector4(1, 1, 0, 0));
        return m;
    }

    private Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void ApplyProfile(QualityProfile p)
    {
        _cache.Mipmaps = p.TextureMipmaps;
        int size = p.Shadows ? p.ShadowMapSize : 0;
        if (size == _shadowSize) return;
        UnloadShadowMap();
        if (size > 0) CreateShadowMap(size);
    }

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

    public void Draw(int windowWidth, int windowHeight)
    {
        if (_host == null || _failed) return;
        var world = _host.Rendering;
        world.PrepareFrame();
        world.ResetVisibility();
        _cache.BeginFrame();
        DrawCalls = 0;
        if (world.SceneLoadedSinceLastFrame)
        {
            // A new scene shows complete in its first frame: everything it has is uploaded before that frame is presented.
            UploadEverything(world);
            world.SceneLoadedSinceLastFrame = false;
        }
        var cameras = world.Cameras;
        if (cameras.Count == 0) return;

        var (rw, rh) = world.RenderSize(windowWidth, windowHeight);
        bool scaled = rw != windowWidth || rh != windowHeight;
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        var sun = world.Sun;
        _shadowsThisFrame = _shadowSize > 0 && sun != null && sun.shadows != LightShadows.None && sun.shadowStrength > 0;
        if (_shadowsThisFrame) RenderShadowMap(world, world.MainCamera ?? cameras[0], sun!);

        if (scaled)
        {
            EnsureTarget(rw, rh);
            RL.BeginTextureMode(_target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        foreach (var cam in cameras.ToArray()) DrawCamera(world, cam, sun, rw, rh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        if (scaled)
        {
            RL.EndTextureMode();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            // A plain copy: blending would read back every window pixel for nothing (the view is opaque).
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_targetSize == (w, h) && _target.Id != 0) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetSize = (w, h);
    }

    private void UploadEverything(RenderWorld world)
    {
        foreach (var r in world.Renderers)
        {
            GpuMesh? gpu = r is MeshRenderer { Mesh: { } mesh } mr && !mr.InStaticBatch ? _cache.Mesh(mesh) : null;
            for (int i = 0; i < r.MaterialCount; i++)
            {
                var m = r.MaterialAt(i);
                UploadTextures(m);
                // Both variants, as whether a mesh is drawn instanced depends on how many share it in view.
                if (m != null && gpu != null) { Lit(m, gpu, false); Lit(m, gpu, true); }
            }
        }
        foreach (var b in world.StaticBatches)
        {
            var gpu = _cache.Mesh(b.Mesh);
            UploadTextures(b.Material);
            Lit(b.Material, gpu, false);
        }
    }

    private void UploadTextures(EMaterial? m)
    {
        if (m == null) return;
        _cache.Texture(m.mainTexture, White);
        _cache.Texture(m.GetTexture(EMaterial.EmissionMap), White);
    }

    // ---- shadow pass ----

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

    // ---- camera pass ----

    private void DrawCamera(RenderWorld world, Camera cam, Light? sun, int targetW, int targetH)
    {
        var screen = _host!.Screen;
        var pr = cam.pixelRect;
        float sx = targetW / (float)screen.Width, sy = targetH / (float)screen.Height;
        int vx = (int)MathF.Round(pr.x * sx), vy = (int)MathF.Round(pr.y * sy);
        int vw = Math.Max(1, (int)MathF.Round(pr.width * sx)), vh = Math.Max(1, (int)MathF.Round(pr.height * sy));
        float aspect = vw / (float)vh;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var view = cam.worldToCameraMatrix;
        var proj = cam.orthographic
            ? Camera.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, cam.farClipPlane)
            : Camera.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var settings = world.Settings;
        if (cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            RL.ClearBackground(ToRl(cam.backgroundColor));
        }
        Rlgl.DisableScissorTest();

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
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
                var mat = r.MaterialAt(Math.Min(sub, r.MaterialCount - 1));
                if (mat == null || mesh.GetTriangles(sub).Length == 0) continue;
                if (mat.transparent)
                {
                    _transparent.Add((Vector3.DistanceSquared(r.bounds.center, eye), mr, sub));
                    continue;
                }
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
                if (Lit(list[0].Material, gpu, false) is { } v)
                {
                    SetSurface(v, list[0].Material, key.Receive, list[0].Material.color);
                    foreach (var m in gpu.Submeshes[key.Sub]) { RL.DrawMesh(m, v.Material, Matrix4x4.Transpose(list[0].World)); DrawCalls++; }
                }
            }
            else if (Lit(list[0].Material, gpu, true) is { } v)
            {
                SetSurface(v, list[0].Material, key.Receive, EColor.white);
                int n = FillInstances(null, list);
                foreach (var m in gpu.Submeshes[key.Sub]) DrawInstanced(m, v.Material, n);
            }
            if (key.DoubleSided) Rlgl.EnableBackfaceCulling();
        }

        // Near to far after the dynamic things, so hidden ground is rejected by the depth test before shading.
        _visibleBatches.Sort((a, b) => a.Bounds.SqrDistance(eye).CompareTo(b.Bounds.SqrDistance(eye)));
        foreach (var b in _visibleBatches)
        {
            if (b.ShadowCasting == ShadowCastingMode.ShadowsOnly) continue;
            var gpu = _cache.Mesh(b.Mesh);
            if (Lit(b.Material, gpu, false) is not { } v) continue;
            SetSurface(v, b.Material, b.ReceiveShadows, b.Material.color);
            foreach (var m in gpu.Submeshes[0]) { RL.DrawMesh(m, v.Material, Matrix4x4.Identity); DrawCalls++; }
        }

        // The sky last, only where nothing was drawn (it sits on the far plane).
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            Rlgl.DrawRenderBatchActive();
            DrawSky(view * proj, eye, settings, sun);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.renderer.sortingOrder != a.renderer.sortingOrder
                ? a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder)
                : b.distance.CompareTo(a.distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, sub) in _transparent)
            {
                var mat = r.MaterialAt(Math.Min(sub, r.MaterialCount - 1))!;
                var gpu = _cache.Mesh(r.Mesh!);
                if (Lit(mat, gpu, false) is not { } v) continue;
                if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
                SetSurface(v, mat, r.receiveShadows, mat.color);
                foreach (var m in gpu.Submeshes[sub]) { RL.DrawMesh(m, v.Material, Matrix4x4.Transpose(r.LocalToWorld)); DrawCalls++; }
                if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawSky(Matrix4x4 viewProj, Vector3 eye, RenderSettingsState s, Light? sun)
    {
        var sky = _sky!;
        Matrix4x4.Invert(viewProj, out var inv);
        sky.SetMatrix("invViewProj", inv);
        sky.Set("camPos", eye);
        sky.Set("skyTop", Rgb(s.SkyTopColor));
        sky.Set("skyHorizon", Rgb(s.SkyHorizonColor));
        sky.Set("skyGround", Rgb(s.SkyGroundColor));
        sky.Set("sunDir", sun != null ? Vec3.Normalized(sun.direction) : -Vector3.UnitY);
        sky.Set("sunColor", sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(sky.Shader);
        Rlgl.Begin(7);
        Rlgl.Vertex2f(-1, -1);
        Rlgl.Vertex2f(1, -1);
        Rlgl.Vertex2f(1, 1);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void SetFrameUniforms(ShaderProgram p, RenderWorld world, Camera cam, Light? sun)
    {
        var s = world.Settings;
        var profile = world.Profile;
        p.Set("camPos", cam.transform.position);
        p.Set("ambient", Rgb(s.AmbientLight));
        p.Set("lightDir", sun != null ? Vec3.Normalized(sun.direction) : -Vector3.UnitY);
        p.Set("lightColor", sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        p.Set("fogColor", Rgb(s.FogColor));
        float mode = !(s.Fog && profile.Fog) ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        p.Set("fogParams", new Vector4(mode, s.FogDensity, s.FogStartDistance, s.FogEndDistance));
        p.Set("shadowParams", new Vector4(_shadowsThisFrame ? 1 : 0, _shadowSize, Math.Max(1, profile.ShadowFilter), sun?.shadowStrength ?? 0));
        if (_shadowsThisFrame) p.SetMatrix("lightVP", _lightVP);
    }

    private void SetSurface(LitVariant v, EMaterial m, bool receive, EColor tint)
    {
        var p = v.Program;
        var mat = v.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Texture(m.mainTexture, White);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(tint);
        mat.Maps[(int)MaterialMapIndex.Emission].Texture = _cache.Texture(m.GetTexture(EMaterial.EmissionMap), White);
        p.Set("emission", Rgb(m.emissionColor));
        p.Set("uvTransform", UvTransform(m));
        p.Set("surface", new Vector2(receive ? 1 : 0, m.unlit ? 1 : 0));
    }

    private int FillInstances(List<Matrix4x4>? plain, List<Instance>? tinted)
    {
        int n = plain?.Count ?? tinted!.Count;
        if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var m = Matrix4x4.Transpose(plain != null ? plain[i] : tinted![i].World);
            if (tinted != null)
            {
                // The bottom row of an affine matrix is free: it carries the instance colour (see the lit shader).
                var c = tinted[i].Material.color;
                m.M41 = c.r; m.M42 = c.g; m.M43 = c.b;
            }
            _instanceBuffer[i] = m;
        }
        return n;
    }


    private void DrawInstanced(Raylib_cs.Mesh m, RMaterial mat, int count)
    {
        fixed (Matrix4x4* p = _instanceBuffer) RL.DrawMeshInstanced(m, mat, p, count);
        DrawCalls++;
        // raylib leaves the instance attributes switched on in the mesh's vertex array; switch them off again so a
        // plain draw of the same mesh reads its own attributes.
        Rlgl.EnableVertexArray(m.VaoId);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(Shaders.InstanceLocation + i);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceLocation + i, 0);
        }
        Rlgl.DisableVertexArray();
    }

    private static Vector4 UvTransform(EMaterial m)
    {
        Vector2 s = m.mainTextureScale, o = m.mainTextureOffset;
        // V is flipped on upload, so an offset up the texture moves down in GL terms.
        return new Vector4(s.X, s.Y, o.X, -o.Y);
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);
    private static Raylib_cs.Color ToRl(EColor c) { var k = c.ToColor32(); return new Raylib_cs.Color(k.r, k.g, k.b, k.a); }

    private static int? ReadStoredLevel(string dataDir)
    {
        try
        {
            string path = Path.Combine(dataDir, SettingsFile);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("quality", out var q) && q.TryGetInt32(out int v) ? Math.Clamp(v, 0, 5) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void StoreLevel(int level)
    {
        try { File.WriteAllText(Path.Combine(_host!.DataDirectory, SettingsFile), $"{{\"quality\": {level}}}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Graphics level not remembered: {e.Message}"); }
    }

    public void Dispose()
    {
        if (_host == null || _failed) return;
        UnloadShadowMap();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _cache.Dispose();
        foreach (var v in _variants.Values) v?.Program.Dispose();
        _depth?.Dispose(); _depthInstanced?.Dispose(); _sky?.Dispose();
    }

    private readonly record struct InstanceKey(EMesh Mesh, int Sub, ETexture? Main, ETexture? Emission, Vector4 Uv,
        EColor EmissionColor, bool Receive, bool DoubleSided, bool Unlit);

    private readonly record struct CasterKey(EMesh Mesh, int Sub);

    private sealed class LitVariant(ShaderProgram program, RMaterial material)
    {
        public ShaderProgram Program { get; } = program;
        public RMaterial Material { get; } = material;
        /// <summary>The camera pass whose uniforms the program holds.</summary>
        public int Pass { get; set; }
    }

    private readonly record struct Instance(Matrix4x4 World, EMaterial Material);
}
