/*
 * Checks the poses an animator writes to transforms, from plain clip sampling through crossfades,
 * blend trees and layer masks to culling and copying. Rig builds a three-object chain with the
 * animator at its root, and Hold makes clips with a constant position, so a mixed pose can be
 * worked out as a weighted average. A test builds a controller, attaches it through Rig, advances
 * whole frames and compares local positions. Sixty frames make one second, so 30 frames reach the
 * middle of a one-second clip.
 */
using System.Numerics;
using Ironshift.Engine.Animation;

namespace Ironshift.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Converts through Euler angles and keeps the Y part as a signed angle, which suits the leg
    /// since it turns about Y alone.
    /// </summary>
    private static float Yaw(Quaternion q) => Rotations.Signed(Rotations.ToEuler(q).Y);

    /// <summary>A body with an arm and a leg below it, the animator on the body.</summary>
    private static (Animator Animator, Transform Arm, Transform Leg) Rig(Runtime runtime, AnimatorController controller)
    {
        var body = new GameObject("robot", runtime);
        var arm = new GameObject("Arm", body.Transform);
        // These rest offsets matter: they are what unanimated bones keep, and what missing curves
        // are filled with when poses are mixed.
        arm.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var leg = new GameObject("Leg", arm.Transform);
        leg.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform, leg.Transform);
    }

    /// <summary>
    /// Two equal keys and looping make the pose independent of time, so a result depends on blend
    /// weights alone. The path is relative to the animator's object, as in "Arm/Leg".
    /// </summary>
    private static AnimationClip Hold(string name, string path, Vector3 position)
    {
        var clip = new AnimationClip(name, 1f) { Loop = true };
        clip.SetPositionKeys(path, (0f, position), (1f, position));
        return clip;
    }

    [Fact]
    public void A_clip_is_sampled_between_its_keys()
    {
        var clip = new AnimationClip("swing", 1f);
        clip.SetPositionKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)));
        clip.SetEulerKeys("Arm/Leg", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Swing", clip);
        using var runtime = new Runtime();
        (Animator a, Transform arm, Transform leg) = Rig(runtime, c);
        // Half of the clip: x is half of 2 and the yaw half of 90.
        Clock.Frames(runtime, 30);
        Near(new Vector3(1f, 0f, 0f), arm.LocalPosition);
        Assert.Equal(45f, Yaw(leg.LocalRotation), 1);
        // The clip turns the leg without keying its position, so the rest offset must survive.
        Near(new Vector3(0f, -1f, 0f), leg.LocalPosition);
        // The time is now 1.5 s in a clip that does not loop, so the last key is held.
        Clock.Frames(runtime, 60);
        Near(new Vector3(2f, 0f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// Play takes normalized time: 0.25 of a two-second clip is 0.5 s, where x is a quarter of 4.
    /// The frame that applies the jump must not also advance the time, or x would exceed 1.
    /// </summary>
    [Fact]
    public void Play_at_a_time_poses_exactly_there_on_the_next_stage()
    {
        var clip = new AnimationClip("swing", 2f);
        clip.SetPositionKeys("Arm", (0f, Vector3.Zero), (2f, new Vector3(4f, 0f, 0f)));
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Idle");
        c.Layers[0].StateMachine.AddState("Swing", clip);
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        Clock.Frames(runtime, 3);
        a.Play("Swing", 0, 0.25f);
        Clock.Frames(runtime, 1);
        Near(new Vector3(1f, 0f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// The transition starts on the frame after the trigger. Fifteen more frames are 0.25 s, half
    /// of the 0.5 duration, so x is midway between 1 and 3. The last 20 frames outrun the remaining
    /// 15 and leave the destination pose alone.
    /// </summary>
    [Fact]
    public void A_crossfade_mixes_the_two_poses_by_its_progress()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorState left = c.Layers[0].StateMachine.AddState("Left", Hold("left", "Arm", new Vector3(1f, 0f, 0f)));
        AnimatorState right = c.Layers[0].StateMachine.AddState("Right", Hold("right", "Arm", new Vector3(3f, 0f, 0f)));
        AnimatorStateTransition t = left.AddTransition(right);
        t.AddCondition(AnimatorConditionMode.If, 0, "Go");
        t.Duration = 0.5f;
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        Clock.Frames(runtime, 2);
        Near(new Vector3(1f, 0f, 0f), arm.LocalPosition);
        a.SetTrigger("Go");
        Clock.Frames(runtime, 1);
        Clock.Frames(runtime, 15);
        // Looser than the default, since one frame of progress would already shift x by about
        // 0.07.
        Near(new Vector3(2f, 0f, 0f), arm.LocalPosition, 0.01f);
        Clock.Frames(runtime, 20);
        Near(new Vector3(3f, 0f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// Between thresholds the weights are linear: a Move of 0.25 gives 0.75 * 1 + 0.25 * 3 = 1.5.
    /// Beyond the last threshold, as with 5, the end child plays alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(1f, 3f)]
    [InlineData(5f, 3f)]
    public void A_1d_blend_tree_mixes_the_neighbouring_children(float move, float expectedX)
    {
        // The higher threshold is added first on purpose of the check: the result must not depend
        // on children arriving in ascending order.
        var tree = new BlendTree("MoveTree", BlendTreeType.Simple1D, "Move")
            .AddChild(Hold("run", "Arm", new Vector3(3f, 0f, 0f)), 1f)
            .AddChild(Hold("idle", "Arm", new Vector3(1f, 0f, 0f)), 0f);
        var c = new AnimatorController();
        c.AddParameter("Move", AnimatorControllerParameterType.Float);
        c.Layers[0].StateMachine.AddState("MoveTree", tree);
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        a.SetFloat("Move", move);
        Clock.Frames(runtime, 2);
        Near(new Vector3(expectedX, 0f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// At a child's own point its weight must be 1 and the others 0, so the distinct x values 0, 2
    /// and 4 reveal a leak from any neighbour.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 2f)]
    [InlineData(1f, 0f, 4f)]
    public void A_2d_blend_tree_plays_a_child_fully_at_its_point(float x, float y, float expectedX)
    {
        var tree = new BlendTree("Strafe", BlendTreeType.FreeformCartesian2D, "AxisX", "AxisY")
            .AddChild(Hold("idle", "Arm", Vector3.Zero), new Vector2(0f, 0f))
            .AddChild(Hold("fwd", "Arm", new Vector3(2f, 0f, 0f)), new Vector2(0f, 1f))
            .AddChild(Hold("right", "Arm", new Vector3(4f, 0f, 0f)), new Vector2(1f, 0f));
        var c = new AnimatorController();
        c.AddParameter("AxisX", AnimatorControllerParameterType.Float);
        c.AddParameter("AxisY", AnimatorControllerParameterType.Float);
        c.Layers[0].StateMachine.AddState("Strafe", tree);
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        a.SetFloat("AxisX", x);
        a.SetFloat("AxisY", y);
        Clock.Frames(runtime, 2);
        Near(new Vector3(expectedX, 0f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// At Move 0.5 each child has half the weight, and each lacks the other's bone. The arm mixes
    /// (2, 5, 0) with its rest (0, 5, 0) to (1, 5, 0); the leg mixes -3 with its rest -1 to -2.
    /// Filling with zero instead would give 2.5 and -1.5.
    /// </summary>
    [Fact]
    public void A_bone_only_some_children_animate_is_filled_from_its_rest_pose()
    {
        var tree = new BlendTree("Mix", BlendTreeType.Simple1D, "Move")
            .AddChild(Hold("arm", "Arm", new Vector3(2f, 5f, 0f)), 0f)
            .AddChild(Hold("leg", "Arm/Leg", new Vector3(0f, -3f, 0f)), 1f);
        var c = new AnimatorController();
        // The declared default drives the blend, so no SetFloat is needed.
        c.AddParameter("Move", AnimatorControllerParameterType.Float, 0.5f);
        c.Layers[0].StateMachine.AddState("Mix", tree);
        using var runtime = new Runtime();
        (_, Transform arm, Transform leg) = Rig(runtime, c);
        Clock.Frames(runtime, 2);
        Near(new Vector3(1f, 5f, 0f), arm.LocalPosition);
        Near(new Vector3(0f, -2f, 0f), leg.LocalPosition);
    }

    [Fact]
    public void A_masked_upper_layer_overrides_only_its_bones_by_its_weight()
    {
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Base", Hold("base", "Arm", new Vector3(1f, 0f, 0f)));
        var both = new AnimationClip("aim", 1f) { Loop = true };
        // One key is enough here: the curve holds its value for the whole clip.
        both.SetPositionKeys("Arm", (0f, new Vector3(3f, 0f, 0f)));
        both.SetPositionKeys("Arm/Leg", (0f, new Vector3(0f, -9f, 0f)));
        AnimatorControllerLayer upper = c.AddLayer("Upper", 0.5f);
        // Masking in "Arm" also covers the leg below it, as the leg result shows.
        upper.Mask = new AvatarMask("Arm");
        upper.StateMachine.AddState("Aim", both);
        AnimatorControllerLayer legsOnly = c.AddLayer("Legs", 1f);
        // Matches no bone of the rig. Without this mask the full-weight layer would push the arm
        // to 3 and the leg to -9.
        legsOnly.Mask = new AvatarMask("Nothing");
        legsOnly.StateMachine.AddState("Aim", both);
        using var runtime = new Runtime();
        (Animator a, Transform arm, Transform leg) = Rig(runtime, c);
        Clock.Frames(runtime, 2);
        // Half of base 1 and half of upper 3.
        Near(new Vector3(2f, 0f, 0f), arm.LocalPosition);
        // The base layer has no leg curve, so the rest value -1 is mixed with -9 at half weight.
        Near(new Vector3(0f, -5f, 0f), leg.LocalPosition);
        a.SetLayerWeight(1, 0f);
        Clock.Frames(runtime, 1);
        Near(new Vector3(1f, 0f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_rig_alone()
    {
        var clip = new AnimationClip("swing", 1f);
        clip.SetPositionKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)));
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Swing", clip);
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        // Disabled before the first frame, so the arm must still be at its rest height of 5 and
        // not at the clip's first key.
        a.Enabled = false;
        Clock.Frames(runtime, 30);
        Near(new Vector3(0f, 5f, 0f), arm.LocalPosition);
    }

    /// <summary>
    /// Three outcomes for an object that is not visible: time and bones both advance, time advances
    /// while the bones stay, or neither moves. When posed, x is 1 after half the clip; at rest it
    /// is 0, hence the 0.5 divider.
    /// </summary>
    [Theory]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, true, 0.5f)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, false, 0.5f)]
    [InlineData(AnimatorCullingMode.CullCompletely, false, 0f)]
    public void An_unseen_animator_culls_as_its_mode_says(AnimatorCullingMode mode, bool moved, float expectedTime)
    {
        var clip = new AnimationClip("swing", 1f);
        clip.SetPositionKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)));
        var c = new AnimatorController();
        c.Layers[0].StateMachine.AddState("Swing", clip);
        using var runtime = new Runtime();
        // Reports every animator as unseen, so that the culling mode alone decides the result.
        runtime.Animation.VisibilityTest = static _ => false;
        (Animator a, Transform arm, _) = Rig(runtime, c);
        a.CullingMode = mode;
        Clock.Frames(runtime, 30);
        Assert.Equal(moved, arm.LocalPosition.X > 0.5f);
        Assert.Equal(expectedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_copy_of_an_animated_object_poses_its_own_rig()
    {
        var clip = new AnimationClip("swing", 1f);
        clip.SetPositionKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)));
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        c.Layers[0].StateMachine.AddState("Swing", clip);
        using var runtime = new Runtime();
        (Animator a, Transform arm, _) = Rig(runtime, c);
        Clock.Frames(runtime, 30);
        a.SetBool("Go", true);
        // Copied in mid-clip with a changed parameter, to tell fresh state apart from inherited
        // state.
        GameObject copy = runtime.Instantiate(a.GameObject);
        Animator b = copy.GetComponent<Animator>()!;
        Clock.Frames(runtime, 15);
        // The original is at 0.75 of its clip and the copy at 0.25, so the copy began at time zero
        // and moves its own arm.
        Near(new Vector3(1.5f, 0f, 0f), arm.LocalPosition);
        Near(new Vector3(0.5f, 0f, 0f), copy.Transform.Find("Arm")!.LocalPosition);
        // The copy holds the declared default and not the value set on the original.
        Assert.False(b.GetBool("Go"));
    }
}
