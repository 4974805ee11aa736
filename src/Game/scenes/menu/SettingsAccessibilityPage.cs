using System.Globalization;
using Tarvexo.Accessibility;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings' accessibility page: the UI size (smaller and larger in steps of ten percent, shown at once on every
/// canvas), the palette of the colours that carry meaning, reduced motion and sound captions. Each choice is stored
/// as it is made (<see cref="AccessSettings"/>).
/// </summary>
internal static class SettingsAccessibilityPage
{
    private const string SearchPlus = "\uF00E", Tint = "\uF043", Pause = "\uF04C", Captions = "\uF20A", Minus = "\uF068", Plus = "\uF067";

    public static void Build(MenuParts b, RectTransform panel, RectTransform page)
    {
        var rows = SettingsPanel.Rows(page);

        var size = SettingsPanel.Row(rows, "UI size", SearchPlus);
        var smaller = Step(size, "Smaller", Minus);
        var value = UiFactory.Label(size, "Value", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        var larger = Step(size, "Larger", Plus);
        void ShowSize()
        {
            int now = AccessSettings.UiScalePercent;
            value.text = now.ToString(CultureInfo.InvariantCulture) + "%";
            smaller.interactable = now > AccessSettings.MinScale;
            larger.interactable = now < AccessSettings.MaxScale;
        }
        smaller.onClick.AddListener(() => { AccessSettings.UiScalePercent -= AccessSettings.ScaleStep; ShowSize(); });
        larger.onClick.AddListener(() => { AccessSettings.UiScalePercent += AccessSettings.ScaleStep; ShowSize(); });
        ShowSize();

        var palette = SettingsPanel.Row(rows, "Colours", Tint);
        Choice(palette, new[] { ("Standard", 1), ("Colour-blind safe", 1) },
            () => AccessSettings.Palette == PaletteChoice.ColourBlindSafe ? 1 : 0,
            i => AccessSettings.Palette = i == 1 ? PaletteChoice.ColourBlindSafe : PaletteChoice.Standard);

        var motion = SettingsPanel.Row(rows, "Reduced motion", Pause);
        Choice(motion, new[] { ("On", 1), ("Off", 1) }, () => AccessSettings.ReducedMotion ? 0 : 1, i => AccessSettings.ReducedMotion = i == 0);

        var captions = SettingsPanel.Row(rows, "Sound captions", Captions);
        Choice(captions, new[] { ("On", 1), ("Off", 1) }, () => AccessSettings.Captions ? 0 : 1, i => AccessSettings.Captions = i == 0);

        // The row titles are longer than the general page's: let them shrink to stay beside their options.
        foreach (var title in rows.GetComponentsInChildren<Text>(true))
            if (title.name == "Title")
            {
                title.resizeTextForBestFit = true;
                title.resizeTextMinSize = UiTheme.SmallSize - 6;
                title.resizeTextMaxSize = UiTheme.BodySize;
            }
    }

    // A round step button with an icon.
    private static Button Step(RectTransform row, string name, string icon)
    {
        var button = UiFactory.Button(row, name, "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        var mark = UiFactory.Label(button.transform, "Icon", icon, 34, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        mark.rectTransform.Stretch();
        return button;
    }

    // Options of which one is chosen: its check mark shows; a click stores the choice and moves the mark.
    private static void Choice(RectTransform row, (string label, int mark)[] options, Func<int> chosen, Action<int> choose)
    {
        var buttons = new List<Button>();
        void Mark()
        {
            int now = chosen();
            for (int i = 0; i < buttons.Count; i++) buttons[i].transform.GetChild(1).gameObject.SetActive(i == now);
        }
        for (int i = 0; i < options.Length; i++)
        {
            int index = i;
            var option = SettingsPanel.Option(row, options[i].label, options[i].mark, () => { choose(index); Mark(); });
            option.name = row.transform.parent!.name.Replace("Row", "") + options[i].label.Replace(" ", "").Replace("-", "");
            buttons.Add(option);
        }
        row.gameObject.AddComponent<MarkOnEnable>().Refresh = Mark;
        Mark();
    }
}

/// <summary>Shows a row's chosen option again each time the page opens (another screen may have changed it).</summary>
internal sealed class MarkOnEnable : MonoBehaviour
{
    public Action? Refresh;

    protected override void OnEnable() => Refresh?.Invoke();
}
