using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The developers' maintenance panel: unlock every level or car, the car on show in the garage, a thousand gold,
/// or reset the save. Not shown to players: Ctrl+Shift+D in the menu opens and closes it.
/// </summary>
internal static class GarageDevPanel
{
    public const int Gold = 1000;

    public static void Build(MenuParts b, Marketing m)
    {
        var (overlay, panel) = b.Overlay("DeveloperPanel", "Developer", new(900, 760));
        var column = UiFactory.Rect(panel, "Operations");
        column.PlaceAt(new(0.5f, 0.5f), new(0, -30), new(700, 520));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childForceExpandHeight = false;
        DBManager Db() => DBManager.instance ?? EngineObject.FindObjectOfType<DBManager>()!;
        void Add(string name, string label, Action act)
        {
            var button = Buttons.MenuButton(column, name, label, UiTheme.SurfaceRaised, Icons.Bolt, height: 86);
            button.onClick.AddListener(() =>
            {
                act();
                m.Refresh();
                m.UpdateGoldandPearlUI();
            });
        }
        Add("OpenAllLevels", "Open all levels", () => Db().OpenAllLevels());
        Add("OpenAllCars", "Open all cars", () => Db().OpenAllCars());
        Add("OpenSingleCar", "Open this car", () => Db().OpenSingleCar());
        Add("GiveGold", "Give " + Marketing.Money(Gold) + " gold", () => Db().GiveGold(Gold));
        Add("ResetSave", "Reset the save", () => Db().Reset());
        overlay.AddComponent<CloseOnEscape>();
        b.Root.gameObject.AddComponent<DeveloperKeys>().panel = overlay;
    }
}

/// <summary>Ctrl+Shift+D opens and closes the developer panel.</summary>
internal sealed class DeveloperKeys : MonoBehaviour
{
    public GameObject? panel;

    protected override void Update()
    {
        if (panel == null || !Input.GetKeyDown(KeyCode.D)) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && shift) panel.SetActive(!panel.activeSelf);
    }
}
