using System.Globalization;
using System.Text;

namespace Tarvexo.Levels.Data;

/// <summary>
/// The largest level the game accepts, in one place (content/levels/README.md lists the same figures). The file's
/// size is checked before it is parsed and the counts before anything is built, so a giant or hostile file is
/// turned away in a moment and in a few megabytes instead of hanging the first frames.
/// </summary>
public static class LevelLimits
{
    /// <summary>Bytes of a level file; the largest shipped file is under 10 KB.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Nesting of the file's JSON; a level needs 4.</summary>
    public const int MaxJsonDepth = 64;

    public const int MaxStops = 16;
    public const int MaxGuidesPerStop = 8;
    public const int MaxParkedCars = 200;
    public const int MaxWalls = 200;
    public const int MaxProps = 400;
    public const int MaxAchievements = 32;
    public const int MaxOutlinePoints = 128;

    /// <summary>Metres from the origin that any position (start, corner, bay, car, wall, prop) may lie within, on x and z.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>Metres of the largest box (bay, car, wall, finish) across or along, and of the tallest wall.</summary>
    public const float MaxSize = 500f;
    public const float MaxHeight = 100f;

    /// <summary>Largest time limit, seconds (0 is none).</summary>
    public const float MaxTime = 3600f;

    /// <summary>Largest gold a win may pay.</summary>
    public const int MaxGain = 10_000;

    /// <summary>Largest number of hits allowed.</summary>
    public const int MaxLife = 100;

    /// <summary>Characters of an outside text (an id, a kind, a name) put into a message or the log.</summary>
    public const int MaxQuotedChars = 32;

    /// <summary>
    /// <paramref name="text"/> fit to quote in a message or the log: at most <paramref name="max"/> characters,
    /// control and unpaired surrogate characters shown as "?", and the full length said when it was cut. A stored
    /// preference or a level file can hold a megabyte where an id belongs.
    /// </summary>
    public static string Quote(string? text, int max = MaxQuotedChars)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(max + 24);
        int n = Math.Min(text.Length, max);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]);
            if (pair) { sb.Append(c).Append(text[++i]); continue; }
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        if (text.Length > n) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
