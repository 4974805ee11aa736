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
/// </remarks>
public sealed class PrefStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string LockFileName = "prefs.lock";

    private static readonly TimeSpan DefaultFlushDelay = TimeSpan.FromMilliseconds(500);

    // Guards the map, the pending changes and the disposed flag. Held only briefly, never during I/O.
    private readonly object _gate = new();
    // Held for each commit, from taking the batch to the end of its transaction, so batches reach the
    // file in the order they were taken.
    private readonly object _commitGate = new();

    private readonly Dictionary<string, PrefValue> _map;
    private readonly Action<string> _logError;
    private readonly long _flushDelayMs;
    private readonly Thread _flusher;
    private readonly FileStream _directoryLock;

    // Changes not yet taken by a commit, newest per key; null means the key is deleted. When
    // _wipePending is set, the table is wiped before they are applied.
    private Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private bool _wipePending;
    private long _pendingSinceMs;
    private bool _disposed;
    private bool _lastCommitFailed;
    private PrefFile? _file;

    private PrefStore(string filePath, FileStream directoryLock, PrefFile file, Dictionary<string, PrefValue> values,
        Action<string> logError, TimeSpan flushDelay)
    {
        FilePath = filePath;
        _directoryLock = directoryLock;
        _file = file;
        _map = values;
        _logError = logError;
        _flushDelayMs = (long)flushDelay.TotalMilliseconds;
        _flusher = new Thread(FlushLoop) { IsBackground = true, Name = "PrefStore flusher" };
        _flusher.Start();
    }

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
    /// row that cannot be read, is reported through <paramref name="logError"/>.
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another store holds the directory.</exception>
    public static PrefStore Open(string dataDirectory, Action<string> logError) =>
        Open(dataDirectory, logError, DefaultFlushDelay);

    /// <summary>As <see cref="Open(string, Action{string})"/>, with the flusher's delay chosen by a test.</summary>
    internal static PrefStore Open(string dataDirectory, Action<string> logError, TimeSpan flushDelay)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(logError);

        string directory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(directory);
        FileStream directoryLock = LockDirectory(directory);
        try
        {
            Action<string> log = SafeLogger(logError);
            string path = Path.Combine(directory, FileName);
            PrefFile file = PrefFile.Open(path, log, out Dictionary<string, PrefValue> values);
            return new PrefStore(path, directoryLock, file, values, log, flushDelay);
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
    /// Commits every pending change before returning. If the commit fails, the error is logged and the
    /// changes stay pending for the flusher to retry.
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

    /// <summary>Runs on the flusher thread: commits pending changes once they have waited the flush delay.</summary>
    private void FlushLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (true)
                {
                    if (_disposed)
                        return;
                    if (!HasPendingLocked)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }

                    long wait = _pendingSinceMs + _flushDelayMs - Environment.TickCount64;
                    if (wait <= 0)
                        break;
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(wait));
                }
            }

            Commit();
        }
    }

    /// <summary>Takes everything pending as one batch and commits it. Called by Save, the flusher and Dispose.</summary>
    private void Commit(bool closing = false)
    {
        lock (_commitGate)
        {
            if (_file is null)
                return;

            bool wipe;
            Dictionary<string, PrefValue?> changes;
            lock (_gate)
            {
                if (!HasPendingLocked)
                    return;
                wipe = _wipePending;
                changes = _pending;
                _wipePending = false;
                _pending = new Dictionary<string, PrefValue?>(StringComparer.Ordinal);
            }

            try
            {
                _file.Write(wipe, changes);
                lock (_gate)
                    _lastCommitFailed = false;
            }
            catch (Exception ex)
            {
                bool firstFailure;
                lock (_gate)
                {
                    PutBack(wipe, changes);
                    firstFailure = !_lastCommitFailed;
                    _lastCommitFailed = true;
                }

                // One line per run of failures; the flusher keeps retrying quietly.
                if (closing)
                    _logError($"Saving preferences to '{FilePath}' failed while closing the store; the last changes are lost. {ex.Message}");
                else if (firstFailure)
                    _logError($"Saving preferences to '{FilePath}' failed; the changes are kept and will be retried. {ex.Message}");
            }
        }
    }

    /// <summary>Puts a failed batch back in front of the changes made since it was taken.</summary>
    private void PutBack(bool wipe, Dictionary<string, PrefValue?> changes)
    {
        // A DeleteAll made since then already supersedes the whole failed batch.
        if (!_wipePending)
        {
            foreach ((string key, PrefValue? change) in changes)
                _pending.TryAdd(key, change);
            _wipePending = wipe;
        }

        if (HasPendingLocked)
            WakeFlusherLocked();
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
