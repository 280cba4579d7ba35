/*
 * Covers what happens when a car or player body runs into a navigation walker. A traffic car, or a
 * body whose first child is a human player, leaves it alone; any other player body here starts one
 * of two deaths, chosen by a random toss. The helpers fix that toss by reseeding the runtime's
 * random source before each tick. The death tests then step through game time on both sides of
 * each deadline, for the count and for the walker's removal.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

[Collection(GameStaticsCollection.Name)]
public class NavigationWalkerTests
{
    private static readonly Vector3 At = new(0f, 0f, 0f);

    /// <summary>A seed whose first coin toss comes up <paramref name="side"/> (1 plays "DeathA", 0 "DeathB").</summary>
    private static int SeedFor(int side)
    {
        // Tries seeds from 1 upwards until the first draw matches. The side must be 0 or 1, as no
        // other value would end the search.
        for (int seed = 1; ; seed++)
            if (new RandomSource(seed).Range(0, 2) == side) return seed;
    }

    /// <summary>Drives <paramref name="body"/> into the walker, reseeding each frame so the toss at impact is known.</summary>
    private static void RunInto(CityLifeRig rig, Rigidbody body, int side, float seconds = 1.2f)
    {
        int seed = SeedFor(side);
        // The callback runs before each tick, so the toss is known only while it is the first draw
        // after the reseed.
        rig.Drive(body, 10f, seconds, () => rig.Runtime.Random.Reseed(seed));
    }

    /// <summary>Pushes a body into the walker until it is struck, then parks the body well away.</summary>
    private static void HitUntilStruck(CityLifeRig rig, Rigidbody body, GameObject walker, int side)
    {
        int seed = SeedFor(side);
        var civilian = walker.GetComponent<CivilianAIWrapper>()!;
        // Stops on the very frame of the strike, so later waits are measured from the impact. The
        // limit of 100 frames, 20 m at 10 m/s, ends the loop if nothing is hit.
        for (int frames = 0; !civilian.once && frames < 100; frames++)
        {
            rig.Runtime.Random.Reseed(seed);
            body.Velocity = new Vector3(10f, 0f, 0f);
            rig.Tick();
        }
        rig.Place(body, new Vector3(-30f, 0f, 0f));
        Assert.True(civilian.once);
    }

    [Fact]
    public void A_traffic_car_touching_a_navigation_walker_does_nothing()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.NavigationWalker(At);
        rig.Tick();
        // 15 m of travel from x = -8 takes the car right through the walker at the origin.
        RunInto(rig, rig.TrafficCar(new Vector3(-8f, 0f, 0f)), 1, 1.5f);
        // Nine seconds outlast even the slower death, which removes its walker a little over eight
        // seconds after impact, so a delayed effect would show.
        rig.Run(9f);
        Assert.False(walker.GetComponent<CivilianAIWrapper>()!.once);
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);
        Assert.Equal(0, rig.Logged("AAAA"));
        Assert.False(walker.IsDestroyed);
    }

    [Fact]
    public void A_player_body_whose_first_child_is_a_human_player_does_not_kill()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.NavigationWalker(At);
        rig.Tick();
        RunInto(rig, rig.PlayerBody(new Vector3(-8f, 0f, 0f), GameTags.HumanPlayer), 1);
        Assert.False(walker.GetComponent<CivilianAIWrapper>()!.once);
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);
    }

    [Fact]
    public void DeathA_counts_at_once_and_hitting_the_walker_again_counts_nothing_more()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.NavigationWalker(At);
        rig.Tick();
        Rigidbody player = rig.PlayerBody(new Vector3(-4f, 0f, 0f));
        HitUntilStruck(rig, player, walker, 1);
        Assert.Equal(1, rig.Mission.Director.CivilianDeaths);
        Assert.True(rig.Mission.Director.CivilianWarning.ActiveSelf);
        Assert.Equal(1, rig.Logged("AAAA"));
        Assert.True(CityLifeRig.InState(walker, CivilianAIWrapper.DeathATrigger));
        Assert.True(rig.Sounding(walker, rig.Cry));
        Assert.False(walker.GetComponent<CapsuleCollider>()!.Enabled);

        // Switch the body back on and run it over again: still one death.
        walker.GetComponent<CapsuleCollider>()!.Enabled = true;
        // The walker may have moved since the first hit, so the body is placed 3 m to the side of
        // where it is now.
        rig.Place(player, new Vector3(walker.Transform.Position.X - 3f, 0f, walker.Transform.Position.Z));
        RunInto(rig, player, 1, 1f);
        Assert.Equal(1, rig.Mission.Director.CivilianDeaths);
        Assert.Equal(1, rig.Logged("AAAA"));

        // The second run took 1 s, so this reaches 4.8 s after the strike and the next wait 5.8 s;
        // the removal falls between them.
        rig.Run(3.8f);
        Assert.False(walker.IsDestroyed);
        rig.Run(1f);
        Assert.True(walker.IsDestroyed);
    }

    [Fact]
    public void DeathB_counts_three_seconds_of_game_time_after_the_impact_and_a_pause_holds_the_count()
    {
        using var rig = new CityLifeRig();
        GameObject walker = rig.NavigationWalker(At);
        rig.Tick();
        Rigidbody player = rig.PlayerBody(new Vector3(-4f, 0f, 0f));
        HitUntilStruck(rig, player, walker, 0);
        Assert.True(CityLifeRig.InState(walker, CivilianAIWrapper.DeathBTrigger));
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);

        rig.Run(1.5f);
        rig.Runtime.Time.TimeScale = 0f;
        // These frames pass at time scale zero, so they add nothing to the 1.5 s already counted.
        rig.Run(10f);
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);
        rig.Runtime.Time.TimeScale = 1f;
        // 1.5 + 1.3 = 2.8 s of game time, just short of the three seconds; the next 0.3 s crosses
        // it.
        rig.Run(1.3f);
        Assert.Equal(0, rig.Mission.Director.CivilianDeaths);
        rig.Run(0.3f);
        Assert.Equal(1, rig.Mission.Director.CivilianDeaths);
        Assert.False(walker.GetComponent<CapsuleCollider>()!.Enabled);
        // Game time is now 3.1 + 4.8 = 7.9 s, and 8.3 s after the last wait, so removal comes
        // about five seconds after the count.
        rig.Run(4.8f);
        Assert.False(walker.IsDestroyed);
        rig.Run(0.4f);
        Assert.True(walker.IsDestroyed);
    }
}
