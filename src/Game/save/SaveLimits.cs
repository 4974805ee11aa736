using System.Text;
using System.Text.RegularExpressions;

namespace Tarvexo.Save;

/// <summary>
/// What the save record may hold, in one place: how many items each stored array may have and which values each
/// property accepts. The store is checked against these when the record is created and a restored document is held
/// to them before any of it is written, so a poisoned store or cloud copy can neither exhaust memory nor leave the
/// game unplayable.
/// </summary>
/// <remarks>
/// Every cap comes from what the catalogue can ever put in the array; where nothing bounds an array (survey ids,
/// days played, custom marks) the cap is far above what years of play produce.
/// </remarks>
public static partial class SaveLimits
{
    /// <summary>The starter car: owned on a fresh store, not in the catalogue.</summary>
    public const string StarterCar = "golf";

    /// <summary>The level a fresh store has open; it is not a career level id.</summary>
    public const string StarterLevel = "FunMap1";

    /// <summary>Every catalogue car and the starter car.</summary>
    public static int MaxOwnedCars => GameConfigs.Busses.Count + 1;

    /// <summary>Twice the number of level ids (every mode's levels, the free map, the starter level), for ids of older versions.</summary>
    public static int MaxUnlockedLevels => 2 * LevelIdCount;

    /// <summary>Every catalogue free map.</summary>
    public static int MaxFreeMaps => GameConfigs.FreeMaps.Count;

    public const int MaxVotedSurveys = 1000;
    public const int MaxCustomParams = 1000;

    /// <summary>Days on which the game was opened: more than ten years of daily play.</summary>
    public const int MaxDaysPlayed = 4000;

    /// <summary>Paints per car that the paint lists may name (the migration reads paint indexes 0 to 99).</summary>
    public const int PaintsPerCar = 100;

    /// <summary>Owned or applied paint ids: every paint of every car.</summary>
    public static int MaxPaints => MaxOwnedCars * PaintsPerCar;

    /// <summary>Any other array kept in the store.</summary>
    public const int MaxOtherArray = 10_000;

    /// <summary>The cap of the store array with base name <paramref name="arrayName"/>.</summary>
    public static int MaxItems(string arrayName) => arrayName switch
    {
        "Busses" => MaxOwnedCars,
        "Levels" => MaxUnlockedLevels,
        "FreeMaps" => MaxFreeMaps,
        "OylananAnketler" => MaxVotedSurveys,
        "StoredCustomParams" => MaxCustomParams,
        _ => MaxOtherArray,
    };

    /// <summary>Reward multipliers above this are held at it (a multiplier times a reward must stay a number).</summary>
    public const int MaxRate = 100;

    // The settings' choices: camera views, steering types, gas-pedal types, languages, graphics levels.
    public const int CameraViews = 4;
    public const int ControllerTypes = 4;
    public const int GasTypes = 2;
    public const int Languages = 12;
    public const int QualityLevels = 6;

    /// <summary>Longest user name, e-mail address and photo address kept.</summary>
    public const int MaxNameLength = 64;
    public const int MaxEmailLength = 254;
    public const int MaxUrlLength = 2048;

    /// <summary>Longest id or text item kept in a list.</summary>
    public const int MaxItemLength = 128;

    private static int LevelIdCount =>
        GameConfigs.Levels.Count + GameConfigs.TiSonLevel + GameConfigs.HaSonLevel + GameConfigs.CoSonLevel
        + GameConfigs.SbSonLevel + GameConfigs.TbSonLevel + GameConfigs.HbSonLevel + GameConfigs.CbSonLevel
        + 1 /* the free map, "fr1" */ + 1 /* the starter level */;

    [GeneratedRegex(@"^[a-z]{2}[1-9][0-9]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex LevelIdPattern();

    public static bool IsCarId(string? id) => id == StarterCar || (id != null && GameConfigs.Busses.Contains(id));

    /// <summary>A two-letter mode prefix and a level number ("st12", "fr1"), or the starter level.</summary>
    public static bool IsLevelId(string? id) =>
        id == StarterLevel || (id != null && id.Length <= 8 && LevelIdPattern().IsMatch(id));

    public static bool IsFreeMapId(string? id) => id != null && GameConfigs.FreeMaps.Contains(id);

    /// <summary>An absolute http or https address of at most <see cref="MaxUrlLength"/> characters.</summary>
    public static bool IsWebAddress(string? url) =>
        url != null && url.Length <= MaxUrlLength && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The items of a list that <paramref name="valid"/> accepts, each once, in order, at most <paramref name="cap"/>;
    /// <paramref name="why"/> says what was dropped, or is null when the list was kept as it is.
    /// </summary>
    public static T[] Filter<T>(T[] items, Func<T, bool> valid, int cap, out string? why, bool distinct = true)
    {
        var kept = new List<T>(Math.Min(items.Length, cap));
        var seen = new HashSet<T>();
        int invalid = 0, repeated = 0, over = 0;
        foreach (var item in items)
        {
            if (!valid(item)) invalid++;
            else if (distinct && !seen.Add(item)) repeated++;
            else if (kept.Count >= cap) over++;
            else kept.Add(item);
        }
        var parts = new List<string>(3);
        if (invalid > 0) parts.Add(invalid + " not allowed");
        if (repeated > 0) parts.Add(repeated + " repeated");
        if (over > 0) parts.Add(over + " past the cap of " + cap);
        why = parts.Count == 0 ? null : items.Length + " items: dropped " + string.Join(", ", parts);
        return why == null ? items : kept.ToArray();
    }

    /// <summary>A text item of a list: not null, at most <see cref="MaxItemLength"/> characters, well-formed UTF-16.</summary>
    public static bool IsTextItem(string? item) => item != null && item.Length <= MaxItemLength && IsWellFormed(item);

    /// <summary>False when <paramref name="text"/> holds a lone surrogate, which no file or log can carry faithfully.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return false;
        }
        return true;
    }

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters with lone surrogates replaced; <paramref name="why"/> says what changed.</summary>
    public static string Text(string text, int max, out string? why)
    {
        why = null;
        string result = text;
        if (!IsWellFormed(result))
        {
            // UTF-8's encoder puts U+FFFD in place of each lone surrogate.
            result = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(result));
            why = "a broken character replaced";
        }
        if (result.Length > max)
        {
            // Never cut between the two halves of a character.
            int cut = char.IsLowSurrogate(result[max]) ? max - 1 : max;
            result = result[..cut];
            why = (why == null ? "" : why + ", ") + "cut from " + text.Length + " to " + cut + " characters";
        }
        return result;
    }
}
