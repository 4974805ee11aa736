using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings panel's pages behind a strip of tabs under its heading: one page shows at a time, the first on every
/// opening. A page is a plain area of the panel that its builder fills.
/// </summary>
internal sealed class SettingsTabs
{
    private readonly RectTransform _panel;
    private readonly RectTransform _strip;
    private readonly List<(Image tab, Text label, GameObject page)> _pages = new();

    public SettingsTabs(RectTransform panel)
    {
        _panel = panel;
        _strip = UiFactory.Rect(panel, "SettingsTabStrip");
        _strip.TopBand(76, -130);
        _strip.offsetMin = new(60, _strip.offsetMin.Y);
        _strip.offsetMax = new(-60, _strip.offsetMax.Y);
        var layout = _strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14;
        panel.gameObject.AddComponent<SettingsFirstTab>().Tabs = this;
    }

    /// <summary>Adds a tab named <paramref name="title"/> and hands its page (below the strip, above the bottom buttons) to <paramref name="build"/>.</summary>
    public RectTransform Add(string title, Action<RectTransform> build)
    {
        var tab = UiFactory.Panel(_strip, "SettingsTab" + title.Replace(" ", ""), UiTheme.SurfaceRaised, UiTheme.SmallRadius + 8, shadow: false);
        var button = tab.gameObject.AddComponent<Button>();
        button.targetGraphic = tab;
        button.colors = UiTheme.ButtonTints;
        var label = UiFactory.Label(tab.transform, "Label", title, UiTheme.BodySize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(10, 0, 10, 0);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = UiTheme.SmallSize - 6;
        label.resizeTextMaxSize = UiTheme.BodySize - 4;
        var page = UiFactory.Rect(_panel, "Page" + title.Replace(" ", "")).Stretch(60, 150, 60, 230);
        int index = _pages.Count;
        _pages.Add((tab, label, page.gameObject));
        button.onClick.AddListener(() => Show(index));
        build(page);
        Show(0);
        return page;
    }

    /// <summary>Shows page <paramref name="index"/> and marks its tab.</summary>
    public void Show(int index)
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            var (tab, label, page) = _pages[i];
            bool on = i == index;
            page.SetActive(on);
            tab.color = on ? UiTheme.Primary : UiTheme.SurfaceRaised;
            label.color = on ? UiTheme.PrimaryText : UiTheme.TextPrimary;
        }
    }
}

/// <summary>Opens the settings on their first page every time the panel is shown.</summary>
internal sealed class SettingsFirstTab : MonoBehaviour
{
    public SettingsTabs? Tabs;
    protected override void OnEnable() => Tabs?.Show(0);
}
