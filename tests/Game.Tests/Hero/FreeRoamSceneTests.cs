/*
 * Builds the whole free-roam scene once per test and checks it as a player or script would meet
 * it: objects looked up by name, physics queries, fed keys and pressed buttons. The constructor
 * loads the scene and runs its first tick, and from then on a test moves the game on itself with
 * Tick. Named and Hero are the shared lookups. Input needs a tick after each change, because the
 * scripts read it frame by frame.
 */
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>The assembled "FreeRoam" scene: the names scripts and the controller look for, the course, the water, the screens and the keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FreeRoamSceneTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public FreeRoamSceneTests()
    {
        // An empty main menu is enough as the target for leaving the pause dialog.
        _runtime.Scenes.Add(SceneNames.MainMenu, _ => { });
        _runtime.Scenes.Add(FreeRoamScene.Name, FreeRoamScene.Build);
        _runtime.Scenes.LoadScene(FreeRoamScene.Name);
        _runtime.Tick(0.02f);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// First throws when no object has the name, so each lookup also asserts that the object
    /// exists. With duplicates it returns the first, which is why the holds test filters the full
    /// list instead.
    /// </summary>
    private GameObject Named(string name) => _runtime.AllObjects.First(o => o.Name == name);

    private HeroCtrl Hero => Named(HeroModel.ObjectName).GetComponent<HeroCtrl>()!;

    [Fact]
    public void The_hero_and_its_camera_are_found_by_their_names_and_tag()
    {
        GameObject camera = _runtime.FindWithTag(GameTags.MainCamera)!;
        Assert.Equal("HeroCamera", camera.Name);
        Assert.Same(camera, Hero.cam);
        Assert.Same(Hero.Transform, camera.GetComponent<HeroOrbitCamera>()!.target);
        Assert.NotNull(Hero.rootBone);
        Assert.NotNull(Hero.animCtrl.baseC);
        Assert.NotNull(Hero.animCtrl.climb);
        Assert.NotNull(Hero.animCtrl.swim);
        Assert.NotNull(Hero.animCtrl.fly);
        Assert.DoesNotContain(_runtime.Log.Entries, e => e.Text == HeroCtrl.RootBoneMissing);
    }

    [Theory]
    [InlineData(HeroCtrl.ClimbObject)]
    [InlineData(HeroCtrl.ClimbObjectOh)]
    [InlineData(HeroCtrl.ClimbObjectTop)]
    [InlineData(HeroCtrl.ClimbObjectTopOh)]
    [InlineData(HeroCtrl.ClimbArea)]
    [InlineData(HeroCtrl.ClimbWall)]
    public void Every_kind_of_hold_is_in_the_city_on_the_climbing_layer(string name)
    {
        GameObject[] holds = _runtime.AllObjects.Where(o => o.Name == name && o.GetComponent<Collider>() is not null).ToArray();
        // Has to come first, because Assert.All passes on an empty array.
        Assert.NotEmpty(holds);
        Assert.All(holds, h => Assert.Equal(GameLayers.Climbable, h.Layer));
    }

    [Fact]
    public void The_harbour_water_is_a_trigger_whose_top_is_the_surface_and_no_longer_solid()
    {
        GameObject volume = Named(HeroCtrl.WaterTriggerName);
        Collider trigger = volume.GetComponent<Collider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal(CityLayout.WaterLevel, trigger.Bounds.Max.Y, 0.01f);
        // The water's own box must be off, or the hero would meet a solid surface instead of
        // entering the trigger volume.
        Assert.False(Named(CityPlan.WaterName).GetComponent<BoxCollider>()!.Enabled);
        // The ray falls from y = 5 at a point 8 units from the quay edge, against the hero's own
        // ground layers. Its first hit has to be the slipway, so nothing at the water surface may
        // count as ground there.
        Assert.True(_runtime.Physics.Raycast(new System.Numerics.Vector3(FreeRoamCourse.SlipwayX, 5f, CityLayout.QuayEdgeZ - 8f), -System.Numerics.Vector3.UnitY,
            out RaycastHit hit, 20f, Hero.groundLayers));
        Assert.Equal("Slipway", hit.Collider.Name);
    }

    [Theory]
    [InlineData(-35f, 0f)]
    [InlineData(12f, 1f)]
    [InlineData(75f, 0f)]
    public void Swimming_the_camera_stays_above_the_surface_whatever_the_tilt(float pitch, float forward)
    {
        _runtime.Input.SetVirtualAxis("Vertical", forward);
        Bounds water = Named(HeroCtrl.WaterTriggerName).GetComponent<Collider>()!.Bounds;
        // Starts the hero 3 units below the surface in the middle of the water, well inside the
        // trigger.
        Hero.Transform.Position = new System.Numerics.Vector3(water.Center.X, CityLayout.WaterLevel - 3f, water.Center.Z);
        HeroOrbitCamera orbit = Named("HeroCamera").GetComponent<HeroOrbitCamera>()!;
        // 150 ticks of 0.02 s are 3 s, time for the hero to start swimming and for the camera to
        // follow.
        for (int i = 0; i < 150; i++)
        {
            // Set again before each tick, so the tilt under test holds for the whole run whatever
            // the camera does with it.
            orbit.pitch = pitch;
            _runtime.Tick(0.02f);
        }
        Assert.Equal(BaseState.Swim, Hero.baseState);
        Assert.True(orbit.Transform.Position.Y > CityLayout.WaterLevel, $"camera at {orbit.Transform.Position.Y}");
    }

    [Fact]
    public void Esc_pauses_and_the_dialog_resumes_or_goes_back_to_the_menu()
    {
        FreeRoamMenu menu = _runtime.FindObjectOfType<FreeRoamMenu>()!;
        Assert.False(menu.PauseDialog.ActiveSelf);
        // A key press takes two frames: down, tick, up, tick. Without the release the key would
        // still count as held in later frames.
        _runtime.Input.FeedKey(KeyCode.Escape, true);
        _runtime.Tick(0.02f);
        _runtime.Input.FeedKey(KeyCode.Escape, false);
        _runtime.Tick(0.02f);
        Assert.True(menu.PauseDialog.ActiveSelf);
        Assert.Equal(0f, _runtime.Time.TimeScale);
        Assert.True(Named(nameof(FreeRoamMenu.Resume)).GetComponent<Button>()!.Press());
        Assert.False(menu.PauseDialog.ActiveSelf);
        Assert.Equal(1f, _runtime.Time.TimeScale);
        // The second half pauses by a direct call and leaves through the other button. The time
        // scale must be back at 1 afterwards, or the menu would start with time stopped.
        menu.Pause();
        Assert.True(Named(nameof(FreeRoamMenu.BackToMainMenu)).GetComponent<Button>()!.Press());
        // The scene change is checked after a tick, once the load has had a frame to take effect.
        _runtime.Tick(0.02f);
        Assert.Equal(SceneNames.MainMenu, _runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, _runtime.Time.TimeScale);
    }

    [Fact]
    public void The_key_guide_and_the_pause_dialog_never_show_together()
    {
        FreeRoamMenu menu = _runtime.FindObjectOfType<FreeRoamMenu>()!;
        void Tap(KeyCode key)
        {
            _runtime.Input.FeedKey(key, true);
            _runtime.Tick(0.02f);
            _runtime.Input.FeedKey(key, false);
            _runtime.Tick(0.02f);
        }
        // The sequence covers both directions: Escape replaces an open guide with the pause
        // dialog, F1 is ignored while paused, and after Resume F1 works again.
        Tap(KeyCode.F1);
        Assert.True(menu.KeyGuide.ActiveSelf);
        Tap(KeyCode.Escape);
        Assert.True(menu.PauseDialog.ActiveSelf);
        Assert.False(menu.KeyGuide.ActiveSelf);
        Tap(KeyCode.F1);
        Assert.False(menu.KeyGuide.ActiveSelf);
        menu.Resume();
        Tap(KeyCode.F1);
        Assert.True(menu.KeyGuide.ActiveSelf);
    }

    [Fact]
    public void F1_shows_and_hides_the_key_guide_which_lists_every_action()
    {
        GameObject guide = _runtime.FindObjectOfType<FreeRoamMenu>()!.KeyGuide;
        Assert.False(guide.ActiveSelf);
        // Two full presses of the same key: the first must show the guide and the second hide it.
        foreach (bool shown in new[] { true, false })
        {
            _runtime.Input.FeedKey(KeyCode.F1, true);
            _runtime.Tick(0.02f);
            _runtime.Input.FeedKey(KeyCode.F1, false);
            _runtime.Tick(0.02f);
            Assert.Equal(shown, guide.ActiveSelf);
        }
        // The guide is hidden again by now, so its texts are found only with includeInactive. Rows
        // are counted by their "Action" label, one for each entry of HeroInput.Guide.
        Assert.Equal(HeroInput.Guide.Length, guide.GetComponentsInChildren<Text>(includeInactive: true).Count(t => t.Name == "Action"));
    }

    [Theory]
    [InlineData("F", true)]
    [InlineData("G", true)]
    [InlineData("Q", true)]
    [InlineData("C", true)]
    [InlineData("Z", true)]
    [InlineData("E", true)]
    [InlineData("X", true)]
    [InlineData("V", true)]
    [InlineData("H", true)]
    [InlineData("J", false)]
    [InlineData("K", false)]
    [InlineData("L", false)]
    [InlineData("P", false)]
    [InlineData("W", true)]
    [InlineData("A", true)]
    [InlineData("S", true)]
    [InlineData("D", true)]
    [InlineData("Jump", true)]
    [InlineData("LeftShift", true)]
    public void Every_button_the_hero_reads_has_its_key_and_a_pad_button_where_the_pad_has_one(string button, bool pad)
    {
        Assert.True(_runtime.Input.Map.TryGet(button, out InputAxis entry), button);
        // A button is normally named after its key, so "F" needs KeyCode.F among its positive
        // keys. "Jump" is the exception, as it sits on Space.
        Assert.Contains(entry.Positive, k => k.ToString() == button || (button, k) is ("Jump", KeyCode.Space) or ("LeftShift", KeyCode.LeftShift));
        // Relies on the order of KeyCode: values from JoystickButton0 upwards are taken as pad
        // buttons. J, K, L and P are expected to have none.
        Assert.Equal(pad, entry.Positive.Any(k => k >= KeyCode.JoystickButton0));
    }

    [Fact]
    public void The_attack_buttons_call_the_hero_and_every_button_names_its_operation()
    {
        foreach (Button button in _runtime.AllObjects.Select(o => o.GetComponent<Button>()).OfType<Button>())
        {
            // Exactly one call per button; an unwired or doubly wired button fails here.
            PersistentCall call = Assert.Single(button.OnClick.PersistentCalls);
            // The method is stored as a string that the compiler can't check, so reflection
            // confirms that the target's type still has a public method of that name.
            Assert.NotNull(call.Target!.GetType().GetMethod(call.MethodName));
            // Three cases. State buttons must target this hero. A button with a fixed string
            // argument is named method, underscore, argument, unless it bears the plain method
            // name. The remaining ones bear exactly the method name.
            if (call.MethodName == nameof(HeroCtrl.ButtonDownSetState)) Assert.Same(Hero, call.Target);
            else if (call.FixedArgument is string argument && button.Name != call.MethodName) Assert.Equal(call.MethodName + "_" + argument, button.Name);
            else Assert.Equal(call.MethodName, button.Name);
        }
    }
}
