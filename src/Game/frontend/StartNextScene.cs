using System.Collections;
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Frontend;

/// <summary>The splash: stays for a while of game time, then loads the scene at a build position.</summary>
public class StartNextScene : Behaviour
{
    public int mNextScene = 1;
    public float mPlaySceneInSeconds = 6f;

    protected override void Start()
    {
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Splash");
        StartCoroutine(PlayNextScene());
    }

    private IEnumerator PlayNextScene()
    {
        yield return new WaitForSeconds(mPlaySceneInSeconds);
        Scenes.LoadScene(mNextScene);
    }
}
