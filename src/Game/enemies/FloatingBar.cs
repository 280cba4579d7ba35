using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Enemies;

/// <summary>Keeps a world-space health bar above its character turned to the main camera.</summary>
public sealed class FloatingBar : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        Transform.Rotation = camera.Transform.Rotation;
    }
}
