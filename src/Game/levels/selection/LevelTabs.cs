using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// The level panel's tabs: one list (or the free map) shown at a time; opening the panel shows the list of the
/// last selected level. Switching lists clears the selection's Play button.
/// </summary>
public class LevelTabs : MonoBehaviour
{
    private readonly List<(Button tab, GameObject view, string prefix)> _tabs = new();
    public GameObject? playButton;
    public Text? hint;
    public int current = -1;

    public void Add(Button tab, GameObject view, string prefix) => _tabs.Add((tab, view, prefix));

    protected override void OnEnable()
    {
        string prefix = PlayerPrefs.GetString("text");
        int index = _tabs.FindIndex(t => t.prefix == prefix);
        current = -1;
        Show(index < 0 ? 0 : index, keepSelection: true);
    }

    public void Show(int index) => Show(index, keepSelection: false);

    private void Show(int index, bool keepSelection)
    {
        if (index == current) return;
        current = index;
        for (int i = 0; i < _tabs.Count; i++)
        {
            var (tab, view, _) = _tabs[i];
            view.SetActive(i == index);
            bool on = i == index;
            if (tab.targetGraphic is Image img) img.color = on ? UiTheme.Primary : UiTheme.SurfaceRaised;
            foreach (var t in tab.GetComponentsInChildren<Text>()) t.color = on ? UiTheme.PrimaryText : UiTheme.TextPrimary;
        }
        if (keepSelection) return;
        playButton?.SetActive(false);
        if (hint != null) hint.text = "Pick a level";
    }
}
