/*
 * Loads the game's screens and measures their controls and labels in screen pixels at several
 * window sizes. Elements gathers what to measure, ScreenBounds gives each rectangle for the
 * current Screen size, and Path names an offender in the failure text. The list of screens comes
 * from the game's own build list, while the last two tests check the edge pinning with worked
 * positions. All tests share the _rig runtime, whose window size they change as they go.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>
/// Every control and every label of every screen, shown or waiting to be shown, lies inside the window for
/// window shapes from 4:3 to 21:9 and sizes from 800 x 600 to 3840 x 2160.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenLayoutTests : IDisposable
{
    private static readonly (int W, int H)[] Windows =
    [
        (800, 600), (1024, 768), (1280, 1024), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (3440, 1440), (3840, 2160),
    ];

    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public ScreenLayoutTests()
    {
        FrontEndServices.Install(_rig.Runtime, new FrontEndSettings());
        GameSetup.AddScenes(_rig.Runtime.Scenes, new FrontEndSettings());
    }

    public void Dispose()
    {
        _rig.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
    }

    // Every scene of the game's build list, so a screen added later is held to the same rule.
    private static readonly string[] AllScreens = BuildListNames();

    /// <summary>
    /// Uses a short-lived runtime because the theory data is static and is needed before any test
    /// instance, and so any _rig, exists.
    /// </summary>
    private static string[] BuildListNames()
    {
        using var runtime = new Runtime();
        GameSetup.AddScenes(runtime.Scenes, new FrontEndSettings());
        return runtime.Scenes.BuildList.Select(s => s.Name).ToArray();
    }

    public static TheoryData<string> Screens => new(AllScreens);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_label_stays_inside_the_window(string scene)
    {
        _rig.Runtime.Scenes.LoadScene(scene);
        _rig.Frame();
        List<RectTransform> elements = Elements();
        // Guards against an empty pass: if the search found nothing, the loops below would report
        // no problem.
        Assert.True(elements.Count > 3, $"only {elements.Count} elements found on {scene}");
        var outside = new List<string>();
        foreach ((int w, int h) in Windows)
        {
            // Only the window size changes here. ScreenBounds follows it, so one scene load serves
            // all the sizes.
            _rig.Runtime.Screen.Width = w;
            _rig.Runtime.Screen.Height = h;
            foreach (RectTransform rect in elements)
            {
                (Vector2 min, Vector2 max) = rect.ScreenBounds;
                // Half a pixel of slack absorbs floating-point rounding for elements lying exactly
                // on an edge.
                if (min.X < -0.5f || min.Y < -0.5f || max.X > w + 0.5f || max.Y > h + 0.5f)
                    outside.Add($"{w}x{h} {Path(rect.GameObject)} at {min}..{max}");
            }
        }
        // Offenders are collected across all sizes before failing, so one run shows up to 30 of
        // them rather than the first.
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(30)));
    }

    [Fact]
    public void The_offline_notice_covers_no_control_on_any_screen_and_lets_the_pointer_through()
    {
        // The notice is created with the consent scene and has to survive every later load. The
        // loop asserts that it isn't destroyed before using its bounds.
        _rig.Runtime.Scenes.LoadScene(FrontEndConsentScene.Name);
        _rig.Frame();
        RectTransform notice = _rig.Named("InternetPanel").GetComponent<RectTransform>()!;
        Assert.False(notice.Canvas!.Interactive);
        var covered = new List<string>();
        foreach (string scene in AllScreens)
        {
            _rig.Runtime.Scenes.LoadScene(scene);
            _rig.Frame();
            Assert.False(notice.GameObject.IsDestroyed);
            foreach (RectTransform rect in Elements())
            {
                // Panels that take drags anywhere on the screen lie under everything by design.
                if (rect.GetComponent<Text>() is not null || rect.AnchorMin != rect.AnchorMax || rect.Transform.IsChildOf(notice.Transform)) continue;
                foreach ((int w, int h) in Windows)
                {
                    _rig.Runtime.Screen.Width = w;
                    _rig.Runtime.Screen.Height = h;
                    (Vector2 a, Vector2 b) = notice.ScreenBounds;
                    (Vector2 c, Vector2 d) = rect.ScreenBounds;
                    // Two rectangles overlap when, on both axes, each begins before the other
                    // ends. The comparisons are strict, so touching is allowed: spans 0..100 and
                    // 100..200 fail c.X < b.X and don't count.
                    if (a.X < d.X && c.X < b.X && a.Y < d.Y && c.Y < b.Y) covered.Add($"{scene} {w}x{h} {Path(rect.GameObject)}");
                }
            }
        }
        Assert.True(covered.Count == 0, string.Join("\n", covered.Take(30)));
    }

    [Fact]
    public void Corner_controls_keep_to_their_corners_on_a_wide_window()
    {
        _rig.Runtime.Scenes.LoadScene(SceneNames.LevelSelection);
        _rig.Frame();
        _rig.Runtime.Screen.Width = 2560;
        _rig.Runtime.Screen.Height = 1080;
        (Vector2 min, Vector2 max) = _rig.Named(nameof(LevelSelection.BackToMenu)).GetComponent<RectTransform>()!.ScreenBounds;
        // The scale follows the height, 1080 / 720 = 1.5. The button's left edge is therefore
        // expected at 30 * 1.5 = 45 and its top at 1080 - 88.5 = 991.5, however wide the window
        // is.
        float scale = 1080f / 720f;
        Assert.Equal(30f * scale, min.X, 1);
        Assert.Equal(1080f - 59f * scale, max.Y, 1);
    }

    [Fact]
    public void Pinning_a_group_again_leaves_its_pinned_children_where_they_are()
    {
        _rig.Runtime.Screen.Width = 2560;
        _rig.Runtime.Screen.Height = 1080;
        GameObject canvas = _rig.Build(() => FrontEndUi.Canvas(_rig.Runtime, "Pins"));
        // On a 1280-wide layout the centre offset 560 lies 80 from the right edge, so once pinned
        // it should sit at 2560 - 80 * 1.5 = 2440. The middle box keeps its offset from the
        // centre: 1280 + 150 = 1430.
        Image corner = FrontEndUi.Box("Corner", canvas, new Vector2(560f, -300f), new Vector2(100f, 60f), FrontEndUi.Steel);
        Image middle = FrontEndUi.Box("Middle", canvas, new Vector2(100f, 50f), new Vector2(100f, 60f), FrontEndUi.Steel);
        FrontEndUi.PinToNearestEdges(canvas);
        Vector2 cornerAt = corner.RectTransform.ScreenCenter, middleAt = middle.RectTransform.ScreenCenter;
        // The second call must recognise children that are already pinned; converting their
        // offsets again would shift them.
        FrontEndUi.PinToNearestEdges(canvas);
        Assert.Equal(cornerAt, corner.RectTransform.ScreenCenter);
        Assert.Equal(middleAt, middle.RectTransform.ScreenCenter);
        Assert.Equal(2560f - 80f * 1.5f, cornerAt.X, 1);
        Assert.Equal(1280f + 100f * 1.5f, middleAt.X, 1);
    }

    // Controls (anything the pointer can press or drag) and labels, on the screen canvases, whether shown now or not.
    private List<RectTransform> Elements()
    {
        var found = new List<RectTransform>();
        foreach (GameObject go in _rig.Runtime.AllObjects)
        {
            if (go.GetComponent<RectTransform>() is not { } rect) continue;
            // Canvases drawn in the world have no fixed place in the window, so just screen
            // overlays are measured.
            if (rect.Canvas is not { RenderMode: CanvasRenderMode.ScreenSpaceOverlay }) continue;
            bool control = false;
            foreach (Component c in go.GetComponents<Component>())
                control |= c is Selectable or IPointerDownHandler or IPointerClickHandler or IDragHandler or Text;
            if (control) found.Add(rect);
        }
        return found;
    }

    /// <summary>
    /// Walks up the parents to the root, since an object's own name may occur several times on a
    /// screen.
    /// </summary>
    private static string Path(GameObject go)
    {
        string path = go.Name;
        for (Transform? t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
