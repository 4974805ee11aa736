using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Selection;

/// <summary>The play mode of a level button; the first two letters of a member's name, lowered, are its level prefix.</summary>
public enum Tip
{
    Starter = 0,
    Time = 1,
    Hard = 2,
    Core = 3,
    Sbtarter = 4,
    Tbime = 5,
    Hbard = 6,
    Cbore = 7,
}

/// <summary>The modes in play order and the chain that gives each level's successor.</summary>
public static class LevelChain
{
    private sealed record Mode(string Prefix, int? Last, LevelId? After, int ModeNumber);

    // The career's 24 shipped levels lead on into the timed chain (the catalogue's ids past st24 have no level, and
    // Next from the last one would open an empty scene); the modes then chain ti → ha → co → cb and sb → tb → hb → cb.
    private static readonly Mode[] s_modes =
    {
        new("st", 24, new LevelId("ti", 1), 1),
        new("ti", 20, new LevelId("ha", 1), 2),
        new("ha", 20, new LevelId("co", 1), 3),
        new("co", 20, new LevelId("cb", 1), 4),
        new("sb", 24, new LevelId("tb", 1), 5),
        new("tb", 20, new LevelId("hb", 1), 6),
        new("hb", 20, new LevelId("cb", 1), 7),
        new("cb", 20, null, 8),
    };

    /// <summary>The level prefix of a mode: "st" for <see cref="Tip.Starter"/>.</summary>
    public static string Prefix(Tip tip) => tip.ToString()[..2].ToLowerInvariant();

    /// <summary>How many levels a mode has.</summary>
    public static int? LevelsIn(Tip tip) => s_modes[(int)tip].Last;

    /// <summary>The prefix of a stored id as the level flow reads it (<see cref="LevelId.TryParseIgnoringCase"/>); empty for anything else.</summary>
    public static string PrefixOf(string id) => LevelId.TryParseIgnoringCase(id, out var level) ? level.Prefix : "";

    /// <summary>The number of a stored id as the level flow reads it; false (and 0) for anything else.</summary>
    public static bool TryNumberOf(string id, out int number)
    {
        number = LevelId.TryParseIgnoringCase(id, out var level) ? level.Number : 0;
        return number > 0;
    }

    /// <summary>
    /// The level that follows <paramref name="level"/> once it is won, or null at the end of the chain and for
    /// prefixes outside it (the free map among them).
    /// </summary>
    public static LevelId? Successor(LevelId level)
    {
        var mode = Find(level.Prefix);
        if (mode == null) return null;
        if (mode.Last is int last && level.Number >= last) return mode.After;
        // A mode with no last level would go on to the largest number.
        return level.Number < int.MaxValue ? new LevelId(mode.Prefix, level.Number + 1) : null;
    }

    /// <summary><see cref="Successor(LevelId)"/> of a stored id such as "ti20"; null when it is not a level id.</summary>
    public static string? Successor(string id) =>
        LevelId.TryParseIgnoringCase(id, out var level) ? Successor(level)?.ToString() : null;

    /// <summary>The mode number the Next button records for a level of this prefix (1 for "st" … 8 for "cb"), or null.</summary>
    public static int? ModeNumber(string prefix) => Find(prefix)?.ModeNumber;

    private static Mode? Find(string prefix)
    {
        string p = prefix.Trim().ToLowerInvariant();
        return Array.Find(s_modes, m => m.Prefix == p);
    }
}
