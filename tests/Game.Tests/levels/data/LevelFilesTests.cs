/*
 * Checks how level files are found, read and refused, on files written to a temporary folder or on
 * JSON text parsed directly. The Valid text is the common starting point: a test alters its text
 * or its JObject tree, then hands it to LevelFiles and looks at the level or at the file, field
 * and problem named in the exception. Tests that go through Load, TryLoad, Exists or All pass the
 * folder explicitly, so shipped levels play no part. Other test classes build on Valid too, so a
 * change to it reaches them.
 */
using Newtonsoft.Json.Linq;
using Tarvexo.Levels.Data;

namespace Tarvexo.Game.Tests.Levels.Data;

public sealed class LevelFilesTests : IDisposable
{
    /// <summary>A small level that loads and passes every check; cases below spoil one thing in it.</summary>
    internal const string Valid = """
        {
          "id": "st1", "theme": "city",
          "start": { "x": 0, "z": -10 },
          "gain": 100, "life": 3,
          "lot": { "ground": "asphalt", "rect": { "width": 20, "length": 30 } },
          "stops": [
            { "x": 0, "z": 10, "width": 3, "length": 5.5,
              "tolarance_x": 0.6, "tolarance_y": 1, "maxSpeed": 1, "angleDifferenceTolarance": 10 }
          ],
          "parkedCars": [ { "x": 3, "z": 10, "car": "sedan", "color": "#ff0000" } ],
          "walls": [ { "kind": "wall", "from": [-10, 15.15], "to": [10, 15.15] } ],
          "props": [ { "kind": "cone", "x": -8, "z": 0 } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case an empty
    /// folder of its own, which Dispose deletes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvexo-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFilesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    [Theory]
    [InlineData("../st1")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/st1")]
    [InlineData("st1/../st1")]
    [InlineData("ST1")]
    [InlineData("ST1 ")]
    [InlineData(" st1")]
    [InlineData("st1\n")]
    [InlineData("st01")]
    [InlineData("st0")]
    [InlineData("st")]
    [InlineData("s1")]
    [InlineData("st1.json")]
    [InlineData("")]
    public void Strings_that_are_not_level_ids_never_reach_the_file_system(string id)
    {
        // A file by that very name is there: it must still not be read.
        if (id.Length > 0 && id.IndexOfAny(['/', '\n', '.']) < 0) Write(id + ".json", Valid);
        // A good st1.json also lies there, so an id such as "st1/../st1", which would resolve to
        // it as a path, must be turned down for its form and not because nothing was found.
        Write("st1.json", Valid);

        Assert.False(LevelFiles.Exists(id, _folder));
        // Load treats a bad id as a wrong argument, not as a LevelFileException, which stands for
        // trouble with a file; Exists and TryLoad answer false instead of throwing.
        Assert.Throws<ArgumentException>(() => LevelFiles.Load(id, _folder));
        Assert.False(LevelFiles.TryLoad(id, out var level, out string? error, _folder));
        Assert.Null(level);
        Assert.Contains("not a level id", error);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        Assert.False(LevelFiles.Exists("st7", _folder));
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Load("st7", _folder));
        Assert.Equal("st7.json", e.File);
        Assert.StartsWith("st7.json: no such level file", e.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        Write("st1.json", "{\n  \"id\": \"st1\",\n  \"theme\": \"city\"\n  \"gain\": 100\n}");
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Load("st1", _folder));
        Assert.Equal("st1.json", e.File);
        // A syntax error belongs to no field, so Field stays null.
        Assert.Null(e.Field);
        Assert.Contains("line 4", e.Message);
        Assert.False(LevelFiles.TryLoad("st1", out _, out string? error, _folder));
        Assert.StartsWith("st1.json: invalid JSON", error);
    }

    /// <summary>Each case changes one key of <see cref="Valid"/> (a JSON path; null removes it).</summary>
    [Theory]
    [InlineData("start", null, "start", "missing")]
    [InlineData("stops[0].width", "\"wide\"", "stops[0].width", "expected a number")]
    [InlineData("stops[0].width", "0", "stops[0].width", "must be above 0")]
    [InlineData("gain", "100.5", "gain", "whole number")]
    [InlineData("gain", "1e12", "gain", "whole number")]
    [InlineData("gain", "99999999999", "gain", "out of range")]
    [InlineData("life", "\"3\"", "life", "whole number")]
    [InlineData("lifesystem", "1", "lifesystem", "true or false")]
    [InlineData("stops[0].tolerance_x", "0.5", "stops[0].tolerance_x", "unknown field")]
    [InlineData("stops[0].entercolor", "\"green\"", "stops[0].entercolor", "colour")]
    [InlineData("stops[0].exitcolor", "[1, 2, 0]", "stops[0].exitcolor", "colour")]
    [InlineData("lot.polygon", "[[0, 0], [1, 0], [0, 1]]", "lot", "either")]
    [InlineData("lot.rect", null, "lot", "either")]
    [InlineData("walls[0].to", "[-10, 15.15]", "walls[0].to", "two different ends")]
    [InlineData("walls[0].x", "3", "walls[0]", "either a box")]
    [InlineData("parkedCars[0].car", null, "parkedCars[0]", "\"car\" body")]
    [InlineData("props", "{}", "props", "expected a list")]
    [InlineData("achievements", "[\"a\", 3]", "achievements[1]", "expected text")]
    public void Malformed_fields_are_named(string path, string? value, string field, string problem)
    {
        var root = JObject.Parse(Valid);
        // The path is split at its last dot: "stops[0].width" gives the parent "stops[0]" and the
        // key "width". "gain" has no dot, so the cut is -1, the parent is the root and the key is
        // the whole path. The last part must be a plain key, which is why the bad achievements
        // entry is set as a whole list.
        int cut = path.LastIndexOf('.');
        var parent = cut < 0 ? root : (JObject)root.SelectToken(path[..cut])!;
        string key = path[(cut + 1)..];
        // The value is parsed as JSON, so "\"3\"" becomes text and "0" a number. Setting a key
        // that is absent adds it, as the unknown "tolerance_x" case needs.
        if (value is null) parent.Remove(key);
        else parent[key] = JToken.Parse(value);
        Write("st1.json", root.ToString());

        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Load("st1", _folder));
        Assert.Equal("st1.json", e.File);
        // The field reported can differ from the path changed: removing "lot.rect" is a fault of
        // "lot", since the choice between rect and polygon is made there.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_key_given_twice_is_an_error_not_a_silent_override()
    {
        // The edit is made on the text because a JObject cannot hold one key twice. The searched
        // text must match Valid exactly, or nothing is replaced and no exception comes.
        Write("st1.json", Valid.Replace("\"gain\": 100,", "\"gain\": 100, \"gain\": 900,"));
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Load("st1", _folder));
        Assert.Contains("gain", e.Message);
    }

    [Fact]
    public void Omitted_fields_take_the_components_defaults()
    {
        var root = JObject.Parse(Valid);
        // This stop gives just its position, yaw and size, so what is asserted about its other
        // fields comes from defaults.
        root["stops"] = JArray.Parse("""[ { "x": 0, "z": 10, "yaw": 90, "width": 3, "length": 5.5 } ]""");
        var level = LevelFiles.Parse(root.ToString(), "st1.json");

        Assert.True(level.lifesystem);
        Assert.False(level.isFreeMap);
        Assert.False(level.ISFreeMode);
        Assert.Equal(0f, level.time);
        var stop = level.Stops[0];
        // Zero tolerances and speed get through Parse; it is LevelValidator.Check that reports
        // them as problems.
        Assert.Equal((0, 0f, 0f, 0f, 0f, 0f, 0f), (stop.id, stop.tolarance_x, stop.tolarance_y, stop.maxSpeed, stop.areaFriction, stop.tolaranceAreaFriction, stop.angleDifferenceTolarance));
        Assert.Equal((false, false, true, 1f), (stop.showArea, stop.showOnEnter, stop.debug, stop.markerEffectDirection));
        Assert.Null(stop.entercolor);
        // The area is turned across the bay so that a car parked along it lines up.
        Assert.Equal(0f, stop.AreaYaw);
    }

    [Fact]
    public void Shapes_are_read_into_boxes_and_outlines()
    {
        var root = JObject.Parse(Valid);
        root["walls"] = JArray.Parse("""[ { "kind": "curb", "from": [0, 0], "to": [10, 0] }, { "kind": "fence", "x": 1, "z": 2, "yaw": 30, "width": 0.2, "length": 4, "height": 2 } ]""");
        root["parkedCars"] = JArray.Parse("""[ { "x": 3, "z": 10, "car": "van", "color": [0, 0.5, 1] }, { "x": 6, "z": 10, "width": 1.7, "length": 4, "color": "#00ff0080" } ]""");
        root["lot"] = JObject.Parse("""{ "ground": "gravel", "rect": { "x": 5, "z": -5, "width": 20, "length": 30 } }""");
        var level = LevelFiles.Parse(root.ToString(), "st1.json");

        // A wall given by its ends becomes a box: (0, 0) to (10, 0) has its centre at (5, 0) and
        // length 10. Length runs along z at yaw 0, so a wall along x gets yaw 90. The JSON names
        // no width or height here; 0.3 and 0.15 come with the curb kind.
        var segment = level.Walls[0];
        Assert.Equal(new Vector2(5, 0), segment.Box.Center);
        Assert.Equal(90f, segment.Box.Pose.yaw, 3);
        Assert.Equal((0.3f, 10f, 0.15f), (segment.Box.Width, segment.Box.Length, segment.Height));
        Assert.Equal(new Box(new Pose(1, 2, 30), 0.2f, 4f), level.Walls[1].Box);
        Assert.Equal(2f, level.Walls[1].Height);

        // The van takes its size from its body, while the second car states its own size and has
        // no body, so Car is null.
        Assert.Equal((2.0f, 5.2f), (level.ParkedCars[0].Width, level.ParkedCars[0].Length));
        Assert.Equal(new Tarvexo.Engine.Rendering.Color(0, 0.5f, 1), level.ParkedCars[0].Color);
        Assert.Equal((1.7f, 4f, null), (level.ParkedCars[1].Width, level.ParkedCars[1].Length, level.ParkedCars[1].Car));
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(128 / 255f, level.ParkedCars[1].Color.a, 4);

        // The rect's x and z are its centre: 5 ± 10 gives x from -5 to 15, and -5 ± 15 gives z
        // from -20 to 10. The corners run anticlockwise from the lowest x and z.
        Assert.Equal([new(-5, -20), new(15, -20), new(15, 10), new(-5, 10)], level.Lot.Outline);
    }

    [Fact]
    public void All_lists_level_files_in_play_order_and_skips_the_rest()
    {
        // The files hold an empty object, which is no valid level, so the listing has to go by
        // file name alone.
        foreach (string name in new[] { "st10.json", "st2.json", "fr1.json", "ti1.json", "cb3.json", "README.md", "St3.json", "notes.json", "st4.json.bak", "zz1.json" })
            Write(name, "{}");

        // Modes come in play order and numbers count as numbers, so st2 precedes st10. The name
        // zz1 has the form of an id but an unknown mode, and is listed last instead of being
        // dropped.
        Assert.Equal(["st2", "st10", "ti1", "cb3", "fr1", "zz1"], LevelFiles.All(_folder));
        Assert.Empty(LevelFiles.All(Path.Combine(_folder, "none")));
    }
}
