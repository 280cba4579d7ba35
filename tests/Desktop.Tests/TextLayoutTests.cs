/*
 * Checks how TextLayout.Break splits a string into lines, using a measure that counts characters
 * so widths can be verified by hand. The table covers single calls, while the briefing test breaks
 * every prefix of one text in turn and compares each result with the one before.
 */
using Ironshift.Desktop.Rendering;

namespace Ironshift.Desktop.Tests;

public class TextLayoutTests
{
    // Every character one unit wide, so a width of 10 holds ten characters.
    private static float Monospace(ReadOnlySpan<char> text) => text.Length;

    /// <summary>
    /// Break reports each line as a start and length within value; cutting them out with Substring
    /// shows which spaces and line breaks were dropped.
    /// </summary>
    private static string[] Broken(string value, bool wrap, float width)
    {
        var spans = new List<(int Start, int Length)>();
        TextLayout.Break(value, wrap, width, Monospace, spans);
        return spans.Select(s => value.Substring(s.Start, s.Length)).ToArray();
    }

    /// <summary>
    /// At width 10, "Reach the" takes 9 and adding " finish" would make 16, so the word moves down.
    /// A word wider than the limit stays whole.
    /// </summary>
    [Theory]
    [InlineData("Reach the finish before the clock runs out", true, 10f, new[] { "Reach the", "finish", "before the", "clock runs", "out" })]
    [InlineData("a roundabout", true, 5f, new[] { "a", "roundabout" })]
    [InlineData("first\nsecond line here", true, 11f, new[] { "first", "second line", "here" })]
    [InlineData("ends with a break\n", true, 40f, new[] { "ends with a break", "" })]
    [InlineData("two  spaces kept", true, 40f, new[] { "two  spaces kept" })]
    [InlineData(" leading space", true, 40f, new[] { "leading space" })]
    [InlineData("", true, 10f, new[] { "" })]
    [InlineData("no wrap keeps a long line whole", false, 5f, new[] { "no wrap keeps a long line whole" })]
    [InlineData("no wrap\nstill breaks at lines", false, 5f, new[] { "no wrap", "still breaks at lines" })]
    public void A_label_breaks_between_words_at_its_width_and_at_every_line_break(string value, bool wrap, float width, string[] lines) =>
        Assert.Equal(lines, Broken(value, wrap, width));

    [Fact]
    public void A_briefing_typing_out_letter_by_letter_keeps_the_lines_it_already_had()
    {
        const string briefing = "Drive to the harbour and collect the parts before the guards arrive";
        string[] previous = [];
        for (int typed = 1; typed <= briefing.Length; typed++)
        {
            // "Drive to the har" is exactly 16 wide; the next letter pushes "harb" to line two, so
            // the last line may still change.
            string[] now = Broken(briefing[..typed], wrap: true, width: 16f);
            Assert.All(now, line => Assert.True(line.Length <= 16, line));
            // Lines before the one being typed into stay as they were.
            for (int i = 0; i < previous.Length - 1; i++) Assert.Equal(previous[i], now[i]);
            previous = now;
        }
        Assert.Equal(["Drive to the", "harbour and", "collect the", "parts before the", "guards arrive"], previous);
    }
}
