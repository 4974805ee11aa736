namespace Tarvexo.Engine.Storage;

/// <summary>Why the preference store's last attempt to reach its file failed (see <see cref="PrefStore.LastWriteFailure"/>).</summary>
public enum PrefWriteFailure
{
    /// <summary>The last attempt succeeded: everything up to it is on disk.</summary>
    None,

    /// <summary>The disk (or the file system holding the data directory) is full.</summary>
    DiskFull,

    /// <summary>The file or its folder cannot be written: read-only, immutable or without permission.</summary>
    ReadOnly,

    /// <summary>Another program holds the file's write lock longer than the store waits.</summary>
    InUse,

    /// <summary>Any other I/O failure.</summary>
    Other,
}
