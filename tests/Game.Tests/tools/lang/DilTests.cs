/*
 * Tests Dil, which loads an "@"-separated phrase table and rewrites the labels in the scene to the
 * language stored in the Database. Start sets the language, gives the component its table and runs
 * a frame, so labels must exist before it is called. SetLang(0) then leads back to English. The
 * cases cover phrase choice, counts, font scaling and malformed tables.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Ui;
using Tarvexo.Save;
using Tarvexo.Testing;
using Tarvexo.Tools.Lang;

namespace Tarvexo.Game.Tests.Tools.Lang;

public class DilTests
{
    /// <summary>
    /// The first column is the English key, the second is language 1. The blank line and the "\r\n"
    /// test that loading copes with both, and font_size holds a percentage instead of a phrase.
    /// </summary>
    private const string File = "Lvl@Svy\n\nLvl Up@Svy Atla\r\nfont_size@80\n";

    private static Dil Start(TestHost t, int lang, string file = File)
    {
        Database.Instance.Lang = lang;
        var go = new GameObject("Dil");
        // The object stays inactive until csvFile is set, so that the component starts up with its
        // table in place.
        go.SetActive(false);
        var dil = go.AddComponent<Dil>();
        dil.csvFile = file;
        go.SetActive(true);
        t.Frames(1);
        return dil;
    }

    [Fact]
    public void The_longest_phrase_inside_a_text_is_replaced_and_no_other_one_after_it()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas("Canvas");
        var up = UiFactory.Label(canvas, "Up", "Lvl Up!");
        var plain = UiFactory.Label(canvas, "Plain", "Lvl 3, Lvl 4");
        var other = UiFactory.Label(canvas, "Other", "Nothing here");
        var dil = Start(t, 1);
        Assert.Equal(["Svy Atla!", "Svy 3, Svy 4", "Nothing here"], new[] { up.text, plain.text, other.text });
        // Three labels examined and two translated leave the one that the log line reports.
        Assert.Equal((3, 2), (dil.totalCount, dil.translatedCount));
        // Keys are sorted longest first, which is why "Lvl Up!" becomes "Svy Atla!" and not "Svy
        // Up!".
        Assert.Equal(["font_size", "Lvl Up", "Lvl"], dil.diction.Select(l => l[0]));
        Assert.Contains(t.Lines, l => l.message == "Cevirilemeyen : 1");

        dil.SetLang(0);
        Assert.Equal(["Lvl Up!", "Lvl 3, Lvl 4"], new[] { up.text, plain.text });
        Assert.Equal(0, Database.Instance.Lang);
    }

    [Fact]
    public void A_line_with_an_empty_key_matches_no_text()
    {
        using var t = new TestHost();
        var label = UiFactory.Label(UiFactory.Canvas("Canvas"), "Other", "Nothing here");
        // An empty key is contained in any text, so without special care it would match "Nothing
        // here".
        var dil = Start(t, 1, File + "@Boş\n");
        Assert.Equal(("Nothing here", 0), (label.text, dil.translatedCount));
    }

    /// <summary>
    /// Both directions drop the fraction: 31 at 80 % is 24.8, shown as 24, and 24 / 0.8 gives 30,
    /// one point less than at the start.
    /// </summary>
    [Theory]
    [InlineData(30, 24, 30)]
    [InlineData(25, 20, 25)]
    [InlineData(31, 24, 30)]
    public void The_font_size_scales_by_the_languages_percentage_and_back_in_whole_points(int size, int scaled, int back)
    {
        using var t = new TestHost();
        var label = UiFactory.Label(UiFactory.Canvas("Canvas"), "L", "Lvl 1", size);
        var dil = Start(t, 1);
        Assert.Equal(scaled, label.fontSize);
        dil.SetLang(0);
        Assert.Equal(back, label.fontSize);
    }

    [Fact]
    public void English_changes_nothing_and_examines_no_text()
    {
        using var t = new TestHost();
        var label = UiFactory.Label(UiFactory.Canvas("Canvas"), "L", "Lvl Up", 30);
        var dil = Start(t, 0);
        Assert.Equal(("Lvl Up", 30, 0, false), (label.text, label.fontSize, dil.totalCount, dil.translated));
        Assert.Contains(t.Lines, l => l.message == "Toplam : 0");
    }

    [Fact]
    public void A_file_with_uneven_lines_does_not_load()
    {
        using var t = new TestHost();
        var dil = new GameObject("Dil").AddComponent<Dil>();
        dil.csvFile = "a@b\n\nc@d@e";
        var e = Assert.Throws<FormatException>(dil.ProcessCSV);
        // The row number counts from 0 and skips the blank line, so "c@d@e" is row 1, with 3
        // columns against the 2 of the first row.
        Assert.Equal("şu satırın sutun sayısı farklı :1 standart:2 osatır:3", e.Message);
        // The good first row is not kept either.
        Assert.Empty(dil.diction);
    }
}
