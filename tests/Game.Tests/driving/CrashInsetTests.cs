/*
 * Plays the career scene to check what the crash insets show when the car meets the wall ahead.
 * One test waits, then rams the wall until the lives are spent, following the recorder's counted
 * hits into the running inset and the one on the lose panel. The other moves the car close to the
 * wall, so that contact falls inside the grace after the start and is recorded without being
 * counted. Both steer through the injected Vertical axis, which holds its value until it is set
 * again or cleared.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Driving;

public class CrashInsetTests
{
    [Fact]
    public void Each_hit_shows_the_car_the_wall_and_the_contact_for_two_seconds_and_the_lose_panel_keeps_the_last_one()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "st1"));
        var t = f.T;
        var run = StartPointScript.instance!;
        var car = PlayerCar.Find()!;
        var insets = EngineObject.FindObjectsOfType<CrashInset>(true);
        var hud = insets.Single(i => !i.losing);
        var lose = insets.Single(i => i.losing);
        var recorder = hud.recorder!;
        // Lets the grace after the start run out, so that the contact below counts as a hit.
        t.Seconds(5.5);
        // Through the car's own input mapping, as a stick would.
        void Drive(float throttle) => t.Host.Input.InjectAxis("Vertical", throttle);

        // Into the wall ahead, as in the hits script.
        Drive(1);
        t.Seconds(4);
        var first = recorder.LastCounted;
        Assert.NotNull(first);
        Assert.Equal((1, run.lifemax), (first!.Hit, first.Of));
        Assert.Same(first, hud.shown);
        Assert.True(hud.view!.activeInHierarchy);
        // The car's true outline, and the contact on its front edge.
        var o = first.CarOutline;
        Assert.Equal(car.spec.Width, Vector2.Distance(o[0], o[1]), 2);
        Assert.Equal(car.spec.Length, Vector2.Distance(o[1], o[2]), 2);
        // Corners 0 and 1 span the front edge. Their midpoint projected on the heading gives the
        // nose's position along it, and the contact may lie at most 0.1 from that.
        float front = Vector2.Dot((o[0] + o[1]) / 2, first.CarHeading);
        Assert.InRange(Vector2.Dot(first.Contact, first.CarHeading) - front, -0.1f, 0.1f);
        Assert.StartsWith("Wall", first.ObstacleName);
        Assert.NotEmpty(first.Obstacle);

        Drive(-1);
        // Just over the two seconds that a hit stays on show, spent backing away from the wall.
        t.Seconds(2.1);
        Assert.False(hud.view.activeInHierarchy);

        // Starts at 2 because the first hit is already counted. Each pass runs into the wall and
        // then backs off, so the next run is a new contact, and the count must rise by exactly
        // one.
        for (int hit = 2; hit <= run.lifemax; hit++)
        {
            Drive(1);
            t.Seconds(1.6);
            Drive(-1);
            t.Seconds(1.2);
            Assert.Equal(hit, recorder.LastCounted!.Hit);
        }
        t.Host.Input.ClearInjectedAxis("Vertical");
        for (int frame = 0; frame < 60 * 10 && !run.loseScreen!.activeInHierarchy; frame++) t.Frames(1);
        Assert.True(run.loseScreen!.activeInHierarchy);
        t.Frames(2);
        Assert.Equal(run.lifemax, recorder.Hits);
        Assert.Same(recorder.Losing, lose.shown);
        Assert.Equal(run.lifemax, lose.shown!.Hit);
        Assert.True(lose.view!.activeInHierarchy);
        Assert.NotEmpty(lose.shapes!.shapes);
    }

    [Fact]
    public void A_hit_in_the_grace_after_the_start_is_shown_as_a_bump_and_costs_nothing()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "st1"));
        var t = f.T;
        var car = PlayerCar.Find()!;
        var hud = EngineObject.FindObjectsOfType<CrashInset>(true).Single(i => !i.losing);
        // Up to the wall ahead, then on into it well inside the grace.
        var from = car.transform.position + Vector3.UnitY * 0.5f;
        Assert.True(Physics.Raycast(from, car.transform.forward, out var wall, 60f));
        // Stops the nose 0.6 m short of the wall: with a ray of 20 m and a car 4.4 m long it moves
        // 20 - 2.2 - 0.6 = 17.2 m.
        car.transform.position += car.transform.forward * (wall.distance - car.spec.Length / 2 - 0.6f);
        t.Host.Input.InjectAxis("Vertical", 1);
        t.Seconds(1.5);
        // Guards the premise: past the grace the same contact would count and the checks below
        // would mean nothing.
        Assert.True(Engine.Timing.Time.timeSinceLevelLoad < StartPointScript.GraceSeconds);
        var bump = hud.recorder!.Last;
        Assert.NotNull(bump);
        Assert.False(bump!.Counted);
        Assert.Null(hud.recorder.LastCounted);
        Assert.Equal(0, hud.recorder.Hits);
        Assert.StartsWith("Bump", hud.caption!.text);
    }
}
