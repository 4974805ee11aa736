using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvexo.Levels.Data;

/// <summary>
/// A level id such as "st12": the mode's two-letter prefix and the level's number. Ids are read only in their safe
/// form, <see cref="Pattern"/> with the number within <see cref="int"/> range, so an id from the preference store or
/// a command line can never name a file outside the levels folder; <see cref="ToString"/> gives that form back.
/// </summary>
public readonly partial record struct LevelId
{
    /// <summary>Two lower-case letters and a number without leading zeros, and nothing else (no trailing newline).</summary>
    public const string Pattern = @"^[a-z]{2}[1-9][0-9]*\z";

    [GeneratedRegex(Pattern, RegexOptions.CultureInvariant)]
    private static partial Regex PatternRegex();

    private readonly string? _prefix;

    /// <summary>The id of level <paramref name="number"/> of the mode <paramref name="prefix"/>.</summary>
    /// <exception cref="ArgumentException">The prefix is not two lower-case letters or the number is below 1.</exception>
    public LevelId(string prefix, int number)
    {
        if (prefix is not { Length: 2 } || !char.IsAsciiLetterLower(prefix[0]) || !char.IsAsciiLetterLower(prefix[1]))
            throw new ArgumentException($"\"{prefix}\" is not a mode prefix (two lower-case letters)", nameof(prefix));
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        _prefix = prefix;
        Number = number;
    }

    /// <summary>The mode prefix, e.g. "st".</summary>
    public string Prefix => _prefix ?? "";

    /// <summary>The level's number within its mode, from 1.</summary>
    public int Number { get; }

    /// <summary>Reads an id in its safe form; false for anything else (other case, leading zeros, spaces, a path).</summary>
    public static bool TryParse(string? text, out LevelId id)
    {
        id = default;
        if (text is null || !PatternRegex().IsMatch(text)) return false;
        if (!int.TryParse(text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;
        id = new LevelId(text[..2], number);
        return true;
    }

    /// <summary>
    /// The level flow's reading of a stored id (the Next button, the win, the loading caption): the mode letters in
    /// either case, so "TI3" is ti3; otherwise as <see cref="TryParse"/>.
    /// </summary>
    public static bool TryParseIgnoringCase(string? text, out LevelId id) => TryParse(text?.ToLowerInvariant(), out id);

    /// <exception cref="FormatException"><paramref name="text"/> is not a level id in its safe form.</exception>
    public static LevelId Parse(string text) =>
        TryParse(text, out var id) ? id : throw new FormatException($"\"{text}\" is not a level id (two lower-case letters and a number, e.g. \"st12\")");

    public override string ToString() => Prefix + Number.ToString(CultureInfo.InvariantCulture);
}
