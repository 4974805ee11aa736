namespace Tarvexo.Engine.Rendering;

/// <summary>
/// An image in memory, row 0 at the top. The backends upload it when first drawn and again whenever
/// <see cref="Version"/> moves (call <see cref="Apply"/> after changing pixels in place). Not tied to a host.
/// </summary>
public sealed class Texture2D
{
    private Color[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Bilinear when true (the default), nearest otherwise.</summary>
    public bool filterSmooth { get; set; } = true;

    /// <summary>Repeats outside 0..1 when true (the default), clamps otherwise.</summary>
    public bool wrapRepeat { get; set; } = true;

    /// <summary>Generate mipmaps on upload (ground textures seen at grazing angles).</summary>
    public bool mipmaps { get; set; }

    /// <summary>Bumped by <see cref="Apply"/>; the backends re-upload when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row-major from the top-left; changing them needs <see cref="Apply"/>.</summary>
    public Color[] Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        _pixels = (Color[])pixels.Clone();
        Apply();
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}×{height}.");
        return y * width + x;
    }
}
