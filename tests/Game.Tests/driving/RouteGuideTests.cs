/*
 * Loads a level that needs reversing, waits for the guide's route and lets the autopilot drive it
 * into the bay. GuideOnceRouted must come first, since the track is read only once the guide is
 * guiding. The same path then goes to the pilot, which ties the drawn route to the driven one.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Driving;

public class RouteGuideTests
{
    private static RouteGuide GuideOnceRouted(GameplaySceneFixture f)
    {
        var guide = EngineObject.FindObjectOfType<RouteGuide>()!;
        // The plan comes from a worker thread: wait for it on the wall clock, not for a number of (fast) frames.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Frames must go on running while the worker plans, and the short sleep yields time to it.
        // A failed plan ends the wait at once and its reason becomes the assertion's message.
        while (guide.Status is not (GuideStatus.Guiding or GuideStatus.Failed) && wall.Elapsed < TimeSpan.FromSeconds(90))
        {
            f.T.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(guide.Status == GuideStatus.Guiding, guide.Failure);
        return guide;
    }

    [Fact]
    public void On_a_reversing_level_the_route_has_a_cusp_and_the_autopilot_drives_that_route_into_the_outlined_bay()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "st3"));
        var guide = GuideOnceRouted(f);
        var track = guide.Track!;
        Assert.True(track.Path.Cusps >= 1, "cusps: " + track.Path.Cusps);
        // A negative direction marks a point driven in reverse.
        Assert.Contains(track.Points, p => p.Direction < 0);

        var car = PlayerCar.Find()!;
        var outline = EngineObject.FindObjectOfType<BayOutline>()!;
        Assert.NotNull(outline.outline);
        Assert.False(outline.carInside);
        var pilot = Autopilot.For(car);
        pilot.Follow(StartPointScript.instance!.NextGoal()!, track.Path);
        (bool done, string? error) = (false, null);
        for (int frame = 0; frame < 60 * 90 && !done && error == null; frame++)
        {
            (done, error) = pilot.Poll();
            f.T.Frames(1);
        }
        Assert.True(done, error ?? "not parked in 90 s");
        // Without a replan, the car parked on the very path that the guide supplied.
        Assert.Equal(0, pilot.Replans);
        Assert.Equal(0, pilot.Collisions);
        var p = car.transform.position;
        Assert.True(StartPointScript.instance!.NextGoal()!.IsPlaced(p.X, p.Z, car.transform.eulerAngles.Y));
        // Gives the outline time to notice the parked car before its flag is read.
        f.T.Frames(2);
        Assert.True(outline.carInside);
    }
}
