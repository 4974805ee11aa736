/*
 * Checks the parking sensor against a real car and box colliders: the level it chooses, the beep
 * it plays, its muting and its four corner readings. CarBeforeWall sets up the scene with a known
 * gap, and the tests then drive the car, switch the sensor or add a post. The chosen level and the
 * playing one are checked apart, because a silenced sensor still chooses.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Driving;

public class ParkingSensorTests
{
    /// <summary>A car at the origin heading +z with its sensor fitted, and a wall across its way <paramref name="gap"/> metres ahead of its nose.</summary>
    private static (CarController car, SensorScript sensor) CarBeforeWall(TestHost t, float gap)
    {
        var root = new GameObject("car") { tag = "Player" };
        var car = CarFactory.Build(root, CarSpecs.All[0]);
        car.semiAutomaticGear = true;
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(8, 3, 0.4f);
        wall.center = new Vector3(0, 1.5f, 0);
        // Adds half the wall's 0.4 m thickness, so its near face is exactly the gap away. For a
        // 4.4 m car and a 0.5 m gap the centre is at 2.9, the face at 2.7 and the nose at 2.2.
        wall.transform.position = new Vector3(0, 0, car.spec.Length / 2 + gap + 0.2f);
        var sensor = ParkingSensorRig.Fit(car);
        t.Frames(2);
        return (car, sensor);
    }

    /// <summary>
    /// Bounds are strict, so a gap of exactly 0.6 falls to level 2, and -1 stands for silence from
    /// 1.0 m up.
    /// </summary>
    private static int Expected(float gap) => gap < 0.3f ? 0 : gap < 0.6f ? 1 : gap < 1.0f ? 2 : -1;

    [Fact]
    public void Driving_at_a_wall_the_beep_steps_through_the_levels_as_the_gap_closes()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (car, sensor) = CarBeforeWall(t, 1.45f);
        Assert.Equal(new[] { 0.3f, 0.6f, 1.0f }, sensor.levels.Select(l => l.rate));
        var seen = new List<int>();
        // Ends at 0.12 m, before the bounds can touch and the reading is lost; the frame limit
        // stops a car that never arrives.
        for (int frame = 0; frame < 60 * 30 && sensor.distance > 0.12f; frame++)
        {
            // Walking pace: a little throttle, none above 1 m/s.
            car.Drive(car.forwardSpeed < 1f ? 0.3f : 0f, 0f);
            t.Frames();
            Assert.True(sensor.colliding);
            Assert.Equal(Expected(sensor.distance), sensor.chosen);
            Assert.Equal(sensor.chosen, sensor.playing);
            // Only changes are kept, so the expected list also proves that no level is skipped or
            // returned to.
            if (seen.Count == 0 || seen[^1] != sensor.playing) seen.Add(sensor.playing);
        }
        Assert.Equal(new[] { -1, 2, 1, 0 }, seen);
        for (int i = 0; i < sensor.levels.Count; i++) Assert.Equal(i == 0, sensor.levels[i].AS!.isPlaying);
    }

    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(1.2f, -1)]
    // Bounds that touch give no reading at all.
    [InlineData(0f, -1)]
    public void A_gap_picks_the_first_level_whose_rate_is_above_it(float gap, int level)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (_, sensor) = CarBeforeWall(t, gap);
        Assert.Equal(gap, sensor.distance, 3);
        Assert.Equal(level, sensor.playing);
        Assert.Equal(level >= 0 ? 1 : 0, sensor.levels.Count(l => l.AS!.isPlaying));
    }

    [Fact]
    public void Switched_off_it_stays_silent_and_switched_on_it_beeps_from_the_next_frame()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        Database.Instance.Sensor = false;
        var (_, sensor) = CarBeforeWall(t, 0.25f);
        t.Frames(30);
        // The gap of 0.25 still selects level 0 while the setting is off; only the playing level
        // stays at -1.
        Assert.Equal(0, sensor.chosen);
        Assert.Equal(-1, sensor.playing);
        Assert.DoesNotContain(sensor.levels, l => l.AS!.isPlaying);

        Database.Instance.Sensor = true;
        t.Frames(1);
        Assert.Equal(0, sensor.playing);
        Assert.True(sensor.levels[0].AS!.isPlaying);

        // A result panel mutes it the same way.
        sensor.mute = true;
        t.Frames(1);
        Assert.DoesNotContain(sensor.levels, l => l.AS!.isPlaying);
    }

    [Fact]
    public void Each_corner_gauge_reads_the_gap_at_its_own_corner()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var (car, sensor) = CarBeforeWall(t, 0.5f);
        // A post off the rear-right corner, 0.2 m out to the side.
        var post = new GameObject("Post").AddComponent<BoxCollider>();
        post.size = new Vector3(0.2f, 1, 0.2f);
        // The post is 0.1 m from centre to side, so a centre 0.3 m out from the car's flank leaves
        // a 0.2 m gap.
        post.transform.position = new Vector3(car.spec.Width / 2 + 0.3f, 0, -car.spec.Length / 2 + 0.3f);
        t.Frames(1);
        var g = sensor.Corners;
        Assert.Equal(0.5f, g.FrontLeft, 2);
        Assert.Equal(0.5f, g.FrontRight, 2);
        Assert.Equal(0.2f, g.RearRight, 2);
        Assert.True(g.RearLeft > 1f);
        // Bands counts the rates above the gap, so nearer means more: 0.5 m lies under 0.6 and 1.0
        // and gives 2, 0.2 m lies under all three and gives 3, and over 1 m gives 0. The indexer's
        // order is therefore front left, front right, rear left, rear right.
        Assert.Equal(new[] { 2, 2, 0, 3 }, Enumerable.Range(0, 4).Select(c => SensorGauges.Bands(g[c], sensor)));
    }
}
