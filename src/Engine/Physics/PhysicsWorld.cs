namespace Ironshift.Engine.Physics;

/// <summary>The runtime's physics: bodies, colliders, triggers and queries.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>One fixed step: simulate, then deliver trigger and contact callbacks on this thread.</summary>
    internal void Step(float dt)
    {
    }

    internal void OnSceneUnloaded(Scene scene)
    {
    }

    public void Dispose()
    {
    }
}
