namespace Tarvexo.Engine.Storage;

/// <summary>
/// Thrown by <see cref="PrefStore.Open(string, Action{string}, Action{string})"/> when another store, in this process or in another running
/// copy of the game, holds the lock on the data directory.
/// </summary>
public sealed class DataDirectoryInUseException : Exception
{
    public DataDirectoryInUseException(string dataDirectory, Exception? innerException = null)
        : base($"The data directory '{dataDirectory}' is in use by another running copy of the game. " +
               "Close the other game and start again.", innerException)
    {
        DataDirectory = dataDirectory;
    }

    /// <summary>The full path of the directory that is in use.</summary>
    public string DataDirectory { get; }
}
