using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>Logs its object's local position and rotation every frame while enabled.</summary>
public sealed class Debugger : Behaviour
{
    protected override void Update()
    {
        Log.Info(Transform.LocalPosition.ToString());
        Log.Info(Transform.LocalRotation.ToString());
    }
}
