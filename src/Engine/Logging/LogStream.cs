using System.Diagnostics;
using System.Text;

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
/// Thread-safe: lines may be written from any thread and subscribers are called on the writing thread.
/// A subscriber that throws is dropped from that call only; the line still reaches the others and the file.
/// </remarks>
public sealed class LogStream : IDisposable
{
    private readonly object _fileLock = new();
    private StreamWriter? _file;
    private LogCallback? _subscribers;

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

    /// <summary>Starts (truncating) the log file; lines are flushed as they are written.</summary>
    public void OpenFile(string path)
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    /// <summary>Writes one line to every sink.</summary>
    public void Write(string message, string stackTrace, LogType type)
    {
        message ??= "";
        stackTrace ??= "";
        var subscribers = Volatile.Read(ref _subscribers);
        if (subscribers != null)
        {
            foreach (LogCallback callback in subscribers.GetInvocationList())
            {
                try { callback(message, stackTrace, type); }
                catch (Exception e) { WriteToSinks($"log subscriber failed: {e.Message}", "", LogType.Warning); }
            }
        }
        WriteToSinks(message, stackTrace, type);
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
            _file?.WriteLine(line);
            if (EchoToStandardError) Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    internal static string CaptureStackTrace(int skipFrames) => new StackTrace(skipFrames + 1, false).ToString();
}
