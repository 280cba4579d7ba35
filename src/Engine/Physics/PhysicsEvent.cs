namespace Ironshift.Engine.Physics;

/// <summary>One callback owed to one side of a pair, gathered during a step and delivered after it.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider Self, Rigidbody? SelfBody, Collider Other, Collision? Collision);

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
