namespace Ironshift.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    /// <summary>A motion named <paramref name="name"/>.</summary>
    protected Motion(string name) => Name = name;

    /// <summary>Shown in warnings and state logs.</summary>
    public string Name { get; set; }

    /// <summary>Whether the motion starts over when it reaches its end.</summary>
    public abstract bool IsLooping { get; }

    /// <summary>The motion's name.</summary>
    public override string ToString() => Name;
}
