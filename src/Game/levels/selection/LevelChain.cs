using System.Globalization;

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

/// <summary>Level ids ("st12": a two-letter prefix and the number) and the chain that gives each level's successor.</summary>
public static class LevelChain
{
    private sealed record Mode(string Prefix, int? Last, string? After, int ModeNumber);

    // "st" is open-ended; the other modes chain ti → ha → co → cb and sb → tb → hb → cb.
    private static readonly Mode[] s_modes =
    {
        new("st", null, null, 1),
        new("ti", 20, "ha1", 2),
        new("ha", 20, "co1", 3),
        new("co", 20, "cb1", 4),
        new("sb", 24, "tb1", 5),
        new("tb", 20, "hb1", 6),
        new("hb", 20, "cb1", 7),
        new("cb", 20, null, 8),
    };

    /// <summary>The level prefix of a mode: "st" for <see cref="Tip.Starter"/>.</summary>
    public static string Prefix(Tip tip) => tip.ToString()[..2].ToLowerInvariant();

    /// <summary>How many levels a mode has; null for the open-ended "st" career.</summary>
    public static int? LevelsIn(Tip tip) => s_modes[(int)tip].Last;

    /// <summary>The prefix as the level flow compares it: the first two characters, trimmed and lowered.</summary>
    public static string PrefixOf(string id) => id.Length < 2 ? id.Trim().ToLowerInvariant() : id[..2].Trim().ToLowerInvariant();

    /// <summary>The number after the first two characters; false when it is not a whole number.</summary>
    public static bool TryNumberOf(string id, out int number)
    {
        number = 0;
        return id.Length > 2 && int.TryParse(id.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>
    /// The level that follows <paramref name="prefix"/> + <paramref name="number"/> once it is won, or null at the end
    /// of the chain and for prefixes outside it (the free map among them).
    /// </summary>
    public static string? Successor(string prefix, int number)
    {
        var mode = Find(prefix);
        if (mode == null) return null;
        int a = number + 1;
        if (mode.Last is not int last || a <= last) return mode.Prefix + a.ToString(CultureInfo.InvariantCulture);
        return mode.After;
    }

    /// <summary><see cref="Successor(string, int)"/> of a whole id such as "ti20"; null when the id has no number.</summary>
    public static string? Successor(string id) => TryNumberOf(id, out int n) ? Successor(PrefixOf(id), n) : null;

    /// <summary>The mode number the Next button records for a level of this prefix (1 for "st" … 8 for "cb"), or null.</summary>
    public static int? ModeNumber(string prefix) => Find(prefix)?.ModeNumber;

    private static Mode? Find(string prefix)
    {
        string p = prefix.Trim().ToLowerInvariant();
        return Array.Find(s_modes, m => m.Prefix == p);
    }
}
