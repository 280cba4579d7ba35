using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Mission;

/// <summary>
/// Sits on a body that must never touch the ground (the plane); touching a "Surface" object sets the mission's
/// game-over flag 2 s later and shows the lose dialog: a flag alone left the mission running on with nothing to
/// say it was over.
/// </summary>
public sealed class LevelFail : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject!.CompareTag(GameTags.Surface)) StartCoroutine(FlagGameOver());
    }

    private IEnumerator FlagGameOver()
    {
        yield return new WaitForSeconds(2f);
        GameManager.instance!.gameOver = true;
        UIManager? screens = UIManager.instance;
        if (screens is not null) yield return screens.GameOverUI(false, 0f);
    }
}
