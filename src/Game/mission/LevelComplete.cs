using Ironshift.Engine;

namespace Ironshift.Game.Mission;

/// <summary>The finish: <see cref="LevelCom"/> wins the mission, re-arming the end screens so its dialog shows.</summary>
public sealed class LevelComplete : Behaviour
{
    public void LevelCom()
    {
        GameManager.instance!.gameOver = true;
        UIManager.instance!.gameOverOnce = true;
        StartCoroutine(UIManager.instance.GameOverUI(true, 0.1f));
    }
}
