using System.Globalization;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The garage screen's own upkeep around <see cref="Marketing"/>: the car's name and "your car" mark, the Select
/// button's word, the Paint button, browsing with the arrow keys and a gamepad's shoulders, the studio light while
/// it is open, and the menu's car name when it closes.
/// </summary>
public class GarageView : MonoBehaviour
{
    public Marketing? marketing;
    public Turntable? turntable;
    public Text? carName, selectLabel;
    public GameObject? currentPill, paintButton;

    /// <summary>The stat bars' words, hidden with the bars while the paint panel is open.</summary>
    public List<GameObject> statLabels = new();

    /// <summary>Menu pieces that would show beside the garage (the menu's column and its pointer, the car name); hidden while it is open.</summary>
    public List<GameObject> menuPieces = new();

    /// <summary>Key light intensity while the garage is open; the menu's own comes back on closing.</summary>
    public const float StudioLight = 1.45f;

    private float _menuLight = -1;

    /// <summary>The car's shown name: its display name, or its id in title case.</summary>
    public static string DisplayName(string id) =>
        CarSpecs.Get(id)?.DisplayName ?? CultureInfo.InvariantCulture.TextInfo.ToTitleCase(id);

    public void Open()
    {
        gameObject.SetActive(true);
        if (KeyLight() is { } light)
        {
            if (_menuLight < 0) _menuLight = light.intensity;
            light.intensity = StudioLight;
        }
        foreach (var piece in menuPieces) piece.SetActive(false);
        ShowroomCamera(true);
        // Opens on the car the player drives, priced when it is not owned.
        if (marketing != null)
        {
            marketing.HideMaterialPanel();
            marketing.selectedBusIndex = Database.Instance.CurrentBus;
            marketing.Refresh();
        }
    }

    public void Close()
    {
        if (marketing != null)
        {
            marketing.nomoney?.SetActive(false);
            marketing.Back();
        }
        if (KeyLight() is { } light && _menuLight >= 0) light.intensity = _menuLight;
        ShowroomCamera(false);
        foreach (var piece in menuPieces) piece.SetActive(true);
        gameObject.SetActive(false);
        if (GameObject.Find("CarName")?.GetComponent<Text>() is { } menuName)
        {
            int current = Database.Instance.CurrentBus;
            menuName.text = current >= 0 && current < GameConfigs.Busses.Count ? DisplayName(GameConfigs.Busses[current]) : "";
        }
    }

    /// <summary>A car was bought: the plate gives it a quick turn to show it off.</summary>
    public void OnReveal() => turntable?.Nudge(90);

    protected override void Update()
    {
        if (marketing == null) return;
        bool popupUp = marketing.nomoney is { activeSelf: true } || FindObjectOfType<CloseOnEscape>() != null;
        if (popupUp) return;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) marketing.NextBus();
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) marketing.BackBus();
    }

    protected override void LateUpdate()
    {
        if (marketing == null) return;
        string id = marketing.BrowsedCarId;
        if (carName != null) carName.text = DisplayName(id);
        bool current = marketing.buyed && Database.Instance.CurrentBus == marketing.selectedBusIndex;
        currentPill?.SetActive(current);
        if (selectLabel != null) selectLabel.text = current ? "Selected" : "Select";
        bool panelOpen = marketing.MaterialPanel is { activeSelf: true };
        paintButton?.SetActive(marketing.buyed && !panelOpen);
        foreach (var label in statLabels) label.SetActive(!panelOpen);
        // Applying a paint belongs to the paint panel; it goes with it.
        if (!panelOpen) marketing.SelectMaterialButon?.SetActive(false);
    }

    // The garage's camera stands back a little, so the longest car fits beside the column.
    private static readonly (Vector3 at, Vector3 look) s_menuView = (new(-2.2f, 2.3f, -8.6f), new(-2.1f, 0.75f, 0));
    private static readonly (Vector3 at, Vector3 look) s_garageView = (new(-2.9f, 2.6f, -10.2f), new(-2.35f, 0.7f, 0));

    private static void ShowroomCamera(bool garage)
    {
        if (Camera.main is not { } cam) return;
        var (at, look) = garage ? s_garageView : s_menuView;
        cam.transform.position = at;
        cam.transform.LookAt(look);
    }

    private static Light? KeyLight() => GameObject.Find("Key Light")?.GetComponent<Light>();
}

/// <summary>The car's side of the garage: dragging across it turns the plate.</summary>
public class GarageOrbit : MonoBehaviour, IDragHandler
{
    /// <summary>Degrees per reference pixel dragged.</summary>
    public const float DegreesPerPixel = 0.35f;

    public Turntable? turntable;

    public void OnDrag(PointerEventData e) => turntable?.Nudge(-e.delta.X * DegreesPerPixel);
}
