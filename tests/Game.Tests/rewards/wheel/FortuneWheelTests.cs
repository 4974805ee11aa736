using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Scenes.Menu;
using Tarvexo.Rewards.Wheel;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Rewards.Wheel;

/// <summary>The wheel as the menu builds it: turns stop where the pointer's contacts say, and the prize table pays.</summary>
public class FortuneWheelTests
{
    private const int StartGold = 5000;

    // The menu with the wheel shown (its opening gift of 250 paid); inside the returned scope.
    private static (TestHost t, IDisposable scope, FortuneWheel wheel) OpenWheel()
    {
        var t = MenuFixture.Host();
        var scope = t.Host.Enter();
        MenuFixture.OpenMenu(t);
        // The calendar's first-run steps (half a second in) put one seeded spin in stock; these tests start from none.
        t.Seconds(1);
        PlayerPrefs.SetInt("SpinAvail", 0);
        PlayerPrefs.SetInt("Gold", StartGold - 250);
        MenuDestinations.Open(MenuDestinations.Wheel);
        t.Frames(3);
        return (t, scope, FortuneWheel._instance!);
    }

    private static void Settle(TestHost t, FortuneWheel wheel)
    {
        // The turn (at most 10 s) and the 2.5 s win effect.
        t.Seconds(FortuneWheelConfig._instance!.duration + 3);
        Assert.False(wheel.spinning);
    }

    private static bool Shown(GameObject? o) => o != null && o.activeInHierarchy;

    public static TheoryData<int, int, int, int, string> Landings => new()
    {
        // target, segment, gold paid, spins added, result text
        { 0, 0, 100, 0, "100" },
        { 4, 4, 600, 2, "600" },
        { 8, 8, 200, 1, "200" },
        { 9, 9, 1200, 0, "1200" },
        { 10, 0, 100, 0, "100" },
        { 3, 3, 500, 0, "Double Spin" },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_turn_stops_on_the_segment_its_pointer_entered_last_and_pays_that_segment(int target, int segment, int gold, int spins, string text)
    {
        var (t, scope, wheel) = OpenWheel();
        using (t)
        using (scope)
        {
            Assert.Equal(StartGold, PlayerPrefs.GetInt("Gold", 0));
            PlayerPrefs.SetInt("SpinAvail", 2);
            wheel.onClickSpinNow();
            Assert.True(wheel.spinning);
            Assert.Equal(1, PlayerPrefs.GetInt("SpinAvail", 0));
            // The spin button's own target is random; this one is put on the same road.
            wheel.StopAllCoroutines();
            wheel.spinning = false;
            wheel.TurnTo(target);
            Settle(t, wheel);
            Assert.Equal(segment, wheel.SelectedReward);
            // The pointer knocked pegs on the way (the fast part of a turn may skip some).
            Assert.True(EngineObject.FindObjectsOfType<DotForSound>().Count(p => p.lastHit > 0) >= 3);
            Assert.Equal(StartGold + gold, PlayerPrefs.GetInt("Gold", 0));
            Assert.Equal(1 + spins, PlayerPrefs.GetInt("SpinAvail", 0));
            Assert.Equal(text, wheel.RewText!.text);
            Assert.True(Shown(wheel.RewPanel));
            Assert.Equal("SPIN LEFT : " + (1 + spins), wheel.remainigs!.text);
        }
    }

    [Fact]
    public void The_double_pays_once_and_duck_offers_a_try_again_that_spends_its_spin_at_once()
    {
        var (t, scope, wheel) = OpenWheel();
        using (t)
        using (scope)
        {
            wheel.TurnTo(1);
            Settle(t, wheel);
            Assert.True(Shown(wheel.RewardBtn));
            Assert.False(Shown(wheel.TryAgainBtn));
            wheel._2xRewardAfterAd();
            wheel._2xRewardAfterAd();
            Assert.Equal("1600", wheel.RewText!.text);
            Assert.Equal(StartGold + 800 + 800, PlayerPrefs.GetInt("Gold", 0));
            t.Seconds(1.2);
            Assert.False(Shown(wheel.RewPanel));
            // A late reward for the panel that has closed pays nothing either.
            wheel._2xRewardAfterAd();
            Assert.Equal(StartGold + 1600, PlayerPrefs.GetInt("Gold", 0));

            wheel.TurnTo(5);
            Settle(t, wheel);
            Assert.Equal("Duck", wheel.RewText.text);
            Assert.False(Shown(wheel.RewardBtn));
            Assert.True(Shown(wheel.TryAgainBtn));
            wheel.TryAgainAD();
            Assert.True(wheel.spinning);
            Assert.False(Shown(wheel.RewPanel));
            Assert.Equal(0, PlayerPrefs.GetInt("SpinAvail", 0));
            // A second try-again reward while the wheel turns adds no spin.
            wheel.TryAgainAD();
            Assert.Equal(0, PlayerPrefs.GetInt("SpinAvail", 0));
        }
    }

    [Fact]
    public void Peg_tings_share_five_voices_and_a_knock_with_all_five_busy_is_dropped()
    {
        var (t, scope, wheel) = OpenWheel();
        using (t)
        using (scope)
        {
            for (int i = 0; i < 7; i++) wheel.PlayHitClip();
            Assert.Equal(5, wheel.audSource.Count(s => s.isPlaying));
            Assert.All(wheel.audSource, s => Assert.Equal(Tarvexo.Art.GameSounds.Ting, s.clip!.name));
        }
    }

    [Fact]
    public void Targets_never_repeat_twice_in_a_row_and_stay_within_0_to_10()
    {
        var (t, scope, wheel) = OpenWheel();
        using (t)
        using (scope)
        {
            int last = PlayerPrefs.GetInt("RadomValue", 0);
            var seen = new HashSet<int>();
            for (int i = 0; i < 300; i++)
            {
                int next = wheel.RandomNumberRange();
                Assert.NotEqual(last, next);
                Assert.InRange(next, 0, 10);
                Assert.Equal(next, PlayerPrefs.GetInt("RadomValue", -1));
                seen.Add(next);
                last = next;
            }
            Assert.Equal(11, seen.Count);
        }
    }

    [Fact]
    public void Every_opening_gives_250_gold_and_a_fresh_install_keeps_its_starting_gold()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        MenuFixture.OpenMenu(t);
        MenuDestinations.Open(MenuDestinations.Wheel);
        t.Frames(1);
        var overlay = FortuneWheel._instance!.gameObject;
        overlay.SetActive(false);
        t.Frames(1);
        overlay.SetActive(true);
        t.Frames(1);
        Assert.Equal(2000 + 500, PlayerPrefs.GetInt("Gold", 0));
    }
}
