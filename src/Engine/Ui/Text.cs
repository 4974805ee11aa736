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

    /// <summary>The text shown (after <see cref="DisplayFilter"/>); setting it sets <see cref="sourceText"/>.</summary>
    public string text
    {
        get
        {
            if (_shownGeneration != FilterGeneration) Refilter();
            return _text;
        }
        set
        {
            value ??= "";
            if (string.Equals(_source, value, StringComparison.Ordinal) && _shownGeneration == FilterGeneration) return;
            _source = value;
            Refilter();
        }
    }

    /// <summary>The text as code last set it, before <see cref="DisplayFilter"/>.</summary>
    public string sourceText => _source;

    private void Refilter()
    {
        _shownGeneration = FilterGeneration;
        string shown = _source.Length == 0 || DisplayFilter is not { } filter ? _source : filter(_source) ?? _source;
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
        float width = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        int size = fontSize;
        var lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
        if (resizeTextForBestFit)
        {
            for (size = resizeTextMaxSize; size > resizeTextMinSize; size--)
            {
                lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
                bool fitsHeight = lines.Count * TextLayout.LineHeight(size, lineSpacing) <= r.height + 0.5f;
                bool fitsWidth = horizontalOverflow == HorizontalWrapMode.Wrap || lines.All(l => l.width <= r.width + 0.5f);
                if (fitsHeight && fitsWidth) break;
            }
            if (size == resizeTextMinSize) lines = TextLayout.Wrap(_text, width, size, fontStyle, measure);
        }
        if (verticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            int fit = Math.Max(1, (int)((r.height + 0.5f) / TextLayout.LineHeight(size, lineSpacing)));
            if (fit < lines.Count) lines = lines.Take(fit).ToList();
        }
        return _cache = new TextLayout.Result(lines, size);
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
