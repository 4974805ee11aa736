/*
 * Checks the GameConfigs lookups and tables against literal values, so a renamed, reordered or
 * missing entry fails a test. The lookup theories expect the index of an exact, case-sensitive
 * match, or -1. The facts compare tables element by element, try to write to them through IList
 * casts, and check the single constants. The tests share no state, so they can run in any order.
 */
using Tarvexo.Save;

namespace Tarvexo.Game.Tests.Save;

public class GameConfigsTests
{
    [Theory]
    [InlineData("chiron", 0)]
    [InlineData("laferrari", 1)]
    [InlineData("old_mustang", 2)]
    [InlineData("rolls royce_special", 3)]
    [InlineData("golf", -1)]
    [InlineData("Chiron", -1)]
    [InlineData("rolls royce", -1)]
    public void GetBusID_is_the_exact_index_or_minus_one(string name, int expected)
    {
        Assert.Equal(expected, GameConfigs.GetBusID(name));
    }

    /// <summary>
    /// The id is the number in the name less one: st12 gives 11, and st160, the last level, gives
    /// 159. A lookup that merely parsed the digits would fail on st01.
    /// </summary>
    [Theory]
    [InlineData("st1", 0)]
    [InlineData("st12", 11)]
    [InlineData("st160", 159)]
    [InlineData("st161", -1)]
    [InlineData("st0", -1)]
    [InlineData("st01", -1)]
    [InlineData("ST1", -1)]
    [InlineData("ti1", -1)]
    public void GetLevelID_is_the_exact_index_or_minus_one(string name, int expected)
    {
        Assert.Equal(expected, GameConfigs.GetLevelID(name));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("FunMap1")]
    [InlineData("Zelmora 1")]
    public void GetFreeMapID_finds_nothing_in_the_empty_table(string name)
    {
        Assert.Equal(-1, GameConfigs.GetFreeMapID(name));
    }

    [Fact]
    public void Car_tables_line_up_by_index()
    {
        Assert.Equal(new[] { "chiron", "laferrari", "old_mustang", "rolls royce_special" }, GameConfigs.Busses);
        Assert.Equal(new[] { 1500, 25000, 29000, 85000 }, GameConfigs.BusPrices);
        // Five entries against four cars, so only indexes 0 to 3 belong to a car.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, GameConfigs.BusPearlPrices);
    }

    [Fact]
    public void Tables_cannot_be_changed_by_callers()
    {
        // A plain array would also throw on Add but would accept an index write, so the two
        // assignments below are what rule out a bare array.
        Assert.Throws<NotSupportedException>(() => ((IList<string>)GameConfigs.Busses).Add("golf"));
        Assert.Throws<NotSupportedException>(() => ((IList<string>)GameConfigs.Levels)[0] = "x");
        Assert.Throws<NotSupportedException>(() => ((IList<int>)GameConfigs.BusPrices)[0] = 0);
    }

    [Fact]
    public void Other_members_hold_the_catalogue_values()
    {
        Assert.Equal(160, GameConfigs.Levels.Count);
        Assert.Equal(new[] { "1", "FunMap1", "FunMap4" }, GameConfigs.DontOpenWithNext);
        Assert.Equal(
            new[] { 24, 20, 20, 20, 24, 20, 20, 20 },
            new[]
            {
                GameConfigs.StSonLevel, GameConfigs.TiSonLevel, GameConfigs.HaSonLevel, GameConfigs.CoSonLevel,
                GameConfigs.SbSonLevel, GameConfigs.TbSonLevel, GameConfigs.HbSonLevel, GameConfigs.CbSonLevel,
            });
        Assert.Empty(GameConfigs.FreeMaps);
        Assert.Empty(GameConfigs.FreeMapScenes);
        Assert.Empty(GameConfigs.FreeMapOpenLevel);
        Assert.Empty(GameConfigs.FreeMapPrices);
        Assert.Empty(GameConfigs.Scenes);
        Assert.Equal("0-MENU", GameConfigs.MainMenuScene);
        Assert.Equal(66, GameConfigs.BirAracIcinToplamMaterialSayisi);
        Assert.Equal(0.05f, GameConfigs.colorPriceRate);
        Assert.Equal(0.1f, GameConfigs.texturePriceRate);
    }
}
