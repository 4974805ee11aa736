namespace Tarvexo.Tools.LevelLab;

/// <summary>How the target bay is laid out.</summary>
public enum BayKind { Straight, Angled, Reverse, Parallel }

/// <summary>The shape of the lot the bays stand in.</summary>
public enum Topology
{
    /// <summary>One aisle between two rows of bays.</summary>
    Rows,
    /// <summary>A street with a kerb lane (parallel bays).</summary>
    Street,
    /// <summary>An L-shaped lot: up an entry lane and round the corner into the aisle.</summary>
    Corner,
    /// <summary>Two aisles either side of a middle row that runs to the entry wall: round its far end.</summary>
    TwoAisles,
    /// <summary>A deck with pillars between the pairs of bays, entered through a barrier gate.</summary>
    Deck,
    /// <summary>A street with a traffic island down the middle and kerb bays on both sides: turn round its end.</summary>
    Boulevard,
}

/// <summary>
/// The few design numbers a generated level is laid out from. Lengths in metres, angles in degrees; the layout turns
/// them into a lot, bays, parked cars, cones and scenery.
/// </summary>
public sealed record LevelDesign
{
    public required string Id { get; init; }
    public required int Seed { get; init; }
    public required string Theme { get; init; }
    public required string Teaches { get; init; }
    public BayKind Kind { get; init; }
    public Topology Topology { get; init; }
    /// <summary>A finish gate to drive out through once the stops are done.</summary>
    public bool Finish { get; init; }
    /// <summary>Angle of angled bays off the perpendicular.</summary>
    public float BayAngle { get; init; } = 45;
    /// <summary>Lateral tolerance; the bay is the car's width plus a little more than twice this.</summary>
    public float Slack { get; init; }
    /// <summary>Tolerance along the bay.</summary>
    public float SlackAlong { get; init; }
    public float Heading { get; init; }
    public float MaxSpeed { get; init; }
    public float Aisle { get; init; }
    /// <summary>Parallel gap in car lengths (parallel bays only).</summary>
    public float Gap { get; init; } = 1.5f;
    /// <summary>Share of the other slots taken by parked cars.</summary>
    public float Fill { get; init; }
    /// <summary>Fixed and pushable obstacles about the lot.</summary>
    public int Obstacles { get; init; }
    /// <summary>Cones of a slalom in the aisle.</summary>
    public int Slalom { get; init; }
    /// <summary>Cone boxes round the bays instead of parked neighbours.</summary>
    public bool ConeBox { get; init; }
    public int Stops { get; init; } = 1;
    public int Hits { get; init; }
    /// <summary>Time limit as a multiple of the par time; 0 = no clock.</summary>
    public float Clock { get; init; }
    public int Gold { get; init; }
    public bool Guides { get; init; }
}

/// <summary>The design of every generated level: one curve per mode, rising from its first level to its last.</summary>
public static class Designs
{
    /// <summary>Files made by hand; the lab only adds their par time.</summary>
    public static readonly IReadOnlySet<string> HandMade =
        new HashSet<string> { "st1", "st2", "st3", "st4", "st5", "st6", "ti1", "ha1", "co1", "sb1", "tb1", "hb1", "cb1", "fr1" };

    public static readonly (string Prefix, int Count)[] Modes =
        [("st", 24), ("ti", 20), ("ha", 20), ("co", 20), ("sb", 24), ("tb", 20), ("hb", 20), ("cb", 20)];

    private static readonly string[] FirstChainThemes = ["city", "park", "suburb", "industrial"];
    private static readonly string[] SecondChainThemes = ["garage", "harbour", "industrial", "city", "suburb", "park"];

    public static IEnumerable<LevelDesign> All() =>
        from m in Modes
        from n in Enumerable.Range(1, m.Count)
        let id = m.Prefix + n
        where !HandMade.Contains(id)
        select For(m.Prefix, n, m.Count);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Gold in tens, within the 100–400 every level is tuned to.</summary>
    private static int Gold10(float gold) => Math.Clamp((int)(MathF.Round(gold / 10) * 10), 100, 400);

    public static LevelDesign For(string prefix, int n, int count)
    {
        var d = Shape(prefix, n, count);
        d = d with { Topology = TopologyFor(prefix, n, count, d.Kind, d.Stops) };
        // On a deck the car behind the barrier backs in through it: it does not drive out and round.
        if (d.Topology == Topology.Deck && d.Kind == BayKind.Reverse)
            return d with { Teaches = "back in through the barrier, between pillars: " + d.Teaches.Replace("a bay behind the start: back out and round", "a bay behind the start") };
        return d with { Teaches = Where(d.Topology) + d.Teaches };
    }

    /// <summary>Lots each bay kind can be laid out in; a cone course needs a corridor straight into the rows.</summary>
    private static Topology[] Lots(string prefix, BayKind kind, int stops) => prefix is "co" or "cb"
        ? kind == BayKind.Straight ? [Topology.Rows, Topology.Deck] : [Topology.Rows]
        : kind switch
    {
        // A tight aisle leaves the longest car no way past a deck's pillars head-on; backing in it can.
        BayKind.Straight when prefix is "ha" or "hb" => [Topology.Rows, Topology.Corner, Topology.TwoAisles],
        // Three stops round a middle row take longer than any clock allows.
        BayKind.Straight when stops >= 3 => [Topology.Rows, Topology.Corner, Topology.Deck],
        BayKind.Straight => [Topology.Rows, Topology.Corner, Topology.TwoAisles, Topology.Deck],
        BayKind.Angled => [Topology.Rows, Topology.Corner],
        BayKind.Reverse => [Topology.Rows, Topology.Deck],
        _ => [Topology.Street, Topology.Boulevard],
    };

    /// <summary>
    /// The lots of a kind in turn, one step on each time the mode lays out that kind again, so every lot of it comes
    /// round; never the lot of the level before, so that two levels in a row differ in their lot as well as their bay.
    /// </summary>
    private static Topology TopologyFor(string prefix, int n, int count, BayKind kind, int stops)
    {
        var lots = Lots(prefix, kind, stops);
        int mode = Array.FindIndex(Modes, m => m.Prefix == prefix);
        int earlier = Enumerable.Range(1, n - 1).Count(m => !HandMade.Contains(prefix + m) && Shape(prefix, m, count).Kind == kind);
        int i = (earlier + mode) % lots.Length;
        string before = prefix + (n - 1);
        if (n > 1 && !HandMade.Contains(before) && For(prefix, n - 1, count).Topology == lots[i]) i = (i + 1) % lots.Length;
        return lots[i];
    }

    private static string Where(Topology t) => t switch
    {
        Topology.Corner => "round the corner: ",
        Topology.TwoAisles => "round the end of the middle row: ",
        Topology.Deck => "through the barrier, between pillars: ",
        Topology.Boulevard => "round the island to the far kerb: ",
        _ => "",
    };

    private static LevelDesign Shape(string prefix, int n, int count)
    {
        // t runs 0..1 over the mode; the first generated level of a mode follows its hand-made opener.
        float t = (n - 1) / (float)(count - 1);
        int seed = 7919 * (Array.FindIndex(Modes, m => m.Prefix == prefix) + 1) + 131 * n;
        bool second = prefix is "sb" or "tb" or "hb" or "cb";
        string[] themes = second ? SecondChainThemes : FirstChainThemes;
        int mode = Array.FindIndex(Modes, m => m.Prefix == prefix);
        string theme = themes[(n + mode) % themes.Length];
        // The second chain starts where the first one left off.
        float lift = second ? 0.25f : 0f;
        float d = Math.Clamp(lift + t * (1 - lift), 0, 1);
        var kinds = new[] { BayKind.Straight, BayKind.Angled, BayKind.Reverse, BayKind.Parallel };
        var kind = kinds[n % 4];
        var common = new LevelDesign
        {
            Id = prefix + n, Seed = seed, Theme = theme, Teaches = "", Kind = kind,
            BayAngle = n % 3 == 0 ? 60 : 45,
            Slack = Lerp(0.65f, 0.45f, d), SlackAlong = Lerp(1.2f, 0.85f, d), Heading = Lerp(15, 10, d), MaxSpeed = Lerp(1.5f, 1.2f, d),
            Aisle = Lerp(8.5f, 7.0f, d), Gap = Lerp(1.6f, 1.35f, d), Fill = Lerp(0.5f, 1f, d),
            Obstacles = (int)Lerp(1, 5, d), Hits = (int)MathF.Round(Lerp(5, 3, d)),
            Gold = Gold10(Lerp(120, 380, d)),
        };
        switch (prefix)
        {
            case "st":
            case "sb":
            {
                // The starter chains teach one thing at a time, in turn; later levels put two or three stops
                // together, and the last ones start the clock. The two multi-stop lessons of a round take turns
                // over the bay kinds, so that no two levels in a row share one.
                var lesson = (n - 1) % 6;
                bool even = (n - 1) / 6 % 2 == 0;
                var k = lesson switch
                {
                    0 => BayKind.Straight, 1 => BayKind.Angled, 2 => BayKind.Reverse, 3 => BayKind.Parallel,
                    4 => even ? BayKind.Straight : BayKind.Reverse,
                    _ => even ? BayKind.Reverse : BayKind.Angled,
                };
                int stops = lesson >= 4 ? (d > 0.6f ? 3 : 2) : 1;
                // An angled row has room for two bays apart, not three.
                if (k == BayKind.Angled) stops = Math.Min(stops, 2);
                return common with
                {
                    Kind = k, Stops = stops, Guides = d < 0.35f, Clock = d > 0.6f ? Lerp(3.2f, 2.4f, d) : 0,
                    Teaches = Teach(k, stops, common.BayAngle) + (d > 0.6f ? ", against a clock" : ""),
                };
            }
            case "ti":
            case "tb":
            {
                int stops = n % 5 == 0 ? 2 : 1;
                if (kind == BayKind.Parallel) stops = 1;
                // The second chain's odd levels end at a gate: out of the lot once the car is parked.
                bool gate = prefix == "tb" && n % 2 == 1;
                return common with
                {
                    Stops = stops, Clock = Lerp(3.0f, 2.0f, d), Gold = Gold10(Lerp(140, 400, d)), Hits = Math.Max(2, common.Hits - 1),
                    Finish = gate,
                    Teaches = Teach(kind, stops, common.BayAngle) + " against the clock" + (gate ? ", then out through the gate" : ""),
                };
            }
            case "ha":
            case "hb":
            {
                // No angled bays here: a tight slant leaves the longest car no way in.
                var k = (n % 3) switch { 0 => BayKind.Straight, 1 => BayKind.Reverse, _ => BayKind.Parallel };
                return common with
                {
                    Kind = k, Slack = Lerp(0.4f, 0.3f, d), SlackAlong = Lerp(0.9f, 0.7f, d), Heading = Lerp(8, 6, d), MaxSpeed = 0.8f,
                    Aisle = Lerp(6.9f, 6.3f, d), Gap = Lerp(1.4f, 1.3f, d), Fill = 1, Hits = 3,
                    Gold = Gold10(Lerp(300, 400, d)), Teaches = "tight: " + Teach(k, 1, 45),
                };
            }
            default: // co, cb
            {
                // The course runs from the start to the rows, so its bays lie ahead, never behind the start.
                var k = n % 2 == 0 ? BayKind.Angled : BayKind.Straight;
                // Five gates at most: with six the longest car finds no way through to the box.
                int slalom = Math.Min(5, (int)Lerp(3, 6.5f, d));
                return common with
                {
                    // A cone box wants a wider aisle than parked neighbours: the longest car swings its nose past the cones.
                    Kind = k, Slalom = slalom, ConeBox = true, Aisle = Lerp(8.5f, 7.6f, d), Fill = Lerp(0.3f, 0.7f, d), Hits = (int)MathF.Round(Lerp(4, 2, d)),
                    Gold = Gold10(Lerp(180, 390, d)), Stops = d > 0.7f ? 2 : 1,
                    Teaches = $"{slalom}-cone slalom, then a cone box" + (k == BayKind.Angled ? " at an angle" : ""),
                };
            }
        }
    }

    private static string Teach(BayKind k, int stops, float angle) => (k switch
    {
        BayKind.Straight => "a bay straight off the aisle",
        BayKind.Angled => $"a {angle:0}° bay",
        BayKind.Reverse => "a bay behind the start: back out and round",
        _ => "parallel parking at the kerb",
    }) + (stops > 1 ? $", {stops} stops in order" : "");
}
