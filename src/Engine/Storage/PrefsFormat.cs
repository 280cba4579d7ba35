using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Ironshift.Engine;

/// <summary>
/// The settings file as text: a header line, one <c>type key=value</c> line per key, and an end line
/// that tells a complete file from a cut-off one. In keys and values <c>\\</c>, <c>\n</c>, <c>\r</c>,
/// <c>\=</c> (keys only) and <c>\uXXXX</c> (other control characters, lone surrogates) are escaped, so any
/// text round-trips; floats are written in the invariant culture in their shortest exact form.
/// </summary>
internal static class PrefsFormat
{
    public const string Header = "# ironshift settings 1";
    public const string End = "# end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(Dictionary<string, PrefsValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + (keys.Length * 32));
        text.Append(Header).Append('\n');
        foreach (string key in keys)
        {
            PrefsValue value = values[key];
            text.Append(TypeName(value.Kind)).Append(' ');
            AppendEscaped(text, key, escapeEquals: true);
            text.Append('=');
            switch (value.Kind)
            {
                case PrefsKind.Int:
                    text.Append(value.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefsKind.Float:
                    text.Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    AppendEscaped(text, value.String!, escapeEquals: false);
                    break;
            }

            text.Append('\n');
        }

        text.Append(End).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Reads a file into <paramref name="into"/>. False when the file as a whole is not a settings file (not
    /// UTF-8, no header), with <paramref name="problem"/> saying why. Otherwise every line that parses is kept,
    /// the ones that do not are added to <paramref name="badLines"/> as they stand, and <paramref name="problem"/>
    /// is null only when the file was clean.
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, PrefsValue> into, List<string> badLines, out string? problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
            return false;
        }

        string[] lines = text.TrimStart('\uFEFF').Split('\n');
        if (TrimCarriageReturn(lines[0]) != Header)
        {
            problem = "no header line";
            return false;
        }

        // The piece after the last line break is empty when the file ends with one; otherwise it is the last
        // line, which a writer cut off mid-line may have left half written.
        int last = lines.Length - 1;
        bool terminated = lines[last].Length == 0;
        if (terminated)
        {
            last--;
        }

        bool ended = last >= 1 && TrimCarriageReturn(lines[last]) == End;
        int firstBad = 0;
        for (int i = 1; i <= last; i++)
        {
            string line = TrimCarriageReturn(lines[i]);
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            bool cutOff = i == last && !terminated && !ended;
            if (!cutOff && TryParseLine(line, out string? key, out PrefsValue value))
            {
                into[key] = value;
                continue;
            }

            badLines.Add(lines[i]);
            if (firstBad == 0)
            {
                firstBad = i + 1;
            }
        }

        problem = badLines.Count switch
        {
            0 when ended => null,
            0 => "no end line, the file is cut off",
            1 => $"line {firstBad} is not a setting",
            _ => $"{badLines.Count} lines from line {firstBad} on are not settings",
        };
        return true;
    }

    private static bool TryParseLine(string line, [NotNullWhen(true)] out string? key, out PrefsValue value)
    {
        key = null;
        value = default;
        int space = line.IndexOf(' ');
        if (space < 0)
        {
            return false;
        }

        int separator = FindSeparator(line, space + 1);
        if (separator < 0
            || !TryUnescape(line.AsSpan(space + 1, separator - space - 1), out key)
            || !TryUnescape(line.AsSpan(separator + 1), out string? raw))
        {
            return false;
        }

        switch (line.AsSpan(0, space))
        {
            case "int" when int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = PrefsValue.Of(i);
                return true;
            case "float" when float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = PrefsValue.Of(f);
                return true;
            case "string":
                value = PrefsValue.Of(raw);
                return true;
            default:
                return false;
        }
    }

    private static string TypeName(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => "int",
        PrefsKind.Float => "float",
        _ => "string",
    };

    private static string TrimCarriageReturn(string line) =>
        line.Length > 0 && line[^1] == '\r' ? line[..^1] : line;

    // The first '=' that is not part of an escape ends the key.
    private static int FindSeparator(string line, int from)
    {
        for (int i = from; i < line.Length; i++)
        {
            if (line[i] == '\\')
            {
                i++;
            }
            else if (line[i] == '=')
            {
                return i;
            }
        }

        return -1;
    }

    private static void AppendEscaped(StringBuilder text, string s, bool escapeEquals)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\')
            {
                text.Append(@"\\");
            }
            else if (c == '\n')
            {
                text.Append(@"\n");
            }
            else if (c == '\r')
            {
                text.Append(@"\r");
            }
            else if (c == '=' && escapeEquals)
            {
                text.Append(@"\=");
            }
            else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                text.Append(c).Append(s[++i]);
            }
            else if (char.IsSurrogate(c) || char.IsControl(c))
            {
                text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> s, [NotNullWhen(true)] out string? result)
    {
        if (!s.Contains('\\'))
        {
            result = s.ToString();
            return true;
        }

        result = null;
        var text = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i == s.Length)
            {
                return false;
            }

            char escaped = s[i];
            char? plain = escaped switch
            {
                '\\' => '\\',
                'n' => '\n',
                'r' => '\r',
                '=' => '=',
                _ => null,
            };
            if (plain is { } decoded)
            {
                text.Append(decoded);
            }
            else if (escaped == 'u' && i + 4 < s.Length
                && ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
            {
                text.Append((char)code);
                i += 4;
            }
            else
            {
                return false;
            }
        }

        result = text.ToString();
        return true;
    }
}
