/*
 * Checks the translation that happens when a label is drawn, with no LanguageSystem component in
 * the scene. Each test loads the phrases, installs TextTranslation and then compares shownText,
 * which follows the language, with the text that was set, which stays English.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Ui;
using Tarvexo.Save;
using Tarvexo.Testing;
using Tarvexo.Tools.Lang;
using Language = Tarvexo.Tools.Lang.LanguageSystem.Language;

namespace Tarvexo.Game.Tests.Tools.Lang;

public class TextTranslationTests
{
    private const string File = """
        Parked!@Park edildi!
        Level {0}@Seviye {0}
        Next: {0} at {1} XP@Sonraki: {1} XP'de {0}
        Apprentice@Çırak
        {0} XP@{0} TP
        You got {0}.@Kazandın: {0}.
        {0} gold@{0} altın
        {0} pearls@{0} inci
        Ok@Tamam
        """;

    /// <summary>
    /// "Next: Apprentice at 10,000 XP" fits "Next: {0} at {1} XP". Part {0} is looked up itself and
    /// gives "Çırak", {1} is regrouped to "10.000", and the Turkish pattern puts {1} first. "Ray
    /// XP" has the shape of "{0} XP" but stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Parked!", "Park edildi!")]
    [InlineData("\uF00C  Parked!", "\uF00C  Park edildi!")]
    [InlineData("Level 7", "Seviye 7")]
    [InlineData("Next: Apprentice at 10,000 XP", "Sonraki: 10.000 XP'de Çırak")]
    [InlineData("5000 XP", "5000 TP")]
    [InlineData("Ray XP", "Ray XP")]
    [InlineData("You got 1,500 gold, 3 pearls.", "Kazandın: 1.500 altın, 3 inci.")]
    [InlineData("Ok\nParked!", "Tamam\nPark edildi!")]
    [InlineData("Something else", "Something else")]
    [InlineData("12", "12")]
    [InlineData("2,000", "2.000")]
    [InlineData("+1,500 gold", "+1.500 altın")]
    public void A_text_set_in_English_shows_translated_with_its_icons_figures_and_parts(string set, string shown)
    {
        using var t = new TestHost();
        // The raw string takes its line ends from the source file, so carriage returns are dropped
        // to give the same phrases on every checkout.
        LanguageSystem.Load(File.Replace("\r", ""));
        TextTranslation.Install();
        Database.Instance.Lang = (int)Language.Turkish;
        var label = UiFactory.Label(UiFactory.Canvas("Canvas"), "L", set);
        Assert.Equal((shown, set), (label.shownText, label.text));
    }

    [Fact]
    public void A_switch_shows_every_text_afresh_without_setting_it_again()
    {
        using var t = new TestHost();
        LanguageSystem.Load(File.Replace("\r", ""));
        TextTranslation.Install();
        var label = UiFactory.Label(UiFactory.Canvas("Canvas"), "L", "Level 3");
        Assert.Equal("Level 3", label.shownText);
        LanguageSystem.Switch(Language.Turkish);
        Assert.Equal("Seviye 3", label.shownText);
        LanguageSystem.Switch(Language.English);
        Assert.Equal("Level 3", label.shownText);
        Assert.Equal(0, Database.Instance.Lang);
    }
}
