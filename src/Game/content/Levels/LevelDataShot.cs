using System.Numerics;
using System.Text.Json.Serialization;

namespace Ironshift.Game.Content;

/// <summary>One shot of a level's intro: a camera at <see cref="From"/> looking at <see cref="LookAt"/>.</summary>
public sealed class LevelDataShot
{
    public Vector3 From { get; set; }
    public Vector3 LookAt { get; set; }
    public float Seconds { get; set; }

    /// <summary>The objective the shot shows: it plays when that objective begins, not at every change.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Objective { get; set; }

    /// <summary>Longest a shot may hold the screen: the countdown runs while the later ones play.</summary>
    public const float MaxSeconds = 3f;
}
