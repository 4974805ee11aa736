using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Save;

namespace Tarvexo.Levels.Run;

/// <summary>
/// Hands the vehicle layer the driver's choices from the save record: the camera view (stored again whenever the
/// player picks another), whether the cameras hold fast to the car (reduced motion, from the preference store) and the
/// driving HUD's steering and gas types. The level run calls it as it starts; the
/// test track's builder when it builds the scene.
/// </summary>
public static class StoredDrivingChoices
{
    public static void HandTo(CarCamera camera)
    {
        // A stored number that is no view leaves the camera in its chase view.
        camera.SetView((CameraView)Database.Instance.CurrentCamera);
        camera.holdFast = Accessibility.AccessSettings.ReducedMotion;
        if (camera.GetComponent<CustomCamera>() is { } orbit) orbit.holdFast = camera.holdFast;
        camera.ViewChanged -= Store;
        camera.ViewChanged += Store;
    }

    public static void HandTo(CarHud hud) => hud.ShowStoredControls(Database.Instance.ControllerType, Database.Instance.GasType);

    private static void Store(CameraView view) => Database.Instance.CurrentCamera = (int)view;
}
