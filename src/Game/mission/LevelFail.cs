using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Mission;

/// <summary>Sits on a body; touching a "Surface" object sets the mission's game-over flag 2 s later, with no end screen.</summary>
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
    }
}
