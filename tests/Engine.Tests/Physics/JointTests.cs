/*
 * Checks that a character joint holds a limb at its pivot, stays idle between two kinematic bodies
 * and lets go when destroyed. Pendulum builds the same two-body setup for each test, which then
 * steps the scene and reads the arm's position and the joint's state.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A kinematic "shoulder" with an "arm" hanging from a pivot one unit above the arm's centre.</summary>
    private static (GameObject Shoulder, GameObject Arm, CharacterJoint Joint) Pendulum(PhysicsScene scene, bool armKinematic)
    {
        GameObject shoulder = scene.Box("shoulder", new Vector3(0f, 5f, 0f), new Vector3(0.2f), kinematic: true);
        GameObject arm = scene.Box("arm", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: armKinematic);
        // Only the collider is moved down, so the arm's transform stays at the pivot (0, 5, 0). A
        // swinging arm therefore turns about its own position, which is what the tests measure.
        arm.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -1f, 0f);
        var joint = arm.AddComponent<CharacterJoint>();
        joint.ConnectedBody = shoulder.GetComponent<Rigidbody>();
        scene.Physics.IgnoreLayerCollision(0, 0);
        return (shoulder, arm, joint);
    }

    [Fact]
    public void A_dynamic_limb_hangs_from_its_pivot_instead_of_falling()
    {
        using var scene = new PhysicsScene();
        (_, GameObject arm, CharacterJoint joint) = Pendulum(scene, armKinematic: false);
        // The sideways push makes the arm swing, so the joint has to resist more than gravity.
        arm.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        scene.Run(2f);
        Assert.True(joint.IsHolding);
        Assert.Equal(5f, arm.Transform.Position.Y, 0.1f);
        Assert.Equal(0f, arm.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Between_kinematic_bodies_the_joint_waits_and_holds_once_a_limb_is_let_go()
    {
        using var scene = new PhysicsScene();
        (GameObject shoulder, GameObject arm, CharacterJoint joint) = Pendulum(scene, armKinematic: true);
        scene.Run(0.2f);
        Assert.False(joint.IsHolding);
        // Carried elsewhere as a kinematic limb, it is not pulled back.
        arm.Transform.Position = new Vector3(0f, 5f, 0.5f);
        // Both bodies move by the same 0.5 before the next step, so the pivot points still meet
        // when the arm is let go.
        shoulder.Transform.Position = new Vector3(0f, 5f, 0.5f);
        scene.Run(0.2f);
        Assert.Equal(0.5f, arm.Transform.Position.Z, 0.001f);
        arm.GetComponent<Rigidbody>()!.IsKinematic = false;
        scene.Run(2f);
        Assert.True(joint.IsHolding);
        Assert.Equal(5f, arm.Transform.Position.Y, 0.1f);
        Assert.Equal(0.5f, arm.Transform.Position.Z, 0.1f);
    }

    [Fact]
    public void A_switched_off_joint_lets_the_limb_fall()
    {
        using var scene = new PhysicsScene();
        (_, GameObject arm, CharacterJoint joint) = Pendulum(scene, armKinematic: false);
        scene.Run(0.5f);
        Assert.Equal(1, scene.Physics.JointCount);
        scene.Runtime.Destroy(joint);
        scene.Run(1f);
        Assert.Equal(0, scene.Physics.JointCount);
        // From y = 5 the arm must drop more than 3 units within the second.
        Assert.True(arm.Transform.Position.Y < 2f);
    }
}
