/*
 * Swaps one parked-car entry inside a valid level text, parses the result and looks at the car,
 * the parse error or the level check that follows. A spawn point has no car of its own, so it
 * takes the size of the longest parked-car template, and the checks then judge the worst case.
 */
using Tarvexo.Levels.Data;

namespace Tarvexo.Game.Tests.Levels.Data;

/// <summary>Parked-car entries that are spawn points: read, refused, and checked as the largest template.</summary>
public class SpawnPointFileTests
{
    /// <summary>
    /// Must match the entry in the valid level text character for character: Replace returns the
    /// text unchanged when it finds nothing, and the tests would then read the sedan.
    /// </summary>
    private const string Entry = "{ \"x\": 3, \"z\": 10, \"car\": \"sedan\", \"color\": \"#ff0000\" }";

    private static LevelData Level(string parked) => LevelFiles.Parse(LevelFilesTests.Valid.Replace(Entry, parked), "st1.json");

    [Fact]
    public void A_spawn_point_is_as_big_as_the_largest_template_to_the_checks()
    {
        var car = Assert.Single(Level("{ \"x\": 6, \"z\": 0, \"yaw\": 90, \"spawn\": true }").ParkedCars);
        Assert.True(car.Spawn);
        Assert.Null(car.Car);
        Assert.Equal((2.0f, 5.2f), (car.Width, car.Length));
        Assert.Equal(LevelKinds.ParkedCarTemplates.Max(t => LevelKinds.Cars[t].Length), car.Length);
        Assert.False(Assert.Single(Level("{ \"x\": 6, \"z\": 0, \"spawn\": false, \"car\": \"hatch\" }").ParkedCars).Spawn);
    }

    [Theory]
    [InlineData("\"car\": \"van\"", "car")]
    [InlineData("\"width\": 2, \"length\": 4", "width")]
    [InlineData("\"color\": \"#00ff00\"", "color")]
    public void A_spawn_point_that_names_a_body_size_or_paint_is_refused(string extra, string field)
    {
        // Each extra field is legal JSON, so the refusal comes from its meeting spawn: true, and
        // the error names that field with its list index.
        var e = Assert.Throws<LevelFileException>(() => Level($"{{ \"x\": 6, \"z\": 0, \"spawn\": true, {extra} }}"));
        Assert.Equal("parkedCars[0]." + field, e.Field);
    }

    [Theory]
    // 5.2 m long at z 12.45 it reaches 15.05 m, into the wall at 15.0–15.3; a hatch (4.1 m) would not
    [InlineData("\"spawn\": true", true)]
    [InlineData("\"car\": \"hatch\"", false)]
    public void Spawn_points_are_checked_with_the_largest_template(string what, bool refused)
    {
        var problems = LevelValidator.Check(Level($"{{ \"x\": 6, \"z\": 12.45, \"yaw\": 0, {what} }}"));
        Assert.Equal(refused, problems.Any(p => p.Field == "parkedCars[0]" && p.Message.Contains("walls[0]")));
    }
}
