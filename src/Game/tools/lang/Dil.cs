using Tarvexo.Core;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Tools.Lang;

/// <summary>
/// Phrase-inside-text localisation: the first phrase of the file (longest first) found in a text is replaced by its
/// translation, and the text's font size is scaled by the language's "font_size" percentage.
/// </summary>
public class Dil : SingletonBehaviour<Dil>
{
    public const string FontSizeKey = "font_size";

    /// <summary>The language data file.</summary>
    public string? csvFile = LanguageFile.Text;
    public int langId;
    public List<List<string>> diction = new();

    private static readonly ProcessLocal<Dictionary<string, string>> s_dictionary = new(() => new());

    /// <summary>Key → text in the current language, rebuilt on every apply.</summary>
    public static Dictionary<string, string> dictionary => s_dictionary.Value;

    public float fontsize = 1;
    public bool translated;
    public List<SafeText> texts = new();
    public int totalCount, translatedCount;

    protected override void Start()
    {
        Debug.Log("### Dil Sistemi ###");
        langId = Database.Instance.Lang;
        ProcessCSV();
        UpdateTexts();
        Debug.Log("### Dil Sistemi Istatistik ###");
        Debug.Log("Kutuphane Boyutu : " + diction.Count);
        Debug.Log("Dil Sayisi : " + (diction.Count > 0 ? diction[0].Count : 0));
        Debug.Log("Toplam : " + totalCount);
        Debug.Log("Cevirilen : " + translatedCount);
        Debug.Log("Cevirilemeyen : " + (totalCount - translatedCount));
        Debug.Log("### -SON- Dil Sistemi ###");
    }

    /// <summary>Loads <see cref="csvFile"/> into <see cref="diction"/>, longest key first; uneven lines stop it with an error.</summary>
    public void ProcessCSV()
    {
        diction = new List<List<string>>();
        var lines = LanguageFile.NonEmptyLines(csvFile ?? "");
        var loaded = new List<List<string>>();
        for (int i = 0; i < lines.Length; i++)
        {
            var columns = LanguageFile.Columns(lines[i]).ToList();
            if (loaded.Count > 0 && columns.Count != loaded[0].Count)
                throw new FormatException("şu satırın sutun sayısı farklı :" + i + " standart:" + loaded[0].Count + " osatır:" + columns.Count);
            loaded.Add(columns);
        }
        loaded.Sort((a, b) => b[0].Length.CompareTo(a[0].Length));
        diction = loaded;
    }

    /// <summary>The line whose key is exactly <paramref name="en_Text"/>, or null.</summary>
    public List<string>? FindTranslations(string en_Text) => diction.FirstOrDefault(line => line[0] == en_Text);

    public void UpdateTexts()
    {
        if (langId == 0) return;
        var dict = dictionary;
        dict.Clear();
        foreach (var line in diction) dict[line[0]] = line[langId];
        texts = new List<SafeText>();
        try
        {
            fontsize = int.Parse(dict[FontSizeKey], System.Globalization.CultureInfo.InvariantCulture) / 100f;
        }
        catch (Exception e)
        {
            Debug.LogError("HATA:" + e);
        }
        foreach (var text in EngineObject.FindObjectsOfType<Text>(includeInactive: true)) Process(text);
        translated = true;
    }

    private void Process(Text txt)
    {
        totalCount++;
        string current = txt.text;
        foreach (var line in diction)
        {
            // An empty key would be found in every text.
            if (line[0].Length == 0 || !current.Contains(line[0], StringComparison.Ordinal)) continue;
            translatedCount++;
            texts.Add(new SafeText(txt, current));
            txt.text = current.Replace(line[0], line[langId], StringComparison.Ordinal);
            txt.fontSize = (int)(fontsize * txt.fontSize);
            return;
        }
    }

    public void UpdateTextsBack()
    {
        if (!translated) return;
        foreach (var safe in texts)
        {
            if (!EngineObject.IsAlive(safe.text)) continue;
            safe.text.text = safe.first;
            safe.text.fontSize = (int)(safe.text.fontSize / fontsize);
        }
        translated = false;
    }

    public void SetLang(int id)
    {
        UpdateTextsBack();
        langId = id;
        Database.Instance.Lang = id;
        UpdateTexts();
    }
}
