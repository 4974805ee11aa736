namespace Tarvexo.Engine.Storage;

// The writing side of the store: the flusher thread, committing batches, and what happens when the file refuses them.
public sealed partial class PrefStore
{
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
                    // While failing, the file is retried even with nothing pending, so the state clears when it can.
                    bool failing = _failure != PrefWriteFailure.None;
                    if (!HasPendingLocked && !failing)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }

                    long wait = _pendingSinceMs + (failing ? _retryDelayMs : _flushDelayMs) - Environment.TickCount64;
                    if (wait <= 0)
                        break;
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(wait));
                }
            }

            Commit();
        }
    }

    /// <summary>
    /// Takes everything pending as one batch and commits it. Called by Save, the flusher and Dispose. A file that
    /// is not open is opened first and brought level with memory in the same batch.
    /// </summary>
    private void Commit(bool closing = false)
    {
        lock (_commitGate)
        {
            Dictionary<string, PrefValue>? fileValues = null;
            if (_file is null)
            {
                lock (_gate)
                {
                    if (closing && !HasPendingLocked)
                        return;
                }

                try
                {
                    _file = PrefFile.Open(FilePath, _logError, reportSkipped: false, out fileValues);
                }
                catch (Exception ex)
                {
                    Failed(ex, closing);
                    return;
                }
            }

            bool wipe;
            Dictionary<string, PrefValue?> changes;
            lock (_gate)
            {
                wipe = _wipePending;
                changes = _pending;
                _wipePending = false;
                _pending = new Dictionary<string, PrefValue?>(StringComparer.Ordinal);
                if (fileValues != null && !wipe)
                    AddDifferences(fileValues, changes);
            }

            if (!wipe && changes.Count == 0)
            {
                Succeeded();
                return;
            }

            try
            {
                _file.Write(wipe, changes);
            }
            catch (Exception ex)
            {
                lock (_gate)
                    PutBack(wipe, changes);
                // Reopened on the next try: a connection that found the file read-only stays read-only.
                _file.Dispose();
                _file = null;
                Failed(ex, closing);
                return;
            }

            Succeeded();
        }
    }

    /// <summary>Adds what the reopened file lacks against memory: the changes made while it failed, and any the file lost.</summary>
    private void AddDifferences(Dictionary<string, PrefValue> fileValues, Dictionary<string, PrefValue?> changes)
    {
        foreach ((string key, PrefValue value) in _map)
        {
            if (!changes.ContainsKey(key) && !(fileValues.TryGetValue(key, out PrefValue stored) && stored.IsSameAs(value)))
                changes[key] = value;
        }

        foreach (string key in fileValues.Keys)
        {
            if (!_map.ContainsKey(key))
                changes.TryAdd(key, null);
        }
    }

    // Under _commitGate.
    private void Succeeded()
    {
        lock (_gate)
        {
            if (_failure == PrefWriteFailure.None)
                return;
            _failure = PrefWriteFailure.None;
        }

        _logInfo($"Preferences are saved to '{FilePath}' again; nothing was lost.");
        RaiseWriteStateChanged(PrefWriteFailure.None);
    }

    // Under _commitGate.
    private void Failed(Exception ex, bool closing)
    {
        PrefWriteFailure kind = PrefFile.Classify(ex, Path.GetDirectoryName(FilePath)!);
        PrefWriteFailure before;
        lock (_gate)
        {
            before = _failure;
            _failure = kind;
            if (!closing)
                WakeFlusherLocked();
        }

        // One line per run of failures; the flusher keeps retrying quietly.
        if (closing)
            _logError($"Saving preferences to '{FilePath}' failed while closing the store; the last changes are lost. {ex.Message}");
        else if (before == PrefWriteFailure.None)
            _logError($"Saving preferences to '{FilePath}' failed; the changes are kept and will be retried every " +
                      $"{_retryDelayMs / 1000.0:0.#} s. {ex.Message}");
        if (kind != before)
            RaiseWriteStateChanged(kind);
    }

    private void RaiseWriteStateChanged(PrefWriteFailure state)
    {
        try
        {
            WriteStateChanged?.Invoke(state);
        }
        catch (Exception ex)
        {
            _logError($"A handler of the store's write state failed: {ex.Message}");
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
}
