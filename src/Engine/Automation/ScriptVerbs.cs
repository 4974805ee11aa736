using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Automation;

/// <summary>One frame of a host's own script command, as <see cref="ScriptRunner"/> hands it over.</summary>
/// <param name="Host">The running host; it is also <see cref="EngineHost.Current"/> while the step runs.</param>
/// <param name="Command">The command with its line and arguments (their count already checked).</param>
/// <param name="Elapsed">Seconds of the game's clock (unscaled game time) since the command began: 0 on its first frame.</param>
public readonly record struct ScriptStep(EngineHost Host, ScriptCommand Command, double Elapsed)
{
    /// <summary>An error that fails the script at this command's line: <c>throw step.Fail("why")</c>.</summary>
    public ScriptException Fail(string why) => new(Command.Line, why);
}

/// <summary>
/// The commands a host adds to the script language beside the built-in ones (<see cref="BuiltIn"/>). Fill the set
/// before parsing and give the same set to <see cref="Script.Parse"/> and to the <see cref="ScriptRunner"/>.
/// </summary>
/// <remarks>
/// A verb's step runs once a frame, at the runner's turn right after input is polled, from the frame the command
/// begins until the step returns true; the next command may then begin in the same frame. Throwing a
/// <see cref="ScriptException"/> (see <see cref="ScriptStep.Fail"/>) fails the script at the command's line.
/// </remarks>
/// <example>
/// <code>
/// var verbs = new ScriptVerbs().Add("honk", 1, 1, step =>
/// {
///     if (step.Elapsed &lt; step.Command.Number(0)) { Horn.Sound(); return false; }
///     return true;
/// });
/// var runner = new ScriptRunner(host, driver, Script.Parse(text, verbs), verbs);
/// </code>
/// </example>
public sealed class ScriptVerbs
{
    /// <summary>The commands every script knows; a host cannot add these names.</summary>
    public static IReadOnlyCollection<string> BuiltIn => Script.BuiltInVerbs;

    private readonly Dictionary<string, Verb> _verbs = new(StringComparer.Ordinal);

    internal sealed record Verb(string Name, int MinArgs, int MaxArgs, Func<ScriptStep, bool> Step);

    /// <summary>
    /// Adds the command <paramref name="name"/> (matched without regard to case) taking
    /// <paramref name="minArgs"/> to <paramref name="maxArgs"/> arguments; <paramref name="step"/> returns true when
    /// the command has finished. Returns this set, so additions chain.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, has blanks, is built in or was added before.</exception>
    public ScriptVerbs Add(string name, int minArgs, int maxArgs, Func<ScriptStep, bool> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace) || name.Contains('#') || name.Contains('"'))
            throw new ArgumentException($"'{name}' cannot be a script command.", nameof(name));
        string key = name.ToLowerInvariant();
        if (Script.BuiltInVerbs.Contains(key)) throw new ArgumentException($"'{key}' is a built-in script command.", nameof(name));
        if (_verbs.ContainsKey(key)) throw new ArgumentException($"The script command '{key}' was added already.", nameof(name));
        ArgumentOutOfRangeException.ThrowIfNegative(minArgs);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxArgs, minArgs);
        _verbs[key] = new Verb(key, minArgs, maxArgs, step);
        return this;
    }

    /// <summary>The names added, lower case.</summary>
    public IReadOnlyCollection<string> Names => _verbs.Keys;

    internal bool TryGet(string verb, out Verb found) => _verbs.TryGetValue(verb, out found!);
}
