/*
 * Checks when a route guide drops its way markers, which way they point and when it drops none.
 * Guide builds a planned straight route and an agent to travel it, and Markers counts the WayArrow
 * objects now in the scene. The tests step the host's clock to chosen moments and compare counts,
 * so they depend on the guide's timetable.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Platform.Pathing;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Driving;

public class DirectedAgentTests
{
    /// <summary>A guide on a straight 40 m route north from the origin, at <paramref name="speed"/> m/s.</summary>
    private static DirectedAgent Guide(float speed)
    {
        // With no obstacles and the same heading of pi/2 (+z) at both ends, the planner has a
        // straight run to find.
        var car = new CarGeometry(4.4f, 1.8f, 2.6f, 5, 0.25f);
        var path = new PathPlanner(car, new ObstacleMap(Array.Empty<Obstacle>())).Plan(new Pose(0, 0, Math.PI / 2), new[] { new Pose(0, 40, Math.PI / 2) }).Path!;
        var go = new GameObject("Guide");
        var agent = go.AddComponent<RouteAgent>();
        agent.speed = speed;
        agent.SetTrack(new RouteTrack(path, car));
        var guide = go.AddComponent<DirectedAgent>();
        guide.StartPoint = new GameObject("Start");
        guide.DropObject = GuideArt.Marker(Color.white, GuideArt.Chevrons(Color.white));
        return guide;
    }

    private static WayArrow[] Markers() => EngineObject.FindObjectsOfType<WayArrow>();

    [Fact]
    public void Each_run_leaves_markers_at_two_and_three_seconds_and_clears_them_at_four_lying_flat_along_the_way()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var guide = Guide(4f);
        // The first run sets off 1 s + 4.5 s after the start, the next 4.5 s after that.
        var counts = new List<int>();
        foreach (double at in new[] { 5.4, 7.4, 7.6, 8.6, 9.6, 9.9, 10.2 })
        {
            // Waits for the rest of the time up to an absolute moment, so stepping errors do not
            // add up over the samples.
            t.Seconds(at - t.Host.TimeState.Time);
            counts.Add(Markers().Length);
        }
        // The first run starts at 5.5 s, so markers come at 7.5 and 8.5 and are cleared at 9.5.
        // The second starts at 10.0 and drops its first at 12.0, which is the single marker found
        // at 12.6.
        Assert.Equal(new[] { 0, 0, 1, 2, 0, 0, 0 }, counts);

        t.Seconds(12.6 - t.Host.TimeState.Time);
        var marker = Assert.Single(Markers());
        var arrow = marker.transform.Find("Arrow")!;
        Assert.True(Vector3.Dot(arrow.up, Vector3.UnitY) > 0.999f, "the marker lies flat: up " + arrow.up);
        Assert.True(Vector3.Dot(arrow.forward, Vector3.UnitZ) > 0.999f, "the marker points north: forward " + arrow.forward);
        Assert.Equal("Guides", marker.transform.parent!.name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_guide_that_stands_or_creeps_drops_nothing(float speed)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        Guide(speed);
        // Fourteen seconds take in the drop times of the first run and those of the second, at 12
        // and 13 s.
        for (int s = 0; s < 14; s++)
        {
            t.Seconds(1);
            Assert.Empty(Markers());
        }
    }

    [Fact]
    public void Move_to_location_drops_a_marker_every_second_without_end()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var guide = Guide(1f);
        guide.repeat = false;
        t.Frames(1);
        guide.MoveToLocation();
        // Drops at 1, 2, up to 8 s make eight; the extra half second keeps the count clear of a
        // drop moment.
        t.Seconds(8.5);
        Assert.Equal(8, Markers().Length);
    }
}
