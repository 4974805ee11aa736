using Tarvexo.Engine.Hosting;

namespace Tarvexo.Tools;

/// <summary>
/// The developer console, part: the process-wide command table and the sending of one command line. Components add
/// their commands when they start; the console's overlay (its input line and scrolling list) reads the same table
/// and shows the lines queued here.
/// </summary>
public partial class CConsole : MonoBehaviour
{
    /// <summary>The text colour of a line that is not a command's own output.</summary>
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>The colour of "> Cmd Not Found !!!".</summary>
    public static readonly Color NotFoundColor = new(1, 0.92156863f, 0.015686275f, 1);

    public const string NotFound = "> Cmd Not Found !!!";

    private sealed class Table
    {
        public readonly OrderedDictionary<string, Action> NoArg = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, Action<string>> WithArg = new(StringComparer.Ordinal);
        public readonly List<(string text, Color color)> Queue = new();
        public string LastInput = "";
        public int TruncateStringLength = 5000;
    }

    // Per running game: tests start many games in one process.
    private static readonly ProcessLocal<Table> s_table = new(() => new Table());

    /// <summary>Commands without an argument, in registration order.</summary>
    public static IReadOnlyDictionary<string, Action> ActionsNoArg => s_table.Value.NoArg;

    /// <summary>Commands with an argument, in registration order.</summary>
    public static IReadOnlyDictionary<string, Action<string>> ActionsWithArg => s_table.Value.WithArg;

    /// <summary>The last command line sent.</summary>
    public static string LastInput => s_table.Value.LastInput;

    /// <summary>
    /// Lines waiting to be shown, newest first; the overlay takes the oldest (the last) once a frame. Reading it
    /// takes the same lock as <see cref="Log(object?, Color)"/>.
    /// </summary>
    public static IReadOnlyList<(string text, Color color)> CMDsToRun
    {
        get
        {
            var queue = s_table.Value.Queue;
            lock (queue) return queue.ToArray();
        }
    }

    /// <summary>Adds a command without an argument; a name already taken throws and the earlier command stays.</summary>
    public static void AddCommand(string name, Action action) => s_table.Value.NoArg.Add(name, action);

    /// <summary>Adds a command with an argument; a name already taken throws and the earlier command stays.</summary>
    public static void AddCommand(string name, Action<string> action) => s_table.Value.WithArg.Add(name, action);

    /// <summary>Adds a command without an argument, or replaces the one of that name (keeping its place in the order).</summary>
    public static void SetCommand(string name, Action action) => s_table.Value.NoArg[name] = action;

    /// <summary>Adds a command with an argument, or replaces the one of that name.</summary>
    public static void SetCommand(string name, Action<string> action) => s_table.Value.WithArg[name] = action;

    public static void Log(object? cmd) => Log(cmd, White);

    /// <summary>Queues the text of <paramref name="cmd"/> in colour <paramref name="c"/>; null or empty text queues nothing. Any thread.</summary>
    public static void Log(object? cmd, Color c) => Enqueue(s_table.Value, cmd, c);

    /// <summary>
    /// Queues a line into <paramref name="table"/>: the log stream's handler holds the table it was made with,
    /// because a worker thread that logs may know no running game. Over-long texts are cut, never dropped.
    /// </summary>
    private static void Enqueue(Table table, object? cmd, Color c)
    {
        string? text = cmd?.ToString();
        if (string.IsNullOrEmpty(text)) return;
        int limit = table.TruncateStringLength;
        if (text.Length > limit)
            text = text[..limit] + "\n ---------- TRUNCATED ---------- (text > " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        var queue = table.Queue;
        lock (queue) queue.Insert(0, (text, c));
    }

    /// <summary>
    /// Runs one command line: the first word, lower-cased, names the command; the rest (joined again with single
    /// spaces, empty parts kept) is its argument. A line of one word runs a command without an argument.
    /// </summary>
    public static void Send(string cmd)
    {
        var table = s_table.Value;
        table.LastInput = cmd;
        string[] parts = cmd.Split(' ');
        string name = parts[0].ToLowerInvariant();
        Log("< " + cmd, White);
        // An error of the command is not caught here: it ends the command and reaches the log as an exception.
        if (parts.Length > 1)
        {
            string argument = string.Join(' ', parts, 1, parts.Length - 1);
            if (table.WithArg.TryGetValue(name, out var withArg)) withArg(argument);
            else Log(NotFound, NotFoundColor);
        }
        else if (table.NoArg.TryGetValue(name, out var noArg)) noArg();
        else Log(NotFound, NotFoundColor);
    }
}
