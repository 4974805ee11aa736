/*
 * Exercises the phrase table and the LanguageSystem component on a small in-memory file with three
 * columns per phrase. Scene loads that file into the static table, builds one label per phrase,
 * and adds the component last, so that the labels already exist when it starts. The tests then
 * switch languages and compare label texts, lookups, number formats and the lines the checker
 * logs. Each test opens a TestHost before anything else, because labels, saved language and log
 * all belong to the running host.
 */
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Ui;
using Tarvexo.Save;
using Tarvexo.Testing;
using Tarvexo.Tools.Lang;
using Language = Tarvexo.Tools.Lang.LanguageSystem.Language;

namespace Tarvexo.Game.Tests.Tools.Lang;

public class LanguageSystemTests
{
    // CR LF line ends (an empty line between phrases), a duplicate key, a one-letter and a figures-only phrase.
    private const string File = "Play@Oyna@Jouer\r\nSettings@Ayarlar@Réglages\r\nA@B@C\r\n42@kırk iki@quarante-deux\r\nPlay@Dup@Dup";

    /// <summary>
    /// The phrases become dictionary keys, so they must differ from one another, and at least one
    /// is needed because the first label is hidden below.
    /// </summary>
    private static (LanguageSystem system, Dictionary<string, Text> texts) Scene(TestHost t, params string[] authored)
    {
        LanguageSystem.Load(File);
        var canvas = UiFactory.Canvas("Canvas");
        var texts = authored.ToDictionary(a => a, a => UiFactory.Label(canvas, "T" + a, a));
        // The first label is inactive when the component starts. "Play" is still expected in
        // AllTexts, so registering has to reach hidden objects too.
        texts[authored[0]].gameObject.SetActive(false);
        var system = new GameObject("LanguageSystem").AddComponent<LanguageSystem>();
        t.Frames(1);
        return (system, texts);
    }

    [Fact]
    public void A_registered_text_switches_from_its_key_every_time_and_only_whole_phrases_with_letters_register()
    {
        using var t = new TestHost();
        var (system, texts) = Scene(t, "Play", "Settings", "A", "42", "Other");
        // "A" and "42" have lines in the file but are too short or have no letters, and "Other"
        // has no line at all. Sorting keeps the check free of the dictionary's order.
        Assert.Equal(["Play", "Settings"], system.AllTexts.Values.Order());

        var seen = new List<string>();
        // Turkish comes twice with English between. A lookup by the text on show would fail on
        // leaving Turkish, since "Oyna" is not a key.
        foreach (var lang in new[] { Language.Turkish, Language.English, Language.Turkish, Language.French })
        {
            system.ChangeLanguage(lang);
            seen.Add(texts["Play"].text + "/" + texts["Settings"].text);
            Assert.Equal((int)lang, Database.Instance.Lang);
        }
        Assert.Equal(["Oyna/Ayarlar", "Play/Settings", "Oyna/Ayarlar", "Jouer/Réglages"], seen);
        // The file would give "C" for this label in French; it keeps its letter because it never
        // registered.
        Assert.Equal("A", texts["A"].shownText);
    }

    [Fact]
    public void GetString_gives_the_key_in_English_or_when_unknown_and_the_first_line_of_a_key_wins()
    {
        using var t = new TestHost();
        var (system, _) = Scene(t, "Play");
        var changes = new List<Language>();
        system.OnLanguageChanged += changes.Add;
        Assert.Equal("Play", system.GetString("Play"));
        system.ChangeLanguage(Language.Turkish);
        // "Play" also stands on the last line of the file with "Dup", which must not replace
        // "Oyna".
        Assert.Equal(["Oyna", "Nope", ""], new[] { system.GetString("Play"), system.GetString("Nope"), system.GetString("") });
        Assert.Equal("Oyna", LanguageSystem.Localize("Play"));
        // A line whose cell for the language is empty shows the key, not a blank.
        LanguageSystem.SortedData["Garage"] = ["Garage", "", "Garage"];
        Assert.Equal("Garage", system.GetString("Garage"));
        Assert.DoesNotContain("", LanguageSystem.SortedData.Keys);
        // One entry, because the language changed once after subscribing; the lookups raise no
        // event.
        Assert.Equal([Language.Turkish], changes);
    }

    [Fact]
    public void A_localized_text_is_looked_up_unless_it_is_blank()
    {
        using var t = new TestHost();
        var (system, texts) = Scene(t, "Play", "Settings");
        system.ChangeLanguage(Language.French);
        var label = texts["Settings"];
        // The argument is the key here, not the phrase the label was built with: a "Settings"
        // label ends up with the French for "Play".
        label.localizedText("Play");
        Assert.Equal("Jouer", label.text);
        label.localizedText("  ");
        Assert.Equal("  ", label.text);
        label.localizedText(null);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_language_number_out_of_range_formats_as_English()
    {
        using var t = new TestHost();
        Database.Instance.Lang = 99;
        Assert.Equal("1,500 gold", LanguageSystem.Format("{0:N0} gold", 1500));
        Assert.Equal(LanguageFile.CultureOf(0), LanguageFile.CultureOf(-1));
    }

    [Fact]
    public void CheckDataFile_reports_each_uneven_line_and_the_key_count()
    {
        using var t = new TestHost();
        var (system, _) = Scene(t, "Play");
        // Carriage return and line feed each end a line, so this splits into "a@b@c", "", "d@e"
        // and "f@g@h". The blank second piece has 1 column and the third has 2, which gives the
        // two errors, and the count of 4 includes the blank.
        system.LanguageDataText = "a@b@c\r\nd@e\nf@g@h";
        system.CheckDataFile();
        var errors = t.Lines.Where(l => l.type == LogType.Error).Select(l => l.message).ToArray();
        Assert.Equal(["[LANG] Dil Verisinde 2. satır, 1 sütunlu !!!", "[LANG] Dil Verisinde 3. satır, 2 sütunlu !!!"], errors);
        Assert.Contains(t.Lines, l => l.message == "[LANG]  Checked: 4" && l.type == LogType.Log);

        system.LanguageDataText = null;
        var e = Assert.Throws<InvalidOperationException>(system.CheckDataFile);
        Assert.Equal("[LANG] Dil Verisi Dosyası bulunamadı !!!", e.Message);
    }
}
