using System.Numerics;
using System.Runtime.InteropServices;
using Ironshift.Engine.UI;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Breaks a label into lines at its rectangle's width (when it wraps) and measures them. Layouts are kept per
/// label and redone only when its text, size or width change, so steady frames measure nothing; each line keeps
/// its UTF-8 copy for raylib, so drawing it does not convert the text again every frame.
/// </summary>
internal sealed class TextLayout : IDisposable
{
    private readonly Dictionary<Text, Entry> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly Font _font;

    private sealed class Entry
    {
        public string Value = "";
        public int FontSize;
        public float Width;
        public bool Wrap;
        public readonly List<TextLine> Lines = new();

        public void Free()
        {
            foreach (TextLine line in Lines) Marshal.FreeCoTaskMem(line.Utf8);
            Lines.Clear();
        }
    }

    public TextLayout(Font font) => _font = font;

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    public List<TextLine> Lines(Text text, float width)
    {
        if (!_cache.TryGetValue(text, out Entry? e))
        {
            e = new Entry();
            _cache.Add(text, e);
        }
        else if (string.Equals(e.Value, text.Value, StringComparison.Ordinal) && e.FontSize == text.FontSize && MathF.Abs(e.Width - width) < 0.5f && e.Wrap == text.Wrap)
        {
            // Labels rewritten every frame with the same words (a clock, a score) are not laid out again.
            return e.Lines;
        }
        string value = text.Value ?? "";
        e.Value = value;
        e.FontSize = text.FontSize;
        e.Width = width;
        e.Wrap = text.Wrap;
        e.Free();
        if (!text.Wrap && !value.Contains('\n'))
        {
            e.Lines.Add(Line(value, text.FontSize));
            return e.Lines;
        }
        foreach (string paragraph in value.Split('\n'))
        {
            if (!text.Wrap)
            {
                e.Lines.Add(Line(paragraph, text.FontSize));
                continue;
            }
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, text.FontSize).X > width)
                {
                    e.Lines.Add(Line(line, text.FontSize));
                    line = word;
                }
                else line = candidate;
            }
            e.Lines.Add(Line(line, text.FontSize));
        }
        return e.Lines;
    }

    private TextLine Line(string text, int size) => new(text, Measure(text, size).X, Marshal.StringToCoTaskMemUTF8(text));

    /// <summary>Forgets labels that are gone, so destroyed screens do not pin their texts.</summary>
    public void Sweep()
    {
        if (_cache.Count < 256) return;
        foreach (Text t in _cache.Keys.ToArray())
        {
            if (!t.IsDestroyed) continue;
            _cache[t].Free();
            _cache.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _cache.Values) e.Free();
        _cache.Clear();
    }
}

/// <summary>One laid-out line: its text, its width in canvas units and its UTF-8 copy for drawing.</summary>
internal readonly record struct TextLine(string Text, float Width, nint Utf8);
