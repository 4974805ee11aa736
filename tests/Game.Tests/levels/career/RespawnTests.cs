/*
 * Runs the lab's parked-car operations on two shipped levels and checks what they may change.
 * Respawn.Apply draws a new car list from a loaded level by operation name and seed, and
 * Respawn.WithParkedCars puts such a list back into the JSON text. The theory inspects the drawn
 * list itself; the fact sends it through text and parser again and compares the outcome with the
 * level before.
 */
using Tarvexo.Game.Tests.Levels.Data;
using Tarvexo.Levels.Data;
using Tarvexo.Tools.LevelLab;

namespace Tarvexo.Game.Tests.Levels.Career;

/// <summary>The level lab's parked-car operations on the shipped files.</summary>
public class RespawnTests
{
    private static LevelData Load(string id) => LevelFiles.Load(id, ShippedLevelsTests.Folder);

    [Theory]
    [InlineData("st4", "reset")]
    [InlineData("st4", "first")]
    [InlineData("st3", "points")]
    public void Operations_keep_every_parked_car_where_the_file_put_it(string id, string op)
    {
        var level = Load(id);
        var after = Respawn.Apply(level, op, seed: 11);
        Assert.Equal(level.ParkedCars.Select(c => c.Pose), after.Select(c => c.Pose));
        // After "points" the entries are spawn points, so their body is not looked at; the other
        // operations must leave a body from the template list.
        if (op == "points") Assert.All(after, c => Assert.True(c.Spawn));
        else Assert.All(after, c => Assert.Contains(c.Car, LevelKinds.ParkedCarTemplates));
        if (op == "first") Assert.All(after, c => Assert.Equal(LevelKinds.ParkedCarTemplates[0], c.Car));
    }

    [Fact]
    public void Writing_the_result_changes_only_the_parked_cars_and_passes_the_checks()
    {
        string text = File.ReadAllText(Path.Combine(ShippedLevelsTests.Folder, "st3.json"));
        var before = LevelFiles.Parse(text, "st3.json");
        // Two steps are chained: the spawn points are written and parsed back first, so that
        // "cars" draws from what a file would hold. The outcome then goes into the untouched text,
        // not the intermediate one.
        var drawn = Respawn.Apply(LevelFiles.Parse(Respawn.WithParkedCars(text, Respawn.Apply(before, "points", 1)), "st3.json"), "cars", 2);
        var after = LevelFiles.Parse(Respawn.WithParkedCars(text, drawn), "st3.json");

        Assert.Empty(LevelValidator.Check(after));
        Assert.Equal(drawn.Select(c => (c.Pose, c.Car)), after.ParkedCars.Select(c => (c.Pose, c.Car)));
        // The file keeps a paint as "#rrggbb".
        Assert.All(drawn.Zip(after.ParkedCars), p => Assert.InRange(MathF.Abs(p.First.Color.g - p.Second.Color.g), 0f, 0.5f / 255f));
        // With both car lists emptied, a change to any other serialized field fails here.
        Assert.Equal(before with { ParkedCars = [] }, after with { ParkedCars = [] }, new SameLevel());
    }

    // Records holding lists compare the lists by reference; the level is compared field by field through its JSON.
    private sealed class SameLevel : IEqualityComparer<LevelData>
    {
        public bool Equals(LevelData? x, LevelData? y) =>
            Newtonsoft.Json.JsonConvert.SerializeObject(x) == Newtonsoft.Json.JsonConvert.SerializeObject(y);

        public int GetHashCode(LevelData obj) => 0;
    }
}
