using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>
/// A motion mixing its children by one or two float parameters. The children play in step: all at the
/// tree's normalized time, whose length is the weighted mean of theirs.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = new();

    /// <summary>
    /// A tree blending by <paramref name="parameterX"/> (and <paramref name="parameterY"/> for two-dimensional types),
    /// float parameters of the graph.
    /// </summary>
    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null) : base(name)
    {
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    /// <summary>How the children are weighted from the parameters.</summary>
    public BlendTreeType Type { get; }

    /// <summary>The float parameter read for the first (or only) blend axis.</summary>
    public string ParameterX { get; }

    /// <summary>The float parameter read for the second axis; null for one-dimensional trees.</summary>
    public string? ParameterY { get; }

    /// <summary>The children in the order added.</summary>
    public IReadOnlyList<ChildMotion> Children => _children;

    /// <summary>Whether the first child loops; the tree plays all children in step, so they should agree.</summary>
    public override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    /// <summary>Adds a child at a threshold of a one-dimensional tree, in any order. Returns the tree for chaining.</summary>
    public BlendTree AddChild(Motion motion, float threshold)
    {
        _children.Add(new ChildMotion(motion, threshold, new Vector2(threshold, 0f)));
        return this;
    }

    /// <summary>Adds a child at a point of a two-dimensional tree. Returns the tree for chaining.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        _children.Add(new ChildMotion(motion, position.X, position));
        return this;
    }
}
