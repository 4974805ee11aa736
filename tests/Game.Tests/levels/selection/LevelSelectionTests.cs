/*
 * Exercises the level list and the panels around it: locks, badge and glow, rewarded unlocks,
 * scroll position, and what is paid for in gold or pearls. Most list tests prepare the save
 * through Database and PlayerPrefs, build buttons with List, which runs a frame, and then read the
 * button flags and child objects. Selecting a level writes its mode prefix to "text" and its
 * number to "Level", so those two keys show whether a selection took effect. The purchase tests
 * set balances first, click, and compare what is left.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Levels.Selection;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Selection;

public class LevelSelectionTests
{
    // A list of level buttons with the children the buttons expect: 5 the video badge, 6 the glow.
    private static (LevelController list, LevelLock[] buttons, GameObject play) List(TestHost t, int count, Tip tip = Tip.Starter)
    {
        // HasContent is static and outlives a test, so every list resets it here; a test that
        // needs another answer must set it after calling List.
        LevelLock.HasContent = _ => true;
        var list = new GameObject("List").AddComponent<LevelController>();
        var play = new GameObject("Play");
        play.SetActive(false);
        var buttons = new LevelLock[count];
        for (int n = 1; n <= count; n++)
        {
            var go = new GameObject("Level" + n);
            go.transform.SetParent(list.transform, false);
            // Seven children give indices 0 to 6, which covers the lock at 2, the badge at 5 and
            // the glow at 6; buttons find badge and glow by index, so the count and order matter.
            for (int c = 0; c < 7; c++) new GameObject("child" + c).transform.SetParent(go.transform, false);
            var b = go.AddComponent<LevelLock>();
            (b.level, b.levelnum, b.LevelTipi, b.playBtn, b.theLock) = (n.ToString(), n, tip, play, go.transform.GetChild(2).gameObject);
            list.LevelUnlocked.Add(b);
            buttons[n - 1] = b;
        }
        // The frame lets the components start up, so saves that should shape the initial state
        // must be written before List is called.
        t.Frames(1);
        return (list, buttons, play);
    }

    private static bool Badge(LevelLock b) => b.transform.GetChild(LevelLock.BadgeChild).gameObject.activeSelf;
    private static bool Glow(LevelLock b) => b.transform.GetChild(LevelLock.GlowChild).gameObject.activeSelf;

    [Fact]
    public void A_fresh_install_opens_st1_with_the_badge_on_level_1_only()
    {
        using var t = new TestHost();
        var (_, buttons, _) = List(t, 3);
        Assert.False(buttons[0].locked);
        Assert.True(buttons[1].locked && buttons[1].theLock!.activeSelf);
        Assert.Equal(new[] { true, false, false }, buttons.Select(Badge));
    }

    [Fact]
    public void A_won_level_shows_its_completed_mark_and_an_open_or_locked_one_does_not()
    {
        using var t = new TestHost();
        // st1 and st2 won (each opened its successor), st3 open but not won, the rest locked.
        foreach (var id in new[] { "st2", "st3" }) Database.Instance.addLevel(id);
        // Only ids after st1 were added, as st1 is open without an entry. A level counts as won
        // when its successor is open: st2 proves st1, st3 proves st2, and st3 has no open
        // successor.
        var (_, buttons, _) = List(t, 5);
        foreach (var b in buttons)
        {
            b.completedMark = new GameObject("Completed");
            b.completedMark.transform.SetParent(b.transform, false);
            // The mark is attached after the list has started, so Check has to run again to apply
            // the state to it.
            b.Check();
        }
        Assert.Equal(new[] { true, true, false, false, false }, buttons.Select(b => b.completedMark!.activeSelf));
        Assert.Equal(new[] { true, true, false, false, false }, buttons.Select(b => b.completed));
    }

    [Fact]
    public void A_rewarded_unlock_counts_as_completed_and_moves_the_badge_on()
    {
        using var t = new TestHost();
        // With levelnum at 7 the badge belongs on level 8, which is buttons[7] because the array
        // starts at 0.
        PlayerPrefs.SetInt("levelnum", 7);
        var (_, buttons, play) = List(t, 10);
        Assert.True(buttons[7].rewardedBASE && Badge(buttons[7]));
        Assert.False(buttons[6].rewardedBASE);

        buttons[7].RewLevelunlock();
        // One rewarded unlock raises levelnum from 7 to 8, opens st8 in the save, selects it and
        // shows the play button. The badge then moves on to level 9.
        Assert.Equal(8, PlayerPrefs.GetInt("levelnum"));
        Assert.True(Database.Instance.CheckLevel("st8"));
        Assert.Equal(("st", "8"), (PlayerPrefs.GetString("text"), PlayerPrefs.GetString("Level")));
        Assert.True(Glow(buttons[7]) && play.activeSelf);
        Assert.True(Badge(buttons[8]) && !Badge(buttons[7]));
    }

    [Fact]
    public void Selecting_moves_the_glow_and_a_locked_level_without_the_badge_does_nothing()
    {
        using var t = new TestHost();
        Database.Instance.addLevel("ti2");
        var (_, buttons, play) = List(t, 4, Tip.Time);
        buttons[1].SelectLevel();
        Assert.Equal(("ti", "2"), (PlayerPrefs.GetString("text"), PlayerPrefs.GetString("Level")));
        Assert.True(Glow(buttons[1]) && play.activeSelf);

        // Level 4 is locked and carries no badge, so the click must leave the stored "Level" at 2
        // and the glow on level 2.
        buttons[3].SelectLevel();
        Assert.Equal("2", PlayerPrefs.GetString("Level"));
        Assert.True(Glow(buttons[1]));
    }

    [Fact]
    public void A_level_without_content_is_never_offered_nor_opened()
    {
        using var t = new TestHost();
        var (_, buttons, _) = List(t, 2);
        // Replaces the answer List installed; from here st2 has no content even though the save
        // has it open.
        LevelLock.HasContent = id => id == "st1";
        Database.Instance.addLevel("st2");
        // levelnum 1 would put the rewarded badge on level 2, so both ways of opening it, the save
        // and the badge, are tried against the missing content.
        PlayerPrefs.SetInt("levelnum", 1);
        buttons[1].Check();
        Assert.True(buttons[1].comingSoon);
        Assert.False(buttons[1].rewardedBASE);
        buttons[1].SelectLevel();
        Assert.False(PlayerPrefs.HasKey("Level"));
    }

    /// <summary>
    /// 20 items of width 100 with 19 gaps of 10 make the 2190 total. Level 25 lies past the last
    /// item and is held at 1, level 0 gives 0, and an empty list of zero width gives 0 instead of
    /// an invalid number.
    /// </summary>
    [Theory]
    [InlineData(2190, 100, 20, 10, 10, 0.462f)]
    [InlineData(2190, 100, 20, 10, 25, 1f)]
    [InlineData(2190, 100, 20, 10, 0, 0f)]
    [InlineData(0, 0, 0, 10, 5, 0f)]
    public void The_list_scroll_target_follows_the_last_completed_level(float W, float w, int c, float spacing, int level, float expected) =>
        Assert.Equal(expected, OnEnableMode.Target(W, w, c, spacing, level), 3);

    [Theory]
    [InlineData(5000, true, 0)]
    [InlineData(4999, false, 4999)]
    public void Buying_the_free_map_needs_its_price_in_gold(int gold, bool bought, int left)
    {
        using var t = new TestHost();
        Database.Instance.Gold = gold;
        var check = new GameObject("FreeMap").AddComponent<FreeMapCheck>();
        (check.ParaYok, check.kilit) = (new GameObject("ParaYok"), new GameObject("kilit"));
        check.ParaYok.SetActive(false);
        t.Frames(1);
        // Called twice on purpose: with 5000 gold the second call finds the map owned and must
        // neither charge again nor open the no-money popup, although the balance is then 0. With
        // 4999 both calls leave the gold alone.
        check.FreeMapAl();
        check.FreeMapAl();
        Assert.Equal((bought ? 1 : 0, left), (Database.Instance.FreeMap, Database.Instance.Gold));
        Assert.Equal(!bought, check.ParaYok.activeSelf);
        Assert.Equal(!bought, check.kilit.activeSelf);
    }

    /// <summary>
    /// Skipping costs 800 gold and continuing costs one pearl. The second row is one short of each
    /// price, so both balances stay and both popups open.
    /// </summary>
    [Theory]
    [InlineData(800, 1, 0, 0)]
    [InlineData(799, 0, 799, 0)]
    public void Skip_and_continue_cost_gold_and_pearls_or_show_the_popup(int gold, int pearls, int goldLeft, int pearlsLeft)
    {
        using var t = new TestHost();
        Database.Instance.Gold = gold;
        Database.Instance.Pearl = pearls;
        var skipper = new GameObject("Skip").AddComponent<LevelSkipper>();
        var resumer = new GameObject("Continue").AddComponent<LevelResumer>();
        (skipper.nomoney, skipper.lose, resumer.nomoney) = (new GameObject("a"), new GameObject("lose"), new GameObject("b"));
        skipper.nomoney.SetActive(false);
        resumer.nomoney.SetActive(false);
        skipper.Click();
        resumer.Click();
        Assert.Equal((goldLeft, pearlsLeft), (Database.Instance.Gold, Database.Instance.Pearl));
        Assert.Equal(gold < 800, skipper.nomoney.activeSelf);
        // A paid skip also closes the lose panel; a refused one leaves it showing.
        Assert.Equal(gold >= 800, !skipper.lose.activeSelf);
        Assert.Equal(pearls < 1, resumer.nomoney.activeSelf);
    }

    [Fact]
    public void The_mode_panel_goes_on_without_an_ad_handler()
    {
        using var t = new TestHost();
        var panel = new GameObject("ModePanel");
        var level = new GameObject("Levels");
        level.SetActive(false);
        var selection = panel.AddComponent<ModeSelection>();
        (selection.ModePanel, selection.Level) = (panel, level);
        selection.HighLight.AddRange(new[] { new GameObject("h0"), new GameObject("h1") });
        selection.Modeselect(0);
        // No ad handler is set up here, so PlayLevel has to swap the mode panel for the level list
        // by itself rather than wait for an ad to finish.
        selection.PlayLevel();
        Assert.True(level.activeSelf);
        Assert.False(panel.activeSelf);
    }
}
