using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Player;

/// <summary>
/// Keeps the shooting mode's aim rig at the robot's shoulders without taking its turn: the robot turns to the
/// camera, so a camera carried round by the robot would chase itself.
/// </summary>
public sealed class AimRigFollow : Behaviour
{
    public Transform? target;
    public float height = 1.9f;

    protected override void LateUpdate()
    {
        if (target is not null) Transform.Position = target.Position + new Vector3(0f, height, 0f);
    }
}
