namespace Tarvexo.Engine.Storage;

/// <summary>
/// Thrown while a game starts when its data directory cannot hold the save and the log: it is not a folder,
/// cannot be created or written, its path is too long, or a file the game keeps there is a folder.
/// The message is one sentence for the player.
/// </summary>
public sealed class DataDirectoryUnusableException : Exception
{
    public DataDirectoryUnusableException(string dataDirectory, string reason, Exception? innerException = null)
        : base($"The data directory '{Shown(dataDirectory)}' can't be used: {reason}.", innerException)
    {
        DataDirectory = dataDirectory;
        Reason = reason;
    }

    /// <summary>The path as given, made full where that was possible.</summary>
    public string DataDirectory { get; }

    /// <summary>What is wrong with it, without the path of the directory.</summary>
    public string Reason { get; }

    // A path of thousands of characters would bury the sentence; its two ends say which one it is.
    private static string Shown(string path) => path.Length <= 200 ? path : $"{path[..80]}…{path[^80..]}";
}
