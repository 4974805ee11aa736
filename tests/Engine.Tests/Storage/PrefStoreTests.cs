/*
 * Exercises the preference store through its public methods and compares the result with what a
 * plain SQLite connection finds in the file. Most tests open a store through the shared
 * StoreDirectory, change it, and then check the live store, the raw rows, the logged errors or a
 * second store opened after Dispose. The first theory is driven by small text scripts, which
 * Split, Apply and AssertReads interpret. Others set up trouble on purpose: racing threads, a held
 * write lock, unreadable files and ill-typed rows. A store must be disposed before the same
 * directory is opened again, and that second open is how the tests prove that data reached the
 * disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Storage;

namespace Tarvexo.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    /// <summary>
    /// No script writes any of the three defaults, so reading one back means the key was absent or
    /// held another kind.
    /// </summary>
    private const int IntDefault = -7;
    private const float FloatDefault = -7.5f;
    private const string StringDefault = "dflt";
    /// <summary>
    /// Mixes accented Latin, Cyrillic and Chinese characters so that any loss in text encoding
    /// shows up.
    /// </summary>
    private const string Unicode = "Ayşe Çelik — Игрок 玩家";

    private readonly StoreDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Script steps: "int k 5", "float k 2.5", "string k text" ("<null>" for null), "del k", "all".
    // Expectations: "int k=5", "float k=2.5", "string k=text", "has k=True", read with the defaults above.
    [Theory]
    [InlineData("", "int a=-7; float a=-7.5; string a=dflt; has a=False")]
    [InlineData("int a 5", "int a=5; float a=-7.5; string a=dflt; has a=True")]
    [InlineData("float a 2.5", "float a=2.5; int a=-7; string a=dflt; has a=True")]
    [InlineData("string a hello", "string a=hello; int a=-7; float a=-7.5; has a=True")]
    [InlineData("int a 5; float a 0.1", "float a=0.1; int a=-7; has a=True")]
    [InlineData("float a 1.5; string a 7", "string a=7; float a=-7.5; int a=-7")]
    [InlineData("string a x; int a -3", "int a=-3; string a=dflt")]
    [InlineData("string a <null>", "string a=; has a=True")]
    [InlineData("int a 5; del a", "has a=False; int a=-7")]
    [InlineData("int a 5; del a; int a 6", "int a=6")]
    [InlineData("del nothing", "has nothing=False")]
    [InlineData("int a 1; string b x; all", "has a=False; has b=False")]
    [InlineData("int a 1; string b x; all; int b 3", "has a=False; int b=3; string b=dflt")]
    [InlineData("int lo -2147483648; int hi 2147483647", "int lo=-2147483648; int hi=2147483647")]
    [InlineData("float big 3.4028235E+38; float tiny 1E-45; float inf -Infinity", "float big=3.4028235E+38; float tiny=1E-45; float inf=-Infinity")]
    [InlineData("float z 0; float z -0", "float z=-0")]
    [InlineData("float n NaN", "float n=NaN; has n=True")]
    public void ReadsFollowWritesAndSurviveReopening(string script, string expectations)
    {
        // A key holds one kind at a time: after "float a 1.5; string a 7" the float read gives
        // -7.5 and the int read -7, both defaults, while the string read gives 7.
        PrefStore store = _dir.Open();
        foreach (string step in Split(script))
            Apply(store, step);
        AssertReads(store, expectations);

        // No step calls Save, so the second check passes only if the changes are in the file by
        // the time Dispose returns.
        store.Dispose();
        AssertReads(_dir.Open(), expectations);
        Assert.Empty(_dir.Errors);
    }

    [Fact]
    public void SaveWritesTheFixedSchemaWithNativeSqliteTypes()
    {
        PrefStore store = _dir.Open();
        store.SetInt("gold", 12);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", Unicode);
        store.Save();

        Assert.Equal(0, store.PendingChanges);
        Dictionary<string, (string Kind, string Type, object Value)> rows = _dir.ReadFile();
        // SQLite hands back integers as long and reals as double, so the expected float is 0.1f
        // widened (about 0.10000000149), not the double 0.1.
        Assert.Equal(("int", "integer", (object)12L), rows["gold"]);
        Assert.Equal(("float", "real", (object)(double)0.1f), rows["volume"]);
        Assert.Equal(("string", "text", (object)Unicode), rows["name"]);

        using (SqliteConnection raw = _dir.OpenRaw())
        {
            // WAL mode is recorded in the database file, so a separate connection sees it too.
            Assert.Equal("wal", StoreDirectory.Scalar(raw, "PRAGMA journal_mode;"));
            // SQLite keeps the text of the CREATE statement, so even a change of spacing in the
            // store's schema fails this comparison.
            Assert.Equal(
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL) WITHOUT ROWID",
                StoreDirectory.Scalar(raw, "SELECT sql FROM sqlite_master WHERE name = 'prefs';"));
        }

        Assert.Equal(["gold", "name", "volume"], store.Keys.Order());
        store.Dispose();
        Assert.Equal(Unicode, _dir.Open().GetString("name"));
    }

    [Fact]
    public void UnsavedChangesReachTheFileWithinASecond()
    {
        PrefStore store = _dir.Open();

        // Save is not called anywhere in this test; the background flusher has to bring each
        // change to the file.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        AssertFileBecomes("a=1 b=x");
        Assert.Equal(0, store.PendingChanges);

        // Order matters here: the clearing removes a and b but must not swallow c, which is set
        // after it.
        store.DeleteAll();
        store.SetInt("c", 3);
        AssertFileBecomes("c=3");

        store.DeleteKey("c");
        AssertFileBecomes("");
    }

    [Fact]
    public void SavesRacingTheFlusherNeverLetAnOlderWriteLand()
    {
        // A tiny flush delay keeps the flusher committing while another thread saves.
        PrefStore store = _dir.Open(flushDelay: TimeSpan.FromMilliseconds(1));
        // The newest value written; it is final once the writer has been joined.
        int last = 0;
        bool writing = true;
        var writer = new Thread(() =>
        {
            // The writer ends the whole race by clearing the flag after 400 ms, which stops the
            // saver and the reading loop as well.
            var clock = Stopwatch.StartNew();
            for (int i = 1; Volatile.Read(ref writing) && clock.ElapsedMilliseconds < 400; i++)
            {
                store.SetInt("n", i);
                store.SetString("echo", i.ToString(CultureInfo.InvariantCulture));
                Volatile.Write(ref last, i);
            }
            Volatile.Write(ref writing, false);
        });
        // Saves without pause so that explicit commits and the flusher's commits keep competing.
        var saver = new Thread(() =>
        {
            while (Volatile.Read(ref writing))
                store.Save();
        });
        writer.Start();
        saver.Start();

        long seen = 0;
        int reads = 0;
        try
        {
            while (Volatile.Read(ref writing))
            {
                // The key can be missing until the first commit lands.
                if (_dir.ReadFile().TryGetValue("n", out var row))
                {
                    long n = (long)row.Value;
                    // The writer only counts upwards, so a smaller number than one already seen
                    // means an older batch was committed over a newer one.
                    Assert.True(n >= seen, $"the file went back from n={seen} to n={n}");
                    seen = n;
                    reads++;
                }
            }
        }
        finally
        {
            // Stops and joins both threads even when an assertion threw, so neither goes on using
            // the store after it is disposed.
            Volatile.Write(ref writing, false);
            writer.Join();
            saver.Join();
        }
        store.Dispose();

        // Guards against an empty success: with hardly any reads during the race, the ordering
        // check would prove nothing.
        Assert.True(reads > 5, $"only {reads} reads overlapped the writes");
        PrefStore reopened = _dir.Open();
        // Dispose has to write whatever the last save missed, so the file ends at the writer's
        // final value.
        Assert.Equal(last, reopened.GetInt("n"));
        Assert.Equal(last.ToString(CultureInfo.InvariantCulture), reopened.GetString("echo"));
    }

    [Fact]
    public void AFailedCommitKeepsItsChangesBeneathNewerOnes()
    {
        // The flusher never fires here: every commit is an explicit Save.
        PrefStore store = _dir.Open(flushDelay: TimeSpan.FromHours(1));
        // Commits a first, so that the later clearing has a row in the file to remove.
        store.SetInt("a", 1);
        store.Save();

        using (SqliteConnection blocker = _dir.OpenRaw())
        {
            // Takes SQLite's single write lock, which makes the store's next commit fail while
            // this transaction stays open.
            StoreDirectory.Scalar(blocker, "BEGIN IMMEDIATE;");
            store.DeleteAll();
            store.SetInt("b", 2);
            store.Save();

            string error = Assert.Single(_dir.Errors);
            Assert.Contains("failed", error);
            // The clearing and b=2 are both still waiting after the failed save.
            Assert.Equal(2, store.PendingChanges);

            // Changes made after the failure must be laid over the failed batch: the clearing
            // still removes a, b=4 replaces b=2, and c=3 is added. Applying the old batch last
            // would lose c and bring back b=2.
            store.SetInt("c", 3);
            store.SetInt("b", 4);
            StoreDirectory.Scalar(blocker, "ROLLBACK;");
        }

        store.Save();
        Assert.Equal(0, store.PendingChanges);
        Dictionary<string, (string Kind, string Type, object Value)> rows = _dir.ReadFile();
        Assert.Equal(["b", "c"], rows.Keys.Order());
        Assert.Equal(4L, rows["b"].Value);
        Assert.Equal(3L, rows["c"].Value);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text file")]
    [InlineData("another database")]
    [InlineData("wrong columns")]
    [InlineData("damaged pages")]
    public void AnUnreadableFileIsMovedAsideAndAFreshStoreStarts(string kind)
    {
        bool withWal = WriteUnreadableFile(kind);
        // Taken before the store opens, to prove below that the file is moved aside byte for byte.
        byte[] original = File.ReadAllBytes(_dir.DbPath);

        PrefStore store = _dir.Open();

        // The -wal and -shm companions share the prefix, so they are left out to count only the
        // database itself.
        string moved = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The suffix is eight digits, a T, six digits and a Z, anchored at the end of the name.
        Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$"), moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        // SQLite pairs a -wal with its database by name, so one left behind would sit beside the
        // fresh file.
        if (withWal)
            Assert.True(File.Exists(moved + "-wal"), "the -wal file stayed behind");
        string error = Assert.Single(_dir.Errors);
        Assert.Contains(moved, error);

        Assert.Empty(store.Keys);
        store.SetInt("fresh", 1);
        store.Dispose();
        Assert.Equal(1, _dir.Open().GetInt("fresh"));
        // Still the one message from the first open: the replacement store reopens without a
        // complaint.
        Assert.Single(_dir.Errors);
    }

    [Fact]
    public void RowsThatDoNotFitTheirKindAreSkippedOneLogLineEach()
    {
        // The value column has no declared type, so SQLite stores each value as given. Three rows
        // fit their kind, including the integer 3 stored as a float. Four do not: a word and a
        // number beyond the int range (1099511627776) as int, letters as float, and a number as
        // string.
        using (SqliteConnection raw = _dir.OpenRaw())
        {
            StoreDirectory.Scalar(raw,
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL) WITHOUT ROWID;" +
                "INSERT INTO prefs VALUES ('good', 'int', 5), ('whole', 'float', 3), ('text', 'string', 'ok')," +
                " ('word', 'int', 'five'), ('huge', 'int', 1099511627776), ('letters', 'float', 'abc'), ('number', 'string', 12);");
        }

        PrefStore store = _dir.Open();

        // Bad rows cost only themselves; the file stays in place and is not treated as unreadable.
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal(["good", "text", "whole"], store.Keys.Order());
        Assert.Equal(3f, store.GetFloat("whole"));
        string[] errors = [.. _dir.Errors];
        Assert.Equal(4, errors.Length);
        // Each rejected key must appear in quotes in exactly one message, so four messages about
        // the same row would not pass.
        foreach (string key in new[] { "word", "huge", "letters", "number" })
            Assert.Single(errors, e => e.Contains($"'{key}'"));
    }

    [Fact]
    public void ASecondOpenOfTheSameDirectoryIsRefusedUntilTheFirstIsDisposed()
    {
        PrefStore first = _dir.Open();
        first.SetInt("a", 1);

        var refused = Assert.Throws<DataDirectoryInUseException>(() => _dir.Open());
        Assert.Equal(_dir.Path, refused.DataDirectory);
        Assert.Contains(_dir.Path, refused.Message);
        Assert.Contains("another running", refused.Message);

        // The second call checks that disposing twice does no harm.
        first.Dispose();
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("a", 2));

        // Opening succeeds because Dispose released the directory, and the value is 1 because the
        // refused write of 2 left no trace.
        Assert.Equal(1, _dir.Open().GetInt("a"));
    }

    /// <summary>
    /// Trims each entry and drops empty ones, so "int a 5; del a" gives "int a 5" and "del a".
    /// </summary>
    private static IEnumerable<string> Split(string list) =>
        list.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static void Apply(PrefStore store, string step)
    {
        // Splitting into at most three parts keeps spaces inside a string value. Steps "del" and
        // "all" have fewer parts, so only the setters may touch p[2].
        string[] p = step.Split(' ', 3);
        switch (p[0])
        {
            case "int": store.SetInt(p[1], int.Parse(p[2], CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(p[1], float.Parse(p[2], CultureInfo.InvariantCulture)); break;
            case "string": store.SetString(p[1], p[2] == "<null>" ? null! : p[2]); break;
            case "del": store.DeleteKey(p[1]); break;
            case "all": store.DeleteAll(); break;
            default: throw new ArgumentException($"unknown step '{step}'");
        }
    }

    /// <summary>
    /// Takes "int a=-7" apart into the read "int", the key "a" and the expected text "-7", cutting
    /// at the first equals sign.
    /// </summary>
    private static void AssertReads(PrefStore store, string expectations)
    {
        foreach (string expectation in Split(expectations))
        {
            string[] p = expectation.Split(' ', 2);
            string key = p[1][..p[1].IndexOf('=')];
            string expected = p[1][(key.Length + 1)..];
            // Reads are compared as invariant text, which tells -0 from 0 and lets NaN match NaN,
            // unlike a float comparison.
            string actual = p[0] switch
            {
                "int" => store.GetInt(key, IntDefault).ToString(CultureInfo.InvariantCulture),
                "float" => store.GetFloat(key, FloatDefault).ToString(CultureInfo.InvariantCulture),
                "string" => store.GetString(key, StringDefault),
                "has" => store.HasKey(key).ToString(),
                _ => throw new ArgumentException($"unknown read '{expectation}'"),
            };
            Assert.True(expected == actual, $"{expectation}: got {actual}");
        }
    }

    /// <summary>Polls the file with a plain connection until it holds exactly "k=v k=v ..." (sorted by key).</summary>
    private void AssertFileBecomes(string expected)
    {
        // The limit of 1.5 seconds leaves some slack over the second the test promises, and the
        // loop reads at least once.
        var clock = Stopwatch.StartNew();
        string actual;
        do
        {
            actual = string.Join(' ', _dir.ReadFile().OrderBy(r => r.Key, StringComparer.Ordinal)
                .Select(r => $"{r.Key}={Convert.ToString(r.Value.Value, CultureInfo.InvariantCulture)}"));
            if (actual == expected)
                return;
            Thread.Sleep(20);
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5));

        // Reports the content of the last read, so a failure shows how far the flusher got.
        Assert.Fail($"after {clock.ElapsedMilliseconds} ms the file holds '{actual}', expected '{expected}'");
    }

    /// <summary>Writes an unreadable prefs.db of the given kind; returns whether a -wal file was put beside it.</summary>
    private bool WriteUnreadableFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                // Both the database and its -wal are garbage, which lets the caller check that the
                // pair is moved together.
                File.WriteAllBytes(_dir.DbPath, RandomBytes(8192, seed: 1));
                File.WriteAllBytes(_dir.DbPath + "-wal", RandomBytes(1000, seed: 2));
                return true;
            case "text file":
                File.WriteAllText(_dir.DbPath, "gold=100\nname=player\n");
                return false;
            case "another database":
                // A valid SQLite file that simply has no prefs table.
                using (SqliteConnection raw = _dir.OpenRaw())
                    StoreDirectory.Scalar(raw, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                return false;
            case "wrong columns":
                // The table has the right name but lacks the key and kind columns.
                using (SqliteConnection raw = _dir.OpenRaw())
                    StoreDirectory.Scalar(raw, "CREATE TABLE prefs (name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('a', 1);");
                return false;
            case "damaged pages":
                // Builds a real store first: 500 values of 200 characters take well over the 16384
                // bytes that the assertion below asks for.
                PrefStore store = _dir.Open();
                for (int i = 0; i < 500; i++)
                    store.SetString("key" + i, new string('v', 200));
                store.Dispose();
                // Disposing a pooled connection can leave its native handle open, so the pools are
                // emptied before the file is overwritten directly.
                SqliteConnection.ClearAllPools();
                using (var file = new FileStream(_dir.DbPath, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length > 4 * 4096, "the store should span several pages");
                    // Overwrites bytes 4096 to 12287 and leaves the start of the file, with
                    // SQLite's header, intact, so the damage lies deeper than the header.
                    file.Position = 4096;
                    file.Write(RandomBytes(2 * 4096, seed: 3));
                }
                return false;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// A fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
