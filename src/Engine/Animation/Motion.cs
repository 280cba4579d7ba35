namespace Ironshift.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Whether the motion starts over when it reaches its end.</summary>
    public abstract bool IsLooping { get; }

    public override string ToString() => Name;
}
