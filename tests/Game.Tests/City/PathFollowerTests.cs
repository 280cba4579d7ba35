/*
 * Tests the path follower alone, in a bare runtime with no physics bodies or mission. A helper
 * builds one walker at 2 m/s, and the tests compare its position with the distance it should have
 * covered along a 10 m square. They cover the three ways a path can end, two ways of holding the
 * walker, and starting part of the way along.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.CityLife;

public class PathFollowerTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The caller owns the returned runtime and must dispose it, which each test does through a
    /// using variable.
    /// </summary>
    private static (Runtime, PathFollower) Walker(PathFollowerLoop loop, params Vector3[] path)
    {
        var runtime = new Runtime();
        PathFollower follower = null!;
        runtime.Build(() =>
        {
            follower = new GameObject("Walker", runtime).AddComponent<PathFollower>();
            follower.path = path;
            follower.loopType = loop;
            follower.speed = 2f;
        });
        return (runtime, follower);
    }

    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    /// <summary>
    /// At 2 m/s, 21 s make 42 m. Loop closes the square at 40 m and ends 2 m into the next lap.
    /// PingPong turns at 30 m and comes back 12 m, to (10, 8). Once stays at the last point, (0,
    /// 10).
    /// </summary>
    [Theory]
    [InlineData(PathFollowerLoop.Loop, 4f, 8f, 0f)]
    [InlineData(PathFollowerLoop.Loop, 21f, 2f, 0f)]
    [InlineData(PathFollowerLoop.PingPong, 16f, 2f, 10f)]
    [InlineData(PathFollowerLoop.PingPong, 21f, 10f, 8f)]
    [InlineData(PathFollowerLoop.Once, 21f, 0f, 10f)]
    public void The_walker_goes_round_turns_back_or_stops_at_the_end(PathFollowerLoop loop, float seconds, float x, float z)
    {
        (Runtime runtime, PathFollower follower) = Walker(loop, Square);
        using var _ = runtime;
        runtime.Tick(Frame);
        runtime.RunFor(seconds);
        Vector3 p = follower.Transform.Position;
        Assert.Equal(x, p.X, 0.15f);
        Assert.Equal(z, p.Z, 0.15f);
        Assert.Equal(loop == PathFollowerLoop.Once, follower.Finished);
    }

    [Fact]
    public void Stop_and_switching_off_each_hold_the_walker_and_it_carries_on_from_the_same_spot()
    {
        (Runtime runtime, PathFollower follower) = Walker(PathFollowerLoop.Loop, Square);
        using var _ = runtime;
        runtime.Tick(Frame);
        runtime.RunFor(2f);
        Vector3 held = follower.Transform.Position;
        follower.Stop();
        runtime.RunFor(1f);
        Assert.Equal(held, follower.Transform.Position);
        follower.Resume();
        runtime.RunFor(0.5f);
        // The walker was held about 4 m along the first 10 m side, so both half-second walks stay
        // on it and change only x.
        Assert.Equal(held.X + 1f, follower.Transform.Position.X, 0.05f);

        held = follower.Transform.Position;
        follower.Enabled = false;
        runtime.RunFor(1f);
        Assert.Equal(held, follower.Transform.Position);
        follower.Enabled = true;
        runtime.RunFor(0.5f);
        Assert.Equal(held.X + 1f, follower.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_walker_faces_the_way_it_walks_and_can_start_part_way_round()
    {
        (Runtime runtime, PathFollower follower) = Walker(PathFollowerLoop.Loop, Square);
        using var _ = runtime;
        // The argument is a distance: 25 m is two full sides and 5 m of the third, which runs from
        // x = 10 back to 0. The position is checked before any tick, so the move takes effect at
        // once.
        follower.StartAt(25f);
        Assert.Equal(new Vector3(5f, 0f, 10f), follower.Transform.Position);
        runtime.Tick(Frame);
        runtime.RunFor(1f);
        // Walking towards -x is a yaw of 270 degrees, with +z as zero.
        Assert.Equal(270f, Rotations.ToEuler(follower.Transform.Rotation).Y, 1f);
        Assert.Equal(3f, follower.Transform.Position.X, 0.1f);
    }
}
