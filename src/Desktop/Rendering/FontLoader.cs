/*
 * Asks the fc-match program for the file of a bold sans-serif font and has raylib rasterise it
 * into one glyph atlas. Load calls FindSystemFont, which answers null when no usable path comes
 * back; a null path and a failed load both fall through to the same warning and built-in font. No
 * state is kept between calls.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>Finds a TrueType font on the system through fontconfig and loads it, or falls back to raylib's built-in font.</summary>
internal static class FontLoader
{
    public const int BaseSize = 48;

    public static Font Load(Ironshift.Engine.Log log)
    {
        string? path = FindSystemFont();
        if (path is not null)
        {
            // Latin-1 covers the game's texts; the glyph atlas stays small enough for software rendering.
            int[] codepoints = new int[256 - 32];
            // Runs from 32, the space, at index 0 to 255 at index 223.
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        log.Warning("No TrueType font found through fontconfig; using the built-in font.");
        return Raylib.GetFontDefault();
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
            // The single | binds tighter than &&, so the two extensions form one test joined to
            // the others.
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output)
                && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) | output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match cannot be started, for instance where it is
            // not installed; that counts as no font found.
            return null;
        }
    }
}
