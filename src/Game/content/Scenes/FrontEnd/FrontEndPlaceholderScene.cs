/*
 * Builds a single screen whose only button calls BackToMenu on a ChallengePlaceholder component.
 * The component is added to the canvas before the button, which needs it as its target.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Content;

/// <summary>A screen that stands in for a scene still to come (the challenge mode's menu "NewMainMenu"), with a way back.</summary>
public static class FrontEndPlaceholderScene
{
    public static void Build(Runtime runtime)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "NewMainMenuCanvas", navigation: true);
        FrontEndUi.CityBackdrop(canvas);
        var placeholder = canvas.AddComponent<ChallengePlaceholder>();
        FrontEndUi.Title(canvas, "CHALLENGE MODE", 200f);
        FrontEndUi.Label("Soon", canvas, "The highway run is being paved. Come back soon.", 30, new Vector2(0f, 90f), new Vector2(1000f, 50f));
        // Starts empty and is handed to the component, so the coin text has to be filled in after
        // the build.
        placeholder.CoinsLabel = FrontEndUi.Label("Coins", canvas, "", 28, new Vector2(0f, 20f), new Vector2(600f, 44f), TextAnchor.MiddleCenter, FrontEndUi.Accent);
        FrontEndUi.Button(canvas, nameof(ChallengePlaceholder.BackToMenu), "BACK TO MENU", new Vector2(0f, -100f), new Vector2(380f, 66f), placeholder, cancel: true);
    }
}
