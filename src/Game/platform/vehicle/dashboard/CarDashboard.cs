using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Vehicle.Dashboard;

/// <summary>
/// The dashboard of the driving HUD: a speed dial (km/h), an rpm dial (×1000), the gear letter (P R N D) and the
/// engine lamp. Reads <see cref="car"/> every frame (Update); without a car it finds the one tagged "Player".
/// The level run calls <see cref="NeedleSetup"/> once its car is in place.
/// </summary>
public class CarDashboard : MonoBehaviour
{
    public CarController? car;

    public Gauge? speedGauge;
    public Gauge? rpmGauge;
    public Text? gearText;
    /// <summary>The gear spelt out under the letter: PARK, REVERSE, NEUTRAL, DRIVE.</summary>
    public Text? gearName;
    public Image? gearBadge;
    public Image? engineLamp;
    public Text? engineText;

    /// <summary>The speed read-out as shown (km/h, rounded).</summary>
    public string speedText => speedGauge?.readout?.text ?? "";

    /// <summary>Builds the dashboard, centred at the bottom of <paramref name="parent"/>.</summary>
    public static CarDashboard Create(Component parent)
    {
        var panel = UiFactory.Panel(parent, "Dashboard", new Color(0.08f, 0.11f, 0.18f, 0.82f), 48);
        panel.rectTransform.Place(new(0.5f, 0), new(0, 18), new(640, 286));
        panel.raycastTarget = false;
        var d = panel.gameObject.AddComponent<CarDashboard>();

        d.speedGauge = Gauge.Create(panel.transform, "Speedometer", 262, 240, 40, 1, "km/h", UiTheme.Secondary);
        d.speedGauge.rectTransform.Place(new(0, 0.5f), new(14, 0), new(262, 262));
        d.rpmGauge = Gauge.Create(panel.transform, "Tachometer", 226, 8000, 1000, 1000, "rpm", UiTheme.Primary, redFrom: 6500f / 8000f);
        d.rpmGauge.rectTransform.Place(new(1, 0.5f), new(-14, 0), new(226, 226));

        d.gearBadge = UiFactory.Panel(panel.transform, "Gear", UiTheme.SurfaceRaised, 22);
        d.gearBadge.rectTransform.Place(new(0.5f, 0.5f), new(8, 34), new(96, 110));
        d.gearBadge.raycastTarget = false;
        d.gearName = UiFactory.Label(d.gearBadge.transform, "GearName", "PARK", 17, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        d.gearName.rectTransform.Place(new(0.5f, 1), new(0, -16), new(92, 24));
        d.gearText = UiFactory.Label(d.gearBadge.transform, "GearLetter", "P", 64, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        d.gearText.rectTransform.Place(new(0.5f, 0), new(0, 8), new(90, 74));

        d.engineLamp = UiFactory.Panel(panel.transform, "EngineLamp", UiTheme.Success, 20, shadow: false);
        d.engineLamp.rectTransform.Place(new(0.5f, 0.5f), new(8, -72), new(112, 40));
        d.engineLamp.raycastTarget = false;
        d.engineText = UiFactory.Label(d.engineLamp.transform, "EngineState", "ENGINE ON", 19, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        d.engineText.rectTransform.Stretch();
        return d;
    }

    /// <summary>Finds the player's car when none is set and puts both needles at rest at once.</summary>
    public void NeedleSetup()
    {
        if (car is not { Exists: true }) car = GameObject.FindWithTag("Player")?.GetComponent<CarController>();
        speedGauge?.ResetNeedle(0f);
        rpmGauge?.ResetNeedle(car is { engineRunning: true } c ? c.minEngineRPM : 0f);
        Refresh();
    }

    /// <summary>The letter of a gear as the dashboard shows it.</summary>
    public static string GearLetter(CarGear gear) => gear switch { CarGear.P => "P", CarGear.R => "R", CarGear.N => "N", _ => "D" };

    public static string GearName(CarGear gear) => gear switch { CarGear.P => "PARK", CarGear.R => "REVERSE", CarGear.N => "NEUTRAL", _ => "DRIVE" };

    protected override void Update()
    {
        if (car is not { Exists: true }) car = GameObject.FindWithTag("Player")?.GetComponent<CarController>();
        Refresh();
    }

    private void Refresh()
    {
        if (car is not { Exists: true } c) return;
        if (speedGauge != null) speedGauge.value = c.speed;
        if (rpmGauge != null) rpmGauge.value = c.engineRPM;
        string letter = GearLetter(c.currentGear);
        if (gearText != null && gearText.text != letter)
        {
            gearText.text = letter;
            gearText.color = c.currentGear switch { CarGear.R => UiTheme.Danger, CarGear.D => UiTheme.Primary, _ => UiTheme.TextPrimary };
            if (gearName != null) gearName.text = GearName(c.currentGear);
        }
        string engine = c.engineRunning ? "ENGINE ON" : "ENGINE OFF";
        if (engineText != null && engineText.text != engine)
        {
            engineText.text = engine;
            engineText.color = c.engineRunning ? UiTheme.PrimaryText : UiTheme.TextPrimary;
            if (engineLamp != null) engineLamp.color = c.engineRunning ? UiTheme.Success : UiTheme.Danger;
        }
    }
}
