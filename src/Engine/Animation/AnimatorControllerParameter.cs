namespace Ironshift.Engine.Animation;

/// <summary>A named input of a graph, with the value an animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The name animators and transitions use; unique in its graph.</summary>
    public string Name { get; }

    /// <summary>How the value is read: a float, an int (rounded), a bool or a trigger.</summary>
    public AnimatorControllerParameterType Type { get; }

    /// <summary>The starting value: the number for floats and ints, non-zero for a bool or trigger that starts set.</summary>
    public float DefaultValue { get; set; }
}
