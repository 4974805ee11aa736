using Tarvexo.Engine.Device;

namespace Tarvexo.Engine.Automation;

/// <summary>
/// The script command <c>clock +24h</c>: moves the device clock (<see cref="DeviceClock"/>) by a span, as a player
/// changing the system date would. The engine's real-time counter, and so the game's timers, do not move.
/// </summary>
public static class ClockVerb
{
    public const string Name = "clock";

    /// <summary>Adds the command to <paramref name="verbs"/>; returns the set.</summary>
    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs.Add(Name, 1, 1, step =>
    {
        string text = step.Command.Args[0];
        if (!DeviceClock.TryParseSpan(text, out var span)) throw step.Fail($"clock takes a span such as +24h, +90m, -1d or 30s (got '{text}').");
        DeviceClock.Move(span);
        return true;
    });
}
