/*
 * Walks through the game's scenes and their panels once per language and collects texts that are
 * missing from the language file or too large for their box. Visit loads a scene, opens its panels
 * one after another and calls Check on each state. Check asks Covered whether the source text is
 * known and Overflow whether the shown text fits. Faults gather in one shared set and fail the
 * test at the end, so a single run reports them together.
 */
using System.Text.RegularExpressions;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;
using Tarvexo.Tools.Lang;
using Xunit.Abstractions;
using Language = Tarvexo.Tools.Lang.LanguageSystem.Language;

namespace Tarvexo.Game.Tests.Tools.Lang;

/// <summary>
/// Every screen of the game in every language: each visible text is a phrase of the language file (or built from
/// one), shown translated, and fits its box with the real fonts.
/// </summary>
public class EveryScreenTests(ITestOutputHelper output)
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    // The menu's overlays and popups, each opened alone over the menu ("Panel>Part" opens a part of a panel too).
    private static readonly string[] s_menuPanels =
    {
        "SettingsPanel", "GaragePanel", "FortuneWheel", "CalendarOverlay", "AchievementsPanel", "ChestOverlay", "Store", "ProfileMain",
        "Licence", "ModePanel", "LevelPanel", "OnlinePanel", "CozmenLazim", "ParaYok", "CouldntLogin", "NoMoney", "GiftCar", "GiftDialog", "Loading",
        "GaragePanel>MaterialPanel", "FortuneWheel>RewPanel", "ProfileMain>RankDisplay", "ProfileMain>ProfileDisplay", "DeveloperPanel",
    };

    private static readonly string[] s_levelPanels = { "PausePanel", "winscreen", "loseScreen" };

    // Names and figures that are the same in every language.
    private static readonly HashSet<string> s_untranslated = new(StringComparer.Ordinal)
    {
        "TARVEXO 2", "TARVEXO", "Tarvexo 2", "(P)", "Vantor GT", "Stradale R", "Mistral Spyder", "Pico Hatch", "Urbano Van", "Kumo Kei",
        "Atlas Pickup", "Ridge SUV", "Grand Limousine",
    };

    /// <summary>
    /// Lets through codes such as "AB12" and versions such as "v1.20.3".
    /// </summary>
    private static readonly Regex s_levelCode = new(@"^([A-Z]{2,3}\d+|v\d+(\.\d+)*)$");

    public static TheoryData<Language> Languages => new(LanguageSystem.AvailableLanguages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_visible_text_is_in_the_file_translated_and_fits_its_box(Language lang)
    {
        // A set, so a fault found twice in the same place is listed once, and sorted, so that runs
        // can be compared.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        // Set before the first scene loads, so that its texts come up in this language. The enum
        // value is also the column number in the language file.
        Tarvexo.Save.Database.Instance.Lang = (int)lang;

        Visit(t, StartupScene.Name, null, faults, lang);
        Visit(t, IntroScene.Name, null, faults, lang);
        Visit(t, MenuScene.Name, s_menuPanels, faults, lang, settings: true);
        Visit(t, CareerScene.Name, s_levelPanels, faults, lang);
        Visit(t, FreeModeScene.Name, new[] { "winscreen" }, faults, lang);

        foreach (var f in faults) output.WriteLine(f);
        // The message stops at 80 faults; the test output above has the full list.
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {lang}:\n" + string.Join("\n", faults.Take(80)));
    }

    /// <summary>
    /// Checks the bare scene first, then each panel opened over it and closed again, so that panels
    /// do not pile up.
    /// </summary>
    private static void Visit(TestHost t, string scene, string[]? panels, SortedSet<string> faults, Language lang, bool settings = false)
    {
        SceneManager.LoadScene(scene);
        t.Frames(20);
        Check(t, scene, faults, lang);
        foreach (var name in panels ?? [])
        {
            // "A>B" gives two objects, each looked up by its own name. If either is missing, a
            // fault is noted and the entry skipped.
            var parts = name.Split('>').Select(Find).ToArray();
            if (parts.Any(p => p == null)) { faults.Add($"{scene}: no panel {name}"); continue; }
            foreach (var part in parts) part!.SetActive(true);
            var panel = parts[0]!;
            t.Frames(3);
            Check(t, scene + "/" + name, faults, lang);
            // The settings panel has a second page that opening it does not show, so the pages are
            // swapped by hand and checked again.
            if (settings && name == "SettingsPanel")
            {
                Find("PageGeneral")!.SetActive(false);
                Find("PageLanguage")!.SetActive(true);
                t.Frames(2);
                Check(t, scene + "/" + name + "/Language", faults, lang);
            }
            // Closed in reverse order, the inner part before the panel that holds it.
            foreach (var part in parts.Reverse()) part!.SetActive(false);
        }
    }

    /// <summary>
    /// Includes inactive objects, because panels are closed when looked up. If several share the
    /// name, the first one found is used.
    /// </summary>
    private static GameObject? Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).FirstOrDefault(r => r.gameObject.name == name)?.gameObject;

    private static void Check(TestHost t, string where, SortedSet<string> faults, Language lang)
    {
        var measure = t.Host.Ui.Measure;
        foreach (var text in t.Host.Ui.VisibleTextComponents())
        {
            // Icon glyphs are no words to translate.
            if (text.fontStyle == FontStyle.Icon) continue;
            // The phrase is looked up by the source text, but the box has to hold the shown one,
            // which may be longer.
            string source = text.text, shown = text.shownText;
            if (!Covered(source, shown, lang)) faults.Add($"{where}: not in the file: \"{Escape(source)}\" ({Path(text)})");
            if (Overflow(text, measure) is { } how) faults.Add($"{where}: \"{Escape(shown)}\" {how} ({Path(text)})");
        }
    }

    /// <summary>
    /// Tries the cheap exemptions first, then the exact phrase, then phrases with filled-in parts,
    /// and last the reverse case of a text that already is a translation.
    /// </summary>
    private static bool Covered(string source, string shown, Language lang)
    {
        // Trims spaces, then icons, then the spaces that stood between icon and words, so an icon
        // followed by " Play" is looked up as "Play".
        string core = source.Trim().Trim(Icons()).Trim();
        if (!core.Any(char.IsLetter) || core.Length < 2 || s_untranslated.Contains(core) || s_levelCode.IsMatch(core)) return true;
        if (CarSpecs.All.Any(c => c.DisplayName == core) || SettingsLanguagePage.NativeNames.Contains(core)) return true;
        if (LanguageSystem.SortedData.ContainsKey(core)) return true;
        // Built from a format phrase: some language shows it otherwise.
        if (Enumerable.Range(1, 11).Any(l => TextTranslation.Translate(source, l) != source)) return true;
        // A whole-text component already switched by the language system shows its column.
        return lang != Language.English && LanguageSystem.SortedData.Values.Any(c => c.Length > (int)lang && c[(int)lang] == shown);
    }

    /// <summary>
    /// The characters from U+E000 to U+F8FF, Unicode's private use area.
    /// </summary>
    private static char[] Icons() => Enumerable.Range(0xE000, 0x1900).Select(c => (char)c).ToArray();

    /// <summary>
    /// Returns null when the text fits, otherwise the words for the fault. Boxes one unit wide or
    /// high, or less, are not judged.
    /// </summary>
    private static string? Overflow(Text text, TextMeasure measure)
    {
        var r = text.rectTransform.CanvasRect;
        if (r.width <= 1 || r.height <= 1) return null;
        var laid = text.Layout(measure);
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        // Uses the size that layout settled on. Without wrapping the width is unlimited, so a long
        // line stays whole and shows up as too wide instead of too high.
        var lines = TextLayout.Wrap(text.shownText, wrap ? r.width : float.PositiveInfinity, laid.size, text.fontStyle, measure);
        float width = lines.Max(l => l.width), height = lines.Count * TextLayout.LineHeight(laid.size, text.lineSpacing);
        if (width > r.width + 2) return $"is {width:0} wide in {r.width:0}";
        // Allows almost a third of the font size in height: at size 20, a block may stand out by 6
        // units.
        if (height > r.height + laid.size * 0.3f) return $"is {lines.Count} lines ({height:0}) high in {r.height:0}";
        return null;
    }

    /// <summary>
    /// Names the object with up to three parents in front, enough to find it in the scene.
    /// </summary>
    private static string Path(Component c)
    {
        var path = c.gameObject.name;
        var p = c.transform.parent;
        for (int k = 0; k < 3 && p != null; k++, p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>
    /// Keeps a fault with a multi-line text on one line of the report.
    /// </summary>
    private static string Escape(string s) => s.Replace("\n", "\\n");
}
