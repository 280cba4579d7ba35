/*
 * Exercises the animator's inverse kinematics on a small humanoid built from bare bones, with no
 * animation clips. Humanoid builds the skeleton, a four-layer controller and a Planter that shares
 * the animator with the test. A test fills in the Planter's goals and ticks the runtime; during
 * that tick the animator calls back into OnAnimatorIK, which copies the goals to the animator, and
 * the test then reads the solved bone positions. Goals therefore have to be set before the tick
 * whose result is checked.
 */
using System.Numerics;
using Ironshift.Engine.Animation;

namespace Ironshift.Engine.Tests.Animation;

public class AnimatorIKTests
{
    /// <summary>Goals and look-at set by the test, handed to the animator at the IK pass of layer 1.</summary>
    private sealed class Planter : Behaviour
    {
        /// <summary>
        /// Has to be assigned before a tick that carries a goal, because the callback dereferences
        /// it without a null check; Humanoid does so.
        /// </summary>
        public Animator Animator = null!;
        /// <summary>
        /// Records the layer index of each callback in call order, including layers whose goals are
        /// skipped.
        /// </summary>
        public readonly List<int> Layers = new();
        /// <summary>
        /// Null means no goal: the callback then sets neither weight nor position for it in that
        /// pass.
        /// </summary>
        public Vector3? LeftFoot, RightFoot, LookAt;
        public Quaternion? LeftFootRotation;
        public float BodyDrop;
        public float LookBody, LookClamp;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            // Recorded ahead of the filter below, so that calls for layer 2 show up in the list
            // too.
            Layers.Add(layerIndex);
            // Layers 1 and 2 both get the callback, and the body drop is a relative subtraction,
            // so limiting the work to one layer keeps it from being applied twice in a tick.
            if (layerIndex != 1) return;
            if (LeftFoot is { } left)
            {
                Animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
                Animator.SetIKPosition(AvatarIKGoal.LeftFoot, left);
            }
            if (LeftFootRotation is { } turn)
            {
                Animator.SetIKRotationWeight(AvatarIKGoal.LeftFoot, 1f);
                Animator.SetIKRotation(AvatarIKGoal.LeftFoot, turn);
            }
            if (RightFoot is { } right)
            {
                Animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
                Animator.SetIKPosition(AvatarIKGoal.RightFoot, right);
            }
            if (BodyDrop != 0f) Animator.BodyPosition -= new Vector3(0f, BodyDrop, 0f);
            if (LookAt is { } target)
            {
                Animator.SetLookAtPosition(target);
                Animator.SetLookAtWeight(1f, LookBody, 1f, 0f, LookClamp);
            }
        }
    }

    private static GameObject Bone(string name, Transform parent, float x, float y, float z)
    {
        // The position is local to the parent, so offsets add up down the chain: a foot rests at y
        // = 1 - 0.45 - 0.45 = 0.1 and the head at 1 + 0.1 + 0.2 + 0.2 + 0.1 = 1.6.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go;
    }

    /// <summary>A standing humanoid facing +z: hips 1 up, legs of two 0.45 segments, a spine up to the head.</summary>
    private static (Runtime Runtime, Animator Animator, Planter Planter) Humanoid()
    {
        var runtime = new Runtime();
        var hero = new GameObject("hero", runtime);
        Transform hips = Bone("Hips", hero.Transform, 0f, 1f, 0f).Transform;
        foreach ((string side, float x) in new[] { ("Left", -0.1f), ("Right", 0.1f) })
        {
            Transform upper = Bone(side + "UpperLeg", hips, x, 0f, 0f).Transform;
            Transform lower = Bone(side + "LowerLeg", upper, 0f, -0.45f, 0f).Transform;
            Bone(side + "Foot", lower, 0f, -0.45f, 0f);
        }
        Transform spine = Bone("Spine", hips, 0f, 0.1f, 0f).Transform;
        Transform chest = Bone("Chest", spine, 0f, 0.2f, 0f).Transform;
        Transform neck = Bone("Neck", chest, 0f, 0.2f, 0f).Transform;
        Bone("Head", neck, 0f, 0.1f, 0f);

        var controller = new AnimatorController("biped");
        controller.Layers[0].StateMachine.AddState("Idle");
        // Together with the base layer this gives indices 0 to 3, of which 1 and 2 ask for the IK
        // pass. Layer 2 has no state and is still expected to get its callback.
        controller.AddLayer("Feet", 1f, ikPass: true).StateMachine.AddState("Empty");
        controller.AddLayer("Aim", 1f, ikPass: true);
        controller.AddLayer("Hands", 1f, ikPass: false);
        Animator animator = hero.AddComponent<Animator>();
        animator.Controller = controller;
        // Roles are matched by object name, so the bones must already exist here and their names
        // are part of the setup.
        animator.Avatar = Avatar.ByBoneNames(hero.Transform);
        Planter planter = hero.AddComponent<Planter>();
        planter.Animator = animator;
        return (runtime, animator, planter);
    }

    /// <summary>
    /// Compares by distance rather than per component; the 2 mm default leaves room for solver and
    /// rounding error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_IK_pass_is_called_for_IK_layers_only_and_bones_are_found_by_role()
    {
        (Runtime runtime, Animator a, Planter planter) = Humanoid();
        using (runtime)
        {
            runtime.Tick(Clock.Dt);
            runtime.Tick(Clock.Dt);
            // Two ticks give two rounds of layers 1 and 2. Layers 0 and 3 are absent because they
            // have no IK pass.
            Assert.Equal([1, 2, 1, 2], planter.Layers);
            Assert.Equal("LeftLowerLeg", a.GetBoneTransform(HumanBodyBones.LeftLowerLeg)?.Name);
            // The skeleton has no jaw, and an unfilled role yields null instead of throwing.
            Assert.Null(a.GetBoneTransform(HumanBodyBones.Jaw));
            Near(new Vector3(0f, 1f, 0f), a.BodyPosition);
        }
    }

    [Fact]
    public void A_foot_goal_puts_the_foot_on_a_raised_step_bending_the_knee_forward()
    {
        (Runtime runtime, Animator a, Planter planter) = Humanoid();
        using (runtime)
        {
            Transform leftFoot = a.GetBoneTransform(HumanBodyBones.LeftFoot)!;
            Transform rightFoot = a.GetBoneTransform(HumanBodyBones.RightFoot)!;
            // Captured before the tick, to show later that solving the left leg leaves the right
            // one where it was.
            Vector3 rightBefore = rightFoot.Position;
            // About 0.6 from the hip joint at (-0.1, 1, 0), well inside the 0.9 leg length, so the
            // goal is reachable only with a bent knee.
            var step = new Vector3(-0.1f, 0.4f, 0.05f);
            planter.LeftFoot = step;
            planter.LeftFootRotation = Rotations.Euler(-20f, 0f, 0f);
            runtime.Tick(Clock.Dt);
            Near(step, leftFoot.Position);
            // The rest knee sits at z = 0, so a clearly positive z shows that it bent forward and
            // not backward.
            Assert.True(a.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!.Position.Z > 0.1f);
            Assert.True(Mathf.Angle(leftFoot.Rotation, Rotations.Euler(-20f, 0f, 0f)) < 0.5f);
            Near(rightBefore, rightFoot.Position);

            // With no goal set in the next pass, the foot must fall back to its rest height of
            // 0.1, which shows that weights and goals do not carry over between ticks.
            planter.LeftFoot = null;
            planter.LeftFootRotation = null;
            runtime.Tick(Clock.Dt);
            Near(new Vector3(-0.1f, 0.1f, 0f), leftFoot.Position);
        }
    }

    [Fact]
    public void Lowering_the_body_keeps_planted_feet_on_their_goals()
    {
        (Runtime runtime, Animator a, Planter planter) = Humanoid();
        using (runtime)
        {
            // These goals equal the rest positions. Dropping the hips from 1 to 0.7 would carry
            // the feet down to -0.2 unless the legs bend to fill the shorter 0.6 distance.
            planter.LeftFoot = new Vector3(-0.1f, 0.1f, 0f);
            planter.RightFoot = new Vector3(0.1f, 0.1f, 0f);
            planter.BodyDrop = 0.3f;
            runtime.Tick(Clock.Dt);
            Near(new Vector3(0f, 0.7f, 0f), a.GetBoneTransform(HumanBodyBones.Hips)!.Position);
            Near(new Vector3(-0.1f, 0.1f, 0f), a.GetBoneTransform(HumanBodyBones.LeftFoot)!.Position);
            Near(new Vector3(0.1f, 0.1f, 0f), a.GetBoneTransform(HumanBodyBones.RightFoot)!.Position);
        }
    }

    /// <summary>
    /// Without a clamp the head turns the full bearing. With a clamp of 0.5 the 150 degree target
    /// is cut to 90, half of the 180 degree range. A body weight of 0.5 leaves the head's total
    /// turn at 60 but makes the chest share it.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 0f, 45f)]
    [InlineData(60f, 0.5f, 0f, 60f)]
    [InlineData(150f, 0f, 0.5f, 90f)]
    public void Look_at_turns_the_head_toward_the_target_within_the_clamp(float bearing, float body, float clamp, float expectedTurn)
    {
        (Runtime runtime, Animator a, Planter planter) = Humanoid();
        using (runtime)
        {
            Transform head = a.GetBoneTransform(HumanBodyBones.Head)!;
            runtime.Tick(Clock.Dt);
            Vector3 direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, bearing, 0f));
            // The target is placed at head height, 10 units away, so the expected turn is pure
            // yaw.
            planter.LookAt = head.Position + direction * 10f;
            planter.LookBody = body;
            planter.LookClamp = clamp;
            runtime.Tick(Clock.Dt);
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
            // Zero decimals means that the angle is compared after rounding to a whole degree.
            Assert.Equal(expectedTurn, Mathf.SignedAngle(Vector3.UnitZ, facing, Vector3.UnitY), 0);
            float chestTurn = Mathf.Angle(Quaternion.Identity, a.GetBoneTransform(HumanBodyBones.Chest)!.Rotation);
            // The chest may turn exactly when the body weight is above zero; one degree separates
            // a real turn from noise.
            Assert.Equal(body > 0f, chestTurn > 1f);
        }
    }
}
