using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Build;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Run;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// The career scene's parent of every level object: at start it shows the one named by "LoadingLevel" (a child
/// named "st12" is the level "st12"), building its content first if it has not been built yet.
/// </summary>
public class LevelSelector : MonoBehaviour
{
    private static readonly ProcessLocal<LevelSelector?> s_instance = new(() => null);

    public static LevelSelector? instance
    {
        get => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;
        set => s_instance.Value = value;
    }

    public Text? Levelindex;
    public GameObject? Env;
    /// <summary>Hidden on the free map.</summary>
    public GameObject? FreeIcinKapanacakButon;
    public string prefix = "";
    public string buLevel = "";

    protected override void Start()
    {
        instance = this;
        if (Levelindex != null)
            Levelindex.text = (PlayerPrefs.GetInt("CurrentLevel") + 1).ToString(CultureInfo.InvariantCulture);
        Env?.SetActive(true);
        // Opened straight from the command line, nothing has chosen a level yet: the first one is played.
        string id = PlayerPrefs.GetString("LoadingLevel", "st1");
        bool known = LevelId.TryParse(id, out var level);
        prefix = known ? level.Prefix : "";
        buLevel = known ? level.Number.ToString(CultureInfo.InvariantCulture) : "";
        if (prefix == "fr") FreeIcinKapanacakButon?.SetActive(false);
        LevelObject? shown = null;
        for (int i = 0; i < transform.childCount && shown == null; i++)
        {
            var child = transform.GetChild(i);
            if (known && child.name == id) shown = child.GetComponent<LevelObject>();
        }
        string? refused = shown == null ? NoSuchLevel(id) : shown.Build() ? null : shown.LoadError ?? "it could not be loaded";
        if (refused != null)
        {
            Refuse(refused);
            return;
        }
        shown!.gameObject.SetActive(true);
    }

    private static string NoSuchLevel(string id) =>
        LevelId.TryParse(id, out _) ? $"there is no level \"{id}\"" : $"\"{LevelLimits.Quote(id)}\" is not a level id";

    /// <summary>
    /// A level that cannot be played is never started: its reason goes up as a notice and the game goes back to the
    /// menu, rather than leaving the player in an empty lot with "0/0" stops.
    /// </summary>
    private static void Refuse(string reason)
    {
        Debug.LogWarning("Level refused, back to the menu: " + reason);
        LevelRejectedNotice.Show(reason);
        Time.timeScale = 1;
        SceneManager.LoadScene(LevelLoader.MenuScene);
    }
}
