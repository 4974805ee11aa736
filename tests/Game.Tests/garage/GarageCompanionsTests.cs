/*
 * Checks two helpers that work beside the garage: the purchase reveal, and a group of children
 * tied to one car. The reveal is started by Play and followed through its two events and the
 * objects it switches on and off. The car group is followed by stepping the Marketing selection,
 * with a frame after each step for the change to show.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Garage;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Garage;

public class GarageCompanionsTests
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_purchase_reveal_raises_its_events_and_grades_the_colours_only_above_quality_4(int quality, bool graded)
    {
        using var t = new TestHost();
        Database.Instance.QualityLevel = quality;
        var anim = new GameObject("Anim").AddComponent<AracSatinAnim>();
        // Both objects start inactive, so that any later active state is the reveal's own doing.
        anim.lut = new GameObject("Lut");
        anim.lut.SetActive(false);
        anim.klip = new GameObject("Reveal");
        anim.klip.SetActive(false);
        var events = new List<string>();
        anim.AnimationStarted.AddListener(() => events.Add("started"));
        anim.AnimationFinished.AddListener(() => events.Add("finished"));
        t.Frames(1);

        anim.Play();
        t.Frames(1);
        Assert.Equal(new[] { "started" }, events);
        Assert.Equal(graded, anim.lut.activeSelf);
        Assert.True(anim.klip.activeSelf && anim.Playing);

        // A tenth of a second past the full length, so the end has surely been handled by a frame.
        t.Seconds(AracSatinAnim.Duration + 0.1);
        Assert.Equal(new[] { "started", "finished" }, events);
        Assert.False(anim.lut.activeSelf || anim.klip.activeSelf || anim.Playing);
    }

    [Fact]
    public void IfCarIs_shows_its_children_only_while_the_garage_shows_its_car()
    {
        using var t = new TestHost();
        var m = new GameObject("Marketing").AddComponent<Marketing>();
        var only = new GameObject("OnlyLaFerrari").AddComponent<IfCarIs>();
        only.marketing = m;
        only.car = "laferrari";
        var child = new GameObject("Badge");
        child.transform.SetParent(only.transform, false);
        t.Frames(2);
        Assert.False(child.activeSelf);
        // The garage opens on another car; laferrari is one step on, and BackBus leaves it again.
        m.NextBus();
        t.Frames(1);
        Assert.True(child.activeSelf);
        m.BackBus();
        t.Frames(1);
        Assert.False(child.activeSelf);
    }
}
