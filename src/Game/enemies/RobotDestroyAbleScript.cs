using Ironshift.Game.Mission;

namespace Ironshift.Game.Enemies;

/// <summary>A target robot that goes a second after a hit; the last one completes the objective instead.</summary>
public sealed class RobotDestroyAbleScript : ChainedTarget
{
    public bool isLast;

    protected override void BulletHit()
    {
        if (isLast) GameManager.instance?.UpdateObjective();
        else Invoke(nameof(GameObjFalse), 1f);
    }
}
