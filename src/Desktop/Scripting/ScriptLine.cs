using System.Globalization;
using System.Text;

namespace Ironshift.Desktop.Scripting;

/// <summary>One command line of a script, split into words; double quotes keep spaces inside a word.</summary>
public sealed class ScriptLine
{
    public ScriptLine(int number, string text)
    {
        Number = number;
        Text = text;
        Words = Split(text);
    }

    public int Number { get; }
    public string Text { get; }
    public IReadOnlyList<string> Words { get; }

    /// <summary>Words after the command's own <paramref name="commandWords"/> words.</summary>
    public ScriptArgs Args(int commandWords) => new(this, commandWords);

    private static List<string> Split(string text)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in text)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (quoted) throw new FormatException("a quote is not closed");
        if (any) words.Add(word.ToString());
        return words;
    }
}

/// <summary>The arguments of a command, read in order; a missing or malformed one stops the script with the usage.</summary>
public readonly struct ScriptArgs(ScriptLine line, int start)
{
    public int Count => line.Words.Count - start;

    public string this[int i] => i < Count ? line.Words[start + i] : throw new FormatException($"argument {i + 1} is missing");

    /// <summary>Every word from <paramref name="i"/> on, joined by spaces (texts may have spaces).</summary>
    public string Rest(int i, int keepAtEnd = 0)
    {
        int end = line.Words.Count - keepAtEnd;
        if (start + i >= end) throw new FormatException($"argument {i + 1} is missing");
        return string.Join(' ', line.Words.Skip(start + i).Take(end - start - i));
    }

    public float Seconds(int i) =>
        float.TryParse(this[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0 && float.IsFinite(s)
            ? s : throw new FormatException($"'{this[i]}' is not a number of seconds");

    public float Number(int i) =>
        float.TryParse(this[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{this[i]}' is not a number");

    public int Integer(int i) =>
        int.TryParse(this[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new FormatException($"'{this[i]}' is not a whole number");

    public void ExpectCount(int n)
    {
        if (Count != n) throw new FormatException($"expected {n} argument(s), got {Count}");
    }
}
