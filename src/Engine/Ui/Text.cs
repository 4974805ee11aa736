using System.Globalization;
using System.Text;

namespace Tarvexo.Engine.Ui;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic, Icon }
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label: any Unicode text (icons are private-use codepoints of the icon font, drawn with <see cref="FontStyle.Icon"/>), one of the
/// UI fonts, size in canvas units, colour, 9-way alignment, word wrapping (CJK wraps between characters) and an
/// optional best fit that shrinks the size until the text fits.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private string _source = "";
    private int _shownGeneration;
    private TextLayout.Result? _cache;
    private (string, int, FontStyle, float, float, HorizontalWrapMode, VerticalWrapMode, bool, int, int, float, int) _cacheKey;

    public Text() => raycastTarget = false;

    /// <summary>
    /// Turns a text as code sets it into the text shown (a game fills it, e.g. with a translation); null shows texts
    /// as set. Shared by every running game, so it must read its state from the current one.
    /// </summary>
    public static Func<string, string>? DisplayFilter { get; set; }

    /// <summary>Moves when what <see cref="DisplayFilter"/> returns changes, so every text is filtered afresh.</summary>
    public static int FilterGeneration { get; private set; }

    /// <summary>Marks every text's shown text as stale; each one is filtered again the next time it is read or drawn.</summary>
    public static void RefilterAll() => FilterGeneration++;

    /// <summary>The text as code sets it; what the screen shows is <see cref="shownText"/>.</summary>
    public string text
    {
        get => _source;
        set
        {
            value ??= "";
            if (string.Equals(_source, value, StringComparison.Ordinal) && _shownGeneration == FilterGeneration) return;
            _source = value;
            Refilter();
        }
    }

    /// <summary>The text drawn: <see cref="text"/> through <see cref="DisplayFilter"/>.</summary>
    public string shownText
    {
        get
        {
            if (_shownGeneration != FilterGeneration) Refilter();
            return _text;
        }
    }

    /// <summary>Whether <see cref="DisplayFilter"/> applies (off for what a player types).</summary>
    public bool useDisplayFilter
    {
        get;
        set { if (field != value) { field = value; _shownGeneration = FilterGeneration - 1; } }
    } = true;

    private void Refilter()
    {
        _shownGeneration = FilterGeneration;
        string shown = _source.Length == 0 || !useDisplayFilter || DisplayFilter is not { } filter ? _source : filter(_source) ?? _source;
        if (string.Equals(_text, shown, StringComparison.Ordinal)) return;
        _text = shown;
        LayoutChanged();
    }
    public FontStyle fontStyle { get; set { if (!EqualityComparer<FontStyle>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public int fontSize { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = 32;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set { if (!EqualityComparer<HorizontalWrapMode>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;
    public float lineSpacing { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = 1;

    /// <summary>The lines as last laid out in the rectangle, with the size used (after best fit).</summary>
    public TextLayout.Result Layout(TextMeasure measure)
    {
        var r = rectTransform.CanvasRect;
        if (_shownGeneration != FilterGeneration) Refilter();
        var key = (_text, fontSize, fontStyle, r.width, r.height, horizontalOverflow, verticalOverflow, resizeTextForBestFit,
            resizeTextMinSize, resizeTextMaxSize, lineSpacing, measure.Generation);
        if (_cache != null && key == _cacheKey) return _cache;
        _cacheKey = key;
        return _cache = LayOut(measure, r);
    }

    // Asked every frame by the painter: kept apart from the cached path above, whose frames then allocate nothing.
    private TextLayout.Result LayOut(TextMeasure measure, Rect r)
    {
        float width = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        int size = fontSize;
        var lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
        bool filtered = !string.Equals(_text, _source, StringComparison.Ordinal);
        if (resizeTextForBestFit)
        {
            // A filtered text (a translation) may go a little smaller than the text as set.
            int minSize = filtered ? Math.Max(8, (int)(resizeTextMinSize * 0.7f)) : resizeTextMinSize;
            for (size = resizeTextMaxSize; size > minSize; size--)
            {
                lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
                bool fitsHeight = lines.Count * TextLayout.LineHeight(size, lineSpacing) <= r.height + 0.5f;
                bool fitsWidth = horizontalOverflow == HorizontalWrapMode.Wrap || lines.All(l => l.width <= r.width + 0.5f);
                if (fitsHeight && fitsWidth) break;
            }
            if (size == minSize) lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
        }
        else if (filtered)
            (lines, size) = ShrinkFiltered(lines, width, r, measure);
        if (verticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            int fit = Math.Max(1, (int)((r.height + 0.5f) / TextLayout.LineHeight(size, lineSpacing)));
            if (fit < lines.Count) lines = lines.Take(fit).ToList();
        }
        return new TextLayout.Result(lines, size);
    }

    // A filtered text (a translation) that takes more room than its box and than the text as set is drawn smaller,
    // down to 60 % of the size, so it stays inside what the screen was laid out for.
    private (List<TextLayout.Line> lines, int size) ShrinkFiltered(List<TextLayout.Line> lines, float width, Rect r, TextMeasure measure)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var source = TextLayout.Wrap(_source, width, fontSize, fontStyle, measure);
        float roomW = Math.Max(r.width, source.Max(l => l.width)) + 0.5f;
        float roomH = Math.Max(r.height, source.Count * TextLayout.LineHeight(fontSize, lineSpacing)) + 0.5f;
        bool Fits(List<TextLayout.Line> ls, int s) =>
            (wrap ? !BreaksWords(ls) : ls.All(l => l.width <= roomW)) && ls.Count * TextLayout.LineHeight(s, lineSpacing) <= roomH;
        int size = fontSize, min = Math.Max(8, (int)(fontSize * 0.6f));
        while (size > min && !Fits(lines, size))
        {
            size--;
            lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
        }
        return (lines, size);
    }

    // Whether a line ends inside a word (a word wider than the box was split between its letters).
    private bool BreaksWords(List<TextLayout.Line> lines)
    {
        if (lines.Count < 2) return false;
        int at = 0;
        string flat = _text.Replace("\r\n", "\n");
        for (int i = 0; i < lines.Count - 1; i++)
        {
            at = flat.IndexOf(lines[i].text, at, StringComparison.Ordinal);
            if (at < 0) return false;
            at += lines[i].text.Length;
            if (at < flat.Length && at > 0 && char.IsLetterOrDigit(flat[at]) && char.IsLetterOrDigit(flat[at - 1])
                && !TextLayout.IsWide(flat[at]) && !TextLayout.IsWide(flat[at - 1])) return true;
        }
        return false;
    }
}

/// <summary>How wide text is: glyph advances of the UI fonts (or an estimate when no font files are there).</summary>
public sealed class TextMeasure(Fonts.FontLibrary? fonts)
{
    public Fonts.FontLibrary? Fonts { get; } = fonts;

    /// <summary>Moves when the measure changes, so cached layouts are redone.</summary>
    public int Generation { get; } = 1;

    public float Advance(int codepoint, float size, FontStyle style)
    {
        if (Fonts is { IsEmpty: false } f) return f.Advance(codepoint, size, style);
        return TextLayout.IsWide(codepoint) ? size : size * 0.55f;
    }

    public float Width(string text, float size, FontStyle style)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size, style);
        return w;
    }
}

/// <summary>Line breaking shared by layout and drawing.</summary>
public static class TextLayout
{
    public readonly record struct Line(string text, float width);

    public sealed record Result(IReadOnlyList<Line> lines, int size)
    {
        public float Width => lines.Count == 0 ? 0 : lines.Max(l => l.width);
    }

    public static float LineHeight(float size, float spacing = 1) => size * 1.25f * spacing;

    /// <summary>Characters that may break a line on either side (CJK ideographs, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Breaks text into lines no wider than <paramref name="width"/> (infinite: only at newlines).</summary>
    public static List<Line> Wrap(string text, float width, float size, FontStyle style, TextMeasure measure)
    {
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(width)) { lines.Add(new Line(paragraph, measure.Width(paragraph, size, style))); continue; }
            var line = new StringBuilder();
            float lineWidth = 0;
            foreach (var token in Tokens(paragraph))
            {
                float w = measure.Width(token, size, style);
                bool blank = string.IsNullOrWhiteSpace(token);
                if (lineWidth + w <= width + 0.01f || line.Length == 0 && blank)
                {
                    line.Append(token);
                    lineWidth += w;
                    continue;
                }
                if (blank)
                {
                    // A break at a space drops the space.
                    lines.Add(new Line(line.ToString(), lineWidth));
                    line.Clear();
                    lineWidth = 0;
                    continue;
                }
                if (line.Length > 0)
                {
                    string done = line.ToString().TrimEnd();
                    lines.Add(new Line(done, measure.Width(done, size, style)));
                    line.Clear();
                    lineWidth = 0;
                }
                if (w <= width) { line.Append(token); lineWidth = w; continue; }
                // A word wider than the line breaks between text elements.
                var e = StringInfo.GetTextElementEnumerator(token);
                while (e.MoveNext())
                {
                    string el = e.GetTextElement();
                    float ew = measure.Width(el, size, style);
                    if (lineWidth + ew > width && line.Length > 0)
                    {
                        lines.Add(new Line(line.ToString(), lineWidth));
                        line.Clear();
                        lineWidth = 0;
                    }
                    line.Append(el);
                    lineWidth += ew;
                }
            }
            string last = line.ToString().TrimEnd();
            lines.Add(new Line(last, measure.Width(last, size, style)));
        }
        return lines;
    }

    // Words with the space after them as separate tokens; every wide character is a token of its own.
    private static IEnumerable<string> Tokens(string s)
    {
        var word = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            string el = e.GetTextElement();
            int cp = char.ConvertToUtf32(el, 0);
            if (el == " " || IsWide(cp))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return el;
                continue;
            }
            word.Append(el);
        }
        if (word.Length > 0) yield return word.ToString();
    }
}
