using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Mission;

/// <summary>The water volume: a "Player" body touching it loses the mission; anything else is only logged.</summary>
public sealed class WaterManager : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject!;
        Log.Info(other.Name + "outside condition");
        if (!other.CompareTag(GameTags.Player)) return;
        GameManager.instance!.gameOver = true;
        StartCoroutine(UIManager.instance!.GameOverUI(false, 0.1f));
        Log.Info(other.Name);
    }
}
