/*
 * Feeds hostile save texts to Korvel.Utils.FromJson, which restores into the live
 * Database.Instance, and compares the record before and after. One test takes fixtures with
 * optional expectation files, the other generates 1200 documents with HostileSaves. Both start
 * from Played, compare through Snapshot and recognise a refusal only by its error log line,
 * counted by Rejections. RecordChecks then states the permitted ranges independently of the
 * restoring code.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

/// <summary>
/// Restoring the record from hostile documents: the hand-written ones in hostile/ and a seeded, generated set.
/// Each is applied whole or not at all, leaves no value out of its range and never throws unless it is not JSON.
/// </summary>
public class RestoreTests
{
    /// <summary>
    /// Walks up from the test binaries until the folder is found, so fixtures are read from the
    /// source tree and need no copying to the output.
    /// </summary>
    private static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "save", "hostile");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("tests/Game.Tests/save/hostile not found above " + AppContext.BaseDirectory);
        }
    }

    public static TheoryData<string> Fixtures()
    {
        var data = new TheoryData<string>();
        // The pattern *.json also matches the expectation files, so they are filtered out. Sorting
        // keeps the order of cases the same on every machine. A fixture deep.json becomes the case
        // deep and pairs with deep.expect.json.
        foreach (string file in Directory.GetFiles(Folder, "*.json").Where(f => !f.EndsWith(".expect.json")).Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>A played record: bought a car, won a level, signed in.</summary>
    private static Database Played()
    {
        // Changes the shared instance in place and returns it, so it must run after the TestHost
        // is created. The values differ from a new record's, so a reset to defaults would be
        // noticed.
        var db = Database.Instance;
        db.Gold = 500;
        db.Pearl = 20;
        db.Busses = new[] { "golf", "chiron" };
        db.Levels = new[] { "FunMap1", "st1" };
        db.Username = "Kaan";
        db.PhotoUrl = "https://example.com/me.png";
        return db;
    }

    /// <summary>
    /// Goes through the game's own serialiser, so a member that ToJson leaves out is not compared.
    /// </summary>
    private static JObject Snapshot(Database db) => JObject.Parse(Korvel.Utils.ToJson(db));

    /// <summary>
    /// Counts over the whole life of the host, so a caller that restores more than once has to
    /// compare with an earlier count.
    /// </summary>
    private static int Rejections(TestHost t) => t.Errors.Count(e => e.StartsWith("FromJson Error: "));

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_hostile_fixture_is_restored_whole_or_not_at_all(string name)
    {
        string json = File.ReadAllText(Path.Combine(Folder, name + ".json"));
        string expectFile = Path.Combine(Folder, name + ".expect.json");
        // A fixture without an expectation file counts as one that must be accepted, with just the
        // general checks applied.
        var expect = File.Exists(expectFile) ? JObject.Parse(File.ReadAllText(expectFile)) : new JObject();
        using var t = new TestHost();
        var db = Played();
        var before = Snapshot(db);
        int goldEvents = 0;
        Database.GoldChanged += () => goldEvents++;

        // The result is ignored; db is read again afterwards, so the restore must fill the
        // existing object.
        Korvel.Utils.FromJson<Database>(json);

        var after = Snapshot(db);
        bool rejected = Rejections(t) > 0;
        Assert.Equal((bool?)expect["rejected"] ?? false, rejected);
        if (rejected)
        {
            // Compares the whole record as text, and the event count below shows that gold was not
            // even briefly announced as changed.
            Assert.Equal(before.ToString(), after.ToString());
            Assert.Equal(0, goldEvents);
        }
        // Only members named under "after" are compared. DeepEquals also compares the JSON type,
        // so 5 does not match "5", and a member missing from the snapshot fails.
        foreach (var member in (expect["after"] as JObject)?.Properties() ?? Enumerable.Empty<JProperty>())
            Assert.True(JToken.DeepEquals(member.Value, after[member.Name]), $"{member.Name}: {after[member.Name]?.ToString(Formatting.None)}");
        Assert.Empty(RecordChecks.Violations(db));

        var lines = t.Lines.Select(l => l.message).ToList();
        foreach (string? text in expect["logContains"]?.Values<string>() ?? Enumerable.Empty<string>())
            Assert.Contains(lines, l => l.Contains(text!));
        foreach (string? text in expect["logOmits"]?.Values<string>() ?? Enumerable.Empty<string>())
            Assert.DoesNotContain(lines, l => l.Contains(text!));
        Assert.DoesNotContain(lines, l => RecordChecks.EmailAddress.IsMatch(l));
    }

    [Fact]
    public void A_thousand_generated_hostile_documents_break_nothing()
    {
        using var t = new TestHost();
        var db = Played();
        // The fixed seed makes the number in a fault, such as #17, point to the same document on
        // every run.
        var random = new Random(20260511);
        // Faults are gathered rather than asserted at once, so one run reports all of them.
        var faults = new List<string>();
        int accepted = 0, rejected = 0, notJson = 0;

        for (int i = 0; i < 1200; i++)
        {
            // Gold opens each document and ToplamSkor closes it, both with a value that is always restored as
            // given: a partial restore shows as one of them applied without the other.
            int first = random.Next(1000, 1_000_000), last = random.Next(1000, 1_000_000);
            string json = HostileSaves.Document(random, first, last);
            bool truncated = random.Next(20) == 0;
            // The new length is at most json.Length - 1, so at least the closing brace is lost; at
            // 0 the text is empty.
            if (truncated) json = json[..random.Next(json.Length)];
            // Set back to 7 for each document. Sent values start at 1000, so 7 can never pass for
            // a restored one. Other members carry over from earlier documents, hence the new
            // snapshot each time.
            db.Gold = 7;
            db.ToplamSkor = 7;
            string before = Snapshot(db).ToString();
            int errors = Rejections(t);
            try
            {
                Korvel.Utils.FromJson<Database>(json);
            }
            catch (JsonReaderException) when (truncated)
            {
                notJson++;
                if (Snapshot(db).ToString() != before) faults.Add($"#{i}: not JSON, yet something was restored");
                continue;
            }
            catch (Exception e)
            {
                faults.Add($"#{i}: {e.GetType().Name}: {e.Message[..Math.Min(200, e.Message.Length)]}");
                continue;
            }

            bool wasRejected = Rejections(t) > errors;
            if (wasRejected)
            {
                rejected++;
                if (Snapshot(db).ToString() != before) faults.Add($"#{i}: rejected, yet something was restored");
            }
            else if (!truncated)
            {
                accepted++;
                if (db.Gold != first || db.ToplamSkor != last)
                    faults.Add($"#{i}: accepted, but Gold {db.Gold} (sent {first}) and ToplamSkor {db.ToplamSkor} (sent {last})");
            }
            faults.AddRange(RecordChecks.Violations(db).Select(v => $"#{i}: kept {v}"));
        }

        Assert.Empty(faults);
        // The set must exercise both outcomes, not only rejection.
        Assert.True(accepted >= 200 && rejected >= 200, $"accepted {accepted}, rejected {rejected}, not JSON {notJson}");
        Assert.DoesNotContain(t.Lines, l => RecordChecks.EmailAddress.IsMatch(l.message));
    }
}

/// <summary>What a record may hold after any restore, checked on its own terms.</summary>
internal static partial class RecordChecks
{
    [GeneratedRegex(@"[\w.+-]+@[\w-]+(\.[\w-]+)+")]
    private static partial Regex Email();

    public static Regex EmailAddress => Email();

    /// <summary>
    /// Runs lazily: the record is read while the caller enumerates, so it must not change before
    /// then. Each result is a short text such as Gold -5, and an empty sequence means that nothing
    /// was found.
    /// </summary>
    public static IEnumerable<string> Violations(Database db)
    {
        foreach (var (name, value) in new[] { ("Gold", db.Gold), ("Pearl", db.Pearl), ("ToplamSkor", db.ToplamSkor),
                     ("GoldSandikKullanimAdedi", db.GoldSandikKullanimAdedi), ("LocalKayitVersiyon", db.LocalKayitVersiyon) })
            if (value < 0) yield return $"{name} {value}";
        // The third value is an exclusive limit: CurrentCamera with 4 allows 0 to 3, and
        // CurrentBus follows the number of cars in GameConfigs.
        foreach (var (name, value, count) in new[] { ("CurrentBus", db.CurrentBus, GameConfigs.Busses.Count), ("CurrentCamera", db.CurrentCamera, 4),
                     ("ControllerType", db.ControllerType, 4), ("GasType", db.GasType, 2), ("FreeMap", db.FreeMap, 2), ("Lang", db.Lang, 12),
                     ("QualityLevel", db.QualityLevel, 6) })
            if (value < 0 || value >= count) yield return $"{name} {value}";
        // Only the top is checked; a low stored GoldRate such as 0 pays as 1, as MaintenanceTests
        // shows.
        foreach (var (name, value) in new[] { ("GoldRate", db.GoldRate), ("PearlRate", db.PearlRate), ("LifeRate", db.LifeRate) })
            if (value > SaveLimits.MaxRate) yield return $"{name} {value}";

        // The car golf is named separately because GameConfigs.Busses does not list it, although a
        // new record owns it.
        if (Listed("Busses", db.Busses, SaveLimits.MaxOwnedCars, id => id == "golf" || GameConfigs.Busses.Contains(id)) is { } busses) yield return busses;
        // Wider than GameConfigs.Levels: ti20 and st161 pass, while st01 fails on its leading
        // zero. The \z matters, since $ would also accept a line break at the end.
        if (Listed("Levels", db.Levels, SaveLimits.MaxUnlockedLevels, id => id == "FunMap1" || Regex.IsMatch(id, @"^[a-z]{2}[1-9][0-9]{0,5}\z")) is { } levels) yield return levels;
        if (db.FreeMaps.Length > 0) yield return "FreeMaps " + db.FreeMaps.Length;
        if (Listed("StoredCustomParams", db.StoredCustomParams, SaveLimits.MaxCustomParams, Text) is { } custom) yield return custom;
        // The two colour lists may be null, which counts as empty here.
        if (Listed("CarColors", db.CarColors ?? [], SaveLimits.MaxPaints, Text) is { } colours) yield return colours;
        if (Listed("ActiveCarColors", db.ActiveCarColors ?? [], SaveLimits.MaxPaints, Text) is { } active) yield return active;
        if (db.OylananAnketler.Length > SaveLimits.MaxVotedSurveys || db.OylananAnketler.Any(v => v < 0)) yield return "OylananAnketler";
        if (db.OyunaGirilenGunler.Length > SaveLimits.MaxDaysPlayed) yield return "OyunaGirilenGunler " + db.OyunaGirilenGunler.Length;

        // An empty address is allowed. The message keeps at most 20 characters so that a huge text
        // cannot flood the report.
        if (db.PhotoUrl.Length > 0 && !(db.PhotoUrl.StartsWith("http://") || db.PhotoUrl.StartsWith("https://"))) yield return "PhotoUrl " + db.PhotoUrl[..Math.Min(20, db.PhotoUrl.Length)];
        if (db.Username.Length > 64 || !WellFormed(db.Username)) yield return "Username of " + db.Username.Length;
        if (db.Email.Length > 254 || !WellFormed(db.Email)) yield return "Email of " + db.Email.Length;
    }

    private static bool Text(string s) => s.Length <= SaveLimits.MaxItemLength && WellFormed(s);

    private static bool WellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Reports the first problem only, and null when it finds none. The cap comes first, so the
    /// search for repeats and the item checks run on lists of limited length.
    /// </summary>
    private static string? Listed(string name, string[] items, int cap, Func<string, bool> valid)
    {
        if (items.Length > cap) return $"{name} of {items.Length}";
        if (items.Distinct().Count() != items.Length) return $"{name} with repeats";
        return items.FirstOrDefault(i => !valid(i)) is { } bad ? $"{name} holding '{bad[..Math.Min(20, bad.Length)]}'" : null;
    }
}
