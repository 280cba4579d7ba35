/*
 * Checks how agents walk a baked mesh by stepping a runtime in fixed frames and comparing
 * position, speed and heading with worked numbers. Yard() bakes the layout from NavMeshTests into
 * a new runtime and Agent() puts a walker in it; a test then sets a destination, ticks, and reads
 * the agent back. Simulated time is the tick count over 60, so 600 ticks are ten seconds. The
 * coordinates and bounds below rest on the yard's geometry, so moving its wall, kerb or platform
 * means working them out again.
 */
using System.Numerics;
using Ironshift.Engine.Navigation;

namespace Ironshift.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The object is placed before the component is added, so the agent comes into being at its
    /// starting point.
    /// </summary>
    private static NavMeshAgent Agent(Runtime runtime, Vector3 at)
    {
        var go = new GameObject("walker", runtime);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>
    /// The mesh is stored on the runtime, which is how agents made later find it. The caller
    /// disposes the runtime.
    /// </summary>
    private static Runtime Yard()
    {
        var runtime = new Runtime();
        NavMesh.Bake(runtime, NavMeshTests.Yard());
        return runtime;
    }

    [Fact]
    public void An_agent_walks_round_the_wall_to_its_destination_without_touching_it()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(-1f, 0f, -4f));
        runtime.Tick(Dt);
        Assert.True(agent.SetDestination(new Vector3(-1f, 0f, 4f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        for (int i = 0; i < 600; i++)
        {
            runtime.Tick(Dt);
            Vector3 p = agent.Transform.Position;
            // Offset from the agent to the wall's rectangle (x within 6, z within 0.5), with zero
            // on an axis where the agent is inside the span. At (6.3, 0.9) it is (0.3, 0.4), so
            // the wall is 0.5 away and the check below passes.
            var outside = new Vector2(MathF.Max(0f, MathF.Abs(p.X) - 6f), MathF.Max(0f, MathF.Abs(p.Z) - 0.5f));
            Assert.True(outside.Length() >= 0.4f, $"agent at {p} touches the wall");
            Assert.True(agent.IsOnNavMesh);
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-1f, 0f, 4f)) <= 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void An_agent_comes_to_rest_within_its_stopping_distance(float stoppingDistance)
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(8f, 0f, -8f));
        agent.StoppingDistance = stoppingDistance;
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 4f)));
        for (int i = 0; i < 600; i++) runtime.Tick(Dt);
        float left = Vector3.Distance(agent.Transform.Position, new Vector3(8f, 0f, 4f));
        // The band is lopsided: resting up to 0.1 too near is accepted, but only 0.01 short of the
        // stopping circle.
        Assert.InRange(left, stoppingDistance - 0.1f, stoppingDistance + 0.01f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void An_agent_speeds_up_and_brakes_at_its_acceleration()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(9f, 0f, -9f));
        agent.Speed = 6f;
        agent.Acceleration = 4f;
        // The way is 15 long. At acceleration 4, reaching speed 6 takes 6² / (2 · 4) = 4.5 and
        // braking takes the same, which leaves 6 for cruising; without that stretch the top speed
        // checked below would not be reached. The whole trip takes about four of the ten seconds.
        Assert.True(agent.SetDestination(new Vector3(9f, 0f, 6f)));
        float previous = 0f, top = 0f;
        float? speedTwoFromEnd = null;
        for (int i = 0; i < 600; i++)
        {
            runtime.Tick(Dt);
            float speed = agent.Velocity.Length();
            // The frame that lands on the destination drops what is left of the last braking step.
            float allowed = speed == 0f ? 2f * 4f * Dt : 4f * Dt;
            Assert.True(MathF.Abs(speed - previous) <= allowed + 1e-3f, $"speed jumped from {previous} to {speed}");
            top = MathF.Max(top, speed);
            // Only the first frame with 2 or less to go is recorded, since later frames are
            // slower.
            if (speedTwoFromEnd is null && agent.RemainingDistance <= 2f) speedTwoFromEnd = speed;
            previous = speed;
        }
        Assert.Equal(6f, top, 2);
        Assert.NotNull(speedTwoFromEnd);
        // Braking at 4 to rest over a distance of 2 needs a speed of √(2 · 4 · 2) = 4 there. The
        // 0.3 either way covers the distance travelled within one frame.
        Assert.InRange(speedTwoFromEnd!.Value, MathF.Sqrt(2f * 4f * 2f) - 0.3f, MathF.Sqrt(2f * 4f * 2f) + 0.3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(9f, 0f, 6f)) < 1e-3f);
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(-8f, 0f, -4f));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8f, 0f, -4f));
        runtime.Tick(Dt);
        runtime.Tick(Dt);
        float early = Rotations.ToEuler(agent.Transform.Rotation).Y;
        // At 90 degrees a second one tick turns 1.5 degrees, so two ticks give about 3.
        Assert.InRange(early, 2.9f, 3.1f);
        // Two more seconds allow 180 degrees of turning, twice what is needed, so the heading must
        // settle at 90 (motion along +X) and not run past it.
        for (int i = 0; i < 120; i++) runtime.Tick(Dt);
        Assert.Equal(90f, Rotations.ToEuler(agent.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void An_agent_off_the_mesh_is_not_on_it_and_takes_no_destination()
    {
        using Runtime runtime = Yard();
        NavMeshAgent far = Agent(runtime, new Vector3(40f, 0f, 40f));
        // Same x and z as the standing agent but 5 above the ground, so only height can tell the
        // two apart.
        NavMeshAgent floating = Agent(runtime, new Vector3(0f, 5f, -5f));
        NavMeshAgent standing = Agent(runtime, new Vector3(0f, 0f, -5f));
        runtime.Tick(Dt);
        Assert.False(far.IsOnNavMesh);
        Assert.False(floating.IsOnNavMesh);
        Assert.True(standing.IsOnNavMesh);
        Assert.False(far.SetDestination(new Vector3(0f, 0f, -5f)));
        for (int i = 0; i < 30; i++) runtime.Tick(Dt);
        Assert.Equal(new Vector3(40f, 0f, 40f), far.Transform.Position);

        // The point is on the ground, which ends at x = 10, but inside the strip of about 0.5 that
        // the bake keeps clear along edges. The warp succeeds and lands on the nearest mesh, near
        // x = 9.5.
        Assert.True(far.Warp(new Vector3(9.9f, 0f, -3f)));
        Assert.True(far.IsOnNavMesh);
        Assert.InRange(far.Transform.Position.X, 9.2f, 9.5f);

        // Moved into the middle of the wall with no tick before the check: IsOnNavMesh answers for
        // the current position, not for the last frame.
        standing.Transform.Position = new Vector3(0f, 0f, 0f);
        Assert.False(standing.IsOnNavMesh);
    }

    [Fact]
    public void A_mesh_for_another_runtime_does_not_carry_agents()
    {
        using Runtime runtime = new();
        NavMeshAgent agent = Agent(runtime, new Vector3(0f, 0f, -5f));
        runtime.Tick(Dt);
        Assert.False(agent.IsOnNavMesh);
        // The agent already exists and no tick follows, so the new mesh must count for it at once.
        NavMesh.Bake(runtime, NavMeshTests.Yard());
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(2f, 0f, -7f));
        // The target is the top of the platform, 2 above the ground and too high to climb. The
        // call still succeeds, and Destination becomes the reachable point beside the platform:
        // its edge at x = -5 plus the clearance of about 0.5 gives -4.5.
        Assert.True(agent.SetDestination(new Vector3(-7f, 2f, -7f)));
        Assert.InRange(agent.Destination.X, -4.6f, -4.4f);
        for (int i = 0; i < 400; i++) runtime.Tick(Dt);
        Assert.True(Vector3.Distance(agent.Transform.Position, agent.Destination) < 1e-3f);
    }

    [Fact]
    public void Stopping_keeps_the_path_and_resuming_follows_it_on()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(8f, 0f, -8f));
        agent.SetDestination(new Vector3(8f, 0f, 5f));
        for (int i = 0; i < 60; i++) runtime.Tick(Dt);
        agent.IsStopped = true;
        // Two seconds let the agent brake to rest before its position is taken; the single tick
        // after that shows that it holds exactly.
        for (int i = 0; i < 120; i++) runtime.Tick(Dt);
        Vector3 held = agent.Transform.Position;
        runtime.Tick(Dt);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        for (int i = 0; i < 400; i++) runtime.Tick(Dt);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8f, 0f, 5f)) < 1e-3f);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void A_disabled_agent_stays_where_it_is()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(8f, 0f, -8f));
        agent.SetDestination(new Vector3(8f, 0f, 5f));
        // Disabled after the destination was accepted, so a path is already there and must not be
        // followed.
        agent.Enabled = false;
        for (int i = 0; i < 60; i++) runtime.Tick(Dt);
        Assert.Equal(new Vector3(8f, 0f, -8f), agent.Transform.Position);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, -8f)));
    }

    [Fact]
    public void An_agent_steps_up_a_kerb_and_walks_at_its_height()
    {
        using Runtime runtime = Yard();
        NavMeshAgent agent = Agent(runtime, new Vector3(8f, 0f, 4f));
        // The kerb starts at z = 7 with its top at 0.2, so the agent has to rise on the way and
        // keep that height to the end.
        Assert.True(agent.SetDestination(new Vector3(8f, 0.2f, 9f)));
        for (int i = 0; i < 300; i++) runtime.Tick(Dt);
        Assert.Equal(0.2f, agent.Transform.Position.Y, 3);
        Assert.Equal(9f, agent.Transform.Position.Z, 2);
    }
}
