/*
 * Collects the public constants of Icons by reflection, so a new icon is checked without a change
 * here, and asks the host's fonts which face would draw each one.
 */
using System.Reflection;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ui;

public class IconsTests
{
    [Fact]
    public void Every_icon_of_the_game_is_drawn_from_the_icon_font()
    {
        using var t = new TestHost();
        var fonts = t.Host.Ui.Fonts;
        Assert.NotNull(fonts);
        var icons = typeof(Icons).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral)
            .Select(f => (f.Name, text: (string)f.GetRawConstantValue()!)).ToList();
        Assert.True(icons.Count > 20, "the icon table looks empty");
        foreach (var (name, text) in icons)
        {
            // Counted in runes, so an icon beyond U+FFFF is one character although it takes two
            // chars.
            int cp = Assert.Single(text.EnumerateRunes()).Value;
            Assert.True(fonts!.FaceFor(cp, FontStyle.Icon)?.Path.Contains("fontawesome") == true, $"{name} (U+{cp:X4}) is not drawn from the icon font");
        }
    }
}
