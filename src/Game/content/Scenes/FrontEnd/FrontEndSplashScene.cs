/*
 * Builds the splash canvas with a title, a changing picture and a typed line; the last two are
 * driven by components on the objects they alter. It has no buttons, so moving on is left to
 * StartNextScene, which gets the next scene's index from the caller.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>The splash between the consent screen and the main menu.</summary>
public static class FrontEndSplashScene
{
    public const string Name = "Splash";

    public static void Build(Runtime runtime, int nextSceneIndex)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "SplashCanvas", navigation: true);
        FrontEndUi.CityBackdrop(canvas);
        FrontEndUi.Title(canvas, "IRONSHIFT", 80f, 96);
        FrontEndUi.Label("Tagline", canvas, "ROBOT  /  CAR  /  PLANE", 32, new Vector2(0f, -10f), new Vector2(900f, 50f), TextAnchor.MiddleCenter, FrontEndUi.Light);
        Image forms = FrontEndUi.Box("Forms", canvas, new Vector2(0f, -120f), new Vector2(96f, 96f), FrontEndUi.Light);
        forms.RaycastTarget = false;
        var changer = forms.GameObject.AddComponent<ImageChanger>();
        changer.imageRenderer = forms;
        changer.imagesToDisplay = SplashPictures.All();
        changer.imageChangeInterval = 0.8f;
        Text credit = FrontEndUi.Label("Credit", canvas, "", 22, new Vector2(0f, -200f), new Vector2(1000f, 40f), TextAnchor.MiddleCenter, FrontEndUi.Muted);
        var typer = credit.GameObject.AddComponent<AutoTyperC>();
        // The label was made empty because the typer holds both the full line and the text box it
        // goes into.
        typer.textBox = credit;
        var typing = credit.GameObject.AddComponent<Ironshift.Engine.Audio.AudioSource>();
        // Off, so the click does not sound by itself when the splash opens.
        typing.PlayOnAwake = false;
        typing.Clip = GamePlaySounds.Click();
        typer.text = "A city under siege needs a machine that can be anything.";
        var splash = canvas.AddComponent<StartNextScene>();
        splash.mNextScene = nextSceneIndex;
    }
}
