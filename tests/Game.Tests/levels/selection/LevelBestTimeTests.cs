/*
 * Checks how a won level's time reaches PlayerPrefs. LevelBestTime.Record rounds the seconds up to
 * a whole number and keeps it under "BestTime_" plus the level id only when nothing is stored or
 * it is lower. A rejected id makes it return false and store nothing.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Selection;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Selection;

public class LevelBestTimeTests
{
    /// <summary>
    /// 52.3 is kept as 53, and 0.2 as 1, so a real win does not collide with 0, which means no
    /// time.
    /// </summary>
    [Theory]
    // stored (0: none), this win, kept
    [InlineData(0, 52.3, 53)]
    [InlineData(53, 60.0, 53)]
    [InlineData(53, 41.0, 41)]
    [InlineData(53, 53.0, 53)]
    [InlineData(0, 0.2, 1)]
    public void A_win_is_kept_only_when_it_beats_the_stored_time(int stored, double seconds, int kept)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        if (stored > 0) PlayerPrefs.SetInt("BestTime_ha3", stored);
        LevelBestTime.Record("ha3", seconds);
        Assert.Equal(kept, PlayerPrefs.GetInt("BestTime_ha3"));
    }

    [Theory]
    [InlineData("ST1")]
    [InlineData("../x")]
    [InlineData("")]
    public void A_malformed_level_id_writes_no_key(string id)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        Assert.False(LevelBestTime.Record(id, 30));
        Assert.False(PlayerPrefs.HasKey(LevelBestTime.Key(id)));
    }
}
