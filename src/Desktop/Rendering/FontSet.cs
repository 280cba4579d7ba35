using System.Diagnostics;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The game's TrueType font, found on the system through fontconfig, with one glyph atlas for each band of pixel
/// sizes the labels are drawn at, made when first needed: a title is drawn from an atlas at least as large as
/// itself, so it stays sharp at any window size. Without a TrueType font, raylib's built-in font serves alone.
/// Labels are measured with the <see cref="BaseSize"/> atlas, so their layout does not depend on the window.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;

    // Atlas sizes; a label uses the smallest one at least as large as itself, the largest beyond that.
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    // Above this size the atlases hold ASCII only, to keep them small; a line with other letters uses this one.
    private const int LargestFullAtlas = 128;

    private readonly string? _path;
    private readonly Font?[] _atlases = new Font?[Sizes.Length];
    private readonly Font _builtIn;

    public FontSet(Ironshift.Engine.Log log)
    {
        _builtIn = Raylib.GetFontDefault();
        _path = FindSystemFont();
        if (_path is not null && LoadAtlas(Array.IndexOf(Sizes, BaseSize)) is { } font) Base = font;
        else
        {
            _path = null;
            log.Warning("No TrueType font found through fontconfig; using the built-in font.");
            Base = _builtIn;
        }
    }

    /// <summary>The atlas labels are measured with.</summary>
    public Font Base { get; }

    /// <summary>The atlas to draw a text at <paramref name="pixelSize"/> with, told whether the text is plain ASCII (see <see cref="IsAscii"/>).</summary>
    public Font For(float pixelSize, bool ascii)
    {
        if (_path is null) return Base;
        int band = 0;
        while (band < Sizes.Length - 1 && Sizes[band] < pixelSize) band++;
        if (Sizes[band] > LargestFullAtlas && !ascii) band = Array.IndexOf(Sizes, LargestFullAtlas);
        return _atlases[band] ?? LoadAtlas(band) ?? Base;
    }

    private Font? LoadAtlas(int band)
    {
        int size = Sizes[band];
        // Latin-1 covers the game's texts.
        int last = size > LargestFullAtlas ? 126 : 255;
        int[] codepoints = new int[last - 31];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        Font font = Raylib.LoadFontEx(_path!, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _atlases[band] = Base;
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[band] = font;
        return font;
    }

    /// <summary>Whether every character of the text is in the atlases that hold only ASCII.</summary>
    public static bool IsAscii(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c > 126) return false;
        return true;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint> { _builtIn.Texture.Id };
        foreach (Font? font in _atlases)
            if (font is { } f && unloaded.Add(f.Texture.Id)) Raylib.UnloadFont(f);
    }

    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif:style=Bold");
            using Process? process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output)
                && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) | output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
