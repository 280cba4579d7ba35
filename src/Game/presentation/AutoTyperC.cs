using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Presentation;

/// <summary>Types its text onto a label one character every 0.04 s of game time, with the label's typing sound each time.</summary>
public sealed class AutoTyperC : Behaviour
{
    public const float CharacterSeconds = 0.04f;

    public Text? textBox;
    public string text = "";

    protected override void Start()
    {
        string toType = text;
        text = "";
        if (textBox is not null) StartCoroutine(Type(textBox, toType));
    }

    private static IEnumerator Type(Text label, string toType)
    {
        var typed = new TypedText(toType);
        yield return new WaitForSeconds(CharacterSeconds);
        AudioSource? sound = label.GetComponent<AudioSource>();
        for (int i = 0; i < typed.Length; i++)
        {
            sound?.Play();
            label.Value = typed.After(label.Value, i);
            yield return new WaitForSeconds(CharacterSeconds);
        }
    }
}
