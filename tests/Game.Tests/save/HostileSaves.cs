/*
 * Builds one hostile JSON document per call to Document, drawing each choice from the caller's
 * Random, so the same seed gives the same documents. Document picks members from a table and gives
 * each a null, a value of its own kind from Fitting, or an arbitrary one from Anything, which
 * recurses to a bounded depth. Names and string values are written by Text, which does the
 * escaping. Adding, removing or reordering an r.Next call changes the documents that follow for
 * that seed.
 */
using System.Globalization;
using System.Text;

namespace Tarvexo.Game.Tests.Save;

/// <summary>
/// Hostile save documents from a seed: well-formed JSON with the record's members (and others) holding values out
/// of range, of the wrong kind, null, huge, deeply nested, repeated, or texts with broken characters.
/// </summary>
internal static class HostileSaves
{
    /// <summary>
    /// Selects the branch in Fitting. Anything ignores it, which is how a member gets a value of
    /// the wrong kind.
    /// </summary>
    private enum Kind { Int, Bool, Text, Texts, Ints, Date }

    /// <summary>
    /// Written by hand rather than read from the record, so a new member of the record is exercised
    /// only once it has a row here. Names must stay unique, case included, because Document looks a
    /// repeated name up again to find its kind.
    /// </summary>
    private static readonly (string Name, Kind Kind)[] s_members =
    {
        ("Pearl", Kind.Int), ("GoldRate", Kind.Int), ("PearlRate", Kind.Int), ("LifeRate", Kind.Int), ("ADSEnabled", Kind.Bool),
        ("CurrentCamera", Kind.Int), ("CurrentBus", Kind.Int), ("fg_facebook", Kind.Bool), ("fg_insta", Kind.Bool), ("first", Kind.Bool),
        ("Sensor", Kind.Bool), ("fg_twitter", Kind.Bool), ("fg_youtube", Kind.Bool), ("fg_vote", Kind.Bool), ("fg_anotherGame", Kind.Bool),
        ("Busses", Kind.Texts), ("Levels", Kind.Texts), ("FreeMaps", Kind.Texts), ("QualityLevel", Kind.Int), ("Mute", Kind.Bool),
        ("MuteMusic", Kind.Bool), ("Lang", Kind.Int), ("GasType", Kind.Int), ("ControllerType", Kind.Int), ("FreeMap", Kind.Int),
        ("Username", Kind.Text), ("Email", Kind.Text), ("PhotoUrl", Kind.Text), ("OyunaGirilenGunler", Kind.Ints),
        ("OylananAnketler", Kind.Ints), ("GoldSandikKullanimAdedi", Kind.Int), ("HediyeSandigiSonVerilmeTarihi", Kind.Date),
        ("LocalKayitTarihi", Kind.Date), ("LocalKayitVersiyon", Kind.Int), ("StoredCustomParams", Kind.Texts),
        ("CarColors", Kind.Texts), ("ActiveCarColors", Kind.Texts),
        // Not members of the record, or only in another case.
        ("pearl", Kind.Int), ("BUSSES", Kind.Texts), ("Extra", Kind.Ints), ("", Kind.Text), ("__proto__", Kind.Text), ("Busses ", Kind.Texts),
    };

    /// <summary>
    /// Catalogue ids mixed with near misses: st160 is the last name in GameConfigs.Levels and st161
    /// is one past it.
    /// </summary>
    private static readonly string[] s_ids =
    {
        "golf", "chiron", "laferrari", "old_mustang", "rolls royce_special", "FunMap1", "st1", "st2", "st160", "st161", "ti20", "cb3",
        "fr1", "C_0_1", "C_3_65", "OnceLifetimeGift",
    };

    private static readonly string[] s_oddTexts =
    {
        "", " ", "abc", "12", "-1", "NaN", "null", "true", "Chiron", "ST1", "st0", "st01", "golf\0", "javascript:alert(1)",
        "data:text/html,<b>x</b>", "https://cdn.example/p.png", "http://x.example", "ftp://x.example/a", "file:///etc/passwd",
        "ayse.yilmaz@example.com", "Ayşe Yılmaz", "<script>alert(1)</script>", "'; DROP TABLE prefs; --", "../../prefs.db",
        "\ud800", "a\udc00b", "\ud83d\ude97", "\ud83d", "\u202e\u0645\u0631\u062d\u0628\u0627", "\u0000\u0001\u001f",
        "2020-01-01T00:00:00", "9999-12-31T23:59:59", "\\u0000", "%s%s%n",
    };

    /// <summary>One document: Gold first with <paramref name="first"/>, ToplamSkor last with <paramref name="last"/>, hostile members between.</summary>
    public static string Document(Random r, int first, int last)
    {
        // Neither Gold nor ToplamSkor is in s_members, so each appears once at the top level and
        // the caller can compare it with what was sent. Adding either to the table would break
        // that comparison.
        var sb = new StringBuilder("{\"Gold\":").Append(first);
        var used = new List<string>();
        // Gives 0 to 8 members. With 0 the result is just {"Gold":5,"ToplamSkor":9} for first 5
        // and last 9.
        int members = r.Next(9);
        for (int i = 0; i < members; i++)
        {
            // After the first member, one pass in ten deliberately repeats an earlier name. The
            // count is tested first because indexing the empty list would throw.
            string? again = used.Count > 0 && r.Next(10) == 0 ? used[r.Next(used.Count)] : null;
            var (name, kind) = again != null ? s_members.First(m => m.Name == again) : s_members[r.Next(s_members.Length)];
            used.Add(name);
            sb.Append(',');
            Text(sb, name);
            sb.Append(':');
            // Roughly 5% of values are null, 14% arbitrary and 81% fitting. RestoreTests demands
            // at least 200 accepted and 200 rejected documents, so a shift in these odds can fail
            // it.
            if (r.Next(20) == 0) sb.Append("null");
            else if (r.Next(7) == 0) Anything(r, sb, 3);
            else Fitting(r, sb, kind);
        }
        return sb.Append(",\"ToplamSkor\":").Append(last).Append('}').ToString();
    }

    // A value the member's type takes, though often out of the member's range.
    private static void Fitting(Random r, StringBuilder sb, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int: Int(r, sb); break;
            // Half of the booleans go out as the numbers 0 and 1, so the reader's conversion is
            // exercised too.
            case Kind.Bool: sb.Append(r.Next(4) switch { 0 => "true", 1 => "false", 2 => "0", _ => "1" }); break;
            case Kind.Text: Text(sb, AnyText(r)); break;
            // Twenty million minutes is about 38 years, so dates run from 2000 into January 2038,
            // written without an offset.
            case Kind.Date: Text(sb, new DateTime(2000, 1, 1).AddMinutes(r.Next(20_000_000)).ToString("s", CultureInfo.InvariantCulture)); break;
            case Kind.Texts:
            case Kind.Ints:
                // One list in eight has 1,000 to 19,999 items; the others have 0 to 11, so empty
                // lists occur as well.
                int count = r.Next(8) == 0 ? r.Next(1000, 20_000) : r.Next(12);
                sb.Append('[');
                for (int i = 0; i < count; i++)
                {
                    if (i > 0) sb.Append(',');
                    // In text lists two items in three come from the 16 ids, which makes repeats
                    // certain in the long lists. About one in thirty is a null or a bare number
                    // instead of a string.
                    if (kind == Kind.Ints) Int(r, sb);
                    else if (r.Next(3) > 0) Text(sb, s_ids[r.Next(s_ids.Length)]);
                    else if (r.Next(10) == 0) sb.Append(r.Next(2) == 0 ? "null" : r.Next(100).ToString(CultureInfo.InvariantCulture));
                    else Text(sb, AnyText(r));
                }
                sb.Append(']');
                break;
        }
    }

    /// <summary>
    /// The upper bound of r.Next is exclusive, so int.MaxValue can come only from its own arm. Arm
    /// 3 writes a quoted number such as "12", and two arms in six give any other int.
    /// </summary>
    private static void Int(Random r, StringBuilder sb) => sb.Append(r.Next(6) switch
    {
        0 => r.Next(-100, 100).ToString(CultureInfo.InvariantCulture),
        1 => int.MinValue.ToString(CultureInfo.InvariantCulture),
        2 => int.MaxValue.ToString(CultureInfo.InvariantCulture),
        3 => "\"" + r.Next(-5, 50).ToString(CultureInfo.InvariantCulture) + "\"",
        _ => r.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture),
    });

    // Any JSON value at all: the shapes that break readers and converters.
    private static void Anything(Random r, StringBuilder sb, int depth)
    {
        // At depth 0 only cases 0 to 5 can be drawn, and those hold no nested values. Cases 7 and
        // up pass depth - 1, so the recursion ends.
        switch (r.Next(depth > 0 ? 9 : 6))
        {
            // A digit followed by 18 to 1,199 zeros. The shortest, up to 9 followed by 18 zeros,
            // still fits a long but not an int; longer ones fit neither.
            case 0: sb.Append(r.Next(2) == 0 ? '-' : "").Append((char)('1' + r.Next(9))).Append('0', r.Next(18, 1200)); break;
            case 1: sb.Append(new[] { "NaN", "Infinity", "-Infinity", "1e400", "-1e400", "-0.0", "1.5", "5e-324", "0.1e1" }[r.Next(9)]); break;
            case 2: Text(sb, AnyText(r)); break;
            case 3: sb.Append(r.Next(2) == 0 ? "true" : "false"); break;
            case 4: sb.Append("null"); break;
            // One character repeated up to 59,999 times. The range stops below 0xD800, so it never
            // picks a surrogate.
            case 5: Text(sb, new string((char)r.Next(32, 0xD7FF), r.Next(1, 60_000))); break;
            case 6:
                // Half of these are 60 to 69 levels deep, the rest 1 to 2,999. Loops write the
                // nesting, so it uses no stack here and is not limited by depth. Two object levels
                // give {"a":{"a":1}}.
                int deep = r.Next(2) == 0 ? r.Next(60, 70) : r.Next(1, 3000);
                bool objects = r.Next(2) == 0;
                for (int i = 0; i < deep; i++) sb.Append(objects ? "{\"a\":" : "[");
                sb.Append('1');
                for (int i = 0; i < deep; i++) sb.Append(objects ? '}' : ']');
                break;
            case 7:
                sb.Append('[');
                // The length is drawn once in the loop header; drawing it in the condition would
                // pick a new limit on each pass.
                for (int i = 0, n = r.Next(6); i < n; i++) { if (i > 0) sb.Append(','); Anything(r, sb, depth - 1); }
                sb.Append(']');
                break;
            default:
                sb.Append('{');
                for (int i = 0, n = r.Next(4); i < n; i++)
                {
                    if (i > 0) sb.Append(',');
                    // Half of the nested names are Gold, which shows up any reader that takes an
                    // inner Gold for the record's own.
                    Text(sb, r.Next(2) == 0 ? "Gold" : AnyText(r));
                    sb.Append(':');
                    Anything(r, sb, depth - 1);
                }
                sb.Append('}');
                break;
        }
    }

    /// <summary>
    /// A quarter ids, a quarter random UTF-16 units, which may include control characters and lone
    /// surrogates, and half odd texts.
    /// </summary>
    private static string AnyText(Random r) => r.Next(4) switch
    {
        0 => s_ids[r.Next(s_ids.Length)],
        1 => string.Concat(Enumerable.Range(0, r.Next(1, 12)).Select(_ => (char)r.Next(0, 0xFFFF))),
        _ => s_oddTexts[r.Next(s_oddTexts.Length)],
    };

    // Writes a JSON string; control characters and every surrogate go out as \u escapes, so lone ones stay lone.
    private static void Text(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            // Without the backslash a quote inside the text would end the string early: a"b is
            // written as "a\"b".
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < 0x20 || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
    }
}
