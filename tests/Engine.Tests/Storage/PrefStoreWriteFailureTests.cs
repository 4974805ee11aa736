/*
 * Drives a store into failed writes, checks what it reports and still remembers, then removes the
 * obstacle and checks the file. The obstacles are a write lock held by another connection, write
 * protection, a full small disk and a deleted database. In the first two tests the store has to
 * recover through its own retries, which WaitFor polls for; the third turns retries off in effect
 * and calls Save itself. Stores opened directly with PrefStore.Open are not tracked by
 * StoreDirectory, so the tests that use short delays dispose them themselves.
 */
using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Storage;
using Tarvexo.Testing;
using Xunit.Abstractions;

namespace Tarvexo.Engine.Tests.Storage;

/// <summary>A store whose file cannot be written: it says so, keeps every change in memory and catches up by itself.</summary>
public sealed class PrefStoreWriteFailureTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Passed for both delay arguments of PrefStore.Open, so flushes and retries come quickly.
    /// </summary>
    private static readonly TimeSpan Quick = TimeSpan.FromMilliseconds(50);
    /// <summary>
    /// Only an upper limit: WaitFor returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(20);

    private readonly StoreDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("locked by another program", PrefWriteFailure.InUse)]
    [InlineData("read-only from the start", PrefWriteFailure.ReadOnly)]
    public void A_store_that_cannot_write_says_why_keeps_its_changes_and_writes_them_once_it_can(string blocked, PrefWriteFailure expected)
    {
        // Creates the file and commits a key whose later deletion must also survive the failure.
        PrefStore seed = _dir.Open();
        seed.SetInt("kept", 1);
        seed.Dispose();

        IDisposable? block = null;
        // Protection has to be in place before the store opens, whereas the lock is taken after
        // opening. If protection cannot be applied, the test ends early with the reason in its
        // output.
        if (blocked == "read-only from the start")
        {
            block = WriteProtection.TryApply(_dir.DbPath, out string whyNot);
            if (block == null)
            {
                output.WriteLine($"skipped: {whyNot}");
                return;
            }
        }

        PrefStore store = PrefStore.Open(_dir.Path, _ => { }, Quick, Quick);
        var states = new List<PrefWriteFailure>();
        // The handler can run on the flusher's thread, hence the lock around the list.
        store.WriteStateChanged += s => { lock (states) states.Add(s); };
        if (blocked == "locked by another program")
            block = Blocker(_dir.OpenRaw());

        store.SetInt("during", 2);
        store.Save();
        Assert.True(store.LastWriteFailed);
        Assert.Equal(expected, store.LastWriteFailure);
        store.SetInt("later", 3);
        store.DeleteKey("kept");
        // Reads are served from memory while nothing can be written.
        Assert.Equal(2, store.GetInt("during"));

        // Lifts the obstacle; for the lock, closing the connection rolls back its open
        // transaction. No Save follows, so only the store's own retry can clear the failure.
        block!.Dispose();
        WaitFor(() => !store.LastWriteFailed);
        // Exactly two notifications, for example InUse then None: repeated failures for the same
        // reason are not announced again.
        lock (states) Assert.Equal([expected, PrefWriteFailure.None], states);
        Assert.Equal(["during", "later"], _dir.ReadFile().Keys.Order());
        store.Dispose();
    }

    [Theory]
    [InlineData("closed normally")]
    [InlineData("killed, its last commits only in the -wal")]
    public void A_store_that_starts_on_a_full_disk_reads_its_last_values_and_writes_everything_when_space_returns(string ending)
    {
        using SmallDisk? disk = SmallDisk.TryMount(512, out string whyNot);
        if (disk == null)
        {
            output.WriteLine($"skipped: {whyNot}");
            return;
        }

        string dir = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(dir);
        PrefStore first = _dir.Open();
        // These 50 keys and gold make up the 51 counted below.
        for (int i = 0; i < 50; i++) first.SetString("k" + i, new string('v', 200));
        first.SetInt("gold", 2100);
        first.Save();
        // Otherwise the files are copied while the store is still open, as a killed process would
        // leave them.
        if (ending == "closed normally")
            first.Dispose();
        // A killed game leaves the -wal; its -shm does not matter, a new one is built from the -wal.
        foreach (string suffix in new[] { "", "-wal" })
        {
            if (File.Exists(_dir.DbPath + suffix)) File.Copy(_dir.DbPath + suffix, Path.Combine(dir, PrefStore.FileName + suffix));
        }
        // Does nothing after a normal close; in the other case it releases the store once the copy
        // is taken.
        first.Dispose();
        // The disk is filled after the copy and before the open, so the store meets the shortage
        // from its very start.
        disk.Fill();

        var errors = new List<string>();
        PrefStore store = PrefStore.Open(dir, e => { lock (errors) errors.Add(e); }, Quick, Quick);
        Assert.Equal(PrefWriteFailure.DiskFull, store.LastWriteFailure);
        Assert.Equal(2100, store.GetInt("gold"));
        Assert.Equal(51, store.Keys.Count);
        store.SetInt("gold", 2200);
        store.Save();
        Assert.True(store.LastWriteFailed);

        disk.Free();
        WaitFor(() => !store.LastWriteFailed);
        store.Dispose();
        // StoreDirectory reads only its own directory, so the small disk needs its own connection.
        // It is disposed before the disk, as using variables are released in reverse order.
        using var raw = new SqliteConnection($"Data Source={Path.Combine(dir, PrefStore.FileName)};Pooling=False");
        raw.Open();
        Assert.Equal(2200L, StoreDirectory.Scalar(raw, "SELECT value FROM prefs WHERE key = 'gold';"));
        Assert.Equal(51L, StoreDirectory.Scalar(raw, "SELECT count(*) FROM prefs;"));
        // The failed open, the failed Save and any failed retries add up to a single log line.
        lock (errors) Assert.Single(errors);
    }

    [Fact]
    public void A_file_lost_while_writes_failed_is_rebuilt_from_memory()
    {
        // No flusher here: every attempt is an explicit Save.
        PrefStore store = PrefStore.Open(_dir.Path, _ => { }, TimeSpan.FromHours(1), TimeSpan.FromHours(1));
        for (int i = 0; i < 10; i++) store.SetInt("k" + i, i);
        store.Save();

        using (Blocker(_dir.OpenRaw()))
        {
            // The one change left pending when the write fails.
            store.SetInt("k0", 100);
            store.Save();
            Assert.True(store.LastWriteFailed);
        }
        foreach (string suffix in new[] { "", "-wal", "-shm" }) File.Delete(_dir.DbPath + suffix);

        // Only k0 is waiting, yet all ten rows must return, so the store has to write its whole
        // memory and not just the pending change.
        store.Save();
        Assert.False(store.LastWriteFailed);
        var rows = _dir.ReadFile();
        Assert.Equal(10, rows.Count);
        Assert.Equal(100L, rows["k0"].Value);
        Assert.Equal(9L, rows["k9"].Value);
    }

    /// <summary>
    /// Takes the write lock and hands the connection back as the handle that releases it; the
    /// caller now owns it.
    /// </summary>
    private static IDisposable Blocker(SqliteConnection connection)
    {
        StoreDirectory.Scalar(connection, "BEGIN IMMEDIATE;");
        return connection;
    }

    // The flusher retries on real time: wait for the state, however slow the machine.
    private static void WaitFor(Func<bool> condition)
    {
        var started = DateTime.UtcNow;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow - started < StateTimeout, "the store did not catch up");
            Thread.Sleep(20);
        }
    }
}
