/*
 * Builds the opening consent scene: a city backdrop, a privacy dialog with policy, decline and
 * accept buttons, and a loading screen. A ConsentScript on the shared root receives the button
 * presses, the policy links, the loading screen and the index of the next scene, so the flow
 * between these is its job. The dialog starts hidden. A connectivity watcher is added on its own
 * canvas if the runtime has none yet.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Content;

/// <summary>The first scene: a loading screen, then the consent dialog; it also starts the connectivity watcher.</summary>
public static class FrontEndConsentScene
{
    public const string Name = "Consent";

    public static void Build(Runtime runtime, FrontEndSettings settings, int nextSceneIndex)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "ConsentCanvas", navigation: true);
        FrontEndUi.CityBackdrop(canvas);
        GameObject root = FrontEndUi.Group("Consent", canvas);

        // The consent component takes its first child to be the dialog.
        (GameObject dialog, GameObject box) = FrontEndUi.Dialog(root, "dialog", new Vector2(900f, 480f));
        var consent = root.AddComponent<ConsentScript>();
        FrontEndUi.Label("Heading", box, "YOUR PRIVACY", 40, new Vector2(0f, 185f), new Vector2(820f, 60f), TextAnchor.MiddleCenter, FrontEndUi.Accent);
        FrontEndUi.Label("Body", box,
            "Ironshift keeps your progress on this computer and records which screens and missions you play in a local file. " +
            "Ads shown here are the game's own. Read the privacy policy and the terms below, then choose whether you agree.",
            24, new Vector2(0f, 70f), new Vector2(800f, 150f), TextAnchor.UpperCenter);
        FrontEndUi.Button(box, nameof(ConsentScript.openPrivacyPolicy), "PRIVACY POLICY", new Vector2(-200f, -50f), new Vector2(340f, 50f), consent, primary: false);
        FrontEndUi.Button(box, nameof(ConsentScript.openTermPolicy), "TERMS OF USE", new Vector2(200f, -50f), new Vector2(340f, 50f), consent, primary: false);
        FrontEndUi.Button(box, nameof(ConsentScript.No), "DECLINE", new Vector2(-200f, -160f), new Vector2(340f, 64f), consent, primary: false);
        FrontEndUi.Button(box, nameof(ConsentScript.Yes), "ACCEPT", new Vector2(200f, -160f), new Vector2(340f, 64f), consent);

        // Created after the dialog on purpose: as a later child of the root it leaves the dialog
        // in first place, where the consent component looks for it.
        GameObject loading = FrontEndUi.Group("LoadingScreen", root);
        FrontEndUi.Title(loading, "IRONSHIFT", 90f, 96);
        FrontEndUi.Spinner(loading, new Vector2(0f, -60f));
        FrontEndUi.Label("Loading", loading, "LOADING", 28, new Vector2(0f, -130f), new Vector2(600f, 40f), TextAnchor.MiddleCenter, FrontEndUi.Muted);

        consent.nextSceneIndex = nextSceneIndex;
        consent.PrivacyPolicyLink = settings.PrivacyPolicyLink;
        consent.TermConditionsLink = settings.TermConditionsLink;
        consent.LoadingScreen = loading;
        // Only the dialog is switched off, so the loading screen is what shows first.
        dialog.SetActive(false);

        // Looks for an existing watcher first, so building this scene again while one is alive
        // does not add a second watcher and strip.
        if (runtime.FindObjectOfType<InternetCheck>() is null) BuildWatcher(runtime, settings);
    }

    /// <summary>The connectivity watcher with its no-internet strip, on a canvas above every screen.</summary>
    private static void BuildWatcher(Runtime runtime, FrontEndSettings settings)
    {
        // Sorting order 40 puts the strip above the highway run's canvases, which go up to 30.
        GameObject canvas = FrontEndUi.Canvas(runtime, "InternetCheck", sortingOrder: 40);
        // The watcher sits on the canvas, not on the panel it controls, so it stays active while
        // the panel is hidden.
        var watcher = canvas.AddComponent<InternetCheck>();
        watcher.ConnectivityTestLink = settings.ConnectivityTestLink;
        var panel = new GameObject("InternetPanel", canvas.Transform);
        // Anchored to both top corners with a top-centre pivot, the strip spans its parent's full
        // width and hangs 40 units down from the top edge. The width of 0 is added to the
        // stretched width, so it does not mean an empty strip.
        FrontEndUi.Rect(panel).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 40f));
        var strip = panel.AddComponent<Image>();
        strip.Color = new Engine.Rendering.Color(0.55f, 0.10f, 0.08f, 0.92f);
        // The strip lies over the top of other screens, so it must let pointer presses through to
        // the buttons beneath it.
        strip.RaycastTarget = false;
        FrontEndUi.Label("Message", panel, "NO INTERNET CONNECTION - the game plays on; links and ads wait for the network.", 20,
            Vector2.Zero, new Vector2(1200f, 40f));
        // Starts hidden; the watcher gets the panel on the next line and can show it from then on.
        panel.SetActive(false);
        watcher.InternetPanel = panel;
    }
}
