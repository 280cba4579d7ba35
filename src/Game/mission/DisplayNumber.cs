using System.Globalization;

namespace Ironshift.Game.Mission;

/// <summary>Numbers as the mission screens show them.</summary>
public static class DisplayNumber
{
    private static readonly string[] TwoDigits = BuildTwoDigits();

    /// <summary>The shortest general form of a float: 100 as "100", 72.5 as "72.5".</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number with "0" put in front when below 10 (7 as "07", 11 as "11").</summary>
    public static string Padded(int value) =>
        value is >= 0 and < 100 ? TwoDigits[value] : (value < 10 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);

    private static readonly string?[] Clocks = new string?[100 * 60];

    /// <summary>"MM:SS" from the two halves, each string made once and kept, so a running clock allocates nothing.</summary>
    public static string Clock(string minutes, int minuteValue, string seconds, int secondValue)
    {
        if (minuteValue is < 0 or >= 100 || secondValue is < 0 or >= 60) return minutes + ":" + seconds;
        int slot = minuteValue * 60 + secondValue;
        return Clocks[slot] ??= minutes + ":" + seconds;
    }

    /// <summary>
    /// Makes the "MM:SS" texts a countdown from <paramref name="seconds"/> will show, before it starts: a countdown
    /// never shows a second twice, so filling them as it runs would make a new one every second.
    /// </summary>
    public static void PrepareClock(float seconds)
    {
        int last = (int)Math.Clamp(seconds, 0f, Clocks.Length - 1);
        for (int slot = 0; slot <= last; slot++) Clocks[slot] ??= TwoDigits[slot / 60] + ":" + TwoDigits[slot % 60];
    }

    private static string[] BuildTwoDigits()
    {
        var table = new string[100];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }
}
