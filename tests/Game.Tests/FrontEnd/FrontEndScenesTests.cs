/*
 * Builds the front-end scenes from the real scene list and checks rules that hold across screens:
 * the build order, the link between a button's name and its call, and the strip kept free for
 * banners. The theories run once for each name in Screens and collect that scene's buttons through
 * ButtonsOf, which loads the scene and ticks a frame first. A new screen is covered only once its
 * name is added to Screens.
 */
using System.Numerics;
using System.Reflection;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Services;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>What every front-end screen promises the content and the player, checked on the built scenes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrontEndScenesTests : IDisposable
{
    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public FrontEndScenesTests()
    {
        FrontEndServices.Install(_rig.Runtime, new FrontEndSettings());
        // The mission scene gets an empty builder, as only its place in the list matters here.
        GameSetup.AddScenes(_rig.Runtime.Scenes, new FrontEndSettings(), gamePlay: _ => { });
    }

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string> Screens => new()
    {
        FrontEndConsentScene.Name, FrontEndSplashScene.Name, SceneNames.MainMenu, SceneNames.LevelSelection,
        SceneNames.ChallengeSelection, SceneNames.NewMainMenu,
    };

    private List<Button> ButtonsOf(string scene)
    {
        _rig.Runtime.Scenes.LoadScene(scene);
        _rig.Frame();
        var buttons = new List<Button>();
        // Objects that live through scene loads are also in AllObjects, so the scene comparison
        // keeps their buttons out; those in closed dialogs are still included.
        foreach (GameObject go in _rig.Runtime.AllObjects)
            if (go.GetComponent<Button>() is { } b && go.Scene == _rig.Runtime.Scenes.ActiveScene) buttons.Add(b);
        return buttons;
    }

    [Fact]
    public void The_build_list_puts_the_boot_scenes_first_and_the_challenge_menu_at_five()
    {
        SceneManager scenes = _rig.Runtime.Scenes;
        // Scenes are also loaded by index, so a scene inserted early in this list would shift the
        // numbers of all after it.
        Assert.Equal(
            new[] { "Consent", "Splash", SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.ChallengeSelection, SceneNames.NewMainMenu, SceneNames.GamePlay, HighwayRunScene.Name,
                SceneNames.FreeRoam },
            scenes.BuildList.Select(s => s.Name));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_is_named_after_the_operation_it_calls_and_that_operation_exists(string scene)
    {
        foreach (Button button in ButtonsOf(scene))
        {
            // Exactly one stored call is allowed; a button with none or two fails here.
            PersistentCall call = Assert.Single(button.OnClick.PersistentCalls);
            // A rewarded-video button is named after the reward it gives, and carries the reward itself.
            if (call.Target is AdmobRewardedVideo reward) Assert.Same(button.GameObject, reward.GameObject);
            else
            {
                // All level buttons share SelectLevel, so the argument tells them apart: argument
                // 3 gives "LevelButton3".
                string expected = call.MethodName == nameof(LevelSelection.SelectLevel) ? "LevelButton" + call.FixedArgument : call.MethodName;
                // One operation behind many buttons (the settings' rows) names each after its argument too.
                if (button.GameObject.Name != expected && call.FixedArgument is string argument) expected = call.MethodName + "_" + argument;
                Assert.Equal(expected, button.GameObject.Name);
            }
            // The call is stored as text, so renaming a method would break the button without a
            // compile error; GetMethod finds public methods only.
            MethodInfo? operation = call.Target!.GetType().GetMethod(call.MethodName);
            Assert.True(operation is not null, $"{call.Target.GetType().Name} has no {call.MethodName}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_button_sits_in_the_strip_left_to_the_banners(string scene)
    {
        // Allocated once outside the loop, because stack memory is not given back until the method
        // returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (Button button in ButtonsOf(scene))
        {
            button.GetComponent<RectTransform>()!.GetCanvasCorners(corners);
            Assert.True(corners[0].Y >= FrontEndUi.AdStripHeight, $"{button.Name} reaches down to {corners[0].Y} in {scene}");
        }
    }

    [Fact]
    public void The_watcher_is_made_once_however_often_the_consent_screen_loads()
    {
        ButtonsOf(FrontEndConsentScene.Name);
        // The second load runs the scene's builder again while the first watcher is still alive,
        // so the builder must not add another.
        ButtonsOf(FrontEndConsentScene.Name);
        Assert.Single(_rig.Runtime.AllObjects, go => go.GetComponent<InternetCheck>() is not null);
    }
}
