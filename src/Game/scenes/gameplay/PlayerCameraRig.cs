using Tarvexo.Driving;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Platform.Vehicle.Hud;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// What the game adds to the package camera's rig: its view distances by quality, its own orbiting chase camera as
/// the orbit view, and the HUD's drag surface that orbits it (behind every control, so a drag on a button or the
/// wheel stays theirs).
/// </summary>
internal static class PlayerCameraRig
{
    public static void Fit(CarCamera carCamera, CarHud carHud)
    {
        var rig = carCamera.gameObject;
        var custom = rig.AddComponent<CustomCamera>();
        custom.enabled = false;
        var plc = rig.AddComponent<LayerCulling>();
        var far = rig.AddComponent<CameraFar>();
        far.kamera = rig.GetComponent<Camera>();
        far.plc = plc;
        far.Guncelle();

        var surface = UiFactory.Rect(carHud.transform, "CameraDragSurface");
        surface.Stretch();
        surface.transform.SetAsFirstSibling();
        var catcher = surface.gameObject.AddComponent<Image>();
        catcher.color = new Color(0, 0, 0, 0);
        surface.gameObject.AddComponent<CameraDragSurface>().target = custom;
    }
}
