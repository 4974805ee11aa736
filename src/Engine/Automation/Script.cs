/*
 * Turns script text into a list of commands that the runner later steps through frame by frame.
 * Parse cuts the text into lines, has Split break each into words, and checks the verb and
 * argument count against the built-in table or the host's added verbs. Problems found here throw a
 * ScriptException before any command runs. Arguments stay strings, so a malformed number surfaces
 * only when the runner asks the command for it.
 */
using System.Globalization;
using System.Text;

namespace Tarvexo.Engine.Automation;

/// <summary>One command of an automation script, with the line it came from.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i) => i < Args.Count ? Args[i] : throw new ScriptException(Line, $"'{Verb}' needs more arguments");

    public double Number(int i)
    {
        string text = Arg(i);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            ? v
            : throw new ScriptException(Line, $"'{text}' is not a number");
    }

    /// <summary>
    /// The fallback stands in only for an absent argument; one that is present but not numeric
    /// still throws.
    /// </summary>
    public double NumberOr(int i, double fallback) => i < Args.Count ? Number(i) : fallback;
}

/// <summary>A script failed: the line and why.</summary>
public sealed class ScriptException(int line, string why) : Exception($"script failed at line {line}: {why}")
{
    public int Line { get; } = line;
    public string Why { get; } = why;
}

/// <summary>
/// Parses automation scripts: one command a line, words separated by blanks, "double quotes" around words with
/// blanks (\" and \\ inside them), <c>#</c> to the end of the line a comment.
/// </summary>
public static class Script
{
    /// <summary>
    /// Counts leave out the verb itself: `until text "Ready" 5` has three arguments. Keys must be
    /// lower case, because Parse lowers the verb before looking it up.
    /// </summary>
    private static readonly Dictionary<string, (int min, int max)> s_arity = new()
    {
        ["wait"] = (1, 1), ["until"] = (2, 3), ["click"] = (1, 1), ["key"] = (1, 1), ["hold"] = (2, 2),
        ["type"] = (1, 1), ["expect"] = (2, 3), ["screenshot"] = (1, 1), ["quit"] = (0, 0),
    };

    internal static IReadOnlyCollection<string> BuiltInVerbs => s_arity.Keys;

    /// <summary>Parses <paramref name="text"/>; commands beyond the built-in ones are those in <paramref name="verbs"/>.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, ScriptVerbs? verbs = null)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so error messages match the line seen in an
            // editor.
            int lineNo = i + 1;
            var words = Split(lines[i], lineNo);
            if (words.Count == 0) continue;
            string verb = words[0].ToLowerInvariant();
            if (!s_arity.TryGetValue(verb, out var arity))
            {
                if (verbs == null || !verbs.TryGet(verb, out var added)) throw new ScriptException(lineNo, $"unknown command '{words[0]}'");
                arity = (added.MinArgs, added.MaxArgs);
            }
            int n = words.Count - 1;
            if (n < arity.min || n > arity.max)
                throw new ScriptException(lineNo, $"'{verb}' takes {(arity.min == arity.max ? arity.min.ToString(CultureInfo.InvariantCulture) : $"{arity.min} to {arity.max}")} argument(s), got {n}");
            // The table guarantees at least two arguments for expect and until, which makes
            // words[1] safe to read. Its 2 to 3 range is too loose for expect, so the checks below
            // fix the exact count for each form.
            if (verb == "expect" && words[1] is not ("text" or "pref" or "no"))
                throw new ScriptException(lineNo, "expect takes 'text', 'no text' or 'pref'");
            if (verb == "expect" && words[1] == "text" && n != 2)
                throw new ScriptException(lineNo, "expect text takes one text");
            if (verb == "expect" && words[1] == "no" && (n != 3 || words[2] is not ("text" or "pref")))
                throw new ScriptException(lineNo, "expect no text takes one text, expect no pref one key");
            if (verb == "expect" && words[1] == "pref" && n != 3)
                throw new ScriptException(lineNo, "expect pref takes a key and a value");
            if (verb == "until" && words[1] != "text")
                throw new ScriptException(lineNo, "until takes 'text'");
            commands.Add(new ScriptCommand(lineNo, verb, words.Skip(1).ToList()));
        }
        return commands;
    }

    private static List<string> Split(string line, int lineNo)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // hasWord is kept apart from the buffer's length so that `""` still yields an empty
        // argument.
        bool inQuotes = false, hasWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                // Only \" and \\ are escapes; any other backslash stays as written, so "a\nb"
                // keeps both the backslash and the n.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') { current.Append(line[++i]); continue; }
                if (c == '"') { inQuotes = false; continue; }
                current.Append(c);
                continue;
            }
            if (c == '#') break;
            // A quote does not begin a new word: `ab"c d"e` gives the single word `abc de`.
            if (c == '"') { inQuotes = true; hasWord = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
                continue;
            }
            current.Append(c);
            hasWord = true;
        }
        // Split sees one line at a time, so quoted text cannot run over a line break.
        if (inQuotes) throw new ScriptException(lineNo, "a quote is not closed");
        if (hasWord) words.Add(current.ToString());
        return words;
    }
}
