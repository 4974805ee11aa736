/*
 * Checks that a preference store survives the sudden death of the process writing to it, losing
 * nothing already reported as saved. The test runs three rounds on one directory, so later rounds
 * start from a database that has already been through a kill. In each round RunChildAndKill
 * returns the last counter the child printed, and that number is the lower bound for what the
 * reopened store must hold. The two processes share only the directory and the child's redirected
 * output. The child has to be dead before the store is opened here, because a directory admits one
 * open store at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Storage;

namespace Tarvexo.Engine.Tests.Storage;

/// <summary>
/// Kills a separate process (tests/PrefsCrashChild) with SIGKILL while it writes to a store, then checks
/// what it left behind.
/// </summary>
public sealed class PrefStoreCrashTests : IDisposable
{
    private readonly StoreDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AStoreKilledMidWriteReopensWithACommittedPrefix()
    {
        for (int round = 0; round < 3; round++)
        {
            int lastSaved = RunChildAndKill(checkDirectoryIsTaken: round == 0);

            PrefStore store = _dir.Open();
            // The error list grows across rounds, so a message logged by an earlier open would
            // fail here too.
            Assert.Empty(_dir.Errors);
            int counter = store.GetInt("counter", -1);
            int echo = int.Parse(store.GetString("echo"), CultureInfo.InvariantCulture);
            // Doubling makes the three values comparable as integers: a stored 3.5 becomes 7.
            int half = (int)(store.GetFloat("half") * 2);
            // Only a lower bound, since the child can commit again after the last line that it
            // managed to print.
            Assert.True(counter >= lastSaved, $"round {round}: counter {counter} is behind the saved {lastSaved}");
            // The child sets counter, echo, half in that order, so any prefix has counter-1 <= half <= echo <= counter.
            Assert.True(counter - 1 <= half && half <= echo && echo <= counter,
                $"round {round}: counter {counter}, echo {echo}, half*2 {half} is not a prefix of the writes");
            // Frees the directory, otherwise the next round's child could not open it.
            store.Dispose();

            using SqliteConnection raw = _dir.OpenRaw();
            Assert.Equal("ok", StoreDirectory.Scalar(raw, "PRAGMA integrity_check;"));
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        }
    }

    /// <summary>Runs the child until it has saved a few times, kills it, and returns the last counter it reported saved.</summary>
    private int RunChildAndKill(bool checkDirectoryIsTaken)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(_dir.Path);

        // Both counters are written by the output callback on another thread and read here, hence
        // the Volatile and Interlocked access.
        int lastSaved = 0;
        int saves = 0;
        var savedAFewTimes = new ManualResetEventSlim();
        var stderr = new StringBuilder();

        using Process child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                // Skips the six characters of "saved ", so "saved 42" yields 42.
                Volatile.Write(ref lastSaved, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                if (Interlocked.Increment(ref saves) == 5)
                    savedAFewTimes.Set();
            }
        };
        // Reading stderr as it arrives keeps a full pipe from stalling the child; null data marks
        // the end of the stream.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lock (stderr)
                    stderr.AppendLine(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        try
        {
            Assert.True(savedAFewTimes.Wait(TimeSpan.FromSeconds(8)), $"the child did not start saving: {stderr}");
            // The child is alive and has saved by now, so this shows that the refusal also works
            // between processes.
            if (checkDirectoryIsTaken)
                Assert.Throws<DataDirectoryInUseException>(() => PrefStore.Open(_dir.Path, _ => { }));

            // A random pause lets the kill land at a different point of the write cycle each time.
            Thread.Sleep(Random.Shared.Next(10, 200));
            child.Kill();
            // Also waits for the redirected output to end, so every line the child printed is counted.
            child.WaitForExit();
        }
        finally
        {
            // Reached with a live child when an assertion above threw; left running, it would keep
            // hold of the directory.
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }

        lock (stderr)
            Assert.True(stderr.Length == 0, $"the child logged: {stderr}");
        return Volatile.Read(ref lastSaved);
    }

    /// <summary>
    /// The path is read from this assembly's metadata, and Single throws unless exactly one entry
    /// has the key.
    /// </summary>
    private static string ChildPath()
    {
        string path = typeof(PrefStoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsCrashChild").Value ?? "";
        Assert.True(File.Exists(path), $"PrefsCrashChild was not built at '{path}'");
        return path;
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if it is dotnet itself,
    /// and finally leaves the lookup to PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
