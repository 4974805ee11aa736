using Raylib_cs;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Ui;
using Tarvexo.Engine.Ui.Fonts;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Ui;

/// <summary>
/// One raylib font per UI style and pixel size, merged from the style's face chain: each codepoint's glyph comes
/// from the face the <see cref="FontLibrary"/> picks for it, so no text draws as "?" or blank. Built from the
/// codepoints of the texts on screen and rebuilt when a new one appears.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private static readonly int[] s_sizes = { 24, 40, 64 };
    private readonly FontLibrary _library;
    private readonly Dictionary<string, byte[]> _files = new();
    private readonly Dictionary<FontStyle, HashSet<int>> _wanted = new();
    private readonly Dictionary<(FontStyle, int), (Font font, int generation)> _fonts = new();
    private readonly Dictionary<FontStyle, int> _generation = new();

    public FontAtlas(FontLibrary library)
    {
        _library = library;
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            _wanted[style] = new HashSet<int>(Enumerable.Range(32, 95));
            _generation[style] = 1;
        }
    }

    /// <summary>Adds the codepoints of a text; the style's fonts are rebuilt on next use when any was new.</summary>
    public void Want(string text, FontStyle style)
    {
        style = FontLibrary.Normalize(style);
        var set = _wanted[style];
        bool added = false;
        foreach (var r in text.EnumerateRunes()) added |= set.Add(r.Value);
        if (added) _generation[style]++;
    }

    public Font Get(FontStyle style, float pixelSize)
    {
        style = FontLibrary.Normalize(style);
        int size = s_sizes[^1];
        foreach (int s in s_sizes)
            if (s >= pixelSize * 0.9f) { size = s; break; }
        int gen = _generation[style];
        if (_fonts.TryGetValue((style, size), out var f) && f.generation == gen) return f.font;
        if (_fonts.Remove((style, size), out var old)) RL.UnloadFont(old.font);
        var font = Build(style, size);
        _fonts[(style, size)] = (font, gen);
        return font;
    }

    private Font Build(FontStyle style, int size)
    {
        var (perFace, missing) = _library.Plan(_wanted[style], style);
        if (missing.Length > 0) Debug.LogWarning($"No UI font has {string.Join(" ", missing.Take(10).Select(c => $"U+{c:X4}"))}");
        var parts = new List<(IntPtr glyphs, int count)>();
        int total = 0;
        foreach (var (face, cps) in perFace)
        {
            if (!_files.TryGetValue(face.Path, out var data)) _files[face.Path] = data = File.ReadAllBytes(face.Path);
            fixed (byte* d = data)
            fixed (int* c = cps)
            {
                GlyphInfo* g = RL.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
                if (g == null) continue;
                parts.Add(((IntPtr)g, cps.Length));
                total += cps.Length;
            }
        }
        var all = (GlyphInfo*)RL.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, total)));
        int at = 0;
        foreach (var (ptr, count) in parts)
        {
            // The glyph images move into the merged array; only the per-face arrays are freed here.
            Buffer.MemoryCopy((void*)ptr, all + at, sizeof(GlyphInfo) * (total - at), sizeof(GlyphInfo) * count);
            RL.MemFree((void*)ptr);
            at += count;
        }
        const int padding = 4;
        Rectangle* recs = null;
        // Icon glyphs are taller than the text size by design; raylib warns about each one while packing.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Image atlas = RL.GenImageFontAtlas(all, &recs, total, size, padding, 0);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = total,
            GlyphPadding = padding,
            Texture = RL.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = all,
        };
        RL.UnloadImage(atlas);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _fonts.Values) RL.UnloadFont(font);
        _fonts.Clear();
    }
}
