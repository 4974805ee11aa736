/*
 * Decodes a PNG file into a flat RGBA array and measures its colours. Load walks the chunks, joins
 * the compressed data, inflates it, undoes each row's filter and widens each pixel to four bytes.
 * The constructor is private, so an instance comes only from Load, with an array that matches its
 * width and height; the other methods just read it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarvexo.Testing;

/// <summary>Reads the 8-bit, non-interlaced RGB/RGBA/grey PNGs the game writes, for checks on screenshots.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Needs x from 0 to Width - 1: x = Width would land on the first pixel of the next row. Alpha
    /// is left out.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many different colours there are, counting each channel in steps of 8.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Dropping three bits leaves five a channel, packed into one 15-bit key: 0 and 7 count as
        // the same level, 8 as the next. Alpha plays no part.
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | (Rgba[i + 2] >> 3));
        return seen.Count;
    }

    /// <summary>The share of pixels that have the most common colour.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            // Exact colours here, eight bits a channel, so near shades count apart.
            int k = Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        // Max throws on an image without pixels; the cast keeps the division from rounding down to
        // 0.
        return counts.Values.Max() / (double)(Width * Height);
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colourType = data[9];
                // Byte 8 is the bit depth and byte 12 the interlace method; the row loop below
                // relies on one byte a sample and rows in plain order.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are read");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Twelve bytes surround the data: length, type and a checksum that is not read. A
            // 13-byte IHDR at 8 thus leads to 33.
            pos += 12 + length;
        }
        // Samples per pixel, which at eight bits is also the byte distance between neighbouring
        // pixels. Palette images (type 3) are refused.
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType} is not read") };
        // The IDAT chunks form a single zlib stream cut at arbitrary points, so they are inflated
        // only once joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        // All zeros, which is what the filters expect above the first row. The two buffers swap
        // after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte: with a stride of 30, row 2 starts at 62.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left, already unfiltered; zero where the
                // row has no pixel to the left.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = bytes[row + 1 + i];
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4, s = px * channels;
                (byte r, byte g, byte bl, byte al) = channels switch
                {
                    1 => (cur[s], cur[s], cur[s], (byte)255),
                    2 => (cur[s], cur[s], cur[s], cur[s + 1]),
                    3 => (cur[s], cur[s + 1], cur[s + 2], (byte)255),
                    _ => (cur[s], cur[s + 1], cur[s + 2], cur[s + 3]),
                };
                rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = bl; rgba[o + 3] = al;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances are 8, 2, 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
