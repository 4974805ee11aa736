/*
 * Turns level JSON into a LevelData in one pass. Parse loads the text into a token tree, wraps the
 * root object in a Fields, and hands nested objects to the Read helpers, each getting its own
 * Fields. Fields checks the type of each value as it is asked for and remembers the key, so End
 * must come after the last read of an object: a key not yet asked for counts as unknown. The first
 * problem found stops the reading with a LevelFileException that names the file and, where there
 * is one, the field's path.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarvexo.Levels.Data;

/// <summary>A level file that cannot be read: which file, which field (when one is to blame) and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>
    /// Message is put together from the parts, e.g. "st3.json: stops[1].width: must be above 0,
    /// found 0"; with a null field the middle part drops out.
    /// </summary>
    public LevelFileException(string file, string? field, string problem, Exception? inner = null)
        : base(field is null ? $"{file}: {problem}" : $"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file's name, e.g. "st3.json".</summary>
    public string File { get; }

    /// <summary>Path of the offending field, e.g. "stops[1].width"; null for the file as a whole.</summary>
    public string? Field { get; }

    /// <summary>
    /// What is wrong, without the file and field that Message puts in front of it.
    /// </summary>
    public string Problem { get; }

    /// <summary>Everything the level checks found, when they are why the file was refused; empty otherwise.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; init; } = [];
}

/// <summary>Turns the text of a level file into a <see cref="LevelData"/>, naming the field whenever it cannot.</summary>
internal static class LevelJson
{
    /// <summary>
    /// With Error set, a repeated key makes the load throw a JsonReaderException, which Parse
    /// reports like any other syntax error, with line and position.
    /// </summary>
    private static readonly JsonLoadSettings s_load = new()
    {
        // A key given twice is almost always a copy-and-paste slip; the second would silently win.
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        LineInfoHandling = LineInfoHandling.Load,
    };

    /// <summary>
    /// Checks shape and type, not vocabulary: an id, theme or ground is accepted here as long as it
    /// is text.
    /// </summary>
    public static LevelData Parse(string json, string file)
    {
        JToken root;
        try
        {
            // Nesting deeper than MaxDepth throws a JsonReaderException, as does empty text, so
            // both end in the catch below.
            using var reader = new JsonTextReader(new StringReader(json)) { FloatParseHandling = FloatParseHandling.Double, MaxDepth = LevelLimits.MaxJsonDepth };
            root = JToken.ReadFrom(reader, s_load);
            // ReadFrom stops at the end of the first value, so without this extra Read a second
            // object after it would go unnoticed. A trailing comment is allowed.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new LevelFileException(file, null, $"invalid JSON: more text after the level object (line {reader.LineNumber})");
        }
        catch (JsonReaderException e)
        {
            throw new LevelFileException(file, null, $"invalid JSON at line {e.LineNumber}, position {e.LinePosition}: {FirstSentence(e.Message)}", e);
        }

        if (root is not JObject obj) throw new LevelFileException(file, null, "the file must hold one JSON object");
        var f = new Fields(obj, file, "");

        // Initializers run top to bottom, so of several bad fields the first in this order is
        // reported. Select is lazy; ToList makes the items get read, and refused, here rather than
        // when the list is first used.
        var level = new LevelData
        {
            Id = f.Text("id"),
            Note = f.Text("note", ""),
            Theme = f.Text("theme"),
            Start = f.Object("start").Pose(endHere: true),
            time = f.Number("time", 0f),
            gain = f.Integer("gain", 0),
            life = f.Integer("life", 0),
            Par = f.Integer("par", 0),
            lifesystem = f.Bool("lifesystem", true),
            isFreeMap = f.Bool("isFreeMap", false),
            ISFreeMode = f.Bool("ISFreeMode", false),
            ParkingPoint = f.Has("ParkingPoint") ? f.Integer("ParkingPoint", 0) : null,
            Lot = ReadLot(f.Object("lot")),
            Stops = f.Objects("stops").Select((s, i) => ReadStop(s, i)).ToList(),
            Finish = f.Has("finish") ? ReadFinish(f.Object("finish")) : null,
            ParkedCars = f.Objects("parkedCars").Select(ReadParkedCar).ToList(),
            Walls = f.Objects("walls").Select(ReadWall).ToList(),
            Props = f.Objects("props").Select(p => new PropData(p.Text("kind"), p.Pose(endHere: true))).ToList(),
            Achievements = f.Texts("achievements"),
            File = file,
        };
        // Covers the root's own keys only; nested objects have been closed by whoever read them.
        f.End();
        return level;
    }

    /// <summary>The reader's message without its path, and short: it may quote a key of any length from the file.</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". Path", StringComparison.Ordinal);
        string sentence = cut > 0 ? message[..cut] : message.TrimEnd('.');
        return sentence.Length <= 120 ? sentence : LevelLimits.Quote(sentence, 120);
    }

    /// <summary>
    /// Both forms end as a list of corners. A rect at x 0, z 0 with width 10 and length 20 gives
    /// (-5,-10), (5,-10), (5,10), (-5,10); a polygon keeps the order it is written in.
    /// </summary>
    private static LotData ReadLot(Fields lot)
    {
        string ground = lot.Text("ground");
        bool rect = lot.Has("rect"), polygon = lot.Has("polygon");
        // Equal flags mean both were given or neither was; one message serves both cases.
        if (rect == polygon) throw lot.Fail(null, "give either \"rect\" or \"polygon\"");
        List<Vector2> outline;
        if (rect)
        {
            var r = lot.Object("rect");
            float x = r.Number("x", 0f), z = r.Number("z", 0f), w = r.Positive("width"), l = r.Positive("length");
            r.End();
            outline = [new(x - w / 2, z - l / 2), new(x + w / 2, z - l / 2), new(x + w / 2, z + l / 2), new(x - w / 2, z + l / 2)];
        }
        else
        {
            outline = lot.Points("polygon");
        }
        lot.End();
        return new LotData(ground, outline);
    }

    /// <summary>
    /// A stop without an id takes its position in the list, so the third one gets 2. Only width and
    /// length are held above 0 here; the other numbers just have to be finite.
    /// </summary>
    private static StopData ReadStop(Fields s, int index)
    {
        var stop = new StopData
        {
            id = s.Integer("id", index),
            Pose = s.Pose(endHere: false),
            Width = s.Positive("width"),
            Length = s.Positive("length"),
            tolarance_x = s.Number("tolarance_x", 0f),
            tolarance_y = s.Number("tolarance_y", 0f),
            maxSpeed = s.Number("maxSpeed", 0f),
            areaFriction = s.Number("areaFriction", 0f),
            tolaranceAreaFriction = s.Number("tolaranceAreaFriction", 0f),
            angleDifferenceTolarance = s.Number("angleDifferenceTolarance", 0f),
            showArea = s.Bool("showArea", false),
            showOnEnter = s.Bool("showOnEnter", false),
            debug = s.Bool("debug", true),
            entercolor = s.Colour("entercolor"),
            exitcolor = s.Colour("exitcolor"),
            markerEffectDirection = s.Number("markerEffectDirection", 1f),
            markerEffectHeight = s.Number("markerEffectHeight", 0f),
            markerEffectSpeed = s.Number("markerEffectSpeed", 0f),
            Guides = s.Objects("Guides").Select(g => new GuideData(g.Text("kind"), g.Pose(endHere: true))).ToList(),
            Task = s.Has("task") ? s.Text("task") : null,
        };
        s.End();
        return stop;
    }

    /// <summary>
    /// The pose keys lie in the same object as width and length, so the pose must not close it; End
    /// follows once all are read.
    /// </summary>
    private static FinishData ReadFinish(Fields f)
    {
        var finish = new FinishData(f.Pose(endHere: false), f.Positive("width"), f.Positive("length"));
        f.End();
        return finish;
    }

    /// <summary>
    /// An entry is either a spawn point, with a pose only, or a fixed car, whose size comes from
    /// its own width and length or else from the table entry for its body.
    /// </summary>
    private static ParkedCarData ReadParkedCar(Fields c)
    {
        var pose = c.Pose(endHere: false);
        if (c.Bool("spawn", false))
        {
            // What stands there is drawn at level start; a body, size or paint here would never be seen.
            foreach (var fixedOnly in new[] { "car", "width", "length", "color" })
                if (c.Has(fixedOnly)) throw c.Fail(fixedOnly, "a spawn point takes no car, size or colour: it becomes one of the parked-car templates");
            c.End();
            return ParkedCarData.SpawnPoint(pose);
        }
        string? car = c.Has("car") ? c.Text("car") : null;
        // Either key alone switches to an explicit size, and Positive then demands the other: a
        // width without a length fails as "length: missing". An explicit size wins over the
        // body's.
        bool sized = c.Has("width") || c.Has("length");
        float width, length;
        if (sized)
        {
            width = c.Positive("width");
            length = c.Positive("length");
        }
        else if (car is null)
        {
            throw c.Fail(null, "give a \"car\" body or its \"width\" and \"length\"");
        }
        else
        {
            // An unknown body is reported by the level checks; a sedan's size keeps the rest of the file readable.
            (width, length) = LevelKinds.Cars.TryGetValue(car, out var size) ? size : LevelKinds.Cars["sedan"];
        }
        var colour = c.Colour("color") ?? ParkedCarData.DefaultColor;
        c.End();
        return new ParkedCarData(pose, car, width, length, colour);
    }

    /// <summary>
    /// Box and segment both become one Box. An unknown kind is kept as written and borrows the
    /// defaults of "wall", so the rest of the entry can still be read.
    /// </summary>
    private static WallData ReadWall(Fields w)
    {
        string kind = w.Text("kind");
        var defaults = LevelKinds.Walls.TryGetValue(kind, out var k) ? k : LevelKinds.Walls["wall"];
        bool segment = w.Has("from") || w.Has("to");
        // Keys missing from this test are caught by End instead: yaw is not read for a segment,
        // nor thickness for a box, so either is refused as an unknown field.
        if (segment && (w.Has("x") || w.Has("z") || w.Has("width") || w.Has("length")))
            throw w.Fail(null, "give either a box (x, z, yaw, width, length) or a segment (from, to, thickness), not both");
        Box box;
        if (segment)
        {
            Vector2 a = w.Point("from"), b = w.Point("to");
            float thickness = w.Has("thickness") ? w.Positive("thickness") : defaults.Thickness;
            float length = Vector2.Distance(a, b);
            // Coinciding ends would give a box of no length and no direction to take the yaw from.
            if (length < LevelGeometry.Epsilon) throw w.Fail("to", "a wall segment needs two different ends");
            Vector2 mid = (a + b) * 0.5f, d = b - a;
            // X goes first in Atan2 because yaw 0 points along +z and Vector2.Y holds z. From [0,
            // 0] to [4, 0], d is (4, 0) and the angle 90 degrees: a box centred on (2, 0) whose
            // length of 4 runs along x.
            float yaw = LevelGeometry.NormalizeYaw(MathF.Atan2(d.X, d.Y) * (180f / MathF.PI));
            box = new Box(new Pose(mid.X, mid.Y, yaw), thickness, length);
        }
        else
        {
            box = new Box(w.Pose(endHere: false), w.Positive("width"), w.Positive("length"));
        }
        float height = w.Has("height") ? w.Positive("height") : defaults.Height;
        w.End();
        return new WallData(kind, box, height);
    }

    /// <summary>One JSON object being read, with its path for messages; <see cref="End"/> rejects keys nobody read.</summary>
    private sealed class Fields
    {
        private readonly JObject _obj;
        private readonly string _file;
        private readonly string _path;
        /// <summary>
        /// Keys asked for so far, present in the file or not. The comparison is case-sensitive, so
        /// "Width" does not pass for "width".
        /// </summary>
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);

        public Fields(JObject obj, string file, string path)
        {
            _obj = obj;
            _file = file;
            _path = path;
        }

        /// <summary>
        /// For the object at "stops[1]", "width" gives "stops[1].width" and null gives "stops[1]";
        /// at the root, whose path is empty, they give "width" and "(level)".
        /// </summary>
        private string PathOf(string? name) => name is null ? (_path.Length == 0 ? "(level)" : _path) : _path.Length == 0 ? name : _path + "." + name;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw and use it
        /// inside expressions.
        /// </summary>
        public LevelFileException Fail(string? name, string problem) => new(_file, PathOf(name), problem);

        /// <summary>Whether the key is given and not null; asking makes it a known key.</summary>
        public bool Has(string name)
        {
            _read.Add(name);
            return _obj.TryGetValue(name, out var t) && t.Type != JTokenType.Null;
        }

        private JToken? Get(string name)
        {
            _read.Add(name);
            return _obj.TryGetValue(name, out var t) && t.Type != JTokenType.Null ? t : null;
        }

        /// <summary>
        /// An explicit null counts as missing too, since Get treats it as absent.
        /// </summary>
        private JToken Require(string name) => Get(name) ?? throw Fail(name, "missing");

        /// <summary>
        /// Leaving out the default makes the key required; Number follows the same rule.
        /// </summary>
        public string Text(string name, string? deflt = null)
        {
            var t = deflt is null ? Require(name) : Get(name);
            if (t is null) return deflt!;
            if (t.Type != JTokenType.String) throw Fail(name, $"expected text, found {Describe(t)}");
            return (string)t!;
        }

        public float Number(string name, float? deflt = null)
        {
            var t = deflt is null ? Require(name) : Get(name);
            return t is null ? deflt!.Value : ToNumber(t, PathOf(name));
        }

        public float Positive(string name)
        {
            // NaN would slip past the comparison below, but ToNumber has already refused it. A
            // tiny value such as 1e-50 rounds to 0 as a float and is refused here.
            float v = Number(name);
            if (v <= 0f) throw Fail(name, $"must be above 0, found {v.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        public int Integer(string name, int deflt)
        {
            var t = Get(name);
            if (t is null) return deflt;
            // The token type decides, so 3.0 is refused even though its value is whole.
            if (t.Type != JTokenType.Integer) throw Fail(name, $"expected a whole number, found {Describe(t)}");
            // Newtonsoft keeps integers as long, and as BigInteger beyond that.
            if (((JValue)t).Value is long v && v is >= int.MinValue and <= int.MaxValue) return (int)v;
            throw Fail(name, "number out of range");
        }

        public bool Bool(string name, bool deflt)
        {
            var t = Get(name);
            if (t is null) return deflt;
            if (t.Type != JTokenType.Boolean) throw Fail(name, $"expected true or false, found {Describe(t)}");
            return (bool)t;
        }

        /// <summary>
        /// With endHere, every other key of the object must have been read before this call. Props
        /// and guides rely on arguments being evaluated left to right: "kind" is read first,
        /// otherwise End would reject it.
        /// </summary>
        public Pose Pose(bool endHere)
        {
            var pose = new Pose(Number("x"), Number("z"), Number("yaw", 0f));
            if (endHere) End();
            return pose;
        }

        /// <summary>
        /// The child tracks its own keys, so it needs its own End; the parent's does not look
        /// inside it.
        /// </summary>
        public Fields Object(string name)
        {
            var t = Require(name);
            if (t is not JObject o) throw Fail(name, $"expected an object, found {Describe(t)}");
            return new Fields(o, _file, PathOf(name));
        }

        /// <summary>
        /// A missing list is an empty one. Items are gathered before returning, so a bad item fails
        /// at the call and not during enumeration.
        /// </summary>
        public IEnumerable<Fields> Objects(string name)
        {
            var t = Get(name);
            if (t is null) return [];
            if (t is not JArray a) throw Fail(name, $"expected a list, found {Describe(t)}");
            var items = new List<Fields>();
            for (int i = 0; i < a.Count; i++)
            {
                string path = $"{PathOf(name)}[{i}]";
                if (a[i] is not JObject o) throw new LevelFileException(_file, path, $"expected an object, found {Describe(a[i])}");
                items.Add(new Fields(o, _file, path));
            }
            return items;
        }

        public List<string> Texts(string name)
        {
            var t = Get(name);
            if (t is null) return [];
            if (t is not JArray a) throw Fail(name, $"expected a list of texts, found {Describe(t)}");
            var texts = new List<string>();
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i].Type != JTokenType.String)
                    throw new LevelFileException(_file, $"{PathOf(name)}[{i}]", $"expected text, found {Describe(a[i])}");
                texts.Add((string)a[i]!);
            }
            return texts;
        }

        public Vector2 Point(string name) => ToPoint(Require(name), PathOf(name));

        /// <summary>
        /// Unlike Objects, the list itself is required.
        /// </summary>
        public List<Vector2> Points(string name)
        {
            var t = Require(name);
            if (t is not JArray a) throw Fail(name, $"expected a list of [x, z] points, found {Describe(t)}");
            return a.Select((p, i) => ToPoint(p, $"{PathOf(name)}[{i}]")).ToList();
        }

        /// <summary>"#rrggbb", "#rrggbbaa", or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
        public Color? Colour(string name)
        {
            var t = Get(name);
            if (t is null) return null;
            if (t.Type == JTokenType.String)
            {
                string s = (string)t!;
                // The length is tested because a hex parse alone would also take "#fff" and read
                // it as a small number.
                if ((s.Length == 7 || s.Length == 9) && s[0] == '#'
                    && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
                {
                    // Six digits are moved up to make room for full alpha: "#ff8000" becomes
                    // 0xff8000ff, that is red 1, green 128/255, blue 0, alpha 1.
                    if (s.Length == 7) hex = (hex << 8) | 0xFF;
                    return new Color((hex >> 24 & 0xFF) / 255f, (hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);
                }
            }
            else if (t is JArray a && a.Count is 3 or 4)
            {
                // An element that is not a number fails under its own path, e.g. "entercolor[1]";
                // one out of range, as in [255, 0, 0], falls through to the general message below.
                var v = a.Select((c, i) => ToNumber(c, $"{PathOf(name)}[{i}]")).ToArray();
                if (v.All(c => c is >= 0f and <= 1f)) return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
            }
            throw Fail(name, $"expected a colour (\"#rrggbb\" or [r, g, b, a] from 0 to 1), found {Describe(t)}");
        }

        /// <summary>Rejects keys nobody asked for: a misspelt key would otherwise be dropped without a word.</summary>
        public void End()
        {
            foreach (var p in _obj.Properties())
                if (!_read.Contains(p.Name)) throw Fail(LevelLimits.Quote(p.Name), "unknown field");
        }

        private float ToNumber(JToken t, string path)
        {
            if (t.Type is not (JTokenType.Integer or JTokenType.Float))
                throw new LevelFileException(_file, path, $"expected a number, found {Describe(t)}");
            double d = t.Value<double>();
            float v = (float)d;
            // The cast turns a double beyond float range, such as 1e39, into infinity, so the test
            // has to come after it.
            if (!float.IsFinite(v)) throw new LevelFileException(_file, path, "number out of range");
            return v;
        }

        /// <summary>
        /// The second number is z, stored in the vector's Y.
        /// </summary>
        private Vector2 ToPoint(JToken t, string path)
        {
            if (t is not JArray a || a.Count != 2) throw new LevelFileException(_file, path, $"expected [x, z], found {Describe(t)}");
            return new Vector2(ToNumber(a[0], path + "[0]"), ToNumber(a[1], path + "[1]"));
        }

        /// <summary>
        /// Texts keep their JSON quotes, so "5" can be told from 5 in a message. Longer values are
        /// cut to 37 characters plus dots, 40 in all.
        /// </summary>
        private static string Describe(JToken t)
        {
            string text = t.ToString(Formatting.None);
            if (text.Length > 40) text = text[..37] + "...";
            return t.Type switch
            {
                JTokenType.Object => "an object",
                JTokenType.Array => "a list",
                _ => text,
            };
        }
    }
}
