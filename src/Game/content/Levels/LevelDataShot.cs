using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>One shot of a level's intro: a camera at <see cref="From"/> looking at <see cref="LookAt"/>.</summary>
public sealed class LevelDataShot
{
    public Vector3 From { get; set; }
    public Vector3 LookAt { get; set; }
    public float Seconds { get; set; }
}
