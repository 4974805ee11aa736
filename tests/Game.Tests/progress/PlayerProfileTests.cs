/*
 * Covers the player's profile: experience, level and rank gained by winning, the licence card, and
 * the panel that edits and shows the name and avatar. State passes through PlayerPrefs, so some
 * tests write keys before creating a profile to see them loaded, and others read them afterwards
 * to see them stored. NewProfile adds the component and steps one frame before it is used, and the
 * RankSystem panel then works with that same live profile.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Progress;

public class PlayerProfileTests
{
    private static PlayerProfile NewProfile(TestHost t)
    {
        var p = new GameObject("Profile").AddComponent<PlayerProfile>();
        t.Frames(1);
        return p;
    }

    [Fact]
    public void Wins_raise_level_every_time_and_rank_at_the_thresholds()
    {
        using var t = new TestHost();
        var p = NewProfile(t);
        p.RankTxt = new GameObject("RankTxt").AddComponent<Text>();
        p.LevelCompleted();
        // A win is worth 500 experience and one level, starting from level 1.
        Assert.Equal((500, 2, PlayerRank.Novice), (p.experience, p.level, p.rank));
        Assert.Contains(t.Lines, l => l.message == "Level Up! You reached level 2");

        var rankAt = new Dictionary<int, PlayerRank>();
        // Counting the win above, this makes 170 wins: level 171 and 170 * 500 = 85000 experience.
        // It runs past win 160, where the 80000 threshold of the top rank is met, to show that no
        // further rank follows.
        for (int win = 2; win <= 170; win++)
        {
            var before = p.rank;
            p.LevelCompleted();
            if (p.rank != before) rankAt[win] = p.rank;
        }
        // Keys are win numbers: 5000 experience is win 10, and each next threshold is double the
        // last, up to 40000 at win 80.
        Assert.Equal(new Dictionary<int, PlayerRank>
        {
            [10] = PlayerRank.Apprentice, [20] = PlayerRank.Journeyman, [40] = PlayerRank.Expert, [80] = PlayerRank.Master,
        }, rankAt);
        Assert.Equal(171, p.level);
        Assert.Contains(t.Lines, l => l.message == "Rank Up! You are now a Apprentice");
        Assert.Equal("4", p.RankTxt.text);
        Assert.Equal((171, 85000, 4), (PlayerPrefs.GetInt("PlayerLevel"), PlayerPrefs.GetInt("PlayerExperience"), PlayerPrefs.GetInt("PlayerRank")));
    }

    /// <summary>
    /// The experience needed to leave a rank, by its number. The rows just outside 0 to 4 give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(3, 40000)]
    [InlineData(4, 80000)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void Rank_thresholds(int rank, int expected) =>
        Assert.Equal(expected, PlayerProfile.CalculateExperienceRequiredForRankUpgrade(rank));

    [Fact]
    public void The_licence_card_is_stamped_on_the_fourth_win_only()
    {
        using var t = new TestHost();
        var p = NewProfile(t);
        p.LicencsePanel = new GameObject("Card");
        p.stampimage = new GameObject("Stamp");
        p.lockimage = new GameObject("Lock");
        var shownOn = new List<int>();
        for (int win = 1; win <= 6; win++)
        {
            // Hidden again before each win, so that an active card means this very win showed it.
            p.LicencsePanel.SetActive(false);
            p.LevelCompleted();
            p.LicsenceGarnted();
            if (p.LicencsePanel.activeSelf) shownOn.Add(win);
        }
        Assert.Equal(new[] { 4 }, shownOn);
        Assert.True(p.stampimage.activeSelf);
        Assert.False(p.lockimage.activeSelf);
    }

    [Fact]
    public void The_profile_is_loaded_once_kept_across_loads_and_a_second_one_goes()
    {
        using (var first = new TestHost())
        {
            PlayerPrefs.SetInt("PlayerExperience", 1500);
            PlayerPrefs.SetString("PlayerName", "Ayşe");
            PlayerPrefs.SetInt("PlayeAvater", 1);
            var p = NewProfile(first);
            // No level was stored, so it stays at 1; it is not worked out from the 1500
            // experience.
            Assert.Equal((1, 1500, "Ayşe"), (p.level, p.experience, p.PlayerName));
            // The later profile's object is gone within a frame, and instance keeps pointing at
            // the first.
            var second = new GameObject("Again").AddComponent<PlayerProfile>();
            first.Frames(1);
            Assert.False(second.gameObject.Exists);
            Assert.Same(p, PlayerProfile.instance);

            p.Gender = new GameObject("Gender").AddComponent<Text>();
            p.LicencseName = new GameObject("Name").AddComponent<Text>();
            p.LicenceActive();
            Assert.Equal(("Female", "Ayşe"), (p.Gender.text, p.LicencseName.text));
        }
    }

    [Fact]
    public void The_first_open_flow_moves_from_the_editor_to_the_display()
    {
        using var t = new TestHost();
        var p = NewProfile(t);
        var panel = new GameObject("RankSystem");
        // Kept inactive while its fields are filled, because the component chooses editor or
        // display when the panel is switched on.
        panel.SetActive(false);
        var rs = panel.AddComponent<RankSystem>();
        rs.ProfileMain = new GameObject("Main");
        rs.ProfileDisplay = new GameObject("Display");
        rs.ProfileUpdate = new GameObject("Update");
        rs.RankDisplay = new GameObject("Rank");
        rs.HighLight = new[] { new GameObject("Male"), new GameObject("Female") };
        foreach (var h in rs.HighLight) h!.SetActive(false);
        rs.Input = new GameObject("Input").AddComponent<InputField>();
        rs.Exp = new GameObject("Exp").AddComponent<Text>();
        panel.SetActive(true);
        t.Frames(1);
        Assert.True(rs.ProfileUpdate.activeSelf);
        Assert.False(rs.ProfileDisplay.activeSelf);
        Assert.True(rs.HighLight[0]!.activeSelf);

        rs.Input.text = "Ayşe Çelik";
        // The name and avatar are taken over before SaveRank; after it FirstOpen is 1, the main
        // panel is closed and the profile holds the new name.
        rs.Savedate();
        rs.SelectedCharacter(1);
        Assert.Equal(new[] { false, true }, rs.HighLight.Select(h => h!.activeSelf));
        rs.SaveRank();
        Assert.Equal(1, PlayerPrefs.GetInt("FirstOpen"));
        Assert.False(rs.ProfileMain.activeSelf);
        Assert.Equal("Ayşe Çelik", p.PlayerName);
        Assert.Equal("0/5000", rs.Exp.text);

        // Switching off and on repeats the choice; with FirstOpen now 1 it falls on the display.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.True(rs.ProfileDisplay.activeSelf);
        Assert.False(rs.ProfileUpdate.activeSelf);
    }

    [Theory]
    [InlineData(0, "Male")]
    [InlineData(1, "Female")]
    [InlineData(2, "as it was")]
    public void The_licence_names_the_stored_player_and_the_avatars_gender(int avatar, string gender)
    {
        using var t = new TestHost();
        var p = NewProfile(t);
        p.SetPlayerName("Ayşe");
        Assert.Equal("Ayşe", PlayerPrefs.GetString("PlayerName"));
        PlayerPrefs.SetInt("PlayeAvater", avatar);
        p.Gender = new GameObject("Gender").AddComponent<Text>();
        // A marker text: avatar 2 has no gender of its own and must leave it alone.
        p.Gender.text = "as it was";
        p.LicencseName = new GameObject("Name").AddComponent<Text>();
        p.LicenceActive();
        Assert.Equal((gender, "Ayşe"), (p.Gender.text, p.LicencseName.text));
    }

    [Theory]
    [InlineData(PlayerRank.Novice)]
    [InlineData(PlayerRank.Journeyman)]
    [InlineData(PlayerRank.Master)]
    public void Rank_icons_up_to_and_including_the_profiles_rank_take_the_highlight_in_both_panels(PlayerRank rank)
    {
        using var t = new TestHost();
        var p = NewProfile(t);
        p.rank = rank;
        // Icons start in a colour other than the highlight, so an untouched one can be told from a
        // lit one.
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Image[] Icons(string owner) => Enumerable.Range(0, 5).Select(i =>
        {
            var img = new GameObject($"{owner}{i}").AddComponent<Image>();
            img.color = grey;
            return img;
        }).ToArray();
        p.RanksIcons = Icons("Profile");
        var rs = new GameObject("RankSystem").AddComponent<RankSystem>();
        rs.RanksIcons = Icons("Panel");
        p.ImageTransperence();
        rs.ImageTransperence();
        // The rank's number is the index of the last lit icon: Master is 4 and lights all five.
        var lit = Enumerable.Range(0, 5).Select(i => i <= (int)rank).ToArray();
        Assert.Equal(lit, p.RanksIcons.Select(i => i!.color == p.color));
        Assert.Equal(lit, rs.RanksIcons.Select(i => i!.color == rs.color));
    }
}
