using Tarvexo.Levels.Data;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Data;

/// <summary>Lints the level files the game ships: each must load and pass every level check.</summary>
public class ShippedLevelsTests
{
    /// <summary>content/levels of the source tree, found the way the game finds its content.</summary>
    internal static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "levels");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
        }
    }

    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        foreach (string id in LevelFiles.All(Folder)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Level_loads_and_has_no_problems(string id)
    {
        var level = LevelFiles.Load(id, Folder);
        Assert.Equal(id, level.Id);
        Assert.Empty(LevelValidator.Check(level).Select(p => p.ToString()));
    }

    [Fact]
    public void The_first_level_of_every_mode_and_the_free_map_are_there()
    {
        string[] expected = ["st1", "st2", "st3", "st4", "st5", "st6", "ti1", "ha1", "co1", "sb1", "tb1", "hb1", "cb1", "fr1"];
        Assert.Empty(expected.Except(LevelFiles.All(Folder)));
    }

    [Fact]
    public void The_running_game_finds_the_levels_in_its_content_folder()
    {
        using var host = new TestHost();
        using (host.Host.Enter())
        {
            Assert.True(LevelFiles.Exists("st1"));
            Assert.Equal("st1", LevelFiles.Load("st1").Id);
            Assert.Equal(LevelFiles.All(Folder), LevelFiles.All());
        }
    }

    /// <summary>The rewards and clocks the levels are tuned to: a regression here is a balance slip in a file.</summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void Rewards_and_time_limits_stay_in_the_tuned_range(string id)
    {
        var level = LevelFiles.Load(id, Folder);
        if (level.isFreeMap) Assert.True(level.Stops.Count >= 3, "the free map offers several bays");
        else Assert.InRange(level.gain, 100, 400);
        if (level.time != 0f) Assert.InRange(level.time, 45f, 90f);
    }
}
