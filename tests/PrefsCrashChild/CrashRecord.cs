using Ironshift.Engine;

namespace Ironshift.PrefsCrashChild;

/// <summary>
/// One state of the crash test's store: a counter and values derived from it, some under awkward keys,
/// all written by one save. A file that holds a mix of two saves shows up as an inconsistency.
/// Shared by the child that writes it and the test that checks it.
/// </summary>
internal static class CrashRecord
{
    public const string CounterKey = "counter";
    public const string CheckKey = "check";
    private const int LineCount = 40;

    public static void Write(Prefs prefs, int counter)
    {
        prefs.SetInt(CounterKey, counter);
        for (int i = 0; i < LineCount; i++)
        {
            prefs.SetString(LineKey(i), Line(counter, i));
        }

        prefs.SetFloat("third", counter / 3f);
        prefs.SetString(CheckKey, Check(counter));
    }

    /// <summary>What is wrong with the stored state, or null when it is one complete save.</summary>
    public static string? Inconsistency(Prefs prefs)
    {
        int counter = prefs.GetInt(CounterKey, -1);
        if (counter < 0)
        {
            return "no counter";
        }

        for (int i = 0; i < LineCount; i++)
        {
            if (prefs.GetString(LineKey(i)) != Line(counter, i))
            {
                return $"line {i} does not belong to counter {counter}";
            }
        }

        if (prefs.GetFloat("third") != counter / 3f)
        {
            return $"third does not belong to counter {counter}";
        }

        return prefs.GetString(CheckKey) == Check(counter) ? null : $"check does not belong to counter {counter}";
    }

    private static string LineKey(int i) => $"line {i}=\n\\";

    private static string Line(int counter, int i) =>
        $"{counter}:{i}:" + new string((char)('a' + ((counter + i) % 26)), 400) + "=\\\n\r\u00e9\U0001F600";

    private static string Check(int counter) => $"{counter}/{unchecked(counter * 2654435761u)}";
}
