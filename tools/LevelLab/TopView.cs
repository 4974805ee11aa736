/*
 * Rasterises a level into a pixel buffer in memory and encodes that buffer as a PNG by hand, with
 * no imaging library. Write sizes the picture from the lot and walls, then its local helpers Poly
 * and Disc fill shapes into the shared buffer. There is no blending, so the order of the calls is
 * the layering and a later shape covers an earlier one. Png then packs the pixels into rows,
 * compresses them and frames them through Chunk, which takes its checksum from Crc.
 */
using System.IO.Compression;
using Tarvexo.Levels.Data;

namespace Tarvexo.Tools.LevelLab;

/// <summary>
/// A level drawn from above into a PNG, for looking a generated level over: the lot in its ground's colour, walls by
/// kind, parked cars in their paint, props as dots, the bays in the order's colours (green, blue, amber), the finish
/// gate in white and a yellow wedge where the car starts. North (+z) is up; a metre is <see cref="Scale"/> pixels.
/// </summary>
public static class TopView
{
    public const int Scale = 10;

    public static void Write(LevelData level, string path)
    {
        // Only the outline and wall corners set the bounds, with a 2 m margin; cars, props or bays
        // beyond them are clipped. With no points at all, Min throws.
        var pts = level.Lot.Outline.Concat(level.Walls.SelectMany(w => w.Box.Corners())).ToList();
        float minX = pts.Min(p => p.X) - 2, maxX = pts.Max(p => p.X) + 2, minZ = pts.Min(p => p.Y) - 2, maxZ = pts.Max(p => p.Y) + 2;
        int w = (int)((maxX - minX) * Scale), h = (int)((maxZ - minZ) * Scale);
        var px = new uint[w * h];
        Array.Fill(px, 0x3a5a3aFFu);
        // A point's Y holds world z, and image rows grow downwards, so z is subtracted from maxZ.
        // With minX -12 and maxZ 22, the point (0, 20) lands on pixel (120, 20).
        Vector2 ToPx(Vector2 p) => new((p.X - minX) * Scale, (maxZ - p.Y) * Scale);

        // Even-odd scanline fill: each row's centre line is cut with the edges, and the sorted
        // crossings are filled in pairs, so concave outlines work too.
        void Poly(IEnumerable<Vector2> world, uint rgba)
        {
            var poly = world.Select(ToPx).ToArray();
            int y0 = Math.Max(0, (int)poly.Min(p => p.Y)), y1 = Math.Min(h - 1, (int)poly.Max(p => p.Y) + 1);
            var xs = new List<float>();
            for (int y = y0; y <= y1; y++)
            {
                float sy = y + 0.5f;
                xs.Clear();
                for (int i = 0; i < poly.Length; i++)
                {
                    Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
                    // Skips edges with both ends on the same side of the row. This also drops
                    // horizontal edges, which would divide by zero below, and counts a shared
                    // corner consistently, keeping crossings paired.
                    if (a.Y <= sy == b.Y <= sy) continue;
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                xs.Sort();
                // The end column is exclusive: crossings at 3.4 and 7.6 fill columns 3 to 7.
                for (int k = 0; k + 1 < xs.Count; k += 2)
                    for (int x = Math.Max(0, (int)MathF.Round(xs[k])); x < Math.Min(w, (int)MathF.Round(xs[k + 1])); x++) px[y * w + x] = rgba;
            }
        }
        void Disc(Vector2 c, float r, uint rgba)
        {
            var o = ToPx(c);
            // The 1.5 pixel floor keeps tiny props visible.
            float rp = MathF.Max(r * Scale, 1.5f);
            for (int y = (int)(o.Y - rp); y <= (int)(o.Y + rp); y++)
                for (int x = (int)(o.X - rp); x <= (int)(o.X + rp); x++)
                    if (x >= 0 && y >= 0 && x < w && y < h && (x + 0.5f - o.X) * (x + 0.5f - o.X) + (y + 0.5f - o.Y) * (y + 0.5f - o.Y) <= rp * rp) px[y * w + x] = rgba;
        }

        // Colours are packed as RRGGBBAA; the ground goes first because it would cover everything
        // else.
        Poly(level.Lot.Outline, level.Lot.Ground switch { "concrete" => 0x8a8f98FFu, "cobble" => 0x7a6e64FFu, "gravel" => 0x9c8f78FFu, _ => 0x4a4f59FFu });
        uint[] stopColors = [0x4caf50FFu, 0x42a5f5FFu, 0xffb300FFu];
        for (int i = 0; i < level.Stops.Count; i++) Poly(level.Stops[i].Area.Corners(), stopColors[i % 3]);
        if (level.Finish is { } f) Poly(new Box(f.Pose, f.Width, f.Length).Corners(), 0xf5f5f5FFu);
        foreach (var wall in level.Walls)
            Poly(wall.Box.Corners(), wall.Kind switch
            {
                "building" => 0x2c3446FFu, "hedge" => 0x2e7d32FFu, "container" => 0xc0622dFFu, "barrier" => 0xe0b33aFFu,
                "curb" => 0xb8bcc4FFu, "fence" => 0xcfd3daFFu, "pillar" => 0xff00ffFFu, _ => 0xc8ccd4FFu,
            });
        foreach (var c in level.ParkedCars)
        {
            var col = c.Color;
            // Channels must lie in 0 to 1, or the shifted values spill into their neighbours; 0.5
            // becomes 127.
            Poly(c.Footprint.Corners(), ((uint)(col.r * 255) << 24) | ((uint)(col.g * 255) << 16) | ((uint)(col.b * 255) << 8) | 0xFF);
        }
        foreach (var p in level.Props)
            Disc(p.Pose.Position, p.Kind == "tree" ? 1.2f : p.Footprint.Width / 2, p.Kind switch
            {
                "cone" => 0xff7a1aFFu, "tree" => 0x43a047FFu, "planter" => 0x558b2fFFu, "barrel" => 0x1e88e5FFu, "tyres" => 0x212121FFu, _ => 0xe0e0e0FFu,
            });
        var s = level.Start;
        Vector2 fw = LevelGeometry.Forward(s.yaw), rt = LevelGeometry.Right(s.yaw), o = s.Position;
        Poly([o + fw * 2.6f, o - fw * 2f + rt * 1.4f, o - fw * 2f - rt * 1.4f], 0xffd54fFFu);
        File.WriteAllBytes(path, Png(px, w, h));
    }

    private static byte[] Png(uint[] px, int w, int h)
    {
        // Each row begins with a filter byte, left at zero for "no filter". At width 100 a row
        // takes 301 bytes, so pixel (2, 1) starts at 308.
        var raw = new byte[h * (w * 3 + 1)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint c = px[y * w + x];
                int i = y * (w * 3 + 1) + 1 + x * 3;
                (raw[i], raw[i + 1], raw[i + 2]) = ((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8));
            }
        using var z = new MemoryStream();
        // The inner using closes the compressor before z is read, since closing writes the last
        // block and checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width, height, then 8 bits per channel and colour type 2 (RGB); the last three bytes
        // stay zero.
        var hdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(hdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(hdr.AsSpan(4), h);
        (hdr[8], hdr[9]) = (8, 2);
        Chunk(png, "IHDR", hdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data, while the length counts the data alone.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 in reflected form, as PNG requires.
    /// </summary>
    private static uint Crc(byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (var x in b)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
