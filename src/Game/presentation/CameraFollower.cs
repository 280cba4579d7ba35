using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>Keeps its object at an offset from the main camera (weather that falls wherever the player looks).</summary>
public sealed class CameraFollower : Behaviour
{
    public Vector3 offset = new(0f, 12f, 0f);

    protected override void LateUpdate()
    {
        if (Runtime.Rendering.MainCamera is { } camera) Transform.Position = camera.Transform.Position + offset;
    }
}
