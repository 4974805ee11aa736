/*
 * Checks the camera's view distances at several quality levels, first on a bare camera and then in
 * the full gameplay scene. The bare case assembles the object while it is inactive, so the stored
 * quality, the preset far plane and the references are in place before CameraFar wakes. The scene
 * case stores the quality in the fixture's setup callback instead and reads the far plane
 * afterwards.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Save;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Driving;

public class CameraFarTests
{
    [Theory]
    [InlineData(0, 80, 18, 20)]
    [InlineData(2, 100, 19, 40)]
    [InlineData(4, 120, 20, 80)]
    [InlineData(5, 250, 40, 100)]
    [InlineData(3, 333, 0, 0)]
    public void Quality_sets_the_far_plane_and_the_vehicle_and_building_distances_and_the_defaults_follow_the_far_plane(int quality, float far, float vehicles, float buildings)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        Database.Instance.QualityLevel = quality;
        var go = new GameObject("Camera");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        // The preset shows in the quality 3 row, which expects 333 to come through unchanged.
        cam.farClipPlane = 333;
        var plc = go.AddComponent<LayerCulling>();
        var c = go.AddComponent<CameraFar>();
        (c.kamera, c.plc) = (cam, plc);
        go.SetActive(true);

        Assert.Equal(far, cam.farClipPlane);
        var d = cam.layerCullDistances;
        Assert.Equal(far, d[0]);
        Assert.Equal(far, plc.defaultCullDistance);
        // A 0 in the row means the layer has no distance of its own and is expected at the far
        // plane.
        Assert.Equal(vehicles == 0 ? far : vehicles, d[CameraFar.VehiclesLayer]);
        Assert.Equal(buildings == 0 ? far : buildings, d[CameraFar.BuildingsLayer]);
        Assert.Equal(far, d[5]);
    }

    [Fact]
    public void The_gameplay_camera_takes_its_view_distance_from_the_stored_quality()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () =>
        {
            PlayerPrefs.SetString("LoadingLevel", "st1");
            Database.Instance.QualityLevel = 5;
        });
        var cam = EngineObject.FindObjectOfType<CameraFar>()!.kamera!;
        Assert.Equal(250f, cam.farClipPlane);
    }
}
