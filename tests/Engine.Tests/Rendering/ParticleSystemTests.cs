/*
 * Runs particle systems inside a real runtime and checks their counts, positions and velocities
 * after known amounts of game time. Create adds one emitter within Runtime.Build and applies the
 * test's settings there, before the first Tick. The test then moves time on itself through Tick
 * and reads ParticleCount or Particles. Each test makes and disposes its own runtime, so no state
 * passes from one to the next.
 */
using System.Numerics;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Create(Runtime runtime, Action<ParticleSystem> setup)
    {
        // Assigned inside the callback, so Build has to run it before returning for the return
        // below to give an object.
        ParticleSystem ps = null!;
        runtime.Build(() =>
        {
            ps = new GameObject("Fountain", runtime).AddComponent<ParticleSystem>();
            // Turns the emitter upwards, so that without a cone the particles rise along Y. The
            // setup runs afterwards and may replace this rotation.
            ps.Transform.Rotation = Rotations.Euler(-90, 0, 0);
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_and_particles_die_at_the_end_of_their_lifetime()
    {
        using var runtime = new Runtime();
        ParticleSystem ps = Create(runtime, p => { p.EmissionRate = 10; p.StartLifetime = 1f; p.StartSpeed = 2f; p.ConeAngle = 0; });
        // 50 ticks of 0.01 s make 0.5 s, which at 10 per second gives 5 particles, none of them
        // near the end of its 1 s life.
        for (int i = 0; i < 50; i++) runtime.Tick(0.01f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y >= 0f && MathF.Abs(p.Position.X) < 1e-3f));
        for (int i = 0; i < 100; i++) runtime.Tick(0.01f);
        // At 1.5 s births and deaths balance at rate times lifetime, 10 × 1; the eleventh allows
        // for a particle right at its end.
        Assert.InRange(ps.ParticleCount, 10, 11);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // 1.1 s outlasts the 1 s lifetime, so even a particle born just before Stop is gone.
        for (int i = 0; i < 110; i++) runtime.Tick(0.01f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void An_emitter_box_spreads_the_starts_over_the_box_turned_with_its_object()
    {
        using var runtime = new Runtime();
        // Pointing down, a box 20 wide and 6 deep along forward: the starts cover the ground plan and 6 units of height.
        ParticleSystem ps = Create(runtime, p =>
        {
            p.Transform.Position = new Vector3(5f, 10f, 0f);
            p.Transform.Rotation = Rotations.Euler(90, 0, 0);
            p.EmitBox = new Vector3(20f, 20f, 6f);
            p.EmissionRate = 400;
            p.StartSpeed = 0f;
            p.ConeAngle = 0;
        });
        runtime.Tick(0.5f);
        Particle[] all = ps.Particles.ToArray();
        Assert.True(all.Length > 100);
        Assert.All(all, p =>
        {
            // The box is centred on the object: X is 5 ± 10, and the turn lays the depth of 6
            // along the vertical, so Y is 10 ± 3.
            Assert.InRange(p.Position.X, -5f, 15f);
            Assert.InRange(p.Position.Y, 7f - 1e-3f, 13f + 1e-3f);
            Assert.InRange(p.Position.Z, -10f, 10f);
        });
        // The ranges above would also accept particles that all start at the centre; the spread
        // rules that out.
        Assert.True(all.Max(p => p.Position.X) - all.Min(p => p.Position.X) > 15f);
        Assert.True(all.Max(p => p.Position.Y) - all.Min(p => p.Position.Y) > 4f);
    }

    [Fact]
    public void A_paused_game_freezes_particles_and_a_system_that_does_not_loop_ends()
    {
        using var runtime = new Runtime();
        // Emission ends after 0.5 s at 100 per second, about 50 particles, and the 10 s lifetime
        // keeps them all alive for the final count.
        ParticleSystem ps = Create(runtime, p => { p.EmissionRate = 100; p.Loop = false; p.Duration = 0.5f; p.StartLifetime = 10f; });
        runtime.Tick(0.1f);
        Vector3 before = ps.Particles[0].Position;
        runtime.Time.TimeScale = 0f;
        runtime.Tick(0.1f);
        Assert.Equal(before, ps.Particles[0].Position);
        runtime.Time.TimeScale = 1f;
        for (int i = 0; i < 10; i++) runtime.Tick(0.1f);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 49, 51);
    }

    [Fact]
    public void Play_on_awake_can_be_turned_off_and_Play_starts_emitting()
    {
        using var runtime = new Runtime();
        ParticleSystem ps = Create(runtime, p => p.PlayOnAwake = false);
        runtime.Tick(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        runtime.Tick(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Particles_replay_with_the_seed_and_copies_do_not_spray_in_lockstep()
    {
        Vector3[] Run()
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = 99 });
            ParticleSystem a = Create(runtime, p => p.EmissionRate = 20);
            ParticleSystem b = runtime.Instantiate(a);
            runtime.Tick(0.5f);
            Assert.NotEqual(a.Particles[3].Velocity, b.Particles[3].Velocity);
            return [a.Particles[3].Velocity, b.Particles[3].Velocity];
        }
        // Each Run builds a fresh runtime from the same seed, so both velocities must repeat
        // exactly.
        Assert.Equal(Run(), Run());
    }
}
