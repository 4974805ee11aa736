// The 3D renderer: its setup, the frame (shadow map, each camera, the scaled copy to the window), uploads and teardown.
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Rendering;
using EMaterial = Tarvexo.Engine.Rendering.Material;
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
public sealed partial class Renderer3D : IRaylibModule, IWindowSetup
{
    private EngineHost? _host;
    private readonly GpuCache _cache = new();
    private ShaderProgram? _depth, _depthInstanced, _sky;
    private RMaterial _depthMat, _depthInstMat;
    private RenderTexture2D _target;
    private (int w, int h) _targetSize;
    private bool _failed;
    private readonly List<Camera> _passCameras = new();

    public int Order => 0;

    /// <summary>Draw calls issued in the last frame (all passes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn by the camera passes in the last frame (the shadow pass not counted).</summary>
    public int VisibleTriangles { get; private set; }

    /// <summary>Meshes and textures uploaded so far.</summary>
    public int Uploads => _cache.Uploads;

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
        GpuCache.WarmMipmaps();
        ApplyProfile(host.Rendering.Profile);
        host.Rendering.ProfileChanged += (p, _) =>
        {
            ApplyProfile(p);
            StoreLevel(p.Level);
        };
    }

    public void Poll() { }
    public void Draw(int windowWidth, int windowHeight)
    {
        if (_host == null || _failed) return;
        var world = _host.Rendering;
        world.PrepareFrame();
        world.ResetVisibility();
        _cache.BeginFrame();
        DrawCalls = 0;
        VisibleTriangles = 0;
        if (world.SceneLoadedSinceLastFrame)
        {
            // A new scene shows complete in its first frame: everything it has is uploaded before that frame is presented.
            UploadEverything(world);
            world.SceneLoadedSinceLastFrame = false;
            // The per-mesh lists kept between frames let go of the last scene's meshes.
            _groups.Clear();
            _casters.Clear();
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
        // A copy, as a camera's pass may enable or disable cameras; kept between frames.
        _passCameras.Clear();
        _passCameras.AddRange(cameras);
        foreach (var cam in _passCameras) DrawCamera(world, cam, sun, rw, rh);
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

    public void Dispose()
    {
        if (_host == null || _failed) return;
        UnloadShadowMap();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _cache.Dispose();
        foreach (var v in _variants.Values) v?.Program.Dispose();
        _depth?.Dispose(); _depthInstanced?.Dispose(); _sky?.Dispose();
    }
}
