using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The menu's panels as places to send the player from outside the menu (a house ad's button): opened at once in
/// the menu, or in any other scene after loading the menu.
/// </summary>
public class MenuDestinations : MonoBehaviour
{
    public const string FreeMap = "freemap", Career = "career", Profile = "profile";
    public const string Wheel = "wheel", Calendar = "calendar", Chests = "chests", Store = "store";

    private static readonly ProcessLocal<string?> s_pending = new(() => null);

    private readonly Dictionary<string, Action> _open = new();

    internal static void Build(MenuParts b)
    {
        var d = b.Root.gameObject.AddComponent<MenuDestinations>();
        d._open[Career] = () => b.ModeOverlay.SetActive(true);
        d._open[FreeMap] = () =>
        {
            b.LevelOverlay.SetActive(true);
            b.LevelOverlay.GetComponentsInChildren<Button>().FirstOrDefault(x => x.name == "TabFreemap")?.onClick.Invoke();
        };
        d._open[Profile] = b.Rank.EnableProfile;
        d._open[Calendar] = () => b.Root.GetComponent<Tarvexo.Rewards.Calendar.RewardTimer>()?.ThisPanel?.SetActive(true);
        d._open[Chests] = () => b.Root.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == "ChestOverlay")?.gameObject.SetActive(true);
        d._open[Wheel] = () => b.WheelOverlay.SetActive(true);
        d._open[Store] = () => b.StoreOverlay.SetActive(true);
    }

    /// <summary>Opens the panel of <paramref name="destination"/>; from another scene the menu loads first.</summary>
    public static void Open(string destination)
    {
        if (FindObjectOfType<MenuDestinations>() is { } here) { here.Go(destination); return; }
        s_pending.Value = destination;
        Time.timeScale = 1;
        SceneManager.LoadScene(MenuScene.Name);
    }

    protected override void Start()
    {
        if (s_pending.Value is not { } pending) return;
        s_pending.Value = null;
        Go(pending);
    }

    private void Go(string destination)
    {
        if (_open.TryGetValue(destination, out var open)) open();
    }
}
