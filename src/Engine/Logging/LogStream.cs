using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarvexo.Engine.Storage;

namespace Tarvexo.Engine.Logging;

/// <summary>Severity of a log line, in the engine's order.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Receives one log line: its text, the stack trace (may be empty) and its level.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The host's log: every line goes to the subscribers, to <c>Player.log</c> in the data directory and,
/// when the host runs headless, to standard error.
/// </summary>
/// <remarks>
/// <para>Thread-safe: lines may be written from any thread and subscribers are called on the writing thread.
/// A subscriber that throws is dropped from that call only; the line still reaches the others and the file.</para>
/// <para>Writing a line never throws. A log file that cannot be written (a full disk, a removed or read-only
/// file) is dropped with one line to standard error; lines written meanwhile are counted, and about every
/// <see cref="RetryDelay"/> the file is opened again (appending), starting with a line that says how many were
/// lost. Lines written before <see cref="OpenFile"/> are kept (up to <see cref="EarlyLineLimit"/>) and go
/// to the file first.</para>
/// <para>A message longer than <see cref="MaxMessageLength"/> characters, or a stack trace longer than
/// <see cref="MaxStackTraceLength"/>, is cut there and ends with a marker saying how much was cut; subscribers
/// get the cut text too.</para>
/// </remarks>
public sealed class LogStream : IDisposable
{
    public const int MaxMessageLength = 4000;
    public const int MaxStackTraceLength = 16000;
    public const int EarlyLineLimit = 1000;
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly object _fileLock = new();
    private readonly Func<string, bool, Stream> _openFile;
    private readonly long _retryDelayMs;
    private readonly TextWriter? _errorOut;
    private LogCallback? _subscribers;

    // The file once OpenFile ran: _file is null while it cannot be written, until _retryAtMs.
    private string? _path;
    private Stream? _file;
    private long _retryAtMs;
    private int _linesLost;
    private string? _failure;
    private List<string>? _early = [];
    private bool _disposed;

    public LogStream()
        : this(OpenFileStream, RetryDelay, null)
    {
    }

    /// <summary>For tests: how the file is opened (path, truncate), the retry delay, and where the one-line notices go.</summary>
    internal LogStream(Func<string, bool, Stream> openFile, TimeSpan retryDelay, TextWriter? errorOut)
    {
        _openFile = openFile;
        _retryDelayMs = (long)retryDelay.TotalMilliseconds;
        _errorOut = errorOut;
    }

    /// <summary>When set, every line is also written to standard error.</summary>
    public bool EchoToStandardError { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event LogCallback MessageReceived
    {
        add
        {
            LogCallback? seen, next;
            do { seen = _subscribers; next = (LogCallback?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _subscribers, next, seen) != seen);
        }
        remove
        {
            LogCallback? seen, next;
            do { seen = _subscribers; next = (LogCallback?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _subscribers, next, seen) != seen);
        }
    }

    /// <summary>
    /// Starts the log file, truncating it, and writes the lines logged so far. A file that cannot be opened is
    /// treated as one that stops being writable: dropped and retried later.
    /// </summary>
    /// <exception cref="DataDirectoryUnusableException"><paramref name="path"/> is a folder.</exception>
    public void OpenFile(string path)
    {
        string fullPath = Path.GetFullPath(path);
        if (Directory.Exists(fullPath))
            throw new DataDirectoryUnusableException(Path.GetDirectoryName(fullPath)!,
                $"its log file '{fullPath}' is a folder; move that folder away");

        lock (_fileLock)
        {
            CloseFile();
            _path = fullPath;
            _linesLost = 0;
            _failure = null;
            try
            {
                _file = _openFile(fullPath, true);
            }
            catch (Exception e) when (IsFileError(e))
            {
                Fail(e);
            }

            List<string> early = _early ?? [];
            _early = null;
            foreach (string line in early)
                WriteToFile(line);
        }
    }

    /// <summary>Writes one line to every sink. Never throws.</summary>
    public void Write(string message, string stackTrace, LogType type)
    {
        message = Cut(message ?? "", MaxMessageLength);
        stackTrace = Cut(stackTrace ?? "", MaxStackTraceLength);
        var subscribers = Volatile.Read(ref _subscribers);
        if (subscribers != null)
        {
            foreach (LogCallback callback in subscribers.GetInvocationList())
            {
                try { callback(message, stackTrace, type); }
                catch (Exception e) { WriteToSinks(Cut($"log subscriber failed: {e.Message}", MaxMessageLength), "", LogType.Warning); }
            }
        }
        WriteToSinks(message, stackTrace, type);
    }

    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="limit"/> characters plus a marker naming how many were cut;
    /// never splits a surrogate pair.
    /// </summary>
    public static string Cut(string text, int limit)
    {
        if (text.Length <= limit)
            return text;
        int keep = char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
        int cut = text.Length - keep;
        return string.Concat(text.AsSpan(0, keep),
            string.Create(CultureInfo.InvariantCulture, $" [... {cut:N0} more characters cut from the log]"));
    }

    private void WriteToSinks(string message, string stackTrace, LogType type)
    {
        string prefix = type switch
        {
            LogType.Error => "[Error] ",
            LogType.Assert => "[Assert] ",
            LogType.Warning => "[Warning] ",
            LogType.Exception => "[Exception] ",
            _ => "",
        };
        string line = stackTrace.Length > 0 && type is LogType.Error or LogType.Exception or LogType.Assert
            ? prefix + message + "\n" + stackTrace.TrimEnd()
            : prefix + message;
        lock (_fileLock)
        {
            if (_disposed)
            {
                // Closed: standard error only.
            }
            else if (_path == null)
            {
                if (_early!.Count < EarlyLineLimit)
                    _early.Add(line);
            }
            else
            {
                WriteToFile(line);
            }

            if (EchoToStandardError)
            {
                try { Console.Error.WriteLine(line); }
                catch (IOException) { } // standard error itself may be a full disk or a closed pipe
            }
        }
    }

    // Called under _fileLock with _path set.
    private void WriteToFile(string line)
    {
        if (_file == null && !TryReopen())
        {
            _linesLost++;
            return;
        }

        try
        {
            WriteBytes(_file!, line);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Fail(e);
            _linesLost++;
        }
    }

    private bool TryReopen()
    {
        if (Environment.TickCount64 < _retryAtMs)
            return false;
        try
        {
            _file = _openFile(_path!, false);
            if (_linesLost > 0)
            {
                string plural = _linesLost == 1 ? "line was" : "lines were";
                WriteBytes(_file, string.Create(CultureInfo.InvariantCulture,
                    $"[Warning] {_linesLost:N0} log {plural} lost while this file could not be written ({_failure})."));
            }
            _linesLost = 0;
            _failure = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Fail(e);
            return false;
        }
    }

    // Drops the file; only the first failure of a run of them is reported.
    private void Fail(Exception e)
    {
        CloseFile();
        _retryAtMs = Environment.TickCount64 + _retryDelayMs;
        if (_failure != null)
            return;
        _failure = e.Message;
        try
        {
            (_errorOut ?? Console.Error).WriteLine(
                $"The log file '{_path}' cannot be written ({e.Message}); log lines are dropped from it until it can be, " +
                $"tried again every {_retryDelayMs / 1000.0:0.#} s.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (IsFileError(e)) { }
        _file = null;
    }

    private static void WriteBytes(Stream file, string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        file.Write(bytes, 0, bytes.Length);
        file.Flush();
    }

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    // Unbuffered, so every line is in the file as soon as it is written (a killed game keeps its last lines).
    private static Stream OpenFileStream(string path, bool truncate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, truncate ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Dispose()
    {
        lock (_fileLock)
        {
            CloseFile();
            _disposed = true;
        }
    }

    internal static string CaptureStackTrace(int skipFrames) => new StackTrace(skipFrames + 1, false).ToString();
}
