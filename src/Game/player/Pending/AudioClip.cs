namespace Ironshift.Game.Combat.Pending;

/// <summary>A named sound until the engine's audio clips land.</summary>
public sealed class AudioClip(string name)
{
    public string Name { get; } = name;
}
