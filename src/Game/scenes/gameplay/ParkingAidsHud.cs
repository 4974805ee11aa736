using Tarvexo.Driving;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle.Hud;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The HUD's parking aids: the guide to the next bay and its outline, the crash inset, the sensor fitted to the player's car, its corner gauges under the minimap and its
/// on/off switch beside the pause and restart buttons.
/// </summary>
internal static class ParkingAidsHud
{
    // Font Awesome's bell and bell-slash.
    private const string BellIcon = "\uF0F3", BellOffIcon = "\uF1F6";

    public static SensorGauges Build(CarHud carHud)
    {
        var aids = carHud.gameObject.AddComponent<ParkingAids>();
        carHud.gameObject.AddComponent<RouteGuide>();
        carHud.gameObject.AddComponent<BayOutline>();
        // Under the clock, for two seconds after each hit: what the car hit and where.
        var crashes = carHud.gameObject.AddComponent<CrashRecorder>();
        CrashInsetView.Build(carHud.topCenterSlot!.transform, crashes, false, new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(380, 400));
        var slot = carHud.topRightSlot!.transform;

        // Down the left edge, between the minimap and the steering.
        var holder = UiFactory.Panel(carHud.topLeftSlot!.transform, "SensorGauges", new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.78f), UiTheme.SmallRadius + 8, shadow: false);
        holder.rectTransform.Place(new Vector2(0, 1), new Vector2(0, -340), new Vector2(220, 270));
        holder.raycastTarget = false;
        var drawing = UiFactory.Rect(holder, "Corners").Stretch(0, 0, 0, 40);
        var shapes = drawing.gameObject.AddComponent<ShapeGraphic>();
        shapes.raycastTarget = false;
        var gap = UiFactory.Label(holder, "Gap", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        gap.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(200, 40));
        gap.raycastTarget = false;
        var gauges = holder.gameObject.AddComponent<SensorGauges>();
        gauges.shapes = shapes;
        gauges.gapLabel = gap;
        gauges.aids = aids;

        var toggle = Buttons.IconButton(slot, "SensorSwitch", "", new Vector2(-248, 0));
        var on = UiFactory.Label(toggle.transform, "On", BellIcon, 44, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        on.rectTransform.Stretch();
        var off = UiFactory.Label(toggle.transform, "Off", BellOffIcon, 44, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Icon);
        off.rectTransform.Stretch();
        var sensorLock = toggle.gameObject.AddComponent<SensorLock>();
        sensorLock.On = on.gameObject;
        sensorLock.Off = off.gameObject;
        toggle.onClick.AddListener(sensorLock.Switch);
        return gauges;
    }
}
