using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>
/// A motion mixing its children by one or two float parameters. The children play in step: all at the
/// tree's normalized time, whose length is the weighted mean of theirs.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = new();

    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null) : base(name)
    {
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public BlendTreeType Type { get; }
    public string ParameterX { get; }
    public string? ParameterY { get; }
    public IReadOnlyList<ChildMotion> Children => _children;

    public override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    public BlendTree AddChild(Motion motion, float threshold)
    {
        _children.Add(new ChildMotion(motion, threshold, new Vector2(threshold, 0f)));
        return this;
    }

    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        _children.Add(new ChildMotion(motion, position.X, position));
        return this;
    }
}
