using System.Globalization;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Replays;

/// <summary>
/// The replays folder, <c>replays/</c> in the data directory: the last <see cref="MaxAttempts"/> attempts as
/// <c>attempt-NNNNNNNN-LEVEL.tvr</c> (numbered in the order recorded; the oldest is dropped when a new one comes), and
/// the best won attempt of each level as <c>best-LEVEL.tvr</c>, for the ghost (at most <see cref="MaxBest"/>; the one
/// written longest ago is dropped). Each file is at most <see cref="ReplayFile.MaxBytes"/>, so the folder never
/// holds more than <see cref="MaxFolderBytes"/>.
/// </summary>
/// <remarks>
/// Files are written whole to a temporary name and then moved into place, so a crash leaves an old file or a new one,
/// never half of one. Writes run on the store's own writer thread, in order; reading the store's files (<see cref="Best"/>,
/// <see cref="LoadLast"/>) waits for them first. A folder that can't be written costs the replay, never the run: the
/// failure is logged.
/// </remarks>
public sealed class ReplayStore(string folder)
{
    public const string FolderName = "replays";
    public const string Extension = ".tvr";
    public const int MaxAttempts = 20;
    public const int MaxBest = 80;
    public const long MaxFolderBytes = (long)(MaxAttempts + MaxBest) * ReplayFile.MaxBytes;

    private const string AttemptPrefix = "attempt-";
    private const string BestPrefix = "best-";

    private static readonly ProcessLocal<ReplayStore> s_current =
        new(() => new ReplayStore(Path.Combine(EngineHost.Current.DataDirectory, FolderName)));

    private readonly Queue<Action> _jobs = new();
    private bool _writing;
    private Thread? _writer;
    private long _lastNumber;

    private static readonly ProcessLocal<Holder> s_last = new(() => new Holder());

    private sealed class Holder
    {
        public string? Path;
    }

    /// <summary>The store of the running game.</summary>
    public static ReplayStore Current => s_current.Value;

    public string Folder { get; } = folder;

    /// <summary>The file of the last attempt this game recorded (null before the first).</summary>
    public static string? LastAttempt
    {
        get => s_last.Value.Path;
        private set => s_last.Value.Path = value;
    }

    /// <summary>
    /// Writes the attempt, drops the oldest beyond the bound, and keeps it as the level's best when it is a win better
    /// than the best kept. <paramref name="replacing"/>, a file of this store, is the same attempt written before (a
    /// result before a continue): it is rewritten in place. Returns the attempt's file at once; the bytes are made here
    /// and written on the store's writer thread, so the frame that ends a level never waits on the disk.
    /// </summary>
    public string Save(Replay replay, string? replacing = null)
    {
        var bytes = ReplayFile.Write(replay);
        string level = SafeLevel(replay.LevelId) ?? "level";
        string path;
        if (replacing != null && Path.GetDirectoryName(Path.GetFullPath(replacing)) == Path.GetFullPath(Folder))
            path = replacing;
        else
        {
            // Numbered on from the folder's highest, read once per store (saves come from the main thread only).
            if (_lastNumber == 0) _lastNumber = ScanLastNumber();
            long next = ++_lastNumber;
            path = Path.Combine(Folder, AttemptPrefix + next.ToString("D8", CultureInfo.InvariantCulture) + "-" + level + Extension);
        }
        LastAttempt = path;
        // The recording may go on after a continue: the job keeps the figures it compares by.
        (string levelId, ReplayResult result, float duration, int samples) = (replay.LevelId, replay.Result, replay.Duration, replay.SampleCount);
        Enqueue(() =>
        {
            Directory.CreateDirectory(Folder);
            WriteWhole(path, bytes);
            Prune();
            if (result == ReplayResult.Won && SafeLevel(levelId) is { } id && IsBetter(result, duration, samples, BestOf(id, out _, flush: false)))
            {
                WriteWhole(BestPath(id), bytes);
                PruneBest();
            }
        });
        return path;
    }

    /// <summary>Waits until every write asked for so far is on disk (or has failed and been logged).</summary>
    public void Flush()
    {
        if (Thread.CurrentThread == _writer) return;
        lock (_jobs)
            while (_writing) Monitor.Wait(_jobs);
    }

    // One writer at a time, in the order asked: a foreground thread, so a game that quits right after a result still
    // finishes the file before the process ends. The thread goes when the queue is empty.
    private void Enqueue(Action job)
    {
        lock (_jobs)
        {
            _jobs.Enqueue(job);
            if (_writing) return;
            _writing = true;
        }
        _writer = new Thread(RunJobs) { IsBackground = false, Name = "Replay writer" };
        _writer.Start();
    }

    private void RunJobs()
    {
        while (true)
        {
            Action job;
            lock (_jobs)
            {
                if (_jobs.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_jobs);
                    return;
                }
                job = _jobs.Dequeue();
            }
            try
            {
                job();
            }
            catch (Exception e)
            {
                // A folder that can't be written (or anything else going wrong here) costs the replay, never the run.
                Debug.LogWarning("The replay could not be saved in " + Folder + ": " + e.Message);
            }
        }
    }

    private long ScanLastNumber()
    {
        try
        {
            return Directory.Exists(Folder) ? Attempts().Select(a => a.number).DefaultIfEmpty(0).Max() : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static bool IsBetter(ReplayResult result, float duration, int samples, Replay? best) =>
        result == ReplayResult.Won && samples > 0 && (best == null || best.Result != ReplayResult.Won || duration < best.Duration);

    /// <summary>Whether <paramref name="candidate"/> should replace <paramref name="best"/>: a win, sooner than the best (the older one stays on a tie).</summary>
    public static bool IsBetter(Replay candidate, Replay? best) =>
        IsBetter(candidate.Result, candidate.Duration, candidate.SampleCount, best);

    /// <summary>The best won attempt kept for <paramref name="levelId"/>, or null (with the reason when a file was there but refused).</summary>
    public Replay? Best(string levelId, out string? refused) => BestOf(levelId, out refused, flush: true);

    private Replay? BestOf(string levelId, out string? refused, bool flush)
    {
        refused = null;
        if (flush) Flush();
        if (SafeLevel(levelId) is not { } id) return null;
        string path = BestPath(id);
        if (!File.Exists(path)) return null;
        var r = Load(path, out refused);
        // A best of another level under this name is no best for this one.
        if (r != null && r.LevelId != levelId)
        {
            refused = ReplayFormatException.Damaged;
            return null;
        }
        return r;
    }

    /// <summary>The last attempt this game recorded, read back from its file (waiting for its write); null with a message when there is none or it can't be played.</summary>
    public Replay? LoadLast(out string? message)
    {
        Flush();
        if (LastAttempt is not { } path)
        {
            message = "There is no replay of this level yet.";
            return null;
        }
        return Load(path, out message);
    }

    /// <summary>Reads a replay file; null with a message for the player when it is missing or can't be played.</summary>
    public static Replay? Load(string path, out string? message)
    {
        message = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                message = "The replay file is missing.";
                return null;
            }
            if (info.Length > ReplayFile.MaxBytes) throw new ReplayFormatException("larger than any replay");
            return ReplayFile.Read(File.ReadAllBytes(path));
        }
        catch (ReplayFormatException e)
        {
            message = e.Message;
            Debug.LogWarning("Replay " + path + " refused: " + e.Detail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = "The replay file can't be read.";
            Debug.LogWarning("Replay " + path + " refused: " + e.Message);
        }
        return null;
    }

    /// <summary>Bytes the folder's replay files take.</summary>
    public long FolderBytes()
    {
        Flush();
        try
        {
            return Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles("*" + Extension).Sum(f => f.Length) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Removes every replay file (the ghosts go with them).</summary>
    public void Clear()
    {
        Flush();
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, "*" + Extension)) File.Delete(f);
            LastAttempt = null;
            _lastNumber = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The replays could not all be removed: " + e.Message);
        }
    }

    /// <summary>The level id as it may stand in a file name: letters, digits, '-' and '_', up to 32; null for any other.</summary>
    public static string? SafeLevel(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 32) return null;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        return id;
    }

    private string BestPath(string id) => Path.Combine(Folder, BestPrefix + id + Extension);

    private IEnumerable<(long number, string path)> Attempts()
    {
        foreach (var f in Directory.EnumerateFiles(Folder, AttemptPrefix + "*" + Extension))
        {
            string name = Path.GetFileName(f);
            int dash = name.IndexOf('-', AttemptPrefix.Length);
            if (dash > 0 && long.TryParse(name.AsSpan(AttemptPrefix.Length, dash - AttemptPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                yield return (n, f);
        }
    }

    private void Prune()
    {
        // A write cut short by a kill leaves its temporary file; the next write clears it away.
        foreach (var part in Directory.EnumerateFiles(Folder, "*" + Extension + ".part")) File.Delete(part);
        foreach (var (_, path) in Attempts().OrderByDescending(a => a.number).Skip(MaxAttempts).ToList()) File.Delete(path);
    }

    private void PruneBest()
    {
        var best = new DirectoryInfo(Folder).GetFiles(BestPrefix + "*" + Extension);
        if (best.Length <= MaxBest) return;
        foreach (var f in best.OrderByDescending(f => f.LastWriteTimeUtc).Skip(MaxBest)) f.Delete();
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".part";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
