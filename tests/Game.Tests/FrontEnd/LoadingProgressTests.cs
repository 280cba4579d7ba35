using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>The level selection's loading bar while the mission scene is built for real.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadingProgressTests : IDisposable
{
    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public LoadingProgressTests() => GameSetup.AddScenes(_rig.Runtime.Scenes, new FrontEndSettings());

    public void Dispose()
    {
        _rig.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
    }

    [Fact]
    public void The_bar_climbs_through_the_mission_build_while_the_selection_stays_on_screen()
    {
        _rig.Runtime.Scenes.LoadScene(SceneNames.LevelSelection);
        _rig.Frame();
        var selection = _rig.Runtime.FindObjectOfType<LevelSelection>()!;
        Image bar = selection.LoadingFiller!;
        selection.SelectLevel(1);
        _rig.Advance(LevelSelection.LoadingWaitSeconds);

        var seen = new List<float>();
        for (int i = 0; i < 20 && _rig.ActiveScene != SceneNames.GamePlay; i++)
        {
            _rig.Frame();
            if (_rig.ActiveScene != SceneNames.GamePlay)
            {
                Assert.True(selection.LoadingDailog.GameObject.ActiveInHierarchy);
                seen.Add(bar.FillAmount);
            }
        }
        Assert.Equal(SceneNames.GamePlay, _rig.ActiveScene);
        // The bar follows the build's own steps (the city is half of it, and a load's last tenth is the takeover),
        // not a count of frames.
        string went = "the bar went " + string.Join(", ", seen);
        Assert.True(seen.Count(f => f > 0f && f < 0.9f) >= 3, went);
        Assert.True(seen.Exists(f => MathF.Abs(f - 0.5f * 0.9f) < 1e-3f), went);
        Assert.Equal(seen.OrderBy(f => f), seen);
        Assert.NotNull(GameManager.instance);
    }
}
