/*
 * Checks LevelValidator.Check by changing one small valid level, and with it the quoting of
 * outside texts and the box overlap test. The Spoilt cases must each yield a problem at a named
 * field, and the Allowed cases, which come close to a limit, must yield none. Both tables hold
 * functions that take the fixture and return a changed copy, so the level they share stays as
 * parsed. The numbers in them rest on the fixture's lot, which spans x from -10 to 10 and z from
 * -15 to 15.
 */
using Tarvexo.Levels.Data;

namespace Tarvexo.Game.Tests.Levels.Data;

public class LevelValidatorTests
{
    /// <summary>
    /// Parsed once and shared by the tests. The cases copy it using "with", but such a copy still
    /// shares the lists it does not replace, so a case must put in a new list and not alter one in
    /// place.
    /// </summary>
    private static readonly LevelData Fixture = LevelFiles.Parse(LevelFilesTests.Valid, "st1.json");

    /// <summary>
    /// The bay is 3 by 5.5 around (0, 10): x from -1.5 to 1.5 and z from 7.25 to 12.75.
    /// </summary>
    private static StopData Bay => Fixture.Stops[0];

    private static LevelData WithStops(params StopData[] stops) => Fixture with { Stops = stops };

    private static PropData Cone(float x, float z) => new("cone", new Pose(x, z));

    /// <summary>
    /// At yaw 0 the width lies along x and the length along z; yaw 90 swaps them.
    /// </summary>
    private static WallData Wall(float x, float z, float yaw, float width, float length) => new("wall", new Box(new Pose(x, z, yaw), width, length), 1.2f);

    [Fact]
    public void The_fixture_has_no_problems()
    {
        // The tables rely on this: a problem already in the fixture would fail the Allowed cases
        // and could let a Spoilt case pass for the wrong reason.
        Assert.Empty(LevelValidator.Check(Fixture));
    }

    /// <summary>
    /// Cases that change the id set File as well, or the mismatch of the two would be reported at
    /// "id" whatever the mode. The turned bay at (8, -5) reaches x = 8 + 2.75 = 10.75, past the
    /// edge at 10. The walled-in bay gets three walls; the 2.25 m between its end at z 12.75 and
    /// the lot's edge at 15 does not count as an opening. In the notch case the four corners of the
    /// bay lie inside the outline while its tip reaches (0, 10), the bay's centre, so testing
    /// corners alone would miss it.
    /// </summary>
    public static TheoryData<string, Func<LevelData, LevelData>, string> Spoilt => new()
    {
        { "id is not the file's", l => l with { Id = "st2" }, "id" },
        { "unknown mode", l => l with { Id = "xx1", File = "xx1.json" }, "id" },
        { "past the catalogue", l => l with { Id = "st161", File = "st161.json" }, "id" },
        { "past the mode's end", l => l with { Id = "sb25", File = "sb25.json" }, "id" },
        { "career level flagged free", l => l with { isFreeMap = true }, "isFreeMap" },
        { "free map not flagged", l => l with { Id = "fr1", File = "fr1.json" }, "isFreeMap" },
        { "timed mode without a clock", l => l with { Id = "ti1", File = "ti1.json" }, "time" },
        { "negative time", l => l with { time = -1 }, "time" },
        { "negative gain", l => l with { gain = -5 }, "gain" },
        { "unknown theme", l => l with { Theme = "moon" }, "theme" },
        { "free task without a parking point", l => l with { ISFreeMode = true }, "ParkingPoint" },
        { "parking point past the stops", l => l with { ISFreeMode = true, ParkingPoint = 1 }, "ParkingPoint" },
        { "no stops and no finish", l => l with { Stops = [] }, "stops" },
        { "stops numbered out of order", l => WithStops(Bay, Bay with { id = 0, Pose = new Pose(-5, 10) }), "stops[1].id" },
        { "tolerance left at 0", l => WithStops(Bay with { tolarance_x = 0 }), "stops[0].tolarance_x" },
        { "max speed left at 0", l => WithStops(Bay with { maxSpeed = 0 }), "stops[0].maxSpeed" },
        { "angle tolerance left at 0", l => WithStops(Bay with { angleDifferenceTolarance = 0 }), "stops[0].angleDifferenceTolarance" },
        { "friction that pushes", l => WithStops(Bay with { areaFriction = -0.5f }), "stops[0].areaFriction" },
        { "bay narrower than a car", l => WithStops(Bay with { Width = 1.9f }), "stops[0]: smaller than the largest car" },
        { "bay over the lot's edge", l => WithStops(Bay with { Pose = new Pose(9, 10) }), "stops[0]: outside the lot" },
        { "turned bay poking out", l => WithStops(Bay with { Pose = new Pose(8, -5, 90) }), "stops[0]: outside the lot" },
        { "parked car in the bay", l => l with { ParkedCars = [l.ParkedCars[0] with { Pose = new Pose(1, 10) }] }, "stops[0]: blocked by parkedCars[0]" },
        { "cone in the bay", l => l with { Props = [Cone(0, 12)] }, "stops[0]: blocked by props[0]" },
        { "bays overlapping", l => WithStops(Bay, Bay with { id = 1, Pose = new Pose(2, 10) }), "stops[0]: overlaps the bay of stops[1]" },
        { "bay walled in", l => l with { Walls = [.. l.Walls, Wall(0, 6.9f, 90, 0.3f, 8), Wall(-1.7f, 10, 0, 0.3f, 6), Wall(1.7f, 10, 0, 0.3f, 6)] }, "stops[0]: no side of the bay opens" },
        { "start outside the lot", l => l with { Start = new Pose(0, -14) }, "start: not inside the lot" },
        { "start on a cone", l => l with { Props = [Cone(0.9f, -12)] }, "start: overlaps props[0]" },
        { "start through a wall", l => l with { Walls = [Wall(0, -10, 45, 0.3f, 3)] }, "start: overlaps walls[0]" },
        { "start in the bay", l => l with { Start = new Pose(0, 8) }, "start: stands in the bay" },
        { "start in the finish", l => l with { Finish = new FinishData(new Pose(0, -8), 6, 2) }, "finish" },
        { "parked cars overlapping", l => l with { ParkedCars = [l.ParkedCars[0], l.ParkedCars[0] with { Pose = new Pose(3.5f, 12) }] }, "parkedCars[0]" },
        { "unknown car body", l => l with { ParkedCars = [l.ParkedCars[0] with { Car = "tank" }] }, "parkedCars[0].car" },
        { "unknown prop", l => l with { Props = [new PropData("piano", new Pose(-8, 0))] }, "props[0].kind" },
        { "tracker listed twice", l => l with { Achievements = ["AchTracker_Under30km", "AchTracker_Under30km"] }, "achievements[1]" },
        { "lot edge poking into the bay", l => l with { Lot = l.Lot with { Outline = [new(-10, -15), new(10, -15), new(10, 9.8f), new(0, 10), new(10, 10.2f), new(10, 15), new(-10, 15)] } }, "stops[0]: outside the lot" },
        { "outline crossing itself", l => l with { Lot = l.Lot with { Outline = [new(-10, -15), new(10, 15), new(10, -15), new(-10, 15)] } }, "lot" },
        // Levels made in code (the free-mode tasks, the tools) meet the same limits as files.
        { "a guide past the world's edge", l => WithStops(Bay with { Guides = [new GuideData("arrow", new Pose(0, 2000))] }), "stops[0].Guides[0]: outside the world" },
        { "a finish trigger a kilometre wide", l => l with { Finish = new FinishData(new Pose(0, 5), 1000, 2) }, "finish: at most 500 m" },
        { "a prop turned by NaN", l => l with { Props = [new PropData("cone", new Pose(-8, 0, float.NaN))] }, "props[0].yaw" },
        { "a wall a kilometre tall", l => l with { Walls = [l.Walls[0] with { Height = 1000 }] }, "walls[0].height" },
        { "too many guides on a bay", l => WithStops(Bay with { Guides = Enumerable.Repeat(new GuideData("arrow", new Pose(0, 3)), 9).ToList() }), "stops[0].Guides: 9 entries" },
        { "free-map bay without a task name", l => l with { Id = "fr1", File = "fr1.json", isFreeMap = true }, "stops[0].task" },
        { "task name too long for the HUD", l => WithStops(Bay with { Task = new string('x', LevelValidator.MaxTaskName + 1) }), "stops[0].task" },
    };

    [Fact]
    public void A_list_over_its_limit_is_reported_on_that_alone()
    {
        // Two thousand copies of one car would otherwise give millions of "overlaps" problems, pair by pair.
        var crowd = Fixture with { ParkedCars = Enumerable.Repeat(Fixture.ParkedCars[0], 2000).ToList() };
        // The whole list is compared, so one overlap problem beside the count would fail. 2000
        // cars make 1,999,000 pairs, which is why the count has to be checked before them.
        Assert.Equal(["parkedCars: 2000 entries, at most 200 allowed"], LevelValidator.Check(crowd).Select(p => p.ToString()));
    }

    /// <summary>
    /// Control characters each become one question mark, while a complete surrogate pair passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("st12", "st12")]
    [InlineData("a\nb\u0000c", "a?b?c")]
    [InlineData("\ud83d\ude97 car", "\ud83d\ude97 car")]
    public void Outside_texts_are_quoted_printable(string text, string quoted) =>
        Assert.Equal(quoted, LevelLimits.Quote(text));

    /// <summary>
    /// Lengths count UTF-16 units, and the length given in brackets is that of the full text. An x
    /// and one emoji make 3 units; a limit of 2 keeps the x and the first half of the pair, which
    /// is then marked as a lone surrogate.
    /// </summary>
    [Fact]
    public void A_long_text_is_quoted_short_with_its_length_and_a_lone_surrogate_as_a_mark()
    {
        Assert.Equal(new string('x', LevelLimits.MaxQuotedChars) + "… (1000000 characters)", LevelLimits.Quote(new string('x', 1_000_000)));
        // Theory data would not carry a lone surrogate through to the test intact.
        Assert.Equal("?x", LevelLimits.Quote("\ud800x"));
        // A cut through a pair leaves no half of it behind.
        Assert.Equal("x?… (3 characters)", LevelLimits.Quote("x\ud83d\ude97", 2));
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void Each_fault_is_reported_at_its_field(string fault, Func<LevelData, LevelData> spoil, string expected)
    {
        // "field" or "field: words of the message"
        string[] parts = expected.Split(": ", 2);
        // "stops[0]: outside the lot" splits into the exact field and words the message must
        // contain. Without a colon the field alone decides. Other problems may stand beside the
        // expected one, since one change can break several rules.
        var problems = LevelValidator.Check(spoil(Fixture));
        Assert.True(problems.Any(p => p.Field == parts[0] && (parts.Length == 1 || p.Message.Contains(parts[1]))),
            $"{fault}: expected {expected}, got [{string.Join("; ", problems)}]");
    }

    /// <summary>
    /// Touching is not overlapping: the bay at x -3 ends at -1.5, where the first begins, and the
    /// one at 8.5 ends exactly at the lot's edge, 10. The alcove leaves the bay 0.1 m on either
    /// side and 0.25 m behind, with its open side towards the lot.
    /// </summary>
    public static TheoryData<string, Func<LevelData, LevelData>> Allowed => new()
    {
        { "bays side by side", l => WithStops(Bay, Bay with { id = 1, Pose = new Pose(-3, 10) }) },
        { "bay painted up to the kerb", l => WithStops(Bay with { Pose = new Pose(8.5f, 10) }) },
        { "free map without stops", l => l with { Id = "fr1", File = "fr1.json", isFreeMap = true, Stops = [] } },
        { "free map naming its task", l => l with { Id = "fr1", File = "fr1.json", isFreeMap = true, Stops = [Bay with { Task = "Park by the gate" }] } },
        { "finish gate and no stops", l => l with { Stops = [], Finish = new FinishData(new Pose(0, 12), 6, 2) } },
        { "no lives counted", l => l with { life = 0, lifesystem = false } },
        { "bay in an alcove of the lot", l => l with { Lot = l.Lot with { Outline = [new(-10, -15), new(10, -15), new(10, 8), new(1.6f, 8), new(1.6f, 13), new(-1.6f, 13), new(-1.6f, 8), new(-10, 8)] } } },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void Layouts_that_look_close_but_are_fine_pass(string layout, Func<LevelData, LevelData> change)
    {
        var problems = LevelValidator.Check(change(Fixture));
        Assert.True(problems.Count == 0, $"{layout}: [{string.Join("; ", problems)}]");
    }

    /// <summary>
    /// In the 45 degree rows both boxes are turned alike, so they meet when their centres are less
    /// than 2 apart along the diagonal: (1.5, 1.5) is 2.12 away and (1.3, 1.3) is 1.84. In the last
    /// two rows the first box ends at z 1; the long one starts at 1.6 - 0.5 = 1.1 when turned
    /// across, and at 1.6 - 2.5 = -0.9 when not.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 2f, 2f, false)] // side by side along an edge
    [InlineData(1.9f, 0f, 0f, 2f, 2f, true)]
    [InlineData(1.5f, 1.5f, 45f, 2f, 2f, false)] // both turned: their bounding squares overlap, they do not
    [InlineData(1.3f, 1.3f, 45f, 2f, 2f, true)]
    [InlineData(0f, 1.6f, 90f, 1f, 5f, false)] // a long box turned across no longer reaches along z
    [InlineData(0f, 1.6f, 0f, 1f, 5f, true)]
    public void Turned_boxes_overlap_only_where_they_share_ground(float x, float z, float yaw, float width, float length, bool overlap)
    {
        // The first box turns along in the 45 degree rows and stays square to the axes in the 90
        // degree one.
        var a = new Box(new Pose(0, 0, yaw == 45f ? 45f : 0f), 2, 2);
        var b = new Box(new Pose(x, z, yaw), width, length);
        Assert.Equal(overlap, a.Overlaps(b));
        // The answer must not depend on which box is asked.
        Assert.Equal(overlap, b.Overlaps(a));
    }
}
