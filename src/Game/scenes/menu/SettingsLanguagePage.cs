using Tarvexo.Engine.Ui;
using Tarvexo.Tools.Lang;
using Language = Tarvexo.Tools.Lang.LanguageSystem.Language;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings page of the twelve languages, each named in itself; the chosen one carries the check mark, and
/// choosing another switches every text on screen at once and keeps the choice in the save record.
/// </summary>
internal static class SettingsLanguagePage
{
    /// <summary>Each language's own name, in <see cref="Language"/> order.</summary>
    public static readonly string[] NativeNames =
    {
        "English", "Türkçe", "Français", "Deutsch", "Español", "Русский", "中文", "Português", "日本語", "Bahasa Indonesia", "한국어", "Italiano",
    };

    public static void Build(MenuParts b, RectTransform panel, RectTransform page)
    {
        var grid = UiFactory.Rect(page, "Languages").Stretch(0, 20, 0, 0);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.cellSize = new(370, 118);
        layout.spacing = new(22, 22);
        var marks = grid.gameObject.AddComponent<LanguageMarks>();
        foreach (var lang in LanguageSystem.AvailableLanguages)
        {
            var option = SettingsPanel.Option(grid, NativeNames[(int)lang], 1, () =>
            {
                LanguageSystem.Switch(lang);
                marks.Refresh();
            }, focus: lang == LanguageSystem.Current);
            option.name = "Lang" + lang;
            marks.Marks.Add(option.transform.GetChild(1).gameObject);
        }
    }
}

/// <summary>Keeps the check mark on the language in use whenever the page shows.</summary>
internal sealed class LanguageMarks : MonoBehaviour
{
    public readonly List<GameObject> Marks = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int current = (int)LanguageSystem.Current;
        for (int i = 0; i < Marks.Count; i++) Marks[i].SetActive(i == current);
    }
}
