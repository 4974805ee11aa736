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
/// never half of one. A folder that can't be written costs the replay, never the run: the failure is logged.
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
    /// result before a continue): it is rewritten in place. Returns the attempt's file, or null when it could not be written.
    /// </summary>
    public string? Save(Replay replay, string? replacing = null)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = ReplayFile.Write(replay);
            string level = SafeLevel(replay.LevelId) ?? "level";
            string path;
            if (replacing != null && File.Exists(replacing) && Path.GetDirectoryName(Path.GetFullPath(replacing)) == Path.GetFullPath(Folder))
                path = replacing;
            else
            {
                long next = Attempts().Select(a => a.number).DefaultIfEmpty(0).Max() + 1;
                path = Path.Combine(Folder, AttemptPrefix + next.ToString("D8", CultureInfo.InvariantCulture) + "-" + level + Extension);
            }
            WriteWhole(path, bytes);
            LastAttempt = path;
            Prune();
            if (SafeLevel(replay.LevelId) is { } id && IsBetter(replay, Best(id, out _)))
            {
                WriteWhole(BestPath(id), bytes);
                PruneBest();
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The replay could not be saved in " + Folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Whether <paramref name="candidate"/> should replace <paramref name="best"/>: a win, sooner than the best (the older one stays on a tie).</summary>
    public static bool IsBetter(Replay candidate, Replay? best) =>
        candidate.Result == ReplayResult.Won && candidate.SampleCount > 0
        && (best == null || best.Result != ReplayResult.Won || candidate.Duration < best.Duration);

    /// <summary>The best won attempt kept for <paramref name="levelId"/>, or null (with the reason when a file was there but refused).</summary>
    public Replay? Best(string levelId, out string? refused)
    {
        refused = null;
        if (SafeLevel(levelId) is not { } id) return null;
        string path = BestPath(id);
        if (!File.Exists(path)) return null;
        var r = Load(path, out refused);
        // A best of another level under this name is no best for this one.
        if (r != null && r.LevelId != levelId)
        {
            refused = "The replay is of another level.";
            return null;
        }
        return r;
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
            if (info.Length > ReplayFile.MaxBytes)
            {
                message = "The replay file is too large to be one of this game's.";
                return null;
            }
            return ReplayFile.Read(File.ReadAllBytes(path));
        }
        catch (ReplayFormatException e)
        {
            message = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = "The replay file can't be read.";
        }
        Debug.LogWarning("Replay " + path + " refused: " + message);
        return null;
    }

    /// <summary>Bytes the folder's replay files take.</summary>
    public long FolderBytes()
    {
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
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, "*" + Extension)) File.Delete(f);
            LastAttempt = null;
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
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
