using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Logging;

/// <summary>
/// Writes to the current host's log stream. Safe from any thread; a thread that runs outside any host
/// (no <see cref="EngineHost.Current"/>) writes to standard error instead.
/// </summary>
public static class Debug
{
    public static void Log(object? message) => Write(message, LogType.Log, null);
    public static void LogWarning(object? message) => Write(message, LogType.Warning, null);
    public static void LogError(object? message) => Write(message, LogType.Error, LogStream.CaptureStackTrace(1));
    public static void LogAssertion(object? message) => Write(message, LogType.Assert, LogStream.CaptureStackTrace(1));
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>Logs an exception at the exception level: its type and message, then its stack trace.</summary>
    public static void LogException(Exception exception) =>
        Write($"{exception.GetType().Name}: {exception.Message}", LogType.Exception, exception.StackTrace ?? "");

    /// <summary>Logs <paramref name="message"/> at the assertion level when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(message ?? "Assertion failed", LogType.Assert, LogStream.CaptureStackTrace(1));
    }

    private static void Write(object? message, LogType type, string? stackTrace)
    {
        string text = message?.ToString() ?? "Null";
        var host = EngineHost.CurrentOrNull;
        if (host != null) host.Log.Write(text, stackTrace ?? "", type);
        else Console.Error.WriteLine($"[{type}] {text}");
    }
}
