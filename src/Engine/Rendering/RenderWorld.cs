using System.Numerics;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Rendering;

/// <summary>
/// What a host draws: its enabled cameras, renderers and lights, the lighting settings, the quality profile in
/// force and the merged static scenery. The window backend reads it at step 9 (<see cref="PrepareFrame"/>, then
/// <see cref="Cull"/> per camera); a headless host keeps it up to date but never draws.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly HashSet<Renderer> _rendererSet = new();
    private readonly List<Light> _lights = new();
    private readonly List<StaticBatch> _batches = new();
    private bool _staticDirty = true;
    private bool _camerasSorted = true;

    internal RenderWorld(EngineHost host)
    {
        Host = host;
        Profile = QualityProfile.For(host.Quality.Level);
        host.Quality.Changed += (level, expensive) =>
        {
            Profile = QualityProfile.For(level);
            ProfileChanged?.Invoke(Profile, expensive);
        };
        host.SceneRuntime.SceneLoaded += (_, _) => { _staticDirty = true; SceneLoadedSinceLastFrame = true; };
    }

    public EngineHost Host { get; }

    public RenderSettingsState Settings { get; } = new();

    /// <summary>The row of the quality table for the current <see cref="QualitySettings"/> level.</summary>
    public QualityProfile Profile { get; private set; }

    /// <summary>Raised when the quality level is set, with whether expensive changes apply now.</summary>
    public event Action<QualityProfile, bool>? ProfileChanged;

    /// <summary>Set when a scene was loaded since the backend last drew (it then uploads everything before presenting).</summary>
    public bool SceneLoadedSinceLastFrame { get; set; }

    /// <summary>Enabled cameras, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                // Stable: equal depths keep the order they were enabled in.
                var sorted = _cameras.OrderBy(c => c.depth).ToList();
                _cameras.Clear();
                _cameras.AddRange(sorted);
                _camerasSorted = true;
            }
            return _cameras;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return null;
        }
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The sun: <see cref="RenderSettings.sun"/> when it is on, otherwise the first enabled light.</summary>
    public Light? Sun => Settings.Sun is { isActiveAndEnabled: true } s ? s : _lights.FirstOrDefault();

    /// <summary>The merged static scenery (rebuilt by <see cref="PrepareFrame"/> when out of date).</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    /// <summary>The size the 3D view is drawn at for a window of this size: the asked-for render resolution, else the profile's scale.</summary>
    public (int width, int height) RenderSize(int windowWidth, int windowHeight)
    {
        if (Host.Screen.RenderResolution is { } r) return (Math.Min(r.width, windowWidth * 2), Math.Min(r.height, windowHeight * 2));
        float s = Profile.RenderScale;
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        _camerasSorted = false;
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(Renderer r)
    {
        if (!_rendererSet.Add(r)) return;
        _renderers.Add(r);
        if (r.gameObject.isStatic) _staticDirty = true;
    }

    internal void Unregister(Renderer r)
    {
        if (!_rendererSet.Remove(r)) return;
        _renderers.Remove(r);
        if (r.InStaticBatch || r.gameObject.isStatic) _staticDirty = true;
    }

    internal void MarkStaticDirty() => _staticDirty = true;

    /// <summary>
    /// Brings the merged static scenery up to date: rebuilt after a scene load, when a static renderer comes or goes,
    /// changes its mesh or materials, or its object moves. Called by the backend before drawing a frame.
    /// </summary>
    public void PrepareFrame()
    {
        if (!_staticDirty)
            foreach (var b in _batches)
                if (b.MembersMoved()) { _staticDirty = true; break; }
        if (_staticDirty) RebuildStaticBatches();
        for (int i = 1; i < _cameras.Count && _camerasSorted; i++)
            _camerasSorted = _cameras[i - 1].depth <= _cameras[i].depth;
    }

    private void RebuildStaticBatches()
    {
        _staticDirty = false;
        foreach (var r in _renderers) r.InStaticBatch = false;
        _batches.Clear();
        _batches.AddRange(StaticBatching.Build(_renderers.Where(r => r.gameObject.isStatic)));
    }

    /// <summary>
    /// What <paramref name="camera"/> sees: the dynamic renderers and the static batches inside its view, within its
    /// far plane, the layer's cull distance and the profile's draw distance, on layers of its culling mask, and within
    /// their own draw distances (levels of detail, <see cref="Renderer.drawFrom"/>).
    /// </summary>
    public void Cull(Camera camera, float aspect, List<Renderer> renderers, List<StaticBatch> batches)
    {
        renderers.Clear();
        batches.Clear();
        var proj = camera.orthographic
            ? Camera.Orthographic(camera.orthographicSize, aspect, camera.nearClipPlane, camera.farClipPlane)
            : Camera.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        var frustum = new Frustum(camera.worldToCameraMatrix * proj);
        Vector3 eye = camera.transform.position, forward = camera.transform.forward;
        int mask = camera.cullingMask;
        foreach (var r in _renderers)
        {
            if (r.InStaticBatch || r is MeshRenderer { Mesh: null }) continue;
            int layer = r.gameObject.layer;
            if ((mask & (1 << layer)) == 0) continue;
            Bounds b = r.bounds;
            if (!WithinDistance(camera, layer, b, eye, forward) || !frustum.Intersects(b)) continue;
            if (!r.DrawnAt(Vector3.Distance(b.center, eye))) continue;
            r.isVisible = true;
            renderers.Add(r);
        }
        foreach (var batch in _batches)
        {
            if ((mask & (1 << batch.Layer)) == 0) continue;
            if (!WithinDistance(camera, batch.Layer, batch.Bounds, eye, forward) || !frustum.Intersects(batch.Bounds)) continue;
            if (!batch.DrawnFrom(eye)) continue;
            batches.Add(batch);
        }
    }

    /// <summary>The distance beyond which an object on <paramref name="layer"/> is not drawn by <paramref name="camera"/>.</summary>
    public float CullDistance(Camera camera, int layer)
    {
        float d = camera.LayerCullDistance(layer);
        float limit = d > 0 ? MathF.Min(d, camera.farClipPlane) : camera.farClipPlane;
        return MathF.Min(limit, Profile.DrawDistance);
    }

    private bool WithinDistance(Camera camera, int layer, Bounds b, Vector3 eye, Vector3 forward)
    {
        float limit = CullDistance(camera, layer);
        if (camera.layerCullSpherical) return b.SqrDistance(eye) <= limit * limit;
        // Along the view direction: the box's nearest extent in front of the camera.
        float centre = Vector3.Dot(b.center - eye, forward);
        float reach = Vector3.Dot(Vector3.Abs(forward), b.extents);
        return centre - reach <= limit;
    }

    /// <summary>
    /// A key of the shadow casters that are not merged scenery and reach into <paramref name="lightView"/>: which
    /// meshes, and where they stand to the millimetre (rotation and scale terms to about a thousandth). It changes
    /// when one of them moves, not when a transform is merely written again (a wheel's rotation set to the same angle
    /// every frame) or drifts by less than that.
    /// </summary>
    public int MovingCasterKey(Frustum lightView)
    {
        var state = new HashCode();
        foreach (var r in _renderers)
        {
            if (r.InStaticBatch || r.shadowCastingMode == ShadowCastingMode.Off || r is not MeshRenderer { Mesh: { } mesh } mr) continue;
            if (!lightView.Intersects(r.bounds)) continue;
            state.Add(mesh);
            state.Add(mesh.Version);
            var m = mr.LocalToWorld;
            state.Add(Q(m.M11, 1024)); state.Add(Q(m.M12, 1024)); state.Add(Q(m.M13, 1024));
            state.Add(Q(m.M21, 1024)); state.Add(Q(m.M22, 1024)); state.Add(Q(m.M23, 1024));
            state.Add(Q(m.M31, 1024)); state.Add(Q(m.M32, 1024)); state.Add(Q(m.M33, 1024));
            state.Add(Q(m.M41, 1000)); state.Add(Q(m.M42, 1000)); state.Add(Q(m.M43, 1000));
        }
        return state.ToHashCode();
    }

    private static long Q(float v, float steps) => (long)MathF.Round(v * steps);

    /// <summary>Clears the "drawn last frame" flags before a new frame is culled.</summary>
    public void ResetVisibility()
    {
        foreach (var r in _renderers) r.isVisible = false;
    }
}

/// <summary>The six planes of a view volume, for box tests.</summary>
public readonly struct Frustum
{
    private readonly Planes _planes;

    /// <summary>From a row-vector world-to-clip matrix with OpenGL depth (−w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds b)
    {
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float r = Vector3.Dot(Vector3.Abs(n), b.extents);
            if (Vector3.Dot(n, b.center) + p.W + r < 0) return false;
        }
        return true;
    }

    // Held in the struct itself: a frustum is made per camera and per shadow pass every frame.
    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
