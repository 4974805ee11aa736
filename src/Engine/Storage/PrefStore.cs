namespace Tarvexo.Engine.Storage;

/// <summary>
/// The preference store: typed key/value pairs (int, float, string) held in memory and kept in one
/// SQLite file, <see cref="FileName"/>, in the data directory.
/// </summary>
/// <remarks>
/// <para>Reads come from the in-memory map. Writes change the map at once and queue the change;
/// <see cref="Save"/> commits everything queued in one transaction before it returns, and a flusher
/// thread commits whatever has waited for about half a second, so a crash loses at most about a
/// second of writes and never leaves a half-written batch in the file.</para>
/// <para>A key has one type: reading it as another type gives the caller's default, and setting it with
/// another type replaces it.</para>
/// <para>All members may be called from any thread. Batches reach the file in the order they were
/// taken, so a later write is never overwritten by an earlier one. A batch that fails to commit is
/// put back under any newer changes and tried again.</para>
/// <para>For its whole life the store holds an exclusive lock on the data directory, so a second store
/// on the same directory, in this process or another, is refused.</para>
/// <para>A file that cannot be written (a full disk, a read-only or immutable file, another program holding
/// its lock) never stops the game: the store keeps every change in memory, says so once through the error
/// logger, and tries again about every <see cref="RetryDelay"/>, reopening the file each time. While it fails,
/// <see cref="LastWriteFailed"/> is true and <see cref="LastWriteFailure"/> says why; both change together with
/// <see cref="WriteStateChanged"/>. Once the file takes writes again it is brought level with memory, so
/// nothing made meanwhile is lost. The same holds when the file cannot be opened for writing at start: its
/// rows are read without writing and the store starts in memory.</para>
/// </remarks>
public sealed partial class PrefStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string LockFileName = "prefs.lock";

    /// <summary>How long the store waits after a failed write before it tries the file again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan DefaultFlushDelay = TimeSpan.FromMilliseconds(500);

    // Guards the map, the pending changes, the failure state and the disposed flag. Held only briefly, never during I/O.
    private readonly object _gate = new();
    // Held for each commit, from taking the batch to the end of its transaction, so batches reach the
    // file in the order they were taken.
    private readonly object _commitGate = new();

    private readonly Dictionary<string, PrefValue> _map;
    private readonly Action<string> _logError;
    private readonly Action<string> _logInfo;
    private readonly long _flushDelayMs;
    private readonly long _retryDelayMs;
    private readonly Thread _flusher;
    private readonly FileStream _directoryLock;

    // Changes not yet taken by a commit, newest per key; null means the key is deleted. When
    // _wipePending is set, the table is wiped before they are applied.
    private Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private bool _wipePending;
    private long _pendingSinceMs;
    private bool _disposed;
    // Null while the file is not open: it could not be opened at start, or the last write failed.
    private PrefFile? _file;
    private PrefWriteFailure _failure;

    private PrefStore(string filePath, FileStream directoryLock, PrefFile? file, Dictionary<string, PrefValue> values,
        PrefWriteFailure failure, Action<string> logError, Action<string> logInfo, TimeSpan flushDelay, TimeSpan retryDelay)
    {
        FilePath = filePath;
        _directoryLock = directoryLock;
        _file = file;
        _map = values;
        _failure = failure;
        _logError = logError;
        _logInfo = logInfo;
        _flushDelayMs = (long)flushDelay.TotalMilliseconds;
        _retryDelayMs = (long)retryDelay.TotalMilliseconds;
        _pendingSinceMs = Environment.TickCount64;
        _flusher = new Thread(FlushLoop) { IsBackground = true, Name = "PrefStore flusher" };
        _flusher.Start();
    }

    /// <summary>
    /// True while the store cannot reach its file (see <see cref="LastWriteFailure"/>): changes are kept in memory
    /// and tried again, and the player should be told that progress is not being saved.
    /// </summary>
    public bool LastWriteFailed => LastWriteFailure != PrefWriteFailure.None;

    /// <summary>Why the last attempt to write the file failed; <see cref="PrefWriteFailure.None"/> when it succeeded.</summary>
    public PrefWriteFailure LastWriteFailure
    {
        get
        {
            lock (_gate)
                return _failure;
        }
    }

    /// <summary>
    /// Raised with the new <see cref="LastWriteFailure"/> when it changes: on the first failure of a run, when its
    /// reason changes and when the file takes writes again. Runs on the thread that tried the write (the flusher
    /// or a caller of <see cref="Save"/>), so a handler that touches the game posts to the main thread.
    /// </summary>
    public event Action<PrefWriteFailure>? WriteStateChanged;

    /// <summary>The full path of prefs.db.</summary>
    public string FilePath { get; }

    /// <summary>Changes not yet committed: one per key, plus one for a pending <see cref="DeleteAll"/>.</summary>
    public int PendingChanges
    {
        get
        {
            lock (_gate)
                return _pending.Count + (_wipePending ? 1 : 0);
        }
    }

    /// <summary>A snapshot of the keys.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _map.Keys.ToArray();
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/>, creating the directory and the file as needed,
    /// and reads every value. An unreadable file is moved aside and a fresh store started; that, and any
    /// row that cannot be read, is reported through <paramref name="logError"/>. A file that cannot be
    /// written is read without writing and the store starts in memory (see the remarks).
    /// <paramref name="logInfo"/> hears that the file takes writes again after failing.
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another store holds the directory.</exception>
    /// <exception cref="DataDirectoryUnusableException">The directory cannot hold the store: it is not a folder, cannot
    /// be created or take new files, its path is too long, prefs.db or prefs.lock is a folder, or prefs.db can
    /// be neither written nor read.</exception>
    public static PrefStore Open(string dataDirectory, Action<string> logError, Action<string>? logInfo = null) =>
        Open(dataDirectory, logError, DefaultFlushDelay, RetryDelay, logInfo);

    /// <summary>As <see cref="Open(string, Action{string}, Action{string})"/>, with the flusher's delays chosen by a test.</summary>
    internal static PrefStore Open(string dataDirectory, Action<string> logError, TimeSpan flushDelay, TimeSpan? retryDelay = null,
        Action<string>? logInfo = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(logError);

        string directory = DataDirectoryChecks.Prepare(dataDirectory);
        FileStream directoryLock = LockDirectory(directory);
        try
        {
            DataDirectoryChecks.ProbeWritable(directory);
            Action<string> log = SafeLogger(logError);
            string path = Path.Combine(directory, FileName);
            if (Directory.Exists(path))
                throw new DataDirectoryUnusableException(directory, $"its save file '{path}' is a folder; move that folder away");

            TimeSpan retry = retryDelay ?? RetryDelay;
            PrefFile? file = null;
            PrefWriteFailure failure = PrefWriteFailure.None;
            Dictionary<string, PrefValue> values;
            try
            {
                file = PrefFile.Open(path, log, reportSkipped: true, out values);
            }
            catch (Exception ex) when (PrefFile.IsStorageFailure(ex))
            {
                if (!PrefFile.TryReadSnapshot(path, out values, out List<string> skipped, out string? readError))
                    throw new DataDirectoryUnusableException(directory,
                        $"its save file '{path}' can be neither written ({ex.Message}) nor read ({readError})", ex);
                failure = PrefFile.Classify(ex, directory);
                log($"The preference file '{path}' cannot be written ({ex.Message}); its {values.Count} values were read, " +
                    $"changes are kept in memory and it is tried again every {retry.TotalSeconds:0.#} s.");
                foreach (string line in skipped)
                    log(line);
            }

            return new PrefStore(path, directoryLock, file, values, failure, log, SafeLogger(logInfo ?? (_ => { })), flushDelay, retry);
        }
        catch
        {
            directoryLock.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _map.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.Int ? value.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _map.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.Float ? value.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _map.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.String ? value.Text : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _map.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Sets a string; null is stored as "".</summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _map.Remove(key);
            // Queued even when the map had no such key: the file may hold a row that was skipped on load.
            Queue(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            bool wasIdle = !HasPendingLocked;
            _map.Clear();
            _pending.Clear();
            _wipePending = true;
            if (wasIdle)
                WakeFlusherLocked();
        }
    }

    /// <summary>
    /// Commits every pending change before returning (reopening the file first if an earlier write failed). If
    /// the commit fails, the first failure of a run is logged and the changes stay pending for the flusher to retry.
    /// </summary>
    public void Save()
    {
        lock (_gate)
            ThrowIfDisposed();
        Commit();
    }

    /// <summary>Commits what is pending, closes the file and releases the directory. Safe to call twice.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }

        if (Thread.CurrentThread != _flusher)
            _flusher.Join();

        lock (_commitGate)
        {
            Commit(closing: true);
            _file?.Dispose();
            _file = null;
        }

        _directoryLock.Dispose();
    }

    private bool HasPendingLocked => _wipePending || _pending.Count > 0;

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Writing what is already there changes neither the map nor, once pending work lands, the file.
            if (_map.TryGetValue(key, out PrefValue current) && current.IsSameAs(value))
                return;
            _map[key] = value;
            Queue(key, value);
        }
    }

    private void Queue(string key, PrefValue? change)
    {
        bool wasIdle = !HasPendingLocked;
        _pending[key] = change;
        if (wasIdle)
            WakeFlusherLocked();
    }

    private void WakeFlusherLocked()
    {
        _pendingSinceMs = Environment.TickCount64;
        Monitor.PulseAll(_gate);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static FileStream LockDirectory(string directory)
    {
        string lockPath = Path.Combine(directory, LockFileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; both also refuse
            // a second open from this process, and both go away with the process.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsLockConflict(ex))
        {
            throw new DataDirectoryInUseException(directory, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Directory.Exists(lockPath))
                throw new DataDirectoryUnusableException(directory, $"its lock file '{lockPath}' is a folder; move that folder away", ex);
            throw new DataDirectoryUnusableException(directory, $"new files can't be created in it ({DataDirectoryChecks.Describe(ex)})", ex);
        }
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35); ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsLockConflict(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // The logger runs on the flusher thread too; an exception from it must not end that thread.
    private static Action<string> SafeLogger(Action<string> logError) => message =>
    {
        try
        {
            logError(message);
        }
        catch (Exception)
        {
            // Nowhere left to report it.
        }
    };
}
