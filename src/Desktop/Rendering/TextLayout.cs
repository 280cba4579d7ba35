using System.Runtime.InteropServices;
using System.Text;
using Ironshift.Engine.UI;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Breaks a label into lines at its rectangle's width (when it wraps) and measures them. Layouts are kept per
/// label and redone only when its text, size or width change, so steady frames measure nothing; each label keeps
/// the UTF-8 of its lines for raylib, so drawing them does not convert the text again every frame. Laying a label
/// out again (a briefing typing out letter by letter) works on the text where it stands and makes no new strings.
/// </summary>
internal sealed unsafe class TextLayout : IDisposable
{
    /// <summary>The width of a piece of text as drawn.</summary>
    internal delegate float MeasureSpan(ReadOnlySpan<char> text);

    private readonly Dictionary<Text, Entry> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly Font _font;
    private readonly MeasureSpan _measure;
    private readonly List<(int Start, int Length)> _spans = new();
    private readonly NativeText _scratch = new();
    private int _measureSize;

    private sealed class Entry
    {
        public string Value = "";
        public int FontSize;
        public float Width;
        public bool Wrap;
        public readonly List<TextLine> Lines = new();
        // Every line's UTF-8, each ended by a zero, one after the other.
        public readonly NativeText Utf8 = new();
    }

    /// <summary>A native buffer for UTF-8 text, grown as needed and kept.</summary>
    private sealed class NativeText
    {
        public nint Pointer;
        public int Capacity;

        public void Reserve(int bytes)
        {
            if (bytes <= Capacity) return;
            int grown = Math.Max(bytes, Capacity * 2);
            Pointer = Pointer == 0 ? Marshal.AllocCoTaskMem(grown) : Marshal.ReAllocCoTaskMem(Pointer, grown);
            Capacity = grown;
        }

        public void Free()
        {
            Marshal.FreeCoTaskMem(Pointer);
            Pointer = 0;
            Capacity = 0;
        }
    }

    public TextLayout(Font font)
    {
        _font = font;
        _measure = MeasureAtSize;
    }

    public static float Spacing(float size) => size * 0.02f;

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
        e.Lines.Clear();
        _measureSize = text.FontSize;
        _spans.Clear();
        Break(value, text.Wrap, width, _measure, _spans);
        int bytes = 0;
        foreach ((int start, int length) in _spans) bytes += Encoding.UTF8.GetByteCount(value.AsSpan(start, length)) + 1;
        e.Utf8.Reserve(bytes);
        int at = 0;
        foreach ((int start, int length) in _spans)
        {
            ReadOnlySpan<char> line = value.AsSpan(start, length);
            nint utf8 = e.Utf8.Pointer + at;
            at += Encode(line, e.Utf8, at);
            e.Lines.Add(new TextLine(start, length, MeasureUtf8(utf8, text.FontSize), utf8, FontSet.IsAscii(line)));
        }
        return e.Lines;
    }

    /// <summary>
    /// Cuts <paramref name="value"/> into lines, as start and length: at each line break, and when it wraps also
    /// between words wherever the next word would carry the line past <paramref name="width"/>. A word wider than
    /// the width keeps a line of its own; the space a line is broken at belongs to neither line.
    /// </summary>
    internal static void Break(string value, bool wrap, float width, MeasureSpan measure, List<(int Start, int Length)> into)
    {
        int start = 0;
        while (true)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            if (wrap) WrapParagraph(value, start, end, width, measure, into);
            else into.Add((start, end - start));
            if (end == value.Length) return;
            start = end + 1;
        }
    }

    // The words run from space to space; a line and the word after it are always one piece of the text, so a
    // candidate line is measured where it stands.
    private static void WrapParagraph(string value, int from, int to, float width, MeasureSpan measure, List<(int Start, int Length)> into)
    {
        int lineStart = from, lineLength = 0;
        int word = from;
        while (true)
        {
            int wordEnd = value.IndexOf(' ', word, to - word);
            if (wordEnd < 0) wordEnd = to;
            int candidateStart = lineLength == 0 ? word : lineStart;
            int candidateLength = wordEnd - candidateStart;
            if (lineLength > 0 && measure(value.AsSpan(candidateStart, candidateLength)) > width)
            {
                into.Add((lineStart, lineLength));
                lineStart = word;
                lineLength = wordEnd - word;
            }
            else
            {
                lineStart = candidateStart;
                lineLength = candidateLength;
            }
            if (wordEnd == to) break;
            word = wordEnd + 1;
        }
        into.Add((lineStart, lineLength));
    }

    private float MeasureAtSize(ReadOnlySpan<char> text)
    {
        _scratch.Reserve(Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        Encode(text, _scratch, 0);
        return MeasureUtf8(_scratch.Pointer, _measureSize);
    }

    private float MeasureUtf8(nint utf8, float size) => Raylib.MeasureTextEx(_font, (sbyte*)utf8, size, Spacing(size)).X;

    // Writes the text as UTF-8 and a zero into the buffer at the offset; returns the bytes written.
    private static int Encode(ReadOnlySpan<char> text, NativeText into, int offset)
    {
        var room = new Span<byte>((byte*)into.Pointer + offset, into.Capacity - offset);
        int written = Encoding.UTF8.GetBytes(text, room[..^1]);
        room[written] = 0;
        return written + 1;
    }

    /// <summary>Forgets labels that are gone, so destroyed screens do not pin their texts.</summary>
    public void Sweep()
    {
        if (_cache.Count < 256) return;
        foreach (Text t in _cache.Keys.ToArray())
        {
            if (!t.IsDestroyed) continue;
            _cache[t].Utf8.Free();
            _cache.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _cache.Values) e.Utf8.Free();
        _cache.Clear();
        _scratch.Free();
    }
}

/// <summary>
/// One laid-out line: where it lies in the label's text, its width in canvas units, its UTF-8 for drawing and
/// whether it is plain ASCII (the largest font atlases hold no more).
/// </summary>
internal readonly record struct TextLine(int Start, int Length, float Width, nint Utf8, bool Ascii);
