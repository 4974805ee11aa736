using Tarvexo.Core;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Tools.Lang;

/// <summary>
/// Whole-text localisation: a text component whose authored text is a phrase of the language file shows that
/// phrase's column of the chosen language; code-built texts ask <see cref="GetString"/>. Every other text reaches
/// the screen through <see cref="TextTranslation"/>, which uses the same table and language.
/// </summary>
public class LanguageSystem : SingletonBehaviour<LanguageSystem>
{
    public enum Language { English, Turkish, French, German, Spanish, Russian, China, Portuguese, Japanese, Endonez, Korean, Italian }

    public const string PreLog = "[LANG] ";

    /// <summary>The language data file; the shipped content/lang/language.txt unless a scene gives another.</summary>
    public string? LanguageDataText = LanguageFile.Text;

    public event Action<Language>? OnLanguageChanged;

    // Culture-aware key order, as the platform's default text comparison sorts.
    private static readonly ProcessLocal<SortedDictionary<string, string[]>> s_sortedData = new(() => new(StringComparer.CurrentCulture));

    /// <summary>The loaded file: key → all columns of its line; loaded once per running game.</summary>
    public static SortedDictionary<string, string[]> SortedData => s_sortedData.Value;

    /// <summary>The registered text components with their authored (English) texts.</summary>
    public Dictionary<Text, string> AllTexts { get; } = new();

    public static readonly Language[] AvailableLanguages = Enum.GetValues<Language>();

    public int TextComponentcount => AllTexts.Count;
    public int DataStringCount => SortedData.Count;

    private static Language CurrentLanguage
    {
        get => (Language)Database.Instance.Lang;
        set => Database.Instance.Lang = (int)value;
    }

    /// <summary>The language in use (the save record's <c>Lang</c>).</summary>
    public static Language Current => CurrentLanguage;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        Load(LanguageDataText);
        TextTranslation.Install();
        if (!Tools.CConsole.ActionsNoArg.ContainsKey(CheckCommand)) Tools.CConsole.AddCommand(CheckCommand, CheckDataFile);
    }

    /// <summary>The console command that runs <see cref="CheckDataFile"/>.</summary>
    public const string CheckCommand = "lang_check";

    /// <summary>
    /// Switches the game to <paramref name="lang"/>: through the live instance when there is one, else by storing the
    /// choice and showing every text afresh.
    /// </summary>
    public static void Switch(Language lang)
    {
        if (Instance is { } system) { system.ChangeLanguage(lang); return; }
        CurrentLanguage = lang;
        Text.RefilterAll();
    }

    protected override void Start() => ChangeLanguage(CurrentLanguage, true);

    /// <summary>Fills <see cref="SortedData"/> from <paramref name="text"/> unless it already holds entries.</summary>
    public static void Load(string? text)
    {
        var data = SortedData;
        if (data.Count > 0 || text == null) return;
        foreach (string line in LanguageFile.Lines(text))
        {
            // An empty line (the middle of a CR LF pair) is no phrase.
            if (line.Length == 0) continue;
            string[] columns = LanguageFile.Columns(line);
            data.TryAdd(columns[0], columns);
        }
        TextTranslation.Forget();
    }

    public void ChangeLanguage(Language lang) => ChangeLanguage(lang, false);

    public void ChangeLanguage(Language lang, bool reFindTexts)
    {
        if (reFindTexts) FindSceneTextComponents();
        foreach (var (text, key) in AllTexts)
            if (EngineObject.IsAlive(text) && SortedData.TryGetValue(key, out var columns))
                text.text = Column(columns, (int)lang) ?? key;
        CurrentLanguage = lang;
        // Texts set in code (and the ones made after the scene search) follow at their next draw.
        Text.RefilterAll();
        OnLanguageChanged?.Invoke(lang);
    }

    private void FindSceneTextComponents()
    {
        AllTexts.Clear();
        foreach (var text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            string authored = text.text;
            if (authored.Length > 1 && authored.Any(char.IsLetter) && SortedData.ContainsKey(authored))
                AllTexts[text] = authored;
        }
    }

    /// <summary>The translation of <paramref name="key"/> in the current language; the key itself in English or when it is not in the file.</summary>
    public string GetString(string key) => Lookup(key);

    /// <summary>The same through the live instance; the key itself when there is none.</summary>
    public static string Localize(string key) => Instance?.GetString(key) ?? key;

    /// <summary><see cref="GetString"/> without an instance (the table is process-wide).</summary>
    public static string Lookup(string key)
    {
        var lang = CurrentLanguage;
        if (lang == Language.English) return key;
        return SortedData.TryGetValue(key, out var columns) ? Column(columns, (int)lang) ?? key : key;
    }

    /// <summary>
    /// A code-built text: <paramref name="format"/> looked up, then its placeholders filled with numbers written the
    /// current language's way.
    /// </summary>
    public static string Format(string format, params object[] args) =>
        string.Format(LanguageFile.CultureOf((int)CurrentLanguage), Lookup(format), args);

    // A line shorter than the language needs, or an empty cell, shows the key rather than failing.
    internal static string? Column(string[] columns, int lang) =>
        lang >= 0 && lang < columns.Length && columns[lang].Length > 0 ? columns[lang] : null;

    /// <summary>Validates the data file and logs the result (a console action).</summary>
    public void CheckDataFile()
    {
        if (LanguageDataText == null) throw new InvalidOperationException(PreLog + "Dil Verisi Dosyası bulunamadı !!!");
        string[] lines = LanguageFile.Lines(LanguageDataText);
        int expected = LanguageFile.Columns(lines[0]).Length;
        for (int i = 0; i < lines.Length; i++)
        {
            int count = LanguageFile.Columns(lines[i]).Length;
            if (count != expected) Debug.LogError(PreLog + "Dil Verisinde " + (i + 1) + ". satır, " + count + " sütunlu !!!");
        }
        Debug.Log(PreLog + " Checked: " + SortedData.Count);
    }
}
