/*
 * Checks TypedText, which returns the label's next text when given what the label shows now and
 * the index of the letter to add. The first test types from empty, filled and cleared labels, so
 * the result must build on the shown text and not just on the index. The second types the same
 * text twice and demands the same string objects, so repeated typing from an empty label reuses
 * its strings.
 */
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Tests.Presentation;

public class TypedTextTests
{
    // What a label shows letter by letter: typed from what it held, and from "" again where something clears it.
    [Theory]
    [InlineData("", -1, new[] { "H", "He", "Hey" })]
    [InlineData(">", -1, new[] { ">H", ">He", ">Hey" })]
    [InlineData("", 2, new[] { "H", "He", "y" })]
    [InlineData(">", 1, new[] { ">H", "e", "ey" })]
    public void Each_letter_goes_on_the_end_of_what_the_label_shows(string start, int clearedBefore, string[] expected)
    {
        var typed = new TypedText("Hey");
        string shown = start;
        var seen = new List<string>();
        for (int i = 0; i < typed.Length; i++)
        {
            // Clearing comes before the letter is added. With start ">" and clearedBefore 1 the
            // label goes ">H", then "" plus "e" gives "e", then "ey". The value -1 matches no
            // index, so nothing is cleared.
            if (i == clearedBefore) shown = "";
            shown = typed.After(shown, i);
            seen.Add(shown);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Typing_the_text_again_from_an_empty_label_shows_the_strings_made_the_first_time()
    {
        var typed = new TypedText("Reach the harbour.");
        var first = new List<string>();
        string shown = "";
        for (int i = 0; i < typed.Length; i++) first.Add(shown = typed.After(shown, i));
        shown = "";
        for (int i = 0; i < typed.Length; i++)
        {
            shown = typed.After(shown, i);
            // Compares references, not contents: equal text in a newly made string would fail
            // here.
            Assert.Same(first[i], shown);
        }
        Assert.Equal("Reach the harbour.", shown);
    }
}
