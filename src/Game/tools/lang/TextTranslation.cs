using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools.Lang;

/// <summary>
/// The display filter of every text component: a text as code sets it (English) is shown in the current language.
/// A whole phrase of the language file is replaced by its column; icons before or after a phrase stay; a text made
/// from a format phrase ("Level {0}", "{0} / {1} XP to the next rank") is matched against it and rebuilt from the
/// translated format with its parts translated too (numbers with the language's separators). Anything else shows
/// as set.
/// </summary>
public static class TextTranslation
{
    private sealed class State
    {
        public readonly Dictionary<string, string>[] Cache = new Dictionary<string, string>[LanguageSystem.AvailableLanguages.Length];
        public List<Pattern>? Patterns;
    }

    private sealed record Pattern(Regex Regex, string[] Columns, int LiteralLength);

    private static readonly ProcessLocal<State> s_state = new(() => new State());
    private static readonly Regex s_placeholder = new(@"\{(\d+)\}", RegexOptions.CultureInvariant);
    private static readonly Regex s_groupedNumber = new(@"^[+\-]?\d{1,3}(,\d{3})+$", RegexOptions.CultureInvariant);
    private const int CacheLimit = 4096;

    /// <summary>Makes every text component of the game go through <see cref="Translate(string)"/>.</summary>
    public static void Install() => Text.DisplayFilter = Translate;

    /// <summary>Drops what was worked out from the table (after it is loaded).</summary>
    internal static void Forget() => s_state.Value = new State();

    /// <summary>The text shown for <paramref name="text"/> in the current language.</summary>
    public static string Translate(string text)
    {
        if (EngineHost.CurrentOrNull == null) return text;
        int lang = (int)LanguageSystem.Current;
        if (lang <= 0 || lang >= LanguageSystem.AvailableLanguages.Length) return text;
        if (LanguageSystem.SortedData.Count == 0) LanguageSystem.Load(LanguageFile.Text);
        var state = s_state.Value;
        var cache = state.Cache[lang] ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (cache.TryGetValue(text, out var done)) return done;
        if (cache.Count >= CacheLimit) cache.Clear();
        return cache[text] = Translate(text, lang, state, 0);
    }

    /// <summary>The same for an explicit language (tests and the overflow check).</summary>
    public static string Translate(string text, int lang) =>
        lang <= 0 ? text : Translate(text, lang, s_state.Value, 0);

    private static string Translate(string text, int lang, State state, int depth)
    {
        // A figure alone ("2,000") takes the language's separators.
        if (depth == 0 && s_groupedNumber.IsMatch(text)) return Part(text, lang, state, depth);
        // As the whole-text search, one character and texts without letters (figures) are never phrases.
        if (text.Length < 2 || !text.Any(char.IsLetter)) return text;
        if (Exact(text, lang) is { } exact) return exact;

        // Icons and spaces around a phrase ("\uF00C  Parked!").
        int start = 0, end = text.Length;
        while (start < end && (IsIcon(text[start]) || char.IsWhiteSpace(text[start]))) start++;
        while (end > start && (IsIcon(text[end - 1]) || char.IsWhiteSpace(text[end - 1]))) end--;
        if (start > 0 || end < text.Length)
        {
            string core = text[start..end];
            string inner = Translate(core, lang, state, depth);
            return ReferenceEquals(inner, core) || inner == core ? text : text[..start] + inner + text[end..];
        }

        if (text.Contains('\n'))
            return string.Join("\n", text.Split('\n').Select(line => Translate(line, lang, state, depth)));

        if (depth < 2)
            foreach (var p in PatternsOf(state))
            {
                var m = p.Regex.Match(text);
                if (!m.Success) continue;
                var parts = new Dictionary<int, string>();
                bool fits = true;
                foreach (Group g in m.Groups)
                {
                    if (!g.Name.StartsWith('p')) continue;
                    // A short frame ("{0} XP") only takes figures, so a name ending in " XP" stays a name.
                    if (p.LiteralLength < 7 && !g.Value.Any(char.IsDigit)) { fits = false; break; }
                    parts[int.Parse(g.Name[1..], CultureInfo.InvariantCulture)] = Part(g.Value, lang, state, depth + 1);
                }
                if (!fits) continue;
                string? format = LanguageSystem.Column(p.Columns, lang);
                if (format == null) return text;
                return s_placeholder.Replace(format, x =>
                {
                    int i = int.Parse(x.Groups[1].Value, CultureInfo.InvariantCulture);
                    return parts.TryGetValue(i, out var part) ? part : x.Value;
                });
            }
        return text;
    }

    private static string? Exact(string text, int lang) =>
        LanguageSystem.SortedData.TryGetValue(text, out var columns) && columns[0] == text ? LanguageSystem.Column(columns, lang) : null;

    // One filled-in part of a format: a grouped number in the language's way, a list item by item, else a phrase.
    private static string Part(string part, int lang, State state, int depth)
    {
        var culture = LanguageFile.CultureOf(lang);
        if (s_groupedNumber.IsMatch(part) && long.TryParse(part, NumberStyles.AllowThousands | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            return (part.StartsWith('+') ? "+" : "") + n.ToString("N0", culture);
        if (DateTime.TryParseExact(part, "d MMM yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date.ToString("d MMM yyyy", culture);
        if (part.Contains(", "))
            return string.Join(", ", part.Split(", ").Select(p => Part(p, lang, state, depth)));
        return Translate(part, lang, state, depth);
    }

    private static List<Pattern> PatternsOf(State state)
    {
        if (state.Patterns != null) return state.Patterns;
        var list = new List<Pattern>();
        foreach (var (key, columns) in LanguageSystem.SortedData)
        {
            if (!s_placeholder.IsMatch(key)) continue;
            var re = new StringBuilder("^");
            int at = 0, literal = 0;
            foreach (Match m in s_placeholder.Matches(key))
            {
                re.Append(Regex.Escape(key[at..m.Index]));
                literal += m.Index - at;
                re.Append("(?<p").Append(m.Groups[1].Value).Append(">.+?)");
                at = m.Index + m.Length;
            }
            re.Append(Regex.Escape(key[at..])).Append('$');
            literal += key.Length - at;
            list.Add(new Pattern(new Regex(re.ToString(), RegexOptions.CultureInvariant | RegexOptions.Singleline), columns, literal));
        }
        // The most specific frame first: "+{0} gold" before "{0} gold".
        list.Sort((a, b) => b.LiteralLength.CompareTo(a.LiteralLength));
        return state.Patterns = list;
    }

    private static bool IsIcon(char c) => c is >= '\uE000' and <= '\uF8FF';
}
