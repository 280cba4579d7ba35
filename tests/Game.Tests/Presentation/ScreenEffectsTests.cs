/*
 * Exercises small presentation behaviours: picture cycler, counter, typer, timed switch, enable
 * callbacks, scrolling water, cursor and debug writers. A test builds its objects through the
 * shared front-end rig, moves time on with Frame, Advance or a raw runtime tick, then reads
 * labels, sprites, active flags or the log. Many tests set TimeScale to zero to tell real time
 * from game time. Objects whose effect starts on enabling are built inactive and switched on once
 * they are configured.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Presentation;
using Ironshift.Game.Tests.FrontEnd;

namespace Ironshift.Game.Tests.Presentation;

public sealed class ScreenEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a fresh rig and
    /// log, and Dispose tears it down afterwards.
    /// </summary>
    private readonly FrontEndRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The pictures are identical white pixels; the texture's name carries over to the sprite and
    /// is what the tests tell them apart by.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(Texture.FromPixels(name, 1, 1, [255, 255, 255, 255]));

    private int LogCount(string fragment) => _rig.Runtime.Log.Entries.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void The_picture_cycler_shows_the_first_at_once_wraps_round_and_keeps_going_while_paused()
    {
        List<Sprite> pictures = [Picture("A"), Picture("B"), Picture("C")];
        Image image = _rig.Build(() =>
        {
            Image i = _rig.Object("Forms").AddComponent<Image>();
            var changer = i.GameObject.AddComponent<ImageChanger>();
            changer.imageRenderer = i;
            changer.imagesToDisplay = pictures;
            return i;
        });
        // Game time stands still from here on, so the pictures can change only if the cycler
        // counts real time.
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Frame();
        Assert.Equal("A", image.Sprite!.Name);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Half a second is one picture's turn. Four turns after A give B, C, A, B, which
            // crosses the end of the list once.
            _rig.Advance(0.5f);
            seen.Add(image.Sprite!.Name);
        }
        Assert.Equal(["B", "C", "A", "B"], seen);
    }

    [Fact]
    public void The_picture_cycler_re_shows_a_single_picture_and_complains_when_it_has_none()
    {
        // Announces the error before the scene is built, because the changer on the Empty object
        // gets neither an image nor a list and is meant to log this line.
        ErrorLines.Expect("Please assign the Image component and provide a list of images to the script.");
        Sprite only = Picture("Only");
        Image image = _rig.Build(() =>
        {
            Image i = _rig.Object("Forms").AddComponent<Image>();
            var changer = i.GameObject.AddComponent<ImageChanger>();
            changer.imageRenderer = i;
            changer.imagesToDisplay = [only];
            _rig.Object("Empty").AddComponent<ImageChanger>();
            return i;
        });
        _rig.Frame();
        // With one picture the cycler's work would be invisible, so the sprite is cleared to show
        // that the next turn assigns it again.
        image.Sprite = null;
        _rig.Advance(0.5f);
        Assert.Same(only, image.Sprite);
        // A count of one also shows that the complaint is not repeated as time goes on.
        Assert.Equal(1, LogCount("Please assign the Image component and provide a list of images to the script."));
    }

    /// <summary>
    /// Builds the counter on an inactive object, so counting starts when the test switches it on
    /// and not while the fields are being filled in.
    /// </summary>
    private (NumberIncrementer Count, Text Label) Counter(int target = 100, float duration = 5f)
    {
        return _rig.Build(() =>
        {
            Text label = _rig.Object("Percent", active: false).AddComponent<Text>();
            label.Value = "0";
            var count = label.GameObject.AddComponent<NumberIncrementer>();
            count.targetValue = target;
            count.incrementDuration = duration;
            return (count, label);
        });
    }

    [Fact]
    public void The_counter_shows_a_fifth_after_a_fifth_of_its_time_and_never_passes_its_target()
    {
        (NumberIncrementer count, Text label) = Counter();
        count.GameObject.SetActive(true);
        // One second of the 5 second duration is a fifth, and a fifth of the target 100 is 20.
        _rig.Advance(1f, step: 0.25f);
        Assert.Equal("20", label.Value);
        var shown = new List<int>();
        // Thirty ticks of 0.25 add 7.5 seconds, well past the end of the count, so an overshoot
        // would show up in the collected values.
        for (int i = 0; i < 30; i++)
        {
            _rig.Runtime.Tick(0.25f);
            shown.Add(int.Parse(label.Value));
        }
        Assert.All(shown, v => Assert.InRange(v, 20, 100));
        Assert.Equal(100, count.currentValue);
        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Text == "Current Value: 100");
    }

    [Fact]
    public void A_finished_counter_switched_on_again_ends_at_once_and_leaves_its_label()
    {
        (NumberIncrementer count, Text label) = Counter(target: 40, duration: 1f);
        count.GameObject.SetActive(true);
        _rig.Advance(2f);
        count.GameObject.SetActive(false);
        // A marker the counter would not write itself. If the second run touched the label at all,
        // this text would be gone.
        label.Value = "kept";
        count.GameObject.SetActive(true);
        _rig.Advance(1f);
        Assert.Equal("kept", label.Value);
        Assert.Equal(40, count.currentValue);
    }

    /// <summary>
    /// Builds a typer whose label may already hold text. The sound does not play on awake, so any
    /// playing seen later was started by the typer.
    /// </summary>
    private (AutoTyperC Typer, Text Label, AudioSource Sound) Typer(string text, string already = "")
    {
        return _rig.Build(() =>
        {
            Text label = _rig.Object("Credit").AddComponent<Text>();
            label.Value = already;
            AudioSource sound = label.GameObject.AddComponent<AudioSource>();
            sound.Clip = AudioClip.Tone("Type", 1400f, 1f, 22050, 0.2f);
            sound.PlayOnAwake = false;
            var typer = label.GameObject.AddComponent<AutoTyperC>();
            typer.textBox = label;
            typer.text = text;
            return (typer, label, sound);
        });
    }

    [Fact]
    public void The_typer_appends_one_character_every_four_hundredths_of_a_second_with_its_sound()
    {
        (AutoTyperC typer, Text label, AudioSource sound) = Typer("Go!", already: ">");
        // This tick is shorter than the 0.04 second letter gap. By its end the typer has taken its
        // text and emptied the field, but has typed nothing and made no sound.
        _rig.Runtime.Tick(0.01f);
        Assert.Equal("", typer.text);
        Assert.Equal(">", label.Value);
        Assert.False(sound.IsPlaying);
        var steps = new List<string>();
        var sounding = new List<bool>();
        // Four steps for three letters: the last one checks that nothing is added once the text
        // has run out.
        for (int i = 0; i < 4; i++)
        {
            _rig.Runtime.Tick(0.04f);
            steps.Add(label.Value);
            // A long clip shows each character restarting it.
            sounding.Add(sound.IsPlaying && sound.PlaybackPosition < 0.05f);
        }
        Assert.Equal([">G", ">Go", ">Go!", ">Go!"], steps);
        // The fourth step types no letter, so its sound state is left out of the check.
        Assert.Equal([true, true, true], sounding.Take(3));
    }

    [Fact]
    public void The_typer_with_nothing_to_type_waits_and_ends_silent()
    {
        (_, Text label, AudioSource sound) = Typer("");
        _rig.Advance(0.5f);
        Assert.Equal("", label.Value);
        Assert.False(sound.IsPlaying);
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(2, 2.1f)]
    public void A_timed_switch_turns_its_object_off_after_its_seconds_of_game_time(int seconds, float after)
    {
        GameObject toast = _rig.Build(() =>
        {
            GameObject t = _rig.Object("Toast", active: false);
            // The delay is set while the object is still inactive, so it is in place when the
            // object is first switched on.
            t.AddComponent<disableGameObject>().timeS = seconds;
            return t;
        });
        toast.SetActive(true);
        // For 2 seconds this checks the object at 1.8, still on, and the next advance reaches 2.1,
        // when it must be off. With 0 seconds there is no such waiting time to check.
        if (seconds > 0)
        {
            _rig.Advance(after - 0.3f);
            Assert.True(toast.ActiveSelf);
        }
        _rig.Advance(0.3f);
        Assert.False(toast.ActiveSelf);

        toast.SetActive(true);
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Advance(after + 1f);
        // With game time stopped, a 2 second wait does not run out, so the object stays on; a wait
        // of 0 still switches it off. The expected value is therefore seconds > 0.
        Assert.Equal(seconds > 0, toast.ActiveSelf);
    }

    [Fact]
    public void The_switch_callbacks_run_in_order_and_the_hidden_ui_comes_back_after_four_real_seconds()
    {
        var calls = new List<string>();
        (GameObject panel, GameObject hud) = _rig.Build(() =>
        {
            GameObject p = _rig.Object("Panel", active: false);
            GameObject h = _rig.Object("HUD");
            var effect = p.AddComponent<OnEnableDisable>();
            effect.onEnableEvent.AddListener(() => calls.Add("on 1"));
            effect.onEnableEvent.AddListener(() => calls.Add("on 2"));
            effect.onDisableEvent.AddListener(() => calls.Add("off"));
            effect.generalUI = h;
            return (p, h);
        });
        panel.SetActive(true);
        // No frame has run since SetActive, so the listeners and the hiding of the HUD must happen
        // within that call.
        Assert.Equal(["on 1", "on 2"], calls);
        Assert.False(hud.ActiveSelf);
        // Stopping game time shows that the HUD's return is counted in real seconds: hidden at
        // 3.8, back by 4.1.
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Advance(3.8f);
        Assert.False(hud.ActiveSelf);
        _rig.Advance(0.3f);
        Assert.True(hud.ActiveSelf);

        panel.SetActive(false);
        Assert.Equal(["on 1", "on 2", "off"], calls);
        panel.SetActive(true);
        // Switching the panel off straight after switching it on drops the pending return, so the
        // HUD hidden by the second enabling stays off even after 5 seconds.
        panel.SetActive(false);
        _rig.Advance(5f);
        Assert.False(hud.ActiveSelf);
    }

    [Fact]
    public void The_water_scrolls_its_own_material_one_way_then_the_other_every_five_seconds()
    {
        // The X offset of 0.7 is a marker: the renderer's own material must end up with X at 0,
        // while this shared one must keep 0.7.
        var shared = new Material("Water") { TextureOffset = new Vector2(0.7f, 0f) };
        MeshRenderer water = _rig.Build(() =>
        {
            MeshRenderer r = _rig.Object("Water").AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            r.GameObject.AddComponent<TextureOffsetMoving>().speed = 0.01f;
            return r;
        });
        _rig.Advance(4.9f);
        // Reading Material gives the renderer's own copy, so the scroll does not move other
        // objects that use the shared material.
        Material own = water.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal(0f, own.TextureOffset.X);
        float forward = own.TextureOffset.Y;
        // At 0.01 per frame, an offset of 0.45 to 0.5 stands for 45 to 50 frames in the 4.9
        // seconds.
        Assert.InRange(forward, 0.45f, 0.5f);
        _rig.Advance(5f);
        // The direction has turned after five seconds, so the second stretch undoes the first and
        // ends near zero. The margins allow for a few frames either side of the turn.
        Assert.InRange(own.TextureOffset.Y, -0.02f, 0.06f);
        _rig.Advance(5f);
        Assert.InRange(own.TextureOffset.Y, forward - 0.06f, forward + 0.06f);
        Assert.Equal(new Vector2(0.7f, 0f), shared.TextureOffset);

        // The step is per frame, so a paused game's water still moves; only the turn waits for game time.
        TextureOffsetMoving scroll = water.GetComponent<TextureOffsetMoving>()!;
        bool direction = scroll.fromLeft;
        _rig.Runtime.Time.TimeScale = 0f;
        // Twenty seconds would hold several turns if they were counted in real time, so an
        // unchanged direction shows that they wait for game time.
        _rig.Advance(20f);
        Assert.Equal(direction, scroll.fromLeft);
    }

    [Fact]
    public void The_cursor_is_freed_and_shown_once()
    {
        _rig.Services.CursorLock = CursorLockMode.Locked;
        _rig.Services.CursorVisible = false;
        Curser curser = _rig.Build(() => _rig.Object("Menu").AddComponent<Curser>());
        _rig.Frame();
        Assert.Equal(CursorLockMode.None, _rig.Services.CursorLock);
        Assert.True(_rig.Services.CursorVisible);
        Assert.True(curser.curser_active);
        // Locks the cursor again after it was freed. A behaviour that freed it on each frame would
        // undo this in the next one.
        _rig.Services.CursorLock = CursorLockMode.Locked;
        _rig.Frame();
        Assert.Equal(CursorLockMode.Locked, _rig.Services.CursorLock);
    }

    [Fact]
    public void The_debug_writers_log_switches_and_the_place_of_their_object()
    {
        GameObject body = _rig.Build(() =>
        {
            GameObject b = _rig.Object("Robot");
            b.Tag = "Player";
            b.AddComponent<DebugScript>();
            b.AddComponent<Debugger>();
            return b;
        });
        // The body is moved after it is built but before the frame, so the logged place must be
        // read while the frame runs.
        body.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        _rig.Frame();
        body.SetActive(false);
        Assert.Equal(1, LogCount("On Enable Robot"));
        Assert.Equal(1, LogCount("Disabling Robot with tag Player"));
        // The whole log line must equal the vector's text, unlike LogCount, which accepts a
        // fragment.
        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Text == new Vector3(1f, 2f, 3f).ToString());
        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Text == Quaternion.Identity.ToString());
    }
}
