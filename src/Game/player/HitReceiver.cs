using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Player;

/// <summary>On each player body: an enemy shot striking it is shown on the HUD's damage indicator.</summary>
public sealed class HitReceiver : Behaviour
{
    public const string EnemyShotTag = "EnemyBullet";

    public DamageIndicator? indicator;

    /// <summary>The weapons' word of an impact on this body.</summary>
    public void OnProjectileImpact(GameObject shot)
    {
        if (!shot.CompareTag(EnemyShotTag) || GameManager.instance is { waitingForStart: true }) return;
        indicator?.Hit(shot.Transform.Position - shot.Transform.Forward * 10f);
    }
}
