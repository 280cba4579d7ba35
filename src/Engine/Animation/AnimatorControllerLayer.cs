namespace Ironshift.Engine.Animation;

/// <summary>One layer of a graph: its own state machine, blended over the layers below it by its weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(AnimatorController owner, string name)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine(owner, name, "", null);
    }

    /// <summary>
    /// The layer's name, by which <see cref="Animator.GetLayerIndex"/> finds it and
    /// <see cref="AnimatorStateInfo.IsName"/> matches paths led by it.
    /// </summary>
    public string Name { get; set; }

    /// <summary>The layer's root machine, holding its states and its any-state transitions.</summary>
    public AnimatorStateMachine StateMachine { get; }

    /// <summary>The weight an animator starts this layer at; layer 0 always plays at 1.</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Whether OnAnimatorIK is called for this layer at the IK pass.</summary>
    public bool IKPass { get; set; }

    /// <summary>Restricts the bones the layer moves; null lets it move all it animates.</summary>
    public AvatarMask? Mask { get; set; }
}
