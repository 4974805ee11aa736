/*
 * Holds the rule that gold, experience, pearls and the save counter stop at int.MaxValue instead
 * of wrapping round to a negative number. Counters.Add is checked directly first, then the same
 * limits are checked through won runs and through the Database members.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Levels.Run;
using Tarvexo.Levels.Run;
using Tarvexo.Progress;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

public class CountersTests
{
    /// <summary>
    /// The floor applies to the sum, not the amount: 3 - 5 = -2 is lifted to its floor of 1, and
    /// -50 + 20 = -30 to 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(5, -10, 0, 0)]
    [InlineData(-50, 20, 0, 0)]
    [InlineData(3, -5, 1, 1)]
    [InlineData(1999, 1, 0, 2000)]
    public void Adds_stay_between_the_floor_and_the_top(int value, int amount, int floor, int expected) =>
        Assert.Equal(expected, Counters.Add(value, amount, floor));

    [Fact]
    public void Three_wins_at_the_top_of_gold_and_experience_stay_at_the_top()
    {
        using var f = new RunFixture(gain: 100, level: "st5");
        var profile = new GameObject("Profile").AddComponent<PlayerProfile>();
        f.T.Frames(1);
        // This is 47 below int.MaxValue, so a gain of 100 would already overflow at the first win.
        profile.experience = 2_147_483_600;
        Database.Instance.Gold = 2_147_483_600;

        for (int win = 0; win < 3; win++) f.Run.GameWin();
        EngineObject.FindObjectOfType<LevelHud>()!.GiveDoubleReward();

        Assert.Equal(int.MaxValue, Database.Instance.Gold);
        Assert.Equal(int.MaxValue, profile.experience);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(PlayerProfile.ExperienceKey));
    }

    [Fact]
    public void Pearls_and_the_save_counter_saturate_too()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.Pearl = int.MaxValue - 1;
        db.AddPearl(5);
        Assert.Equal(int.MaxValue, db.Pearl);
        // int.MaxValue + int.MinValue is -1, which the floor turns into 0.
        db.AddPearl(int.MinValue);
        Assert.Equal(0, db.Pearl);

        db.LocalKayitVersiyon = int.MaxValue;
        db.Save();
        Assert.Equal(int.MaxValue, db.LocalKayitVersiyon);
    }
}
