/*
 * Checks how a crowd switches its pedestrians on and off around a focus point. The nested fixture
 * puts a crowd, a focus and inactive path walkers into a mission rig, and each test then moves the
 * focus and ticks the clock. One test follows the limit on shows per frame and the query for
 * nearby walkers. The other leaves one walker held, has a car kill its neighbour, and sends the
 * focus away and back.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

[Collection(GameStaticsCollection.Name)]
public class CivilianCrowdTests
{
    private sealed class Crowd : IDisposable
    {
        public readonly CityLifeRig Rig = new();

        public void Dispose() => Rig.Dispose();
        public CivilianCrowd Director = null!;
        public Transform Focus = null!;
        public readonly List<GameObject> Walkers = new();

        /// <summary>
        /// Each x gives one walker pacing 20 m along z, so x is its starting distance from the
        /// focus at the origin. Walkers are inactive before they are added, which leaves the crowd
        /// to switch them on.
        /// </summary>
        public Crowd(params float[] xs)
        {
            Rig.Runtime.Build(() =>
            {
                var root = new GameObject("Pedestrians", Rig.Runtime);
                Director = root.AddComponent<CivilianCrowd>();
                Focus = new GameObject("Focus", Rig.Runtime).Transform;
                Director.focus = Focus;
                foreach (float x in xs)
                {
                    GameObject w = CivilianWalkers.PathWalker(root.Transform, Rig.Runtime, $"Walker {x}", 0,
                        [new Vector3(x, 0f, 0f), new Vector3(x, 0f, 20f)], PathFollowerLoop.PingPong);
                    w.SetActive(false);
                    Director.AddWalker(w);
                    Walkers.Add(w);
                }
            });
        }
    }

    [Fact]
    public void Walkers_come_on_near_the_player_a_few_a_frame_and_go_off_far_away()
    {
        using var c = new Crowd(0f, 10f, 20f, 30f, 40f, 50f, 300f);
        CityLifeRig rig = c.Rig;
        c.Director.showsPerFrame = 2;
        rig.Tick();
        Assert.Equal(2, c.Director.ActiveWalkers);
        rig.Tick(3);
        // Four ticks at two a frame would allow eight, but only six walkers are in range; the one
        // at 300 stays off.
        Assert.Equal(6, c.Director.ActiveWalkers);
        Assert.False(c.Walkers[^1].ActiveSelf);

        c.Focus.Position = new Vector3(300f, 0f, 0f);
        rig.Tick(2);
        Assert.True(c.Walkers[^1].ActiveSelf);
        // Six walkers went off in two ticks, so hiding is not held to the two a frame that limits
        // showing.
        Assert.Equal(1, c.Director.ActiveWalkers);

        var seen = new List<CivilianSighting>();
        Assert.Equal(1, c.Director.WalkersNear(new Vector3(300f, 0f, 10f), 15f, seen));
        Assert.False(seen[0].Counts);
        Assert.Equal(0, c.Director.WalkersNear(Vector3.Zero, 15f, seen));
    }

    [Fact]
    public void A_held_walker_is_left_on_and_a_dead_one_walks_again_after_the_player_has_been_far_away()
    {
        using var c = new Crowd(0f, 8f);
        CityLifeRig rig = c.Rig;
        c.Director.Settle();
        rig.Tick();
        GameObject held = c.Walkers[1];
        // A disabled follower is what marks this walker as held.
        held.GetComponent<PathFollower>()!.Enabled = false;

        var player = rig.PlayerBody(new Vector3(-12f, 0f, 0f));
        // 10 m/s for 1.2 s covers 12 m, ending near x = 0: far enough to strike the first walker,
        // short of the one at 8.
        rig.Drive(player, 10f, 1.2f);
        GameObject dead = c.Walkers[0];
        Assert.Equal(1, rig.Logged("CivilianCollisionEnter"));
        rig.Place(player, new Vector3(-60f, 0f, -60f));
        rig.Run(5.5f);
        Assert.False(dead.ActiveSelf);

        c.Focus.Position = new Vector3(500f, 0f, 0f);
        rig.Tick(3);
        Assert.True(held.ActiveSelf);
        Assert.False(dead.ActiveSelf);

        c.Focus.Position = Vector3.Zero;
        rig.Tick(3);
        Assert.True(dead.ActiveSelf);
        PathFollower follower = dead.GetComponent<PathFollower>()!;
        Assert.True(follower.Enabled);
        Assert.False(follower.IsStopped);
        rig.Tick(30);
        Assert.True(CityLifeRig.InState(dead, "Walk"));
    }
}
