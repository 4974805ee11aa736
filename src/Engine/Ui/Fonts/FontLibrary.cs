namespace Tarvexo.Engine.Ui.Fonts;

/// <summary>
/// The UI's fonts: for each style a chain of faces (Latin, Greek and Cyrillic first, then CJK, Hangul, icons);
/// each codepoint is drawn from the first face in the chain that has a glyph for it, except that private-use
/// codepoints are the icon font's (<see cref="IconFontFile"/>) wherever it has them. Measures text without a
/// window, so layout is the same headless and on screen; the painter builds its glyph atlases from
/// <see cref="Plan"/>.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The icon font: its glyphs sit at private-use codepoints and are drawn with <see cref="FontStyle.Icon"/>.</summary>
    public const string IconFontFile = "fontawesome-webfont.ttf";

    /// <summary>Font files per style, in fallback order, under the content folder's fonts/.</summary>
    public static readonly IReadOnlyDictionary<FontStyle, string[]> Chains = new Dictionary<FontStyle, string[]>
    {
        [FontStyle.Normal] = ["DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf", IconFontFile],
        [FontStyle.Bold] = ["DejaVuSans-Bold.ttf", "DroidSansFallbackFull.ttf", "NanumGothicBold.ttf", IconFontFile],
    };

    private readonly Dictionary<string, TrueTypeFace> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<FontStyle, TrueTypeFace[]> _chains = new();
    private readonly Dictionary<(FontStyle, int), TrueTypeFace?> _choice = new();

    public FontLibrary(string fontDirectory)
    {
        Directory = fontDirectory;
        foreach (var (style, files) in Chains)
        {
            var chain = new List<TrueTypeFace>();
            foreach (var file in files)
            {
                string path = Path.Combine(fontDirectory, file);
                if (!_faces.TryGetValue(file, out var face))
                {
                    if (!File.Exists(path)) continue;
                    face = TrueTypeFace.Load(path);
                    _faces[file] = face;
                }
                chain.Add(face);
            }
            _chains[style] = chain.ToArray();
        }
    }

    public string Directory { get; }

    public bool IsEmpty => _faces.Count == 0;

    public IReadOnlyList<TrueTypeFace> Chain(FontStyle style) => _chains[Normalize(style)];

    /// <summary>The face that draws <paramref name="codepoint"/> in <paramref name="style"/>, or null when none has it.</summary>
    public TrueTypeFace? FaceFor(int codepoint, FontStyle style)
    {
        style = Normalize(style);
        return _choice.TryGetValue((style, codepoint), out var f) ? f : Choose(codepoint, style);
    }

    // The first look-up of a codepoint (the cached one above runs for every glyph drawn).
    private TrueTypeFace? Choose(int codepoint, FontStyle style)
    {
        TrueTypeFace? f = null;
        var chain = _chains[style];
        // Text faces map a few private-use codepoints of their own (DejaVu puts ligatures at U+F001 and U+F002),
        // which would stand in for icons there.
        if (codepoint is >= 0xE000 and <= 0xF8FF)
            f = chain.FirstOrDefault(face => Path.GetFileName(face.Path) == IconFontFile && face.Has(codepoint));
        f ??= chain.FirstOrDefault(face => face.Has(codepoint));
        _choice[(style, codepoint)] = f;
        return f;
    }

    /// <summary>Advance of a codepoint at a pixel size; a missing one takes the width of a box.</summary>
    public float Advance(int codepoint, float size, FontStyle style) =>
        FaceFor(codepoint, style)?.Advance(codepoint, size) ?? size * 0.6f;

    /// <summary>Which codepoints each face of the style's chain must put in the atlas; the rest no face has.</summary>
    public (IReadOnlyList<(TrueTypeFace face, int[] codepoints)> perFace, int[] missing) Plan(IEnumerable<int> codepoints, FontStyle style)
    {
        var byFace = new Dictionary<TrueTypeFace, List<int>>();
        var missing = new List<int>();
        foreach (int c in codepoints.Distinct())
        {
            if (c < 32 && c != '\t') continue;
            var face = FaceFor(c, style);
            if (face == null) { missing.Add(c); continue; }
            if (!byFace.TryGetValue(face, out var list)) byFace[face] = list = new List<int>();
            list.Add(c);
        }
        var ordered = Chain(style).Where(byFace.ContainsKey).Select(f => (f, byFace[f].Order().ToArray())).ToList();
        return (ordered, missing.Order().ToArray());
    }

    /// <summary>Italic is drawn upright and the icon style through the regular chain (the icons are in it).</summary>
    public static FontStyle Normalize(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic ? FontStyle.Bold : FontStyle.Normal;
}
