/*
 * Checks that SkyBoxManager relights a scene for its four sky presets and lays rain or snow over
 * whichever is on. The constructor has Weather.Build make the manager with a sun and attaches two
 * control objects before the first frame. Tests call the preset and weather methods, then compare
 * the runtime's RenderSettings, the sun and the active flags. The current manager and the last
 * choice are static and outlive a scene, so Dispose resets both before it drops the rig.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;
using Ironshift.Game.Presentation;
using Ironshift.Game.Tests.FrontEnd;

namespace Ironshift.Game.Tests.Presentation;

/// <summary>
/// Shares a collection name with other tests that touch the game's statics, so xUnit does not run
/// them side by side while SkyBoxManager.Instance is in use.
/// </summary>
[Collection("Game statics")]
public sealed class SkyBoxManagerTests : IDisposable
{
    private readonly FrontEndRig _rig = new();
    private readonly SkyBoxManager _sky;
    private readonly Light _sun;

    public SkyBoxManagerTests()
    {
        (_sky, _sun) = _rig.Build(() =>
        {
            Light sun = _rig.Object("Sun").AddComponent<Light>();
            return (Weather.Build(_rig.Runtime, sun, SkyLooks.Day()), sun);
        });
        _sky.rainButton = _rig.Object("SkyRain");
        _sky.snowButton = _rig.Object("SkySnow");
        _rig.Frame();
    }

    public void Dispose()
    {
        SkyBoxManager.Instance = null;
        // Without this, a choice made in one test could decide the opening sky of a later scene
        // that follows the choice.
        SkyBoxManager.ForgetChoice();
        _rig.Dispose();
    }

    private RenderSettings Settings => _rig.Runtime.RenderSettings;

    /// <summary>
    /// Gathers the look into a value tuple, so two moments can be compared with one equality check.
    /// The material is held by reference, the rest by value.
    /// </summary>
    private (Material? Sky, Color Ambient, Color Fog, float FogEnd, Quaternion Sun, float SunIntensity) Look() =>
        (Settings.Skybox, Settings.AmbientLight, Settings.FogColor, Settings.FogEndDistance, _sun.Transform.Rotation, _sun.Intensity);

    /// <summary>
    /// The numbers follow the order of the manager's skyboxes array, which lets a test look up
    /// skyboxes[preset] for the material it should see. Anything other than 0, 1 or 2 picks Jungle.
    /// </summary>
    private void Choose(int preset)
    {
        Action choose = preset switch
        {
            0 => _sky.Morning,
            1 => _sky.Evening,
            2 => _sky.Night,
            _ => _sky.Jungle,
        };
        choose();
    }

    [Fact]
    public void The_scene_opens_with_its_own_look_and_publishes_the_manager()
    {
        Assert.Same(_sky, SkyBoxManager.Instance);
        Assert.Equal("Day Sky", Settings.Skybox!.Name);
        Assert.True(Settings.Fog);
        // The opening look is not one of the presets, so no preset name is recorded until one is
        // chosen.
        Assert.Equal("", _sky.currentSky);
    }

    [Fact]
    public void Each_preset_relights_the_whole_scene_differently()
    {
        var looks = new List<(Material?, Color, Color, float, Quaternion, float)>();
        for (int preset = 0; preset < 4; preset++)
        {
            Choose(preset);
            Assert.Same(_sky.skyboxes[preset].sky, Settings.Skybox);
            looks.Add(Look());
        }
        // Compares the four looks in all six pairs. Ambient colour, fog colour and sun rotation
        // must differ in each pair; fog distance and sun intensity are not compared, so presets
        // may share them.
        for (int a = 0; a < looks.Count; a++)
            for (int b = a + 1; b < looks.Count; b++)
            {
                Assert.NotEqual(looks[a].Item2, looks[b].Item2);
                Assert.NotEqual(looks[a].Item3, looks[b].Item3);
                Assert.NotEqual(looks[a].Item5, looks[b].Item5);
            }
        Assert.Equal(["Morning", "Evening", "Night", "Jungle"], _sky.skyboxes.Select(s => s.name));
    }

    [Fact]
    public void Rain_and_snow_take_turns_and_their_controls_alternate()
    {
        _sky.RainSHOWERWOWOWOWOW();
        Assert.True(_sky.rain[0].ActiveSelf);
        Assert.False(_sky.snow[0].ActiveSelf);
        // The control for the weather that is falling is hidden and the other one is offered, so a
        // player can switch over but not repeat.
        Assert.True(_sky.snowButton!.ActiveSelf);
        Assert.False(_sky.rainButton!.ActiveSelf);

        _sky.SnowSTORMWOWOWOWOWOW();
        Assert.False(_sky.rain[0].ActiveSelf);
        Assert.True(_sky.snow[0].ActiveSelf);
        Assert.True(_sky.rainButton.ActiveSelf);
        Assert.False(_sky.snowButton.ActiveSelf);
    }

    [Fact]
    public void Rain_twice_is_rain_once()
    {
        _sky.Evening();
        _sky.RainSHOWERWOWOWOWOW();
        var once = (Look(), _sky.rain[0].ActiveSelf, _sky.snow[0].ActiveSelf, _sky.rainButton!.ActiveSelf, _sky.snowButton!.ActiveSelf);
        // Darkening is worked out from the clear look. If it were applied to the look already on
        // screen, a second call would make the scene darker still and the tuples would differ.
        _sky.RainSHOWERWOWOWOWOW();
        var twice = (Look(), _sky.rain[0].ActiveSelf, _sky.snow[0].ActiveSelf, _sky.rainButton.ActiveSelf, _sky.snowButton.ActiveSelf);
        Assert.Equal(once, twice);
    }

    [Fact]
    public void Choosing_a_sky_leaves_the_weather_and_a_shower_darkens_whichever_sky_is_on()
    {
        _sky.Morning();
        (Material? clearSky, Color clearAmbient, _, _, _, float clearSun) = Look();
        _sky.RainSHOWERWOWOWOWOW();
        // The shower shows a different material from the clear sky, which leaves the preset's own
        // material intact for later.
        Assert.NotSame(clearSky, Settings.Skybox);
        Assert.True(Settings.AmbientLight.G < clearAmbient.G);
        Assert.True(_sun.Intensity < clearSun);
        Assert.True(Settings.Skybox!.Color.B < clearSky!.Color.B);

        _sky.Night();
        Assert.True(_sky.rain[0].ActiveSelf);
        Assert.False(_sky.snow[0].ActiveSelf);
        Assert.Equal("Night", _sky.currentSky);

        // Snow replaces the rain, and Morning must then give back the very same material and
        // ambient colour as at the start, so the shower left no lasting mark on the preset.
        _sky.SnowSTORMWOWOWOWOWOW();
        _sky.Morning();
        Assert.Same(clearSky, Settings.Skybox);
        Assert.Equal(clearAmbient, Settings.AmbientLight);
        Assert.True(_sky.snow[0].ActiveSelf);
    }

    [Fact]
    public void A_scene_that_follows_the_choice_opens_with_the_sky_and_weather_chosen_elsewhere()
    {
        _sky.Jungle();
        _sky.RainSHOWERWOWOWOWOW();
        (SkyBoxManager next, SkyBoxManager own) = _rig.Build(() =>
        {
            Light sun = _rig.Object("Sun2").AddComponent<Light>();
            // Two managers are built after the same choice: one follows it, the other does not.
            // The second also shows that a scene may be built with no sun.
            return (Weather.Build(_rig.Runtime, sun, SkyLooks.Day(), followChoice: true), Weather.Build(_rig.Runtime, null, SkyLooks.Day()));
        });
        // Attached before the frame, so the control is already there when the chosen rain is taken
        // up and can be hidden with it.
        next.rainButton = _rig.Object("NextRain");
        _rig.Frame();
        Assert.Equal("Jungle", next.currentSky);
        Assert.True(next.rain[0].ActiveSelf);
        Assert.False(next.rainButton.ActiveSelf);
        Assert.Equal("", own.currentSky);
        Assert.False(own.rain[0].ActiveSelf);
    }

    [Fact]
    public void More_snow_than_rain_is_fine_and_the_weather_falls_around_the_camera()
    {
        // Gives snow one more object than rain, so code that walked both arrays by a single length
        // would miss an entry or run past the end.
        _sky.snow = [.. _sky.snow, _rig.Object("Snow2", active: false)];
        _sky.SnowSTORMWOWOWOWOWOW();
        Assert.All(_sky.snow, s => Assert.True(s.ActiveSelf));

        GameObject cam = _rig.Object("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(100f, 5f, -40f);
        _rig.Frame();
        _rig.Frame();
        Vector3 snowAt = _sky.snow[0].Transform.Position;
        // The last argument is the number of decimal places compared, so the weather must sit over
        // the camera to about a thousandth of a unit.
        Assert.Equal(100f, snowAt.X, 3);
        Assert.Equal(-40f, snowAt.Z, 3);
        Assert.True(snowAt.Y > 5f);
        ParticleSystem flakes = _sky.snow[0].GetComponent<ParticleSystem>()!;
        // Needed before the loop, which would pass without checking anything if no flake existed.
        Assert.True(flakes.ParticleCount > 0);
        foreach (Particle p in flakes.Particles) Assert.True(p.Velocity.Y < 0f);
    }
}
