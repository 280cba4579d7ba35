/*
 * Drives the hero's climbing in a simulated scene and checks which holds are taken, which climbing
 * state follows and how the hero lets go. xUnit makes a new instance for each test case, so each
 * starts with its own rig, a wall and ten settling frames. Some tests call Search, which sets the
 * inputs on the hero and runs CheckClimb at once, so results can be read without a frame. Others
 * press buttons and axes through the rig and step frames, so the whole chain from input to
 * climbing state is run.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>Holds found above and below, the climbing states, distance keeping and letting go.</summary>
public sealed class HeroClimbTests : IDisposable
{
    // The hero stands at the origin facing +z, a wall in front; holds on it look along +z, into the wall.
    private const float Face = 0.6f;

    private readonly HeroRig _rig = new();

    public HeroClimbTests()
    {
        // The box is 2 deep with its centre at Face + 1, so its front lies exactly at Face, and
        // its 12 units of height start at the ground. The ten frames let the hero settle before a
        // test reads or moves it.
        _rig.Box("Wall", new Vector3(0f, 6f, Face + 1f), new Vector3(8f, 12f, 2f));
        _rig.Frames(10);
    }

    public void Dispose() => _rig.Dispose();

    private HeroCtrl Hero => _rig.Hero;

    /// <summary>
    /// Places the hold 0.25 in front of the wall's face, at z = 0.35, so the hero meets it before
    /// the wall. Yaw 0 looks straight into the wall; a test that needs another x or z calls the
    /// rig's own Hold.
    /// </summary>
    private GameObject Hold(string name, float height, float width = 3f, float yaw = 0f) =>
        _rig.Hold(name, new Vector3(0f, height, Face - 0.25f), yaw, width);

    /// <summary>Calls the search as the climb button with the vertical axis would, outside the step.</summary>
    private void Search(float v, bool grounded = true)
    {
        // These fields must be set before the call because no input is read here. A later frame
        // runs the hero's own step, so tests using Search check its results before stepping, or
        // set up what that step needs.
        Hero.doClimb = true;
        Hero.v = v;
        Hero.grounded = grounded;
        Hero.CheckClimb();
    }

    /// <summary>The climb button with the vertical axis up, as a player grabs the hold above, then the axis let go.</summary>
    private void GrabFromBelow()
    {
        // The axis goes up a frame before the button, so the press finds it already raised. It is
        // dropped again afterwards so that the hero then hangs still instead of going on upwards.
        _rig.Axis("Vertical", 1f);
        _rig.Frame();
        _rig.Press("E");
        _rig.Frame();
        _rig.Axis("Vertical", 0f);
    }

    /// <summary>
    /// There is no hold in the scene, so the search can grab nothing and only its length is seen: 3
    /// units from the ground, 0.4 in the air. Other tests place their holds to suit these two
    /// lengths.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0.4f)]
    public void A_hero_in_the_air_searches_only_0_4_units(bool grounded, float length)
    {
        Search(1f, grounded);
        Assert.Equal(length, Hero.climbCheckDistance);
    }

    [Fact]
    public void A_hold_above_in_reach_is_grabbed_and_turns_the_hero_to_it()
    {
        // The 20 degree yaw makes the turn visible: the hero starts at 0 and must match the hold
        // straight after the search, with no frame run in between.
        GameObject hold = Hold(HeroCtrl.ClimbObject, 4f, yaw: 20f);
        Search(1f);
        Assert.Equal(ClimbState.Climb, Hero.climbState);
        Assert.Same(hold.Transform, Hero.curT);
        Assert.True(Hero.isClimb && Hero.climbUp && Hero.climbLong);
        Assert.True(Hero.rb.IsKinematic);
        Assert.Equal(20f, Rotations.ToEuler(Hero.Transform.Rotation).Y, 0.1f);
        Assert.InRange(_rig.Animator.GetInteger("RandomM"), 0, 2);
    }

    [Fact]
    public void A_hold_out_of_reach_or_facing_away_is_not_taken()
    {
        // Too high: the same search takes a hold at 4 in the test above, but not one at 6.
        Hold(HeroCtrl.ClimbObject, 6f);
        Search(1f);
        Assert.Equal(ClimbState.None, Hero.climbState);
        Assert.Null(Hero.curT);

        // A fresh rig keeps the hold at 6 out of the second case. Here the height is within reach
        // and only the 70 degree yaw rules the hold out, while 20 degrees is accepted above; the
        // exact limit between them is not pinned.
        using var rig = new HeroRig();
        rig.Hold(HeroCtrl.ClimbObject, new Vector3(0f, 3f, Face - 0.25f), 70f);
        rig.Frames(5);
        rig.Hero.doClimb = true;
        rig.Hero.v = 1f;
        rig.Hero.CheckClimb();
        Assert.Null(rig.Hero.curT);
    }

    [Fact]
    public void Grabbing_the_same_hold_again_keeps_the_first_grab_point()
    {
        // The width of 6 reaches 3 units to each side, so after the hero moves 1.5 sideways the
        // hold is still over it. The second search therefore finds the same hold, and only the
        // rule about keeping the point can leave nextPoint unchanged.
        GameObject hold = Hold(HeroCtrl.ClimbObject, 3.2f, width: 6f);
        Search(1f);
        Vector3 first = Hero.nextPoint;
        Hero.Transform.Position += new Vector3(1.5f, 0f, 0f);
        Search(1f);
        Assert.Same(hold.Transform, Hero.curT);
        Assert.Equal(first, Hero.nextPoint);
    }

    /// <summary>
    /// The name alone does not settle the state for ClimbWall: searching up gives Wall from the
    /// ground and Area from the air, and searching down gives None. The four ClimbObject names
    /// share the Climb state and differ only in the top and overhang flags.
    /// </summary>
    [Theory]
    [InlineData(HeroCtrl.ClimbObject, 1f, true, ClimbState.Climb, false, false)]
    [InlineData(HeroCtrl.ClimbObjectOh, 1f, true, ClimbState.Climb, false, true)]
    [InlineData(HeroCtrl.ClimbObjectTop, 1f, true, ClimbState.Climb, true, false)]
    [InlineData(HeroCtrl.ClimbObjectTopOh, 1f, true, ClimbState.Climb, true, true)]
    [InlineData(HeroCtrl.ClimbWall, 1f, true, ClimbState.Wall, true, false)]
    [InlineData(HeroCtrl.ClimbWall, 1f, false, ClimbState.Area, true, false)]
    [InlineData(HeroCtrl.ClimbWall, -1f, true, ClimbState.None, false, false)]
    [InlineData(HeroCtrl.ClimbArea, 1f, true, ClimbState.Area, false, false)]
    [InlineData("Balcony", 1f, true, ClimbState.None, false, false)]
    public void Holds_are_told_apart_by_name(string name, float v, bool grounded, ClimbState state, bool top, bool overhang)
    {
        // The heights follow the search length: 3.5 can be found with the long search from the
        // ground, while in the air, with only 0.4 to search, the hold has to be lower, at 2.75.
        if (v > 0f) Hold(name, grounded ? 3.5f : 2.75f);
        else
        {
            // Below: the hero hangs above a hold.
            Hero.Transform.Position = new Vector3(0f, 3f, 0f);
            Hold(name, 3.5f);
        }
        Search(v, grounded);
        Assert.Equal(state, Hero.climbState);
        Assert.Equal(top, Hero.isTop);
        Assert.Equal(overhang, Hero.isOverhang);
        // The body turns kinematic only when a climbing state was entered. After an unknown name
        // such as "Balcony" physics still moves the hero, although curT and isClimb are set.
        Assert.Equal(state != ClimbState.None, Hero.rb.IsKinematic);
        // Even a hold that is not climbable is taken as held and marks a grab.
        Assert.NotNull(Hero.curT);
        Assert.True(Hero.isClimb);
    }

    /// <summary>
    /// Each expected move is for one call with a 0.02 s step. A gap of 0.003 gives none, gaps of
    /// 0.3 and -0.15 give 0.7 * 0.02 * 4 = 0.056 forwards or back, and the small gap of 0.05 gives
    /// only 0.014 / 1.333 = 0.0105. Changing the step or the speed factors changes these numbers.
    /// </summary>
    [Theory]
    [InlineData(0.203f, 0.2f, 0f)]
    [InlineData(0.5f, 0.2f, 0.7f * 0.02f * 4f)]
    [InlineData(0.25f, 0.2f, 0.7f * 0.02f / (2f / 1.5f))]
    [InlineData(0.05f, 0.2f, -0.7f * 0.02f * 4f)]
    public void Distances_that_agree_to_the_hundredth_are_left_alone(float dist, float desired, float moved)
    {
        Vector3 before = Hero.Transform.Position;
        Hero.MatchP(dist, desired, Vector3.UnitZ, -Vector3.UnitZ);
        Assert.Equal(moved, Hero.Transform.Position.Z - before.Z, 0.0001f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void Jumping_off_with_the_vertical_axis_pushed_jumps_once_in_the_air(float v, bool jumpsOff)
    {
        // The hold is grabbed through the real buttons, and 1.5 s is enough to get from Climb to
        // Edge. The jump is pressed from Edge, so both states are checked first.
        Hold(HeroCtrl.ClimbObject, 3.2f);
        _rig.Axis("Vertical", 1f);
        _rig.Frame();
        _rig.Press("E");
        _rig.Run(1.5f);
        Assert.Equal(BaseState.Climb, Hero.baseState);
        Assert.Equal(ClimbState.Edge, Hero.climbState);
        _rig.Axis("Vertical", v);
        _rig.Frame();
        _rig.Press("Jump");
        _rig.Frame();
        // The flag is up for one frame only as a request; the next frame brings the hero back to
        // Base. With the axis at 0 the hero lets go all the same, but without the request.
        Assert.Equal(jumpsOff, Hero.jumpOffNext);
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(Hero.rb.IsKinematic);
        Assert.Null(Hero.curT);
        Assert.True(Hero.reset);
        Assert.Same(Hero.animCtrl.baseC, _rig.Animator.Controller);
    }

    [Fact]
    public void Up_a_front_row_by_row_and_over_the_top()
    {
        // The rows are 2.5 apart, so each next hold lies within the 3 unit search. The roof's
        // upper side is at 7.9 + 0.1 = 8, level with the top hold.
        Hold(HeroCtrl.ClimbObject, 3f);
        Hold(HeroCtrl.ClimbObjectOh, 5.5f);
        Hold(HeroCtrl.ClimbObjectTop, 8f);
        _rig.Box("Roof", new Vector3(0f, 7.9f, Face + 2f), new Vector3(8f, 0.2f, 4f));
        _rig.Axis("Vertical", 1f);
        _rig.Frame();
        var seen = new List<ClimbState>();
        for (int i = 0; i < 1000 && !(Hero.baseState == BaseState.Base && Hero.Transform.Position.Y > 7f); i++)
        {
            // Only changes are recorded, so the list shows the order of states and not how long
            // each lasted.
            if (seen.Count == 0 || seen[^1] != Hero.climbState) seen.Add(Hero.climbState);
            // "or" belongs to the pattern, so the 40 frame spacing applies to Edge and None alike.
            // It leaves time between presses, and none is made in the middle of a move.
            if (Hero.climbState is ClimbState.Edge or ClimbState.None && i % 40 == 0)
            {
                // On the top hold the axis is let go before the button is pressed; that press
                // leads to Top, where the lower rows lead to another Climb.
                _rig.Axis("Vertical", Hero.isTop ? 0f : 1f);
                _rig.Input.PressVirtualButton("E");
            }
            _rig.Frame();
        }
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.True(Hero.Transform.Position.Y > 7.5f, $"ended at {Hero.Transform.Position}");
        // The closing None is recorded inside the loop, so the climbing state must end before the
        // loop's own condition is met.
        Assert.Equal([ClimbState.None, ClimbState.Climb, ClimbState.Edge, ClimbState.Climb, ClimbState.Edge, ClimbState.Climb, ClimbState.Edge, ClimbState.Top, ClimbState.None], seen);
    }

    [Fact]
    public void Hanging_the_hero_keeps_its_hands_on_the_edge_line()
    {
        GameObject hold = Hold(HeroCtrl.ClimbObject, 3f);
        GrabFromBelow();
        _rig.Run(3f);
        Assert.Equal(ClimbState.Edge, Hero.climbState);
        // Measured in the hold's own space, the offsets do not depend on where the hold stands:
        // the hero's origin hangs below the edge by one offset and in front of it by the other.
        Vector3 local = hold.Transform.InverseTransformPoint(Hero.Transform.Position);
        Assert.Equal(-Hero.heightOffsetToEdge, local.Y, 0.02f);
        Assert.Equal(-Hero.climbOffsetToWall, local.Z, 0.02f);
    }

    [Fact]
    public void Shimmying_past_the_end_of_the_edge_lets_go()
    {
        GameObject hold = Hold(HeroCtrl.ClimbObject, 3f, width: 2f);
        GrabFromBelow();
        _rig.Run(2f);
        Assert.Equal(ClimbState.Edge, Hero.climbState);
        _rig.Axis("Horizontal", 1f);
        bool hangR = false;
        for (int i = 0; i < 400 && Hero.baseState == BaseState.Climb; i++)
        {
            _rig.Frame();
            // The flag is gathered over all frames because it is up only near the end and may be
            // down again when the hero lets go.
            hangR |= _rig.Animator.GetBool("HangR");
        }
        Assert.True(hangR, "near the end the hero reaches out");
        Assert.Equal(BaseState.Base, Hero.baseState);
        // The hold reaches 1 unit to each side of its middle, so 0.5 proves that the hero let go
        // in the outer half on the right, not where it first grabbed.
        Assert.True(hold.Transform.InverseTransformPoint(Hero.Transform.Position).X >= 0.5f);
    }

    [Fact]
    public void Round_a_corner_onto_the_side_wall()
    {
        // A second hold round the right-hand corner, looking left into the side wall.
        Hold(HeroCtrl.ClimbObject, 3f, width: 2f);
        // Turned by -90 degrees, its width runs along z from Face - 0.5 to Face + 1.5, just past
        // the first hold's right end at x = 1.
        GameObject side = _rig.Hold(HeroCtrl.ClimbObject, new Vector3(1.15f, 3f, Face + 0.5f), -90f, 2f);
        GrabFromBelow();
        _rig.Run(2f);
        _rig.Axis("Horizontal", 1f);
        bool cornered = false;
        // Corner is a passing state, so it is gathered until curT changes to the side hold. The
        // axis must then be let go, or the hero would shimmy on along the new edge.
        for (int i = 0; i < 300 && Hero.curT != side.Transform; i++)
        {
            _rig.Frame();
            cornered |= Hero.climbState == ClimbState.Corner;
        }
        Assert.True(cornered);
        _rig.Axis("Horizontal", 0f);
        _rig.Run(2f);
        Assert.Equal(ClimbState.Edge, Hero.climbState);
        Assert.Equal(-90f, Rotations.Signed(Rotations.ToEuler(Hero.Transform.Rotation).Y), 1f);
    }

    [Fact]
    public void A_climbable_wall_is_climbed_to_its_top_band()
    {
        var wall = new GameObject(HeroCtrl.ClimbWall, _rig.Runtime) { Layer = GameLayers.Climbable };
        wall.Transform.Position = new Vector3(0f, 6f, Face - 0.2f);
        // The climbable part is a strip 4 wide and 0.2 high, its back flush with the wall's face.
        // After the move below it stands at 4.2, so the hero has to climb before the state can
        // change.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 0.2f, 0.4f);
        wall.Transform.Position = new Vector3(0f, 4.2f, Face - 0.2f);
        Search(1f);
        Assert.Equal(ClimbState.Wall, Hero.climbState);
        // Search ran outside the step, so the test itself switches to the climbing state and its
        // animation graph; the frames below need both to carry the climb on.
        Hero.baseState = BaseState.Climb;
        _rig.Animator.Controller = Hero.animCtrl.climb;
        _rig.Axis("Vertical", 1f);
        bool climbing = false;
        for (int i = 0; i < 600 && Hero.climbState == ClimbState.Wall; i++)
        {
            _rig.Frame();
            climbing |= _rig.Animator.GetBool("WallClimb");
        }
        Assert.True(climbing);
        Assert.Equal(ClimbState.Edge, Hero.climbState);
        Assert.True(MathF.Abs(wall.Transform.InverseTransformPoint(Hero.Transform.Position).Y) < Hero.heightOffsetToEdge * 1.1f + 0.05f);
    }
}
