/*
 * Checks how EffectLight drives the Light on its own object in two setups. With peak and seconds
 * set, the light flares when the object is switched on and fades to zero; with follow set to a
 * particle system, it is lit while those particles play. Both tests step the runtime by hand in
 * ticks of 0.02 seconds and read the intensity after a tick, since that is when the effect has
 * been applied.
 */
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Tests.Presentation;

public class EffectLightTests
{
    [Fact]
    public void A_blast_flares_each_time_it_is_switched_on_and_dies_away()
    {
        using var runtime = new Runtime();
        var blast = new GameObject("Blast", runtime);
        Light light = blast.AddComponent<Light>();
        EffectLight flash = blast.AddComponent<EffectLight>();
        flash.peak = 3f;
        flash.seconds = 0.5f;
        runtime.Tick(0.02f);
        // One tick is 4 percent of the half-second fade, so the light must still be near its peak
        // of 3.
        Assert.InRange(light.Intensity, 2.5f, 3f);
        // Thirty more ticks bring the total to 0.62 seconds, past the 0.5 second fade, so the
        // intensity must be exactly zero.
        for (int i = 0; i < 30; i++) runtime.Tick(0.02f);
        Assert.Equal(0f, light.Intensity);

        // Taken from the pool again, it flares anew.
        blast.SetActive(false);
        blast.SetActive(true);
        runtime.Tick(0.02f);
        Assert.InRange(light.Intensity, 2.5f, 3f);
    }

    [Fact]
    public void A_muzzle_light_shines_only_while_its_flash_plays()
    {
        using var runtime = new Runtime();
        ParticleSystem particles = null!;
        Light light = null!;
        runtime.Build(() =>
        {
            var muzzle = new GameObject("Muzzle", runtime);
            particles = muzzle.AddComponent<ParticleSystem>();
            // Keeps the particles stopped at the start, so the first tick tests the dark state.
            particles.PlayOnAwake = false;
            light = muzzle.AddComponent<Light>();
            EffectLight flash = muzzle.AddComponent<EffectLight>();
            flash.peak = 2f;
            flash.follow = particles;
        });
        runtime.Tick(0.02f);
        Assert.Equal(0f, light.Intensity);
        particles.Play();
        runtime.Tick(0.02f);
        Assert.InRange(light.Intensity, 1f, 2f);
        particles.Stop();
        runtime.Tick(0.02f);
        Assert.Equal(0f, light.Intensity);
    }
}
