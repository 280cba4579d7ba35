/*
 * Drives a hero through walls, water and flight in a headless runtime and checks the state,
 * velocity and animator flags that come out. The test framework builds a new instance for each
 * case, so every case gets its own rig, settled for ten frames and disposed afterwards. A typical
 * test places geometry, teleports the hero, sets a virtual axis or button, runs frames and then
 * reads the hero. Frames are 0.02 s, so the times and distances in the asserts follow from frame
 * counts. Input has to be set before the frames that should see it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>Walls ahead, wall runs and their cool-down, the water volume and swimming, flight and the lean toward the view.</summary>
public sealed class HeroMovementTests : IDisposable
{
    private readonly HeroRig _rig = new();

    /// <summary>
    /// Ten frames are 0.2 s, enough for the hero, built 0.02 above the ground, to settle before a
    /// test moves it.
    /// </summary>
    public HeroMovementTests() => _rig.Frames(10);

    public void Dispose() => _rig.Dispose();

    private HeroCtrl Hero => _rig.Hero;

    [Theory]
    [InlineData(1.2f, true, false)]
    [InlineData(3f, false, true)]
    public void A_waist_high_block_is_low_and_a_wall_above_the_chest_is_high(float height, bool low, bool high)
    {
        // Centring the box at half its height stands it on the ground, and its near face is at z =
        // 0.6 - 0.2 = 0.4, just ahead of the hero.
        _rig.Box("Block", new Vector3(0f, height / 2f, 0.6f), new Vector3(4f, height, 0.4f));
        // The forward input is written straight to the hero and WallGround is called by hand, so
        // no frame runs in between to overwrite it from the axes.
        Hero.v = 1f;
        Hero.WallGround();
        Assert.Equal(low, _rig.Animator.GetBool("WallLow"));
        Assert.Equal(high, _rig.Animator.GetBool("WallHigh"));
        // The block is still there, so the weaker forward input of 0.3 alone must clear whichever
        // flag was set.
        Hero.v = 0.3f;
        Hero.WallGround();
        Assert.False(_rig.Animator.GetBool("WallLow") || _rig.Animator.GetBool("WallHigh"));
    }

    [Fact]
    public void A_wall_run_on_the_left_lasts_three_quarters_of_a_second_and_comes_back_three_seconds_later()
    {
        // The wall's near face is at x = -0.55 + 0.1 = -0.45, and it reaches from z = -10 to 10,
        // so the hero cannot run off its end during the timed part.
        _rig.Box("Wall", new Vector3(-0.55f, 3f, 0f), new Vector3(0.2f, 6f, 20f));
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 2f, 0f);
        _rig.Axis("Vertical", 1f);
        // Counted from setting the axis, the checks fall at 0.04, 0.74, 0.84, 3.74 and 3.90 s.
        // They bracket the end of the run near 0.75 s and its return about 3 s later, so changing
        // any Run length can move a check to the wrong side.
        _rig.Frames(2);
        Assert.False(Hero.grounded);
        // Read after the step's simulation, which has taken its share of gravity.
        Assert.Equal(new Vector3(0f, 3f, 1f), Hero.rb.Velocity, new Vector3Comparer(0.25f));
        Assert.True(_rig.Animator.GetBool("WallRunL"));
        Assert.True(Hero.canWallRun);
        _rig.Run(0.7f);
        Assert.True(Hero.canWallRun);
        _rig.Run(0.1f);
        Assert.False(Hero.canWallRun);
        Assert.False(_rig.Animator.GetBool("WallRunL"));
        _rig.Run(2.9f);
        Assert.False(Hero.canWallRun);
        // 0.15 s is 7.5 frames, which the rig rounds to 8, or 0.16 s.
        _rig.Run(0.15f);
        Assert.True(Hero.canWallRun);
    }

    [Fact]
    public void Running_at_a_wall_ahead_slows_to_a_climb_up_it()
    {
        _rig.Box("Wall", new Vector3(0f, 3f, 0.55f), new Vector3(4f, 6f, 0.2f));
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 2f, 0f);
        _rig.Axis("Vertical", 1f);
        _rig.Frames(2);
        // The expected velocity is 0.5 toward the wall with almost no vertical part; the climb
        // itself shows in the WallRunUp flag.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), Hero.rb.Velocity, new Vector3Comparer(0.25f));
        Assert.True(_rig.Animator.GetBool("WallRunUp"));
    }

    [Fact]
    public void Into_the_water_the_hero_swims_and_out_of_it_walks_again()
    {
        // The surface is the top of the volume, 5 + 8 / 2 = 9, which is the value distY must take.
        // The hero is put at y = 8, one unit under it.
        GameObject water = _rig.Water(new Vector3(0f, 5f, 10f), new Vector3(10f, 8f, 10f));
        // A drag chosen by the test, so the check after leaving the water proves that the hero's
        // drag goes back to baseDrag.
        Hero.baseDrag = 0.3f;
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 8f, 10f);
        _rig.Frames(2);
        Assert.Equal(BaseState.Swim, Hero.baseState);
        Assert.Equal(9f, Hero.distY, 0.001f);
        Assert.False(Hero.rb.UseGravity);
        Assert.Same(Hero.animCtrl.swim, _rig.Animator.Controller);
        // Deeper than the hero's float line it rises, and settles about 1.6 below the surface.
        _rig.Run(6f);
        Assert.Equal(9f - Hero.offsetToSurf, Hero.Transform.Position.Y, 0.35f);
        Assert.Equal(Hero.waterDrag, Hero.rb.Drag);
        Assert.Equal(Hero.distY - Hero.Transform.Position.Y, _rig.Animator.GetFloat("WaterLevel"), 0.05f);

        // The water is moved instead of the hero: it now spans z = 35 to 45 while the hero stays
        // near z = 10, so the exit is met without a teleport of the body.
        water.Transform.Position = new Vector3(0f, 5f, 40f);
        _rig.Frames(2);
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.True(Hero.rb.UseGravity);
        Assert.Equal(0.3f, Hero.rb.Drag);
        Assert.Equal(0f, Hero.distY);
        Assert.Same(Hero.animCtrl.baseC, _rig.Animator.Controller);
    }

    [Fact]
    public void Without_a_swim_graph_the_water_takes_gravity_but_not_the_state()
    {
        // The missing controller is what keeps the hero in Base. The test never touches UseGravity
        // itself, so finding it off shows that the water still acted.
        Hero.animCtrl.swim = null;
        _rig.Water(new Vector3(0f, 5f, 10f), new Vector3(10f, 8f, 10f));
        Hero.Transform.Position = new Vector3(0f, 8f, 10f);
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(Hero.rb.UseGravity);
    }

    [Fact]
    public void Diving_follows_the_camera_down()
    {
        // The volume reaches from y = 1 to y = 19, so at y = 12 the hero is 7 below the surface
        // and well clear of the bottom.
        _rig.Water(new Vector3(0f, 10f, 10f), new Vector3(30f, 18f, 30f));
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 12f, 10f);
        _rig.Frames(2);
        // A pitch of 60 degrees turns the view to about (0, -0.87, 0.5), so the expected velocity
        // is mostly downward, at the length of swimSpeed.
        _rig.Camera.Transform.Rotation = Rotations.Euler(60f, 0f, 0f);
        _rig.Axis("Vertical", 1f);
        _rig.Frames(2);
        Vector3 expected = Vector3.Normalize(_rig.Camera.Transform.Forward) * Hero.swimSpeed;
        Assert.Equal(expected, Hero.rb.Velocity, new Vector3Comparer(0.3f));
    }

    [Fact]
    public void The_fly_button_lifts_off_and_again_lands_on_foot()
    {
        // Press already runs one frame, and the button is read by the physics step of the next,
        // hence the extra Frame before the state is checked.
        _rig.Press("Z");
        _rig.Frame();
        Assert.Equal(BaseState.Fly, Hero.baseState);
        Assert.False(Hero.rb.UseGravity);
        Assert.Same(Hero.animCtrl.fly, _rig.Animator.Controller);
        _rig.Run(1f);
        Assert.True(Hero.Transform.Position.Y > 1f, "it rose");
        Assert.Equal(Hero.flyDrag, Hero.rb.Drag);
        // With the camera level, forward input must give flight along +z with no climb or dive
        // mixed in.
        _rig.Camera.Transform.Rotation = Rotations.Euler(0f, 0f, 0f);
        _rig.Axis("Vertical", 1f);
        _rig.Frames(3);
        Assert.Equal(new Vector3(0f, 0f, Hero.flySpeed), Hero.rb.Velocity, new Vector3Comparer(0.3f));
        _rig.Axis("Vertical", 0f);
        _rig.Press("Z");
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.True(Hero.rb.UseGravity);
    }

    [Fact]
    public void Flying_on_the_ground_with_input_takes_off_after_0_6_s_at_about_13_upward()
    {
        // The flying state is assembled by hand while the hero still stands on the ground: state,
        // controller and gravity must agree, and groundTime starts from zero so the delay is
        // measured from here.
        Hero.baseState = BaseState.Fly;
        _rig.Animator.Controller = Hero.animCtrl.fly;
        Hero.rb.UseGravity = false;
        Hero.groundTime = 0f;
        _rig.Camera.Transform.Rotation = Quaternion.Identity;
        _rig.Axis("Vertical", 1f);
        float lift = 0f;
        for (int i = 0; i < 40 && lift < 1f; i++)
        {
            _rig.Frame();
            lift = Hero.rb.Velocity.Y;
            // Steps 0 to 28 are the first 29 frames, 0.58 s, and must show no lift; from the 30th
            // frame, 0.6 s, it is allowed. The loop stops at the first lift, so the value checked
            // afterwards, 22 * 0.62 = 13.64, is the take-off speed itself. If no lift comes within
            // 40 frames, that check fails.
            if (i < 29) Assert.True(lift < 1f, $"took off early at step {i}");
        }
        Assert.Equal(22f * 0.62f, lift, 0.5f);
    }

    [Theory]
    [InlineData(90f, 140f)]
    [InlineData(0f, 0f)]
    [InlineData(-60f, -60f)]
    public void The_lean_follows_the_camera_pitch_and_only_forward_leans_are_applied(float pitch, float target)
    {
        Hero.rb.UseGravity = false;
        Hero.Transform.Position = new Vector3(0f, 5f, 0f);
        Hero.baseState = BaseState.Fly;
        _rig.Animator.Controller = Hero.animCtrl.fly;
        _rig.Camera.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        // Eight seconds, 400 frames, give the angle time to reach its target within 3 degrees.
        _rig.Run(8f);
        Assert.Equal(target, Hero.curAngle, 3f);
        // The lean turns the root bone about its own y axis, the body's right: forward, head down.
        Vector3 spineUp = Hero.rootBone!.TransformDirection(-Vector3.UnitX);
        // A full lean of 140 degrees would give a z part of sin 140, about 0.64, hence the limit
        // of 0.5. At -60 curAngle does follow the camera, yet the bone must stay upright.
        if (target > 5f) Assert.True(spineUp.Z > 0.5f, $"the body leans forward: {spineUp}");
        else Assert.True(spineUp.Y > 0.9f, $"the body stays upright: {spineUp}");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance bounds the length of the whole difference, not each component on its own.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; one constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
