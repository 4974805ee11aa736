using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;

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
        bool found = false;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!known || child.name != id) continue;
            child.GetComponent<LevelObject>()?.Build();
            child.gameObject.SetActive(true);
            found = true;
        }
        if (!found) Debug.LogWarning("No level object named '" + id + "' in this scene.");
    }
}
