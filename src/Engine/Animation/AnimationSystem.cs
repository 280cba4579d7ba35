namespace Ironshift.Engine.Animation;

/// <summary>Advances every animator of the runtime once a frame.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The frame's animation stage: state machines, root motion (OnAnimatorMove), then the IK pass per layer.</summary>
    internal void Update(float deltaTime)
    {
    }
}
