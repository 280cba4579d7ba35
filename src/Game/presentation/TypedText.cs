namespace Ironshift.Game.Presentation;

/// <summary>
/// A text typed onto a label a letter at a time, with each typed-so-far string made once up front, so that typing
/// it out makes no new string per letter. A letter is always appended to what the label shows: when something else
/// has changed the label meanwhile, the letter goes on the end of that instead.
/// </summary>
public sealed class TypedText
{
    private readonly string[] _typed;

    public TypedText(string text)
    {
        Text = text;
        _typed = new string[text.Length];
        for (int i = 0; i < text.Length; i++) _typed[i] = text[..(i + 1)];
    }

    public string Text { get; }

    public int Length => Text.Length;

    /// <summary>What the label shows once letter <paramref name="i"/> is typed after <paramref name="shown"/>.</summary>
    public string After(string? shown, int i) =>
        (i == 0 ? string.IsNullOrEmpty(shown) : ReferenceEquals(shown, _typed[i - 1])) ? _typed[i] : shown + Text[i];
}
