namespace Tarvexo.Engine.Storage;

/// <summary>
/// The checks a data directory passes before the store takes it: a folder (made if missing) whose path the
/// system takes and in which new files can be made. Each failure is a <see cref="DataDirectoryUnusableException"/>
/// whose reason a player can act on.
/// </summary>
internal static class DataDirectoryChecks
{
    private const string ProbeName = "prefs.write-test";

    /// <summary>The full path of <paramref name="dataDirectory"/>, created if it is missing.</summary>
    public static string Prepare(string dataDirectory)
    {
        string directory;
        try
        {
            directory = Path.GetFullPath(dataDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryUnusableException(dataDirectory, "it is not a valid path", ex);
        }

        if (File.Exists(directory))
            throw new DataDirectoryUnusableException(directory, "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (PathTooLongException ex)
        {
            throw new DataDirectoryUnusableException(directory, $"its path is too long for the system ({directory.Length:N0} characters)", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryUnusableException(directory, $"it can't be created ({Describe(ex)})", ex);
        }

        return directory;
    }

    /// <summary>
    /// Makes and removes an empty file, so a folder that takes no new files is refused at start rather than
    /// failing later; an empty file still fits on a full disk.
    /// </summary>
    public static void ProbeWritable(string directory)
    {
        string probe = Path.Combine(directory, ProbeName);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryUnusableException(directory, $"new files can't be created in it ({Describe(ex)})", ex);
        }
    }

    /// <summary>A short reason for a file-system failure, without the path the exception repeats.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "the file system refuses them",
        IOException { HResult: 30 } => "read-only file system",
        IOException { HResult: 28 } => "no space left on the device",
        _ => ex.Message,
    };
}
