/*
 * Fills two bound texts from the stored "Mode" and "LoadingLevel" each time the object is enabled,
 * so Bind has to come before that enable or the texts keep what they had.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Selection;

/// <summary>Names the level being loaded on the loading screen.</summary>
public class LoadingCaption : MonoBehaviour
{
    private Text? _caption, _mode;

    public void Bind(Text caption, Text mode) => (_caption, _mode) = (caption, mode);

    protected override void OnEnable()
    {
        if (_caption == null || _mode == null) return;
        string id = PlayerPrefs.GetString("LoadingLevel");
        string prefix = LevelChain.PrefixOf(id);
        // Tested before the prefix, so free mode wins whatever level id is stored.
        if (PlayerPrefs.GetInt("Mode") == 1)
        {
            (_caption.text, _mode.text) = ("Free mode", "Open town");
            return;
        }
        if (prefix == "fr")
        {
            (_caption.text, _mode.text) = ("Free map", "No clock, no limits");
            return;
        }
        LevelChain.TryNumberOf(id, out int n);
        _caption.text = "Level " + n.ToString(CultureInfo.InvariantCulture);
        var list = Array.Find(LevelLists.All, l => LevelChain.Prefix(l.tip) == prefix);
        // A null title becomes an empty mode line.
        _mode.text = list.title ?? "";
    }
}
