/*
 * Checks the Reed-Shepp formulas in two ways: random pose pairs, where each returned path is
 * replayed from its start and must land on the goal, and hand-worked cases, where the shortest
 * length is known from geometry.
 */
using Tarvexo.Platform.Pathing;

namespace Tarvexo.Game.Tests.Platform.Pathing;

public class ReedsSheppTests
{
    [Fact]
    public void Every_path_the_formulas_give_ends_on_the_goal_pose()
    {
        // The fixed seed repeats the same poses on each run, so a failure can be reproduced.
        var random = new Random(7);
        int checkedPaths = 0;
        for (int n = 0; n < 400; n++)
        {
            var from = new Pose(random.NextDouble() * 10 - 5, random.NextDouble() * 10 - 5, random.NextDouble() * 6.28 - 3.14);
            var to = new Pose(random.NextDouble() * 10 - 5, random.NextDouble() * 10 - 5, random.NextDouble() * 6.28 - 3.14);
            double radius = 2 + random.NextDouble() * 4;
            var paths = ReedsShepp.Paths(from, to, radius);
            Assert.NotEmpty(paths);
            foreach (var p in paths)
            {
                var end = p.End(from, radius);
                // IEEERemainder folds the heading difference into -π to π, so headings a full turn
                // apart count as equal.
                Assert.True(Math.Abs(end.X - to.X) < 1e-6 && Math.Abs(end.Y - to.Y) < 1e-6 && Math.Abs(Math.IEEERemainder(end.Theta - to.Theta, 2 * Math.PI)) < 1e-6,
                    $"{string.Join(" ", p.Steer.Zip(p.Lengths, (s, l) => $"{s}{l:0.###}"))} from {from} ends at {end}, not {to}");
                checkedPaths++;
            }
        }
        // Guards against formulas quietly dropping out: 400 pairs must average more than five
        // paths.
        Assert.True(checkedPaths > 2000);
    }

    [Theory]
    [InlineData(0, 10, 0, 10)]                 // straight ahead
    [InlineData(0, -6, 0, 6)]                  // straight back
    [InlineData(-2, 2, 270, Math.PI)]          // a quarter circle to the left (radius 2)
    [InlineData(2, -2, 270, Math.PI)]          // a quarter circle to the right, reversing
    public void Shortest_lengths_match_the_geometry(double dx, double dz, double yawDeg, double expected)
    {
        double length = ReedsShepp.ShortestLength(Pose.FromWorld(0, 0, 0), Pose.FromWorld(dx, dz, yawDeg), 2);
        Assert.Equal(expected, length, 6);
    }
}
