using Jitter2.Dynamics.Constraints;

namespace Ironshift.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();

    internal void Register(CharacterJoint joint)
    {
        if (joint.Registered) return;
        joint.Registered = true;
        _joints.Add(joint);
    }

    internal void Unregister(CharacterJoint joint)
    {
        if (!joint.Registered) return;
        joint.Registered = false;
        _joints.Remove(joint);
        Release(joint);
    }

    /// <summary>Joints switched on in the world, holding or waiting for their bodies.</summary>
    public int JointCount => _joints.Count;

    /// <summary>
    /// Before each step: a joint whose two bodies are both in the world gets its constraint (again, when a body was
    /// replaced), and holds only while one of them is dynamic.
    /// </summary>
    private void ConnectJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            CharacterJoint joint = _joints[i];
            PhysicsBody? a = joint.GetComponent<Rigidbody>()?.Body;
            PhysicsBody? b = joint.ConnectedBody is { IsDestroyed: false } connected ? connected.Body : null;
            if (a is null || b is null || a == b)
            {
                Release(joint);
                continue;
            }
            if (joint.Constraint is not { IsValid: true } || joint.BodyA != a || joint.BodyB != b)
            {
                Release(joint);
                BallSocket socket = _world.CreateConstraint<BallSocket>(a.Jitter, b.Jitter);
                socket.Initialize(joint.WorldPivot);
                joint.Constraint = socket;
                joint.BodyA = a;
                joint.BodyB = b;
            }
            bool holding = a.IsDynamic || b.IsDynamic;
            if (joint.Constraint.IsEnabled != holding) joint.Constraint.IsEnabled = holding;
        }
    }

    private void Release(CharacterJoint joint)
    {
        if (joint.Constraint is { IsValid: true } socket) _world.Remove(socket);
        joint.Constraint = null;
        joint.BodyA = joint.BodyB = null;
    }
}
