/*
 * Parses the font file once, in the constructor, into a codepoint-to-glyph map and an array of
 * advances, and look-ups read only those. ReadTables locates the tables, the constructor takes the
 * metrics and prepares an outline test, and ReadCmap fills the map with the codepoints that pass
 * it. FontLibrary then asks Has to pick a face from a chain and Advance to measure. A file without
 * the needed tables or a usable character map throws InvalidDataException during loading.
 */
using System.Buffers.Binary;

namespace Tarvexo.Engine.Ui.Fonts;

/// <summary>
/// What the UI needs from a TrueType file without a window: which codepoints have a real glyph (the cmap, and an
/// outline in glyf for anything that is not blank) and each glyph's advance, scaled the way raylib scales a face
/// (font size = ascender − descender).
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>
    /// Codepoint to glyph index, filled only by ReadCmap during construction. Glyph 0, the missing
    /// glyph, is never stored, so having a key means the face can draw or space that codepoint.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;
    private readonly float _unitsPerLine;

    private TrueTypeFace(string path, byte[] data)
    {
        Path = path;
        var tables = ReadTables(data);
        if (!tables.TryGetValue("cmap", out var cmap) || !tables.TryGetValue("hhea", out var hhea)
            || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("head", out var head))
            throw new InvalidDataException($"{path} is not a TrueType font (tables missing)");
        var d = data.AsSpan();
        short ascender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea.offset + 4)..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea.offset + 6)..]);
        Ascent = ascender;
        // The descender is normally negative, so subtracting it adds: 1900 and -500 give 2400
        // units. The floor of 1 keeps Advance from dividing by zero.
        _unitsPerLine = Math.Max(1, ascender - descender);
        int hMetrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea.offset + 34)..]);
        // At least one entry, because Advance falls back to the last element for glyphs beyond the
        // array.
        _advances = new ushort[Math.Max(1, hMetrics)];
        for (int i = 0; i < hMetrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx.offset + 4 * i)..]);

        // Stays null when the font lacks loca or glyf; ReadCmap then accepts mapped glyphs without
        // testing outlines.
        Func<int, bool>? hasOutline = null;
        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out _))
        {
            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(d[(head.offset + 50)..]) == 1;
            int entries = loca.length / (longOffsets ? 4 : 2);
            hasOutline = g =>
            {
                // A lambda cannot capture a span, so it captures the array and takes its own span
                // here.
                var d = data.AsSpan();
                if (g + 1 >= entries) return false;
                // Glyph g occupies the bytes from loca entry g to entry g + 1, so equal offsets
                // mean no outline. Short entries hold half the offset: 100 and 130 stand for bytes
                // 200 to 260.
                uint a = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(d[(loca.offset + 4 * g)..]) : 2u * BinaryPrimitives.ReadUInt16BigEndian(d[(loca.offset + 2 * g)..]);
                uint b = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(d[(loca.offset + 4 * g + 4)..]) : 2u * BinaryPrimitives.ReadUInt16BigEndian(d[(loca.offset + 2 * g + 2)..]);
                return b > a;
            };
        }
        ReadCmap(d, cmap.offset, hasOutline);
    }

    public string Path { get; }

    /// <summary>Ascender in font units, and units per raylib pixel size.</summary>
    public float Ascent { get; }
    public float UnitsPerLine => _unitsPerLine;

    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    public static TrueTypeFace Load(string path) => new(path, File.ReadAllBytes(path));

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of <paramref name="codepoint"/> at a pixel size, or null when the face lacks it.</summary>
    public float? Advance(int codepoint, float size)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int g)) return null;
        // Glyphs past the end of hmtx share its last advance, as monospaced fonts use it. An
        // advance of 1200 at size 20 with 2400 units per line gives 10 pixels.
        ushort adv = g < _advances.Length ? _advances[g] : _advances[^1];
        return adv * size / _unitsPerLine;
    }

    private static Dictionary<string, (int offset, int length)> ReadTables(byte[] data)
    {
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException("font file too short");
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header: tag, checksum, offset, length. The
            // checksum is not verified.
            var rec = d.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        return tables;
    }

    private void ReadCmap(ReadOnlySpan<byte> d, int cmap, Func<int, bool>? hasOutline)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            var rec = d[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(d[offset..]);
            // Format 12 ranks highest because it reaches beyond U+FFFF, which format 4 cannot.
            // Unsupported subtables get -1 and never beat the initial bestRank; among equals the
            // first one wins.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                (4, 3, 0) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException($"{Path} has no Unicode character map");
        var map = new Dictionary<int, int>();
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(d[best..]);
        if (fmt == 12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(d[(best + 12)..]);
            for (int i = 0; i < groups; i++)
            {
                var g = d[(best + 16 + 12 * i)..];
                uint start = BinaryPrimitives.ReadUInt32BigEndian(g), end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]), glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
                // The 0x10FFFF cap also ends the loop when a group's end is uint.MaxValue, where c
                // <= end alone would always hold.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) map[(int)c] = (int)(glyph + (c - start));
            }
        }
        else
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(best + 6)..]);
            // The extra 2 skips the padding word between the end codes and the start codes.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + 2 * s)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + 2 * s)..]);
                int rangeAt = ranges + 2 * s;
                int range = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The mask wraps the sum to 16 bits: codepoint 65 with delta -36 gives glyph
                    // 29, and a negative sum wraps round to a high index.
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from its own position in the file. With rangeAt
                        // 500, range 20 and start 65, codepoint 67 reads its glyph at 524. A zero
                        // there means missing, so the delta is not applied to it.
                        int at = rangeAt + range + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        foreach (var (c, g) in map)
        {
            if (g == 0) continue;
            // A mapped glyph without an outline draws nothing; only blanks may be empty.
            if (hasOutline != null && !IsBlank(c) && !hasOutline(g)) continue;
            _glyphOf[c] = g;
        }
    }

    /// <summary>
    /// Codepoints kept despite an empty outline, so that spaces keep this face's advance instead of
    /// being looked for in the next face of the chain.
    /// </summary>
    internal static bool IsBlank(int c) => c is ' ' or '\u00A0' or '\u3000' or '\t' || (c >= 0x2000 && c <= 0x200B);
}
