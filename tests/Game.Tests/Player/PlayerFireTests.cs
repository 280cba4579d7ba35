/*
 * Checks how the player's weapons are spaced, stocked and stopped, by working virtual buttons and
 * counting what gets spawned. A test makes a CombatWorld, stands a RobotRig in it, sets buttons on
 * the rig's input, moves the game clock on with Run or Tick, then reads the rig's spawn logs and
 * the player's state. Buttons are acted on during a tick, so the order is button, tick, assert.
 * Tests about stock call Stock before the first press, because the bare rig gives the player no
 * arsenal.
 */
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with one another, which keeps
/// tests that touch shared static state from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PlayerFireTests
{
    [Fact]
    public void Holding_fire_bullets_for_a_second_spawns_three_bullets_while_the_stream_runs_at_five_a_second()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        float start = world.Now;

        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, true);
        world.Run(1f);

        Assert.Equal(3, rig.Bullets.Count);
        // Shots fall at about 0, 0.4 and 0.8 s; the fourth would come near 1.2 s, after the run
        // has ended. The upper bounds leave a frame of slack because a shot can only happen on a
        // tick.
        Assert.InRange(rig.Bullets.Times[0] - start, 0f, 0.02f);
        Assert.InRange(rig.Bullets.Times[1] - rig.Bullets.Times[0], 0.4f, 0.42f);
        Assert.InRange(rig.Bullets.Times[2] - rig.Bullets.Times[1], 0.4f, 0.42f);
        // The particle stream has its own rate of 5 a second while real bullets come at about 2.5
        // a second, so the two are checked apart.
        Assert.Equal(5f, rig.Player.bullets!.EmissionRate);
        Assert.True(rig.Player.bullets.IsPlaying);
        Assert.True(rig.Player.muzzle!.IsPlaying);
        Assert.True(rig.Animator.GetBool("Shoot"));
        Assert.True(world.Runtime.Log.Contains("Shoot"));

        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, false);
        // The release is noticed in this one tick, and the stream, the muzzle and the animator
        // flag must all drop within it.
        world.Tick();
        Assert.False(rig.Player.bullets.IsPlaying);
        Assert.False(rig.Player.muzzle.IsPlaying);
        Assert.False(rig.Animator.GetBool("Shoot"));
        Assert.True(world.Runtime.Log.Contains("NotShoot"));
    }

    /// <summary>
    /// Gives the rig's player an arsenal opened on the world's level. The captions and level fields
    /// are filled in before Open, and callers read the caption texts straight after this returns,
    /// with no tick in between. Left-out counts mean unlimited rockets.
    /// </summary>
    private static Arsenal Stock(RobotRig rig, bool bullets, bool missiles, int missileCount = Arsenal.Unlimited, int nukeCount = Arsenal.Unlimited)
    {
        var arsenal = rig.Player.GameObject.AddComponent<Arsenal>();
        arsenal.missileCaption = rig.World.Object("MissileCaption").AddComponent<Ironshift.Engine.UI.Text>();
        arsenal.nuclearCaption = rig.World.Object("NukeCaption").AddComponent<Ironshift.Engine.UI.Text>();
        var level = rig.World.Level;
        level.Bulletshooting = bullets;
        level.Missleshooting = missiles;
        level.missileCount = missileCount;
        level.nukeCount = nukeCount;
        arsenal.Open(level);
        rig.Player.arsenal = arsenal;
        return arsenal;
    }

    [Fact]
    public void A_level_without_missiles_fires_only_bullets_and_the_laser()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        Stock(rig, bullets: true, missiles: false);
        rig.Input.PressVirtualButton(PlayerController.FireMissileButton);
        // Waits past the four-second spacing that missiles and nukes share, so that a missing nuke
        // can only be put down to the level and not to the missile press before it.
        world.Run(4.5f);
        rig.Input.PressVirtualButton(PlayerController.FireNuclearButton);
        world.Tick();
        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, true);
        world.Run(0.5f);
        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, false);
        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, true);
        // Bullets and laser share their spacing too. With bullets at about 0 and 0.4 s the laser
        // may fire from about 0.8 s, which lies inside this window from 0.5 to 1 s.
        world.Run(0.5f);
        Assert.Equal(0, rig.Missiles.Count);
        Assert.Equal(0, rig.Nukes.Count);
        Assert.True(rig.Bullets.Count >= 1);
        Assert.True(rig.Lasers.Count >= 1);
    }

    [Fact]
    public void A_level_without_bullets_holds_the_gun_and_the_laser()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        // Only bullets are switched off here, yet the laser must stay silent as well: it depends
        // on the same level flag as the gun.
        Stock(rig, bullets: false, missiles: true);
        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, true);
        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, true);
        world.Run(1f);
        Assert.Equal(0, rig.Bullets.Count);
        Assert.Equal(0, rig.Lasers.Count);
        Assert.False(rig.Player.groundShooting);
    }

    [Fact]
    public void Rockets_run_out_at_the_level_stock_and_the_buttons_show_what_is_left()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        Arsenal arsenal = Stock(rig, bullets: true, missiles: true, missileCount: 2, nukeCount: 1);
        Assert.Equal("MISSILE 2", arsenal.missileCaption!.Value);
        Assert.Equal("NUKE 1", arsenal.nuclearCaption!.Value);
        for (int i = 0; i < 3; i++)
        {
            rig.Input.PressVirtualButton(PlayerController.FireMissileButton);
            // Slightly more than the four-second spacing, so a press that fires nothing was
            // refused for want of stock. Of three presses the first two use up the stock of 2 and
            // the third leaves the caption at 0.
            world.Run(4.1f);
        }
        Assert.Equal(2, rig.Missiles.Count);
        Assert.Equal("MISSILE 0", arsenal.missileCaption.Value);
        for (int i = 0; i < 2; i++)
        {
            rig.Input.PressVirtualButton(PlayerController.FireNuclearButton);
            world.Run(4.1f);
        }
        Assert.Equal(1, rig.Nukes.Count);
        Assert.Equal("NUKE 0", arsenal.nuclearCaption.Value);
    }

    [Fact]
    public void Without_a_stock_the_rocket_buttons_show_no_count_and_never_run_out()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        Arsenal arsenal = Stock(rig, bullets: true, missiles: true);
        // Four spaced presses give four missiles, and the captions stay bare words because an
        // unlimited stock has no number to show.
        for (int i = 0; i < 4; i++)
        {
            rig.Input.PressVirtualButton(PlayerController.FireMissileButton);
            world.Run(4.1f);
        }
        Assert.Equal(4, rig.Missiles.Count);
        Assert.Equal("MISSILE", arsenal.missileCaption!.Value);
        Assert.Equal("NUKE", arsenal.nuclearCaption!.Value);
    }

    [Fact]
    public void A_nuclear_missile_within_four_seconds_of_a_missile_is_not_fired_and_each_missile_shakes_the_camera()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        var shake = rig.Camera.GetComponent<CameraJitter>()!;

        rig.Input.PressVirtualButton(PlayerController.FireMissileButton);
        world.Tick();
        // The shake starts inside the tick that fires the missile and may already have lost some
        // time by now, hence the allowance of two frames.
        Assert.InRange(shake.Remaining, PlayerController.MissileShakeDuration - 2 * CombatWorld.Frame, PlayerController.MissileShakeDuration);
        // Brings the nuke press to just under four seconds after the missile, so it must be
        // refused by the mark both rockets share.
        world.Run(3.9f);
        rig.Input.PressVirtualButton(PlayerController.FireNuclearButton);
        world.Tick();

        Assert.Equal(1, rig.Missiles.Count);
        Assert.Equal(0, rig.Nukes.Count);
        Assert.Equal(PlayerController.MissileShakePower, shake.Power);
        Assert.True(shake.Remaining <= 0f);

        // Carries the clock past four seconds from the missile. The nuke now fires, which also
        // shows that the refused press did not start the wait again.
        world.Run(0.2f);
        rig.Input.PressVirtualButton(PlayerController.FireNuclearButton);
        world.Tick();
        Assert.Equal(1, rig.Nukes.Count);
        Assert.True(shake.Remaining > 0f);
    }

    /// <summary>
    /// Expected counts include the shot at time 0. Held fire at about 0.4 s gives 0, 0.4, 0.8, 1.2
    /// and 1.6 within 2 s, which is 5; rockets at about 4 s give 0, 4 and 8 within 9 s, which is 3.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.FireBulletsButton, 2f, 5)]
    [InlineData(PlayerController.FireLaserButton, 2f, 5)]
    [InlineData(PlayerController.FireMissileButton, 9f, 3)]
    [InlineData(PlayerController.FireNuclearButton, 9f, 3)]
    public void Each_kind_of_fire_keeps_its_own_spacing(string button, float seconds, int expected)
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);
        SpawnLog log = button switch
        {
            PlayerController.FireBulletsButton => rig.Bullets,
            PlayerController.FireLaserButton => rig.Lasers,
            PlayerController.FireMissileButton => rig.Missiles,
            _ => rig.Nukes,
        };
        bool held = button is PlayerController.FireBulletsButton or PlayerController.FireLaserButton;
        float end = world.Now + seconds;
        if (held) rig.Input.SetVirtualButton(button, true);
        // The small margin keeps float rounding in the clock from adding one more tick at the end.
        while (world.Now < end - 1e-5f)
        {
            // Rockets answer to a press and not to holding, so the button is pressed afresh before
            // every tick and only the spacing limits the count.
            if (!held) rig.Input.PressVirtualButton(button);
            world.Tick();
        }

        Assert.Equal(expected, log.Count);
        // The controller's rate fields hold half the real gap, hence the factor of 2.
        float spacing = held ? 2 * rig.Player.fireRateSound : 2 * rig.Player.missileRate;
        for (int i = 1; i < log.Count; i++) Assert.True(log.Times[i] - log.Times[i - 1] > spacing - 1e-4f);
    }

    [Fact]
    public void Each_laser_lives_half_a_second_and_letting_go_removes_the_current_one_at_once()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);

        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, true);
        world.Tick();
        GameObject first = rig.Player.laserBeam!;
        Assert.True(first.ActiveInHierarchy);
        // Times from the first beam: at 0.38 s it is still the current one, at 0.48 s a second has
        // replaced it, and at 0.58 s the first has outlived its half second while the second is
        // only about 0.18 s old.
        world.Run(0.38f);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(first, rig.Player.laserBeam);
        world.Run(0.1f);
        GameObject second = rig.Player.laserBeam!;
        Assert.NotSame(first, second);
        world.Run(0.1f);
        Assert.False(first.ActiveInHierarchy);
        Assert.True(second.ActiveInHierarchy);

        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, false);
        // The second beam has most of its half second left, so its going now is due to the release
        // and not to its age.
        world.Tick();
        Assert.False(second.ActiveInHierarchy);
        Assert.Null(rig.Player.laserBeam);
    }

    [Fact]
    public void Bullets_and_laser_share_one_spacing_mark_and_the_bullet_goes_first()
    {
        using var world = new CombatWorld();
        var rig = new RobotRig(world);

        rig.Input.SetVirtualButton(PlayerController.FireBulletsButton, true);
        rig.Input.SetVirtualButton(PlayerController.FireLaserButton, true);
        world.Run(2f);

        // Either weapon alone would fire 5 times in 2 s. With both held the bullet takes each
        // opening and moves the shared mark, so the laser never gets a turn.
        Assert.Equal(5, rig.Bullets.Count);
        Assert.Equal(0, rig.Lasers.Count);
    }
}
