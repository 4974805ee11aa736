using System.Numerics;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Rendering;

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view of the scene: where from (its transform; it looks along +Z with +Y up), how wide, how far, which layers,
/// into which part of the window. Every enabled camera draws at step 9, lowest <see cref="depth"/> first.
/// </summary>
/// <remarks>
/// Screen points are in window pixels with (0, 0) at the bottom left; viewport points run 0–1 over the camera's
/// <see cref="rect"/>; the z of both is the distance in front of the camera in world units.
/// <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/> follow the OpenGL convention (camera space
/// looks down −Z, clip depth −1..1) in System.Numerics' row-vector form: <c>clip = Vector4.Transform(p, view * proj)</c>.
/// </remarks>
public sealed class Camera : Behaviour
{
    private float[] _layerCullDistances = new float[32];

    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Draw order among cameras: lower first.</summary>
    public float depth { get; set; }

    public LayerMask cullingMask { get; set; } = LayerMask.Everything;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the window drawn into, 0–1 from the bottom left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Per layer: objects farther than this are not drawn (0 = the far clip plane). Measured from the camera to the
    /// nearest point of the object's bounds, along the view direction unless <see cref="layerCullSpherical"/>.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            if (value == null || value.Length != 32) throw new ArgumentException("layerCullDistances takes 32 distances, one per layer.");
            _layerCullDistances = (float[])value.Clone();
        }
    }

    /// <summary>Measure cull distances as straight distances instead of along the view direction.</summary>
    public bool layerCullSpherical { get; set; }

    internal float LayerCullDistance(int layer) => _layerCullDistances[layer];

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => EngineHost.Current.Rendering.MainCamera;

    /// <summary>Every enabled camera, lowest depth first.</summary>
    public static Camera[] allCameras => EngineHost.Current.Rendering.Cameras.ToArray();
    public static int allCamerasCount => EngineHost.Current.Rendering.Cameras.Count;

    /// <summary>The camera's part of the window in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = Host.Screen;
            Rect r = rect;
            float x0 = Math.Clamp(r.x, 0, 1), y0 = Math.Clamp(r.y, 0, 1);
            float x1 = Math.Clamp(r.x + r.width, 0, 1), y1 = Math.Clamp(r.y + r.height, 0, 1);
            return new Rect(x0 * s.Width, y0 * s.Height, Math.Max(0, x1 - x0) * s.Width, Math.Max(0, y1 - y0) * s.Height);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>Width over height of the view (set to override; <see cref="ResetAspect"/> goes back to the window's).</summary>
    public float aspect
    {
        get => _aspect ?? (float)pixelWidth / pixelHeight;
        set => _aspect = value > 0 ? value : null;
    }
    private float? _aspect;

    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space (camera looks down −Z there).</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.Invert(worldToCameraMatrix, out var m) ? m : Matrix4x4.Identity;

    public Matrix4x4 projectionMatrix => orthographic
        ? Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The view matrix of an eye at <paramref name="position"/> turned by <paramref name="rotation"/>, mirrored into OpenGL's right-handed camera space.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eye, out var inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective projection (depth −1..1), row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a view <paramref name="halfHeight"/> high either side, row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), worldToCameraMatrix * projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * viewport.Z;
        var local = new Vector3(nx * halfH * aspect, ny * halfH, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = pixelRect;
        return new Vector3((screen.X - r.x) / Math.Max(1f, r.width), (screen.Y - r.y) / Math.Max(1f, r.height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0–1).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 origin = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        Vector3 dir = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, dir);
    }

    /// <summary>The ray from the near plane through a screen point in window pixels (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    internal override void EngineEnable() => Host.Rendering.Register(this);
    internal override void EngineDisable() => Host.Rendering.Unregister(this);

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        var c = (Camera)source;
        fieldOfView = c.fieldOfView; nearClipPlane = c.nearClipPlane; farClipPlane = c.farClipPlane;
        orthographic = c.orthographic; orthographicSize = c.orthographicSize; depth = c.depth;
        cullingMask = c.cullingMask; clearFlags = c.clearFlags; backgroundColor = c.backgroundColor; rect = c.rect;
        _layerCullDistances = (float[])c._layerCullDistances.Clone(); layerCullSpherical = c.layerCullSpherical;
        _aspect = c._aspect; enabled = c.enabled;
    }
}
