using Tarvexo.Engine.Hosting;

namespace Tarvexo.Levels.Data;

/// <summary>
/// The level files, <c>levels/&lt;id&gt;.json</c> under the game's content folder. An id is read as a
/// <see cref="LevelId"/> before any path is built from it, so ids from the preference store or a command line can
/// never name a file outside the levels folder.
/// </summary>
public static class LevelFiles
{
    private static readonly ProcessLocal<string?> s_folder = new(() => null);

    /// <summary>
    /// The levels folder of the running game: its content's "levels", unless set to another folder (a test's or a
    /// tool's; null goes back to the content's).
    /// </summary>
    public static string Folder
    {
        get => s_folder.Value ?? Path.Combine(Application.contentPath, "levels");
        set => s_folder.Value = value;
    }

    /// <summary>Whether a level file for <paramref name="id"/> exists; false for anything that is not a level id.</summary>
    public static bool Exists(string? id, string? folder = null) =>
        LevelId.TryParse(id, out var level) && File.Exists(PathOf(level, folder ?? Folder));

    /// <summary>
    /// Reads the level <paramref name="id"/> and runs the level checks over it: what this returns can be played.
    /// Throws <see cref="ArgumentException"/> for a string that is not a level id, and <see cref="LevelFileException"/>
    /// naming the file (and the field) when it is missing, over <see cref="LevelLimits.MaxFileBytes"/>, malformed, or
    /// refused by <see cref="LevelValidator.Check"/> (then with every problem in <see cref="LevelFileException.Problems"/>).
    /// </summary>
    public static LevelData Load(string id, string? folder = null)
    {
        var level = Read(id, folder);
        var problems = LevelValidator.Check(level);
        if (problems.Count == 0) return level;
        string more = problems.Count == 1 ? "" : $" (and {problems.Count - 1} more)";
        throw new LevelFileException(level.File ?? id + ".json", problems[0].Field, problems[0].Message + more) { Problems = problems };
    }

    /// <summary>
    /// Reads the level <paramref name="id"/> as <see cref="Load"/> does, without the level checks: for the tools that
    /// list every problem of a file. The game plays only what <see cref="Load"/> returns.
    /// </summary>
    public static LevelData Read(string id, string? folder = null)
    {
        if (!LevelId.TryParse(id, out var level))
            throw new ArgumentException($"\"{LevelLimits.Quote(id)}\" is not a level id (two lower-case letters and a number, e.g. \"st12\")", nameof(id));
        string file = level + ".json";
        string text;
        try
        {
            text = ReadCapped(PathOf(level, folder ?? Folder), file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFileException(file, null, "no such level file", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(file, null, "cannot be read: " + e.Message, e);
        }
        return LevelJson.Parse(text, file);
    }

    /// <summary>
    /// The file's text, refusing it past <see cref="LevelLimits.MaxFileBytes"/> before anything is parsed. The cap
    /// holds while reading too, for a file that grows or has no length (a link to a device).
    /// </summary>
    private static string ReadCapped(string path, string file)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.CanSeek && stream.Length > LevelLimits.MaxFileBytes) throw TooBig(file, stream.Length);
        var buffer = new byte[LevelLimits.MaxFileBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > LevelLimits.MaxFileBytes) throw TooBig(file, null);
        using var reader = new StreamReader(new MemoryStream(buffer, 0, total), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static LevelFileException TooBig(string file, long? bytes) =>
        new(file, null, (bytes is { } b ? $"{b} bytes" : "too large") + $": a level file may hold at most {LevelLimits.MaxFileBytes / 1024} KB");

    /// <summary>Like <see cref="Load"/> (checks included), for callers that would rather log than catch: false with the reason.</summary>
    public static bool TryLoad(string? id, out LevelData? level, out string? error, string? folder = null)
    {
        level = null;
        error = null;
        try
        {
            level = Load(id ?? "", folder);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or LevelFileException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads a level from its text, without the level checks; <paramref name="file"/> names it in messages and in
    /// <see cref="LevelData.File"/>.
    /// </summary>
    public static LevelData Parse(string json, string file) => LevelJson.Parse(json, file);

    /// <summary>
    /// Ids of every level file in the folder, in play order: by mode (as <see cref="LevelKinds.Modes"/> lists them),
    /// then by number. Files whose names are not level ids (the README, backups) are left out.
    /// </summary>
    public static IReadOnlyList<string> All(string? folder = null)
    {
        string dir = folder ?? Folder;
        if (!Directory.Exists(dir)) return [];
        var modes = LevelKinds.Modes.Keys.ToList();
        return Directory.EnumerateFiles(dir, "*.json")
            .Select(file => LevelId.TryParse(Path.GetFileNameWithoutExtension(file), out var id) ? id : (LevelId?)null)
            .OfType<LevelId>()
            .OrderBy(id => modes.IndexOf(id.Prefix) is var m and >= 0 ? m : modes.Count)
            .ThenBy(id => id.Prefix, StringComparer.Ordinal)
            .ThenBy(id => id.Number)
            .Select(id => id.ToString())
            .ToList();
    }

    private static string PathOf(LevelId id, string folder) => Path.Combine(folder, id + ".json");
}
