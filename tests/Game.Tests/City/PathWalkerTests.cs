/*
 * Covers walkers that follow a fixed path and react to cars through contact and through a wider
 * nearness box. A car that runs one over starts its death, stops its follower and later switches
 * the object off, without adding to the mission's death count. A car that is merely near makes the
 * walker idle, and its leaving sets the walker going again. The tests place or drive bodies with
 * the rig and read the follower, the animator and the log.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

[Collection(GameStaticsCollection.Name)]
public class PathWalkerTests
{
    private static readonly Vector3 From = new(0f, 0f, 0f);
    private static readonly Vector3 To = new(0f, 0f, 30f);

    /// <summary>
    /// The first child decides the last three cases: an ordinary child or none at all lets the
    /// player body kill, while a human player child prevents it. The traffic car kills too.
    /// </summary>
    [Theory]
    [InlineData(GameTags.TrafficCar, "Body", true)]
    [InlineData(GameTags.Player, "Chassis", true)]
    [InlineData(GameTags.Player, null, true)]
    [InlineData(GameTags.Player, GameTags.HumanPlayer, false)]
    public void A_car_running_into_a_path_walker_kills_it_uncounted_unless_its_first_child_is_a_human_player(string tag, string? firstChild, bool dies)
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.PathWalker(From, To);
        rig.Tick();
        Rigidbody car = tag == GameTags.TrafficCar ? rig.TrafficCar(new Vector3(-12f, 0f, 0f)) : rig.PlayerBody(new Vector3(-12f, 0f, 0f), firstChild);
        var follower = walker.GetComponent<PathFollower>()!;
        // 18 m of travel from x = -12 carries the car past the walker's line at x = 0.
        rig.Drive(car, 12f, 1.5f);

        Assert.Equal(dies ? 1 : 0, rig.Logged("CivilianCollisionEnter"));
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);
        if (!dies)
        {
            Assert.False(CityLifeRig.InState(walker, "Death"));
            Assert.False(rig.Sounding(walker, rig.Cry));
            rig.Place(car, new Vector3(-40f, 0f, 0f));
            // Six seconds is longer than a killed walker takes to be switched off, so a late death
            // would be seen here.
            rig.Run(6f);
            Assert.True(walker.ActiveSelf);
            Assert.True(follower.Enabled);
            return;
        }
        // The log also names what hit the walker: the first child or, for a body without children,
        // the body itself.
        Assert.Equal(1, rig.Logged(firstChild ?? car.GameObject.Name));
        Assert.True(CityLifeRig.InState(walker, "Death"));
        Assert.True(follower.IsStopped);
        Assert.True(rig.Sounding(walker, rig.Cry));
        Assert.True(walker.ActiveSelf);
        rig.Run(3f);
        Assert.True(walker.ActiveSelf);
        // The walker must still be there after 3 s and gone after 5.5 s, both counted from the end
        // of the drive.
        rig.Run(2.5f);
        Assert.False(walker.ActiveSelf);
    }

    [Fact]
    public void A_walker_idles_while_a_car_is_near_and_walks_on_after_every_exit_even_with_another_still_near()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.PathWalker(From, To);
        var follower = walker.GetComponent<PathFollower>()!;
        rig.Tick();
        Rigidbody first = rig.TrafficCar(new Vector3(-30f, 0f, 0f));
        Rigidbody second = rig.PlayerBody(new Vector3(30f, 0f, 0f));
        rig.Run(1f);
        Assert.True(follower.Enabled);
        Vector3 walked = walker.Transform.Position;
        Assert.True(walked.Z > 1f);

        // Beside the walker, inside its nearness box but clear of its body.
        rig.Place(first, walker.Transform.Position + new Vector3(-2.4f, 0f, 0f));
        // The car boxes are 1.8 m wide, so at 2.4 m their sides stand 1.5 m from the walker's
        // centre.
        rig.Place(second, walker.Transform.Position + new Vector3(2.4f, 0f, 0f));
        rig.Tick(2);
        Assert.False(follower.Enabled);
        Assert.True(follower.IsStopped);
        Vector3 held = walker.Transform.Position;
        rig.Run(1f);
        Assert.Equal(held.Z, walker.Transform.Position.Z, 0.01f);
        Assert.True(CityLifeRig.InState(walker, "Idle"));

        // Only the first car leaves. The walker sets off although the second is still beside it,
        // because any exit restarts it and cars in range are not counted.
        rig.Place(first, new Vector3(-40f, 0f, 0f));
        rig.Tick(2);
        Assert.True(follower.Enabled);
        Assert.False(follower.IsStopped);
        rig.Run(0.5f);
        Assert.True(walker.Transform.Position.Z > held.Z);
        Assert.True(CityLifeRig.InState(walker, "Walk"));

        rig.Place(second, new Vector3(40f, 0f, 0f));
        rig.Tick(2);
        Assert.True(follower.Enabled);
        Assert.Equal(0, rig.Logged("CivilianCollisionEnter"));
    }

    [Fact]
    public void A_run_over_walker_is_set_walking_again_by_a_later_exit_until_it_is_switched_off()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.PathWalker(From, To);
        var follower = walker.GetComponent<PathFollower>()!;
        rig.Tick();
        Rigidbody player = rig.PlayerBody(new Vector3(-10f, 0f, 0f));
        // 9.6 m of travel stops the body at about x = -0.4, still over the walker, so no exit has
        // happened yet.
        rig.Drive(player, 8f, 1.2f);
        Assert.Equal(1, rig.Logged("CivilianCollisionEnter"));
        Assert.False(follower.Enabled);

        // Taking the body away raises the exit, which enables the follower again even though the
        // walker has been killed.
        rig.Place(player, new Vector3(-40f, 0f, 0f));
        rig.Tick(2);
        Assert.True(follower.Enabled);
        Assert.False(follower.IsStopped);
        // The restart does not cancel the switch-off that began with the death.
        rig.Run(5f);
        Assert.False(walker.ActiveSelf);
    }
}
