/*
 * Checks how Camera converts between world, viewport and screen points, where its rays start and
 * run, and which camera Camera.main returns. Each test opens a TestHost before it makes a camera,
 * and the expected pixels assume its 1280x720 window. Screen points count from the bottom left
 * with y upwards, and their z is the depth along the view.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The object carries the main tag, which the Camera.main test relies on. The field of view is
    /// the vertical angle in degrees.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 90)
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    // Window 1280x720, camera at the origin looking along +Z with a 90° vertical view: tan(45°) = 1, so a point at
    // depth 10 reaches the top edge at y = 10 and the right edge at x = 10 * 16/9.
    [Theory]
    [InlineData(0, 0, 10, 640, 360)]
    [InlineData(0, 10, 10, 640, 720)]
    [InlineData(0, -5, 10, 640, 180)]
    [InlineData(10, 0, 10, 1000, 360)]     // +X is on the right: the engine's left-handed axes survive the GL mirror
    [InlineData(-10, 0, 10, 280, 360)]
    public void World_points_land_where_the_projection_puts_them(float x, float y, float z, float sx, float sy)
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // For (0, -5, 10) the point sits at -5/10 of the half height, so y = 360 - 0.5 * 360 =
        // 180. For x = 10 the share is 10 / 17.78 = 0.5625, so x = 640 + 0.5625 * 640 = 1000.
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(z, s.Z, 3);
    }

    [Theory]
    [InlineData(false, 100, 600, 25)]
    [InlineData(false, 1279, 1, 3)]
    [InlineData(true, 400, 200, 12)]
    public void Screen_points_round_trip_through_the_world_and_rays_pass_through_them(bool ortho, float sx, float sy, float depth)
    {
        using var t = new TestHost();
        var cam = MakeCamera(new Vector3(3, 8, -12), Quat.Euler(25, 40, 0), fov: 60);
        cam.orthographic = ortho;
        cam.orthographicSize = 7;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        Vector3 back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        Ray ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        Vector3 toWorld = world - ray.origin;
        // The dot product is a distance along the ray only if the direction has unit length, so a
        // direction of another length fails the next check too.
        float along = Vector3.Dot(toWorld, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray misses the point under the cursor");
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClipPlane, cam.WorldToViewportPoint(ray.origin).Z, 3);
    }

    [Fact]
    public void Viewport_rect_maps_into_its_part_of_the_window()
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The right half and lower half of the window: x from 640 to 1280 and y from 0 to 360, so
        // the centre is (960, 180). Both sides are halved, so the aspect stays 16/9.
        cam.rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(960, centre.X, 2);
        Assert.Equal(180, centre.Y, 2);
        Assert.Equal(640f / 360f, cam.aspect, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_follows_enabling()
    {
        using var t = new TestHost();
        // Made first and left untagged, so Camera.main has to go by the tag and not by the order
        // of creation.
        var other = new GameObject("other").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        // With the tagged camera disabled there is no fallback to the other enabled one.
        Assert.Null(Camera.main);
        Assert.Equal(new[] { other }, Camera.allCameras);
    }
}
