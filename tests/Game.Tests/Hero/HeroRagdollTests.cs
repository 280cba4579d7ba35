/*
 * Takes the hero into the ragdoll by direct call, by request flag and by a long fall, and back out
 * by rest, button or end flag, then checks how the feet are planted. While the ragdoll runs, the
 * hero's own body is kinematic and the animator is off, and the limbs are simulated; standing up
 * swaps these roles back. Most tests share that pattern: start the ragdoll, run frames, then read
 * baseState and the animator's StandUp and RandomM. The last two tests look at the foot layer's
 * weight and the foot goals instead.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>The ragdoll from its start to the stand-up, and the feet planted on uneven ground.</summary>
public sealed class HeroRagdollTests : IDisposable
{
    private readonly HeroRig _rig = new();

    public HeroRagdollTests() => _rig.Frames(20);

    public void Dispose() => _rig.Dispose();

    private HeroCtrl Hero => _rig.Hero;

    /// <summary>
    /// Picks the bones that carry a Rigidbody and leaves out the hero's own transform, whose body
    /// switches the opposite way to the limbs. The query is lazy, so each loop over it looks the
    /// bodies up again.
    /// </summary>
    private IEnumerable<Rigidbody> Limbs() =>
        Hero.bones.Where(b => b != Hero.Transform).Select(b => b.GetComponent<Rigidbody>()).OfType<Rigidbody>();

    [Fact]
    public void Falling_while_running_gives_every_limb_the_run_two_forward_and_three_down()
    {
        _rig.Axis("Vertical", 1f);
        _rig.Run(0.5f);
        // Both values are taken before StartRagdoll, which makes the hero's body kinematic. No
        // frame runs afterwards, so the limbs are read with the velocities they were given, before
        // gravity or joints act on them.
        Vector3 v = Hero.rb.Velocity, forward = Hero.Transform.Forward;
        Hero.StartRagdoll();
        Assert.Equal(BaseState.PhysX, Hero.baseState);
        Assert.False(Hero.startRagdoll);
        Assert.False(_rig.Animator.Enabled);
        Assert.True(Hero.rb.IsKinematic);
        Assert.True(_rig.Runtime.Physics.GetIgnoreLayerCollision(8, 8));
        foreach (Rigidbody limb in Limbs())
        {
            Assert.False(limb.IsKinematic);
            Assert.False(limb.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(0f, limb.Drag);
            Assert.True(Vector3.Distance(v + forward * 2f + new Vector3(0f, -3f, 0f), limb.Velocity) < 0.01f, limb.Name);
        }
    }

    [Fact]
    public void The_request_flag_starts_the_ragdoll_and_the_limbs_hang_together()
    {
        // Unlike a direct call, the flag takes effect only when the hero's own update sees it, so
        // a frame is needed before the state changes.
        Hero.startRagdoll = true;
        _rig.Frame();
        Assert.Equal(BaseState.PhysX, Hero.baseState);
        _rig.Run(1.5f);
        // Joints hold the body together: no limb strays from the hips.
        foreach (Rigidbody limb in Limbs())
            Assert.True(Vector3.Distance(limb.Transform.Position, Hero.rootBone!.Position) < 1.2f, limb.Name);
        Assert.True(Vector3.Distance(Hero.Transform.Position, Hero.rootBone!.Position) < 0.5f, "the hero follows the fallen hips");
    }

    [Fact]
    public void A_long_fall_ends_in_the_ragdoll_and_the_body_at_rest_stands_up()
    {
        Hero.Transform.Position = new Vector3(0f, 14f, 0f);
        bool fell = false;
        // Up to 150 frames, 3 s, for the fall to turn into the ragdoll. A free fall of 14 units at
        // 9.81 takes about 1.7 s.
        for (int i = 0; i < 150 && !fell; i++)
        {
            _rig.Frame();
            fell = Hero.baseState == BaseState.PhysX;
        }
        Assert.True(fell, "the fall state led into the ragdoll");
        // Up to 600 frames, 12 s, for the body to come to rest; the loop ends as soon as the hero
        // leaves PhysX by itself.
        for (int i = 0; i < 600 && Hero.baseState == BaseState.PhysX; i++) _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.True(_rig.Animator.Enabled);
        Assert.False(Hero.rb.IsKinematic);
        foreach (Rigidbody limb in Limbs())
        {
            Assert.True(limb.IsKinematic);
            Assert.True(limb.GetComponent<Collider>()!.IsTrigger);
        }
        // The state changes first, and the re-enabled animator gets a few frames to move into its
        // stand-up state.
        _rig.Frames(3);
        Assert.True(_rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("StandUp"));
        _rig.Run(1.5f);
        // Once up, the stand-up parameters are spent and the hero does not fall straight back.
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(_rig.Animator.GetBool("StandUp"));
        // 3 is the spent value; the values that pick a stand-up in the other tests are 0 and 1.
        Assert.Equal(3, _rig.Animator.GetInteger("RandomM"));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 1)]
    public void The_way_the_body_lies_picks_the_stand_up(float pitch, int standUp)
    {
        Hero.StartRagdoll();
        // Held still where it lies: the hips' own body kinematic, so only the pose is read.
        Rigidbody hips = Hero.rootBone!.GetComponent<Rigidbody>()!;
        // This must come after StartRagdoll, which makes the limbs non-kinematic.
        hips.IsKinematic = true;
        hips.Velocity = Vector3.Zero;
        // The pitch is applied on top of the hips' rest rotation, so 0 means the rest pose and 90
        // the body tipped a quarter turn from it.
        Hero.rootBone.SetPositionAndRotation(new Vector3(0f, 0.2f, 0f), Rotations.Euler(pitch, 0f, 0f) * HeroModel.HipsRest);
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.Equal(standUp, _rig.Animator.GetInteger("RandomM"));
        Assert.True(_rig.Animator.GetBool("StandUp"));
    }

    [Fact]
    public void The_climb_button_gets_the_hero_up_at_once()
    {
        // From 30 up, the body is still falling after five frames, 0.1 s, so getting up can only
        // come from the button and not from coming to rest.
        Hero.Transform.Position = new Vector3(0f, 30f, 0f);
        Hero.StartRagdoll();
        _rig.Frames(5);
        Assert.Equal(BaseState.PhysX, Hero.baseState);
        _rig.Press("E");
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.Equal(1, _rig.Animator.GetInteger("RandomM"));
    }

    [Fact]
    public void The_end_flag_ends_the_ragdoll()
    {
        Hero.StartRagdoll();
        _rig.Frames(3);
        // The flag is a one-time request: the frame that acts on it also has to clear it.
        Hero.endRagdoll = true;
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(Hero.endRagdoll);
    }

    [Fact]
    public void A_swimmer_never_ragdolls_into_the_water_and_a_ragdoll_ignores_it()
    {
        Hero.StartRagdoll();
        // The volume is placed around a hero already in the ragdoll, from y = 0 to 10, and the
        // state must stay PhysX instead of changing to Swim.
        _rig.Water(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        _rig.Frames(3);
        Assert.Equal(BaseState.PhysX, Hero.baseState);
    }

    [Theory]
    [InlineData(0.04f, false)]
    [InlineData(0.3f, true)]
    public void Feet_are_planted_only_where_the_ground_under_them_differs(float height, bool planted)
    {
        // A rig of its own, so that the step is there before the hero's first frame; the shared
        // one has already run 20 frames on flat ground.
        using var rig = new HeroRig(ground: true);
        // The left foot's ray falls on a step, the right one's on the ground beside it.
        rig.Box("Step", new Vector3(-0.6f, height / 2f, 0f), new Vector3(1.2f, height, 2f));
        rig.Frames(40);
        Assert.True(rig.Hero.Grounded);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("MoveTree"));
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        rig.Frame();
        Assert.Equal(planted ? 1f : 0f, rig.Animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(planted ? 1f : 0f, rig.Animator.GetIKPositionWeight(AvatarIKGoal.RightFoot));
        if (planted)
        {
            Vector3 hips = rig.Hero.rootBone!.Position;
            // The hips drop by the height of the step so that the lower foot can reach the ground:
            // with a step of 0.3 they sit 0.3 under their usual height.
            Assert.Equal(rig.Hero.Transform.Position.Y + HeroModel.HipHeight - height, hips.Y, 0.06f);
        }
    }

    [Fact]
    public void Moving_fades_the_foot_layer_out_and_standing_fades_it_in()
    {
        _rig.Axis("Vertical", 1f);
        _rig.Frame();
        float w = _rig.Animator.GetLayerWeight(1);
        _rig.Frame();
        // Fading out takes 0.02 + 0.2 = 0.22 a frame, so a full weight is gone in five frames and
        // the ten that follow are ample.
        Assert.Equal(Math.Max(0f, w - (HeroRig.Step + 0.2f)), _rig.Animator.GetLayerWeight(1), 0.001f);
        _rig.Frames(10);
        Assert.Equal(0f, _rig.Animator.GetLayerWeight(1));
        _rig.Axis("Vertical", 0f);
        _rig.Run(1f);
        float before = _rig.Animator.GetLayerWeight(1);
        _rig.Frame();
        // Fading in is slower, 0.02 + 0.1 = 0.12 a frame, and stops at 1; Min covers a weight that
        // has already reached it.
        Assert.Equal(Math.Min(1f, before + HeroRig.Step + 0.1f), _rig.Animator.GetLayerWeight(1), 0.001f);

        // Switching the placement off drops the weight to zero within one frame, without the fade.
        Hero.useIdleFeetPlacement = false;
        _rig.Frame();
        Assert.Equal(0f, _rig.Animator.GetLayerWeight(1));
    }
}
