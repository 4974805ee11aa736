/*
 * Runs the checker over the language file that the component loads by itself, then reads each line
 * again to test what the checker does not report here: twelve filled columns, and the same
 * placeholders in every translation as in the key.
 */
using System.Text.RegularExpressions;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;
using Tarvexo.Tools.Lang;

namespace Tarvexo.Game.Tests.Tools.Lang;

public class ShippedLanguageFileTests
{
    [Fact]
    public void The_shipped_file_checks_clean_with_twelve_filled_columns_and_the_placeholders_of_its_key()
    {
        using var t = new TestHost();
        var system = new GameObject("LanguageSystem").AddComponent<LanguageSystem>();
        Assert.NotNull(system.LanguageDataText);
        system.CheckDataFile();
        Assert.DoesNotContain(t.Lines, l => l.type is LogType.Error or LogType.Exception);
        var lines = LanguageFile.Lines(system.LanguageDataText!);
        Assert.Contains(t.Lines, l => l.message == "[LANG]  Checked: " + lines.Length);

        var placeholder = new Regex(@"\{\d+\}");
        foreach (var line in lines)
        {
            var columns = LanguageFile.Columns(line);
            Assert.True(columns.Length == 12 && columns.All(c => c.Trim().Length > 0), line);
            // Sorted, so a translation may put {1} before {0}, but repeats count: a key with {0}
            // once does not match a column with it twice.
            var want = placeholder.Matches(columns[0]).Select(m => m.Value).Order();
            Assert.All(columns, c => Assert.Equal(want, placeholder.Matches(c).Select(m => m.Value).Order()));
        }
        Assert.Equal(["100"], LanguageSystem.SortedData[Dil.FontSizeKey].Skip(1).Distinct());
    }
}
