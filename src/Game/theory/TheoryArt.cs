/*
 * Turns a picture name into flat shapes on a graphic and a list of legends, the texts that a view
 * lays over them. Draw makes a Pen for the graphic and size, looks the name up in the painter
 * table and runs the painter found. Painters give positions and sizes as parts of a unit square
 * with y downwards; the Pen scales shapes as it adds them, but collects legends unscaled. Shapes
 * added later cover earlier ones, so borders, rims and road markings depend on the order of calls.
 * No state is kept between drawings beyond the fixed colours and table.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Theory;

/// <summary>
/// The theory test's pictures, drawn as flat shapes into a square of a given size: road signs, traffic lights and
/// junctions seen from above. A picture is named in the question bank; its words and numbers come back as legends
/// for the view to put on top.
/// </summary>
public static class TheoryArt
{
    /// <summary>A word or number on a picture: centre and height as parts of the picture's size.</summary>
    public readonly record struct Legend(string Text, float X, float Y, float Height, Color Color);

    private static readonly Color Red = Color.FromHex("#D7263D"), White = Color.FromHex("#F7F7F2"), Ink = Color.FromHex("#1B1E28");
    private static readonly Color Blue = Color.FromHex("#1F5FD1"), Yellow = Color.FromHex("#F6C21C"), Grey = Color.FromHex("#8A93A8");
    private static readonly Color Road = Color.FromHex("#3B4255"), Verge = Color.FromHex("#2E7D4F"), Amber = Color.FromHex("#FFA21F");
    /// <summary>
    /// CarA and CarB go with the letters A and B in the junction and distance pictures alike, so a
    /// car keeps its colour from one picture to the next.
    /// </summary>
    private static readonly Color Lamp = Color.FromHex("#2A2E38"), Go = Color.FromHex("#2BD46F"), CarA = Color.FromHex("#FFB420"), CarB = Color.FromHex("#3A7BFF");

    private delegate void Painter(Pen p);

    /// <summary>
    /// Keys are matched exactly, case included. The indexer form means that a name entered twice
    /// would silently keep the later painter instead of throwing. Names and Has read this table, so
    /// an entry added here is known to both at once.
    /// </summary>
    private static readonly Dictionary<string, Painter> s_painters = new()
    {
        ["stop"] = Stop,
        ["give-way"] = GiveWay,
        ["no-entry"] = p => { p.Disc(0.5f, 0.5f, 0.46f, White); p.Disc(0.5f, 0.5f, 0.43f, Red); p.Rect(0.2f, 0.43f, 0.8f, 0.57f, White); },
        ["speed-30"] = p => SpeedLimit(p, "30"),
        ["speed-50"] = p => SpeedLimit(p, "50"),
        ["speed-90"] = p => SpeedLimit(p, "90"),
        ["no-parking"] = p => { BlueProhibition(p); p.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.08f, Red); },
        ["no-stopping"] = p => { BlueProhibition(p); p.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.08f, Red); p.Line(0.8f, 0.2f, 0.2f, 0.8f, 0.08f, Red); },
        ["no-overtaking"] = NoOvertaking,
        ["roundabout"] = RoundaboutSign,
        ["crossing"] = Crossing,
        ["one-way"] = p => { p.Rounded(0.04f, 0.3f, 0.96f, 0.7f, Blue); p.Rect(0.12f, 0.46f, 0.7f, 0.54f, White); p.Poly(White, (0.68f, 0.37f), (0.88f, 0.5f), (0.68f, 0.63f)); },
        ["priority-road"] = p => { Diamond(p, 0.47f, White); Diamond(p, 0.41f, Ink); Diamond(p, 0.37f, White); Diamond(p, 0.26f, Yellow); },
        ["end-priority"] = EndPriority,
        ["crossroads-ahead"] = p => { Warning(p); p.Rect(0.46f, 0.36f, 0.54f, 0.8f, Ink); p.Rect(0.3f, 0.54f, 0.7f, 0.62f, Ink); },
        ["signals-ahead"] = p => { Warning(p); p.Rounded(0.42f, 0.38f, 0.58f, 0.82f, Ink); p.Disc(0.5f, 0.46f, 0.045f, Red); p.Disc(0.5f, 0.6f, 0.045f, Amber); p.Disc(0.5f, 0.74f, 0.045f, Go); },
        ["keep-right"] = p => { p.Disc(0.5f, 0.5f, 0.46f, White); p.Disc(0.5f, 0.5f, 0.43f, Blue); p.Line(0.38f, 0.3f, 0.62f, 0.62f, 0.09f, White); p.Poly(White, (0.5f, 0.72f), (0.74f, 0.72f), (0.7f, 0.5f)); },
        ["level-crossing"] = LevelCrossing,
        ["parking"] = p => { p.Rounded(0.14f, 0.14f, 0.86f, 0.86f, White); p.Rounded(0.17f, 0.17f, 0.83f, 0.83f, Blue); p.Text("P", 0.5f, 0.5f, 0.62f, White); },
        ["dead-end"] = p => { p.Rounded(0.14f, 0.14f, 0.86f, 0.86f, White); p.Rounded(0.17f, 0.17f, 0.83f, 0.83f, Blue); p.Rect(0.43f, 0.42f, 0.57f, 0.78f, White); p.Rect(0.3f, 0.26f, 0.7f, 0.4f, Red); },
        ["light-red"] = p => TrafficLight(p, true, false, false),
        ["light-amber"] = p => TrafficLight(p, false, true, false),
        ["light-red-amber"] = p => TrafficLight(p, true, true, false),
        ["light-green"] = p => TrafficLight(p, false, false, true),
        ["junction-right"] = JunctionFromRight,
        ["junction-roundabout"] = JunctionRoundabout,
        ["junction-give-way"] = JunctionGiveWay,
        ["distance"] = Distance,
    };

    /// <summary>Every picture the bank may name.</summary>
    public static IReadOnlyCollection<string> Names => s_painters.Keys;

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key.
    /// </summary>
    public static bool Has(string? name) => name != null && s_painters.ContainsKey(name);

    /// <summary>Draws picture <paramref name="name"/> into <paramref name="g"/> (after what is there) at <paramref name="size"/>; its legends.</summary>
    public static List<Legend> Draw(string name, ShapeGraphic g, float size)
    {
        // A new Pen per call gives the caller a legend list of its own. The graphic is not cleared
        // here, so a caller that reuses one clears it first, as QuestionPicture does.
        var pen = new Pen(g, size);
        // An unknown name paints nothing and yields an empty list, not an error.
        if (s_painters.TryGetValue(name, out var paint)) paint(pen);
        return pen.Legends;
    }

    private static void Stop(Pen p)
    {
        // The turn of PI / 8 (22.5 degrees) puts corners on either side of the axes, so the
        // octagon has flat sides at top, bottom, left and right. With no turn it would stand on a
        // corner.
        p.Regular(0.5f, 0.5f, 0.48f, 8, Math.PI / 8, White);
        p.Regular(0.5f, 0.5f, 0.44f, 8, Math.PI / 8, Red);
        p.Text("STOP", 0.5f, 0.5f, 0.3f, White);
    }

    private static void GiveWay(Pen p)
    {
        p.Poly(Red, (0.04f, 0.12f), (0.96f, 0.12f), (0.5f, 0.92f));
        // The smaller white triangle leaves the red one showing as a border, so it has to come
        // second.
        p.Poly(White, (0.2f, 0.21f), (0.8f, 0.21f), (0.5f, 0.73f));
    }

    private static void Warning(Pen p)
    {
        // Only the empty warning triangle; the caller draws its symbol afterwards, or the white
        // would cover it.
        p.Poly(Red, (0.5f, 0.06f), (0.96f, 0.88f), (0.04f, 0.88f));
        p.Poly(White, (0.5f, 0.24f), (0.81f, 0.79f), (0.19f, 0.79f));
    }

    private static void SpeedLimit(Pen p, string limit)
    {
        // Radii 0.47 and 0.37 leave a red ring 0.1 wide around the number.
        p.Disc(0.5f, 0.5f, 0.47f, Red);
        p.Disc(0.5f, 0.5f, 0.37f, White);
        p.Text(limit, 0.5f, 0.5f, 0.4f, Ink);
    }

    private static void BlueProhibition(Pen p)
    {
        // The caller adds the red bars on top. Their ends at 0.2 and 0.8 lie about 0.424 from the
        // centre, between the blue edge at 0.38 and the outer edge at 0.47, so the bars run into
        // the ring without sticking out.
        p.Disc(0.5f, 0.5f, 0.47f, Red);
        p.Disc(0.5f, 0.5f, 0.38f, Blue);
    }

    private static void NoOvertaking(Pen p)
    {
        p.Disc(0.5f, 0.5f, 0.47f, Red);
        p.Disc(0.5f, 0.5f, 0.37f, White);
        // A car is 0.28 wide, so these two cover 0.2 to 0.48 and 0.52 to 0.8, evenly placed about
        // the centre.
        SideCar(p, 0.2f, 0.5f, Red);
        SideCar(p, 0.52f, 0.5f, Ink);
    }

    // A car seen from behind, as on signs: body, roof and wheels.
    private static void SideCar(Pen p, float x, float y, Color c)
    {
        // Here x is the car's left edge, while y lies inside the body, 0.04 below its top.
        p.Rounded(x + 0.04f, y - 0.12f, x + 0.24f, y - 0.02f, c);
        p.Rounded(x, y - 0.04f, x + 0.28f, y + 0.1f, c);
        p.Rect(x + 0.02f, y + 0.08f, x + 0.07f, y + 0.15f, c);
        p.Rect(x + 0.21f, y + 0.08f, x + 0.26f, y + 0.15f, c);
        // The rear window is painted over the roof in the sign's ground colour, so it looks cut
        // out; on another ground it would need another colour.
        p.Rect(x + 0.07f, y - 0.1f, x + 0.21f, y - 0.04f, White);
    }

    private static void RoundaboutSign(Pen p)
    {
        p.Disc(0.5f, 0.5f, 0.47f, White);
        p.Disc(0.5f, 0.5f, 0.44f, Blue);
        // Three arrows chasing each other round the centre, anticlockwise as in right-hand traffic.
        for (int k = 0; k < 3; k++)
        {
            // Angles are in radians. An arrow has a third of a turn, about 2.09: the arc takes
            // 1.45 and the head 0.28, leaving a gap of about 0.36. The first runs from 0.35 to 1.8
            // with its tip at 2.08, and the next starts at about 2.44.
            double a0 = k * 2 * Math.PI / 3 + 0.35, a1 = a0 + 1.45;
            var arc = new List<(float, float)>();
            for (int s = 0; s <= 8; s++)
            {
                double a = a0 + (a1 - a0) * s / 8;
                // The sine is subtracted because y grows downwards; adding it would turn the
                // arrows clockwise.
                arc.Add((0.5f + 0.22f * (float)Math.Cos(a), 0.5f - 0.22f * (float)Math.Sin(a)));
            }
            p.Path(0.075f, White, arc);
            // The tip lies further along the arc's own circle of radius 0.22, and the base spans
            // radii 0.11 to 0.33 where the arc ends, so the head follows the curve.
            double end = a1 + 0.28;
            var tip = (0.5f + 0.22f * (float)Math.Cos(end), 0.5f - 0.22f * (float)Math.Sin(end));
            var outer = (0.5f + 0.33f * (float)Math.Cos(a1), 0.5f - 0.33f * (float)Math.Sin(a1));
            var inner = (0.5f + 0.11f * (float)Math.Cos(a1), 0.5f - 0.11f * (float)Math.Sin(a1));
            p.Poly(White, tip, outer, inner);
        }
    }

    private static void Crossing(Pen p)
    {
        p.Rounded(0.1f, 0.1f, 0.9f, 0.9f, White);
        p.Rounded(0.13f, 0.13f, 0.87f, 0.87f, Blue);
        p.Poly(White, (0.5f, 0.2f), (0.82f, 0.78f), (0.18f, 0.78f));
        // The zebra under a walker: head, body, stride.
        for (int k = 0; k < 4; k++) p.Rect(0.3f + k * 0.11f, 0.7f, 0.36f + k * 0.11f, 0.74f, Ink);
        p.Disc(0.51f, 0.36f, 0.04f, Ink);
        // The legs share the body's lower end (0.48, 0.56) and the arms share (0.5, 0.45), so
        // moving the body means moving these points too.
        p.Line(0.5f, 0.42f, 0.48f, 0.56f, 0.055f, Ink);
        p.Line(0.48f, 0.56f, 0.42f, 0.66f, 0.045f, Ink);
        p.Line(0.48f, 0.56f, 0.57f, 0.66f, 0.045f, Ink);
        p.Line(0.5f, 0.45f, 0.42f, 0.53f, 0.04f, Ink);
        p.Line(0.5f, 0.45f, 0.58f, 0.51f, 0.04f, Ink);
    }

    /// <summary>
    /// r is the distance from the centre to a corner, not half a side.
    /// </summary>
    private static void Diamond(Pen p, float r, Color c) => p.Poly(c, (0.5f, 0.5f - r), (0.5f + r, 0.5f), (0.5f, 0.5f + r), (0.5f - r, 0.5f));

    private static void EndPriority(Pen p)
    {
        Diamond(p, 0.47f, White);
        Diamond(p, 0.41f, Ink);
        Diamond(p, 0.37f, White);
        Diamond(p, 0.26f, Yellow);
        for (int k = -2; k <= 2; k++)
        {
            // Moving x by o and y by -o shifts the stripe sideways to its own direction. For k = 2
            // it runs from (0.44, 0.16) to (0.84, 0.56). The ends of all five stay 0.4 from the
            // centre, counted as x plus y distance, just inside the black diamond's 0.41.
            float o = k * 0.07f;
            p.Line(0.3f + o, 0.3f - o, 0.7f + o, 0.7f - o, 0.018f, Ink);
        }
    }

    private static void LevelCrossing(Pen p)
    {
        foreach (var (x0, y0, x1, y1) in new[] { (0.12f, 0.2f, 0.88f, 0.8f), (0.88f, 0.2f, 0.12f, 0.8f) })
        {
            // The wider red line under the white one leaves a rim 0.02 wide on both sides. The
            // second arm is painted whole over the first where they cross.
            p.Line(x0, y0, x1, y1, 0.15f, Red);
            p.Line(x0, y0, x1, y1, 0.11f, White);
            // Red bands across the white arms.
            for (int s = 1; s < 4; s += 2)
            {
                // s is 1 and then 3, so the bands cover 0.15 to 0.35 and 0.65 to 0.85 of the arm's
                // length, leaving the crossing point white.
                float t0 = s / 4f - 0.1f, t1 = s / 4f + 0.1f;
                p.Line(x0 + (x1 - x0) * t0, y0 + (y1 - y0) * t0, x0 + (x1 - x0) * t1, y0 + (y1 - y0) * t1, 0.11f, Red);
            }
        }
    }

    private static void TrafficLight(Pen p, bool red, bool amber, bool green)
    {
        p.Rect(0.47f, 0.78f, 0.53f, 0.98f, Grey);
        // The housing is drawn after the pole and covers its top, from 0.78 to 0.8.
        p.Rounded(0.33f, 0.04f, 0.67f, 0.8f, Ink);
        // Unlit lamps are drawn too, in the dark Lamp colour, so the three positions can be told
        // apart.
        p.Disc(0.5f, 0.18f, 0.1f, red ? Red : Lamp);
        p.Disc(0.5f, 0.42f, 0.1f, amber ? Amber : Lamp);
        p.Disc(0.5f, 0.66f, 0.1f, green ? Go : Lamp);
    }

    // A car from above, nose towards (dx, dy), with its letter.
    private static void TopCar(Pen p, float x, float y, float dx, float dy, Color c, string letter)
    {
        // Half the length and half the width: the car is 0.18 long and 0.1 wide. The direction
        // should be about one unit long, since it scales the car as well.
        float l = 0.09f, w = 0.05f;
        // The direction turned a quarter, pointing to the car's right: heading up, (0, -1), gives
        // (1, 0). At then takes a distance forward and a distance to the right.
        float nx = -dy, ny = dx;
        (float, float) At(float f, float s) => (x + dx * f + nx * s, y + dy * f + ny * s);
        p.Poly(c, At(l, w), At(l, -w), At(-l, -w), At(-l, w));
        p.Poly(Ink, At(l * 0.55f, w * 0.8f), At(l * 0.55f, -w * 0.8f), At(l * 0.15f, -w * 0.8f), At(l * 0.15f, w * 0.8f));
        // The letter goes 0.04 behind the centre, clear of the windscreen, and 0.005 up. For a car
        // at (0.57, 0.8) heading up, its centre is (0.57, 0.835). Legends carry no angle, so it
        // stays upright whichever way the car points.
        p.Text(letter, x - dx * 0.005f, y - dy * 0.005f - 0.005f, 0.06f, Ink, dx: -dx * 0.035f, dy: -dy * 0.035f);
    }

    private static void Crossroads(Pen p)
    {
        p.Rect(0, 0, 1, 1, Verge);
        p.Rect(0.36f, 0, 0.64f, 1, Road);
        p.Rect(0, 0.36f, 1, 0.64f, Road);
        for (float t = 0.02f; t < 0.34f; t += 0.1f)
        {
            // t is 0.02, 0.12, 0.22 and 0.32, and the four calls mirror a dash onto the four arms:
            // the first covers 0.02 to 0.07 at one end and 0.93 to 0.98 at the other.
            p.Rect(0.495f, t, 0.505f, t + 0.05f, White);
            p.Rect(0.495f, 1 - t - 0.05f, 0.505f, 1 - t, White);
            p.Rect(t, 0.495f, t + 0.05f, 0.505f, White);
            p.Rect(1 - t - 0.05f, 0.495f, 1 - t, 0.505f, White);
        }
    }

    private static void JunctionFromRight(Pen p)
    {
        Crossroads(p);
        // Right-hand traffic: A comes up from the bottom, B from A's right.
        TopCar(p, 0.57f, 0.8f, 0, -1, CarA, "A");
        // Heading left, B's right-hand lane is the upper one, so its y is less than the centre
        // line's 0.5.
        TopCar(p, 0.8f, 0.43f, -1, 0, CarB, "B");
    }

    private static void JunctionGiveWay(Pen p)
    {
        p.Rect(0, 0, 1, 1, Verge);
        p.Rect(0, 0.2f, 1, 0.48f, Road);
        p.Rect(0.36f, 0.48f, 0.64f, 1, Road);
        for (float t = 0.02f; t < 1; t += 0.1f) p.Rect(t, 0.335f, t + 0.05f, 0.345f, White);
        // The give-way line across the side road: a row of short blocks.
        for (float t = 0.37f; t < 0.63f; t += 0.05f) p.Rect(t, 0.5f, t + 0.03f, 0.53f, White);
        TopCar(p, 0.57f, 0.68f, 0, -1, CarA, "A");
        // B heads right on the through road, whose centre line is at 0.34, so its right-hand lane
        // is the lower one.
        TopCar(p, 0.2f, 0.41f, 1, 0, CarB, "B");
        // A small give-way sign on the verge, right of the side road's edge at 0.64.
        p.Poly(Red, (0.74f, 0.56f), (0.96f, 0.56f), (0.85f, 0.75f));
        p.Poly(White, (0.78f, 0.58f), (0.92f, 0.58f), (0.85f, 0.7f));
    }

    private static void JunctionRoundabout(Pen p)
    {
        p.Rect(0, 0, 1, 1, Verge);
        p.Rect(0.38f, 0, 0.62f, 1, Road);
        p.Rect(0, 0.38f, 1, 0.62f, Road);
        p.Disc(0.5f, 0.5f, 0.36f, Road);
        p.Disc(0.5f, 0.5f, 0.16f, Verge);
        // The slightly smaller verge disc drawn next leaves a white kerb 0.015 wide around the
        // island.
        p.Disc(0.5f, 0.5f, 0.17f, White);
        p.Disc(0.5f, 0.5f, 0.155f, Verge);
        // A waits at the entry from the bottom; B is already going round (anticlockwise).
        TopCar(p, 0.56f, 0.9f, 0, -1, CarA, "A");
        // About 0.265 from the centre, midway between the kerb at 0.17 and the ring's outer edge
        // at 0.36. The direction is close to unit length (0.997), which keeps B the size of A.
        TopCar(p, 0.76f, 0.55f, 0.45f, -0.89f, CarB, "B");
        // Three blocks, from 0.52 to 0.61, so the line crosses only the entry lane, right of the
        // middle.
        for (float t = 0.52f; t < 0.62f; t += 0.035f) p.Rect(t, 0.81f, t + 0.02f, 0.83f, White);
    }

    private static void Distance(Pen p)
    {
        p.Rect(0, 0, 1, 1, Verge);
        p.Rect(0, 0.3f, 1, 0.7f, Road);
        // The condition tests the dash's far end, so none runs off the picture; the last is 0.86
        // to 0.92.
        for (float t = 0.02f; t + 0.06f <= 1; t += 0.12f) p.Rect(t, 0.495f, t + 0.06f, 0.505f, White);
        TopCar(p, 0.2f, 0.6f, 1, 0, CarA, "A");
        TopCar(p, 0.78f, 0.6f, 1, 0, CarB, "B");
        // The arrow measures from A's nose (0.2 + 0.09 = 0.29) to B's tail (0.78 - 0.09 = 0.69),
        // where the two heads have their tips. The shaft stops inside the heads. Moving a car
        // means moving these points and the question mark at 0.49.
        p.Line(0.31f, 0.42f, 0.67f, 0.42f, 0.012f, White);
        p.Poly(White, (0.29f, 0.42f), (0.33f, 0.4f), (0.33f, 0.44f));
        p.Poly(White, (0.69f, 0.42f), (0.65f, 0.4f), (0.65f, 0.44f));
        p.Text("?", 0.49f, 0.37f, 0.08f, White);
    }

    /// <summary>Draws in parts of the picture's size; y grows downwards.</summary>
    private sealed class Pen(ShapeGraphic g, float size)
    {
        public readonly List<Legend> Legends = new();

        private Vector2 P(float x, float y) => new(x * size, y * size);

        public void Poly(Color c, params (float x, float y)[] pts) => g.AddPolygon(pts.Select(q => P(q.x, q.y)).ToArray(), c);

        public void Rect(float x0, float y0, float x1, float y1, Color c) => Poly(c, (x0, y0), (x1, y0), (x1, y1), (x0, y1));

        /// <summary>A rectangle with corners rounded by a fifth of its shorter side.</summary>
        public void Rounded(float x0, float y0, float x1, float y1, Color c)
        {
            // For a box 0.92 by 0.4 the radius is 0.08. Two crossing rectangles leave the corners
            // open and four discs fill them. The first point must be the upper left one, or the
            // radius turns negative.
            float r = Math.Min(x1 - x0, y1 - y0) * 0.2f;
            Rect(x0 + r, y0, x1 - r, y1, c);
            Rect(x0, y0 + r, x1, y1 - r, c);
            Disc(x0 + r, y0 + r, r, c);
            Disc(x1 - r, y0 + r, r, c);
            Disc(x0 + r, y1 - r, r, c);
            Disc(x1 - r, y1 - r, r, c);
        }

        public void Disc(float x, float y, float r, Color c) => g.AddDisc(P(x, y), r * size, c);

        public void Regular(float x, float y, float r, int n, double turn, Color c)
        {
            var pts = new (float, float)[n];
            for (int k = 0; k < n; k++)
            {
                // turn is the angle of the first corner in radians, 0 pointing right. The sine is
                // added here, so corners run clockwise on screen.
                double a = turn + k * 2 * Math.PI / n;
                pts[k] = (x + r * (float)Math.Cos(a), y + r * (float)Math.Sin(a));
            }
            Poly(c, pts);
        }

        /// <summary>
        /// The width is a part of the picture's size as well, so strokes keep their proportion at
        /// any size.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float w, Color c) => g.AddLine(new[] { P(x0, y0), P(x1, y1) }, w * size, c);

        public void Path(float w, Color c, List<(float x, float y)> pts) => g.AddLine(pts.Select(q => P(q.x, q.y)).ToArray(), w * size, c);

        /// <summary>
        /// Nothing is drawn here. Position and height stay parts of the size, and the view
        /// multiplies them by its own Size, which must match the one given to Draw.
        /// </summary>
        public void Text(string text, float x, float y, float h, Color c, float dx = 0, float dy = 0) => Legends.Add(new Legend(text, x + dx, y + dy, h, c));
    }
}
