using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;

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
        FrontEndUi.Spinner(canvas, new Vector2(0f, -120f), 44f);
        FrontEndUi.Label("Credit", canvas, "A city under siege needs a machine that can be anything.", 22, new Vector2(0f, -200f), new Vector2(1000f, 40f),
            TextAnchor.MiddleCenter, FrontEndUi.Muted);
        var splash = canvas.AddComponent<StartNextScene>();
        splash.mNextScene = nextSceneIndex;
    }
}
