namespace Ironshift.Engine.Rendering;

/// <summary>
/// A picture for materials and sprites: either RGBA pixels made in code, or an image file the window loads.
/// Pixels changed after the first draw are uploaded again once <see cref="MarkChanged"/> is called.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    /// <summary>Shown in logs; a file texture takes its file name without the extension.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels; 0 for a file texture whose size was not given.</summary>
    public int Width { get; }

    /// <summary>Height in pixels; 0 for a file texture whose size was not given.</summary>
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, the first row at the top; null for a texture that comes from a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The image file the window loads; null for a texture made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so a backend knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the texture repeats beyond 0..1 (scrolling water) or clamps at its edges (UI pictures).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Tells backends the pixels changed, so they upload them again before the next draw.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture from row-major RGBA bytes, the first row at the top; a wrong size or byte count throws.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture read from an image file by the window; headless runs never open it.</summary>
    public static Texture FromFile(string path, int width = 0, int height = 0) =>
        new(Path.GetFileNameWithoutExtension(path), width, height, null, path);

    /// <summary>A square of one colour, <paramref name="size"/> pixels a side.</summary>
    public static Texture SolidColor(string name, Color color, int size = 4)
    {
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < pixels.Length; i += 4) WritePixel(pixels, i, color);
        return new Texture(name, size, size, pixels, null);
    }

    /// <summary>A two-colour checkerboard of <paramref name="cells"/> squares a side; the showcase and tests use it.</summary>
    public static Texture Checker(string name, Color a, Color b, int size = 64, int cells = 8)
    {
        var pixels = new byte[size * size * 4];
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                WritePixel(pixels, (y * size + x) * 4, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return new Texture(name, size, size, pixels, null);
    }

    /// <summary>
    /// The colour at a pixel (x right, y down from the top), with out-of-range coordinates clamped to the edge; white
    /// for a file texture.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels is null) return Color.White;
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static void WritePixel(byte[] pixels, int i, Color c)
    {
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The texture's name.</summary>
    public override string ToString() => Name;
}
