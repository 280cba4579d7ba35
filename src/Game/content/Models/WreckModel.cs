/*
 * Assembles one reusable wreck from simple painted shapes, two particle systems, a fading glow and
 * a positioned bang. Everything is made in a single pass and hangs on the returned object, so a
 * copy of it carries the whole effect. The challenge run calls this once and hands the same
 * template to every traffic car as its destroyed model.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// What a wrecked traffic car leaves for a moment: a charred, crumpled shell in a burst of fire and smoke, with a
/// bang. Built as a template, outside every scene, for copies to be made of it.
/// </summary>
public static class WreckModel
{
    public static GameObject Template(Runtime runtime)
    {
        GameObject wreck = GameObject.CreateTemplate("Wreck", runtime);
        CityModelKit kit = CityModelKit.For(runtime);
        Material charred = kit.Paint("Wreck Charred", new Color(0.09f, 0.08f, 0.08f));
        Material glow = kit.Paint("Wreck Embers", new Color(0.5f, 0.15f, 0.05f), new Color(1f, 0.35f, 0.05f));
        Transform root = wreck.Transform;
        // Sized from CarModel so the shell covers the car it stands for, a little shorter and
        // rolled 6 degrees. Its top, before the roll, is at 0.5 + 0.275 = 0.775, which is where
        // the cabin's underside begins.
        kit.Part("Body", root, CityShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(CarModel.Width, 0.55f, CarModel.Length * 0.92f), charred, new Vector3(0f, 0f, 6f));
        kit.Part("Cabin", root, CityShape.Box, new Vector3(0.1f, 0.95f, -0.3f), new Vector3(1.5f, 0.35f, 1.8f), charred, new Vector3(-4f, 10f, 0f));
        kit.Part("Embers", root, CityShape.Box, new Vector3(0f, 0.8f, 1.2f), new Vector3(1.2f, 0.08f, 1.0f), glow);
        Material flame = kit.Paint("Wreck Flame", new Color(1f, 0.5f, 0.1f), new Color(1f, 0.45f, 0.05f));
        kit.Part("Flames", root, CityShape.Box, new Vector3(0f, 1.5f, 0.8f), new Vector3(1.1f, 1.3f, 1.3f), flame, new Vector3(0f, 25f, 0f));
        kit.Part("Flames", root, CityShape.Box, new Vector3(0.2f, 1.3f, -0.8f), new Vector3(0.8f, 0.9f, 0.9f), flame, new Vector3(0f, -15f, 0f));
        kit.Part("Tyre", root, CityShape.Cylinder, new Vector3(1.3f, 0.3f, 1.6f), new Vector3(0.7f, 0.3f, 0.7f), charred, new Vector3(0f, 30f, 90f));

        // One burst only: 90 particles a second for 1.2 seconds, the last of them gone about 2.1
        // seconds after the start.
        var fire = wreck.AddComponent<ParticleSystem>();
        fire.Loop = false;
        fire.Duration = 1.2f;
        fire.EmissionRate = 90f;
        fire.StartLifetime = 0.9f;
        fire.StartSpeed = 8f;
        fire.StartSize = 1.4f;
        fire.StartColor = new Color(1f, 0.55f, 0.12f);
        fire.ConeAngle = 70f;
        // The smoke has a child object of its own, so that it can rise from 1 unit above the
        // fire's origin.
        var smoke = new GameObject("Smoke", root).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        smoke.EmissionRate = 30f;
        smoke.StartLifetime = 1.4f;
        smoke.StartSpeed = 3f;
        smoke.StartSize = 1.8f;
        smoke.StartColor = new Color(0.15f, 0.14f, 0.14f, 0.8f);
        smoke.ConeAngle = 20f;
        ProjectileTemplates.Glow(wreck, new Color(1f, 0.5f, 0.15f), range: 12f, peak: 3f, seconds: 3f);
        var bang = SoundMix.InWorld(wreck.AddComponent<AudioSource>());
        bang.Clip = CombatSounds.Blast();
        return wreck;
    }
}
