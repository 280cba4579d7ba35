/*
 * Checks input from the raw device up to named buttons and axes, and the JSON that remaps them.
 * Most tests queue key or pointer events on a FakeDevice; the next Tick polls it and works out the
 * down, held and up states for that frame, which the test then reads. Virtual buttons and axes
 * enter beside the device, and StepReader covers reading presses from physics steps. The later
 * tests apply overrides to the input map and check which entries are kept when the JSON is
 * damaged.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Engine.Tests.Input;

public class InputTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Plays back queued events: each poll runs them in the order they were added and empties the
    /// list, so an event counts for one frame only while a key stays down until its release is fed.
    /// </summary>
    private sealed class FakeDevice : IInputDevice
    {
        public readonly List<Action<Engine.Input>> Next = new();
        public void Poll(Engine.Input input)
        {
            foreach (Action<Engine.Input> a in Next) a(input);
            Next.Clear();
        }
    }

    private sealed class StepReader : Behaviour
    {
        public int Presses;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Reading a press also uses it up, so further steps in the same frame do not count it
            // again.
            if (Input.ConsumeButtonDown("Jump")) Presses++;
        }
    }

    /// <summary>
    /// Hands the runtime to the caller, who must dispose it; the tests do so through a
    /// discard-named using variable.
    /// </summary>
    private static (Runtime Runtime, FakeDevice Device) Create()
    {
        var runtime = new Runtime();
        var device = new FakeDevice();
        runtime.Input.Device = device;
        return (runtime, device);
    }

    [Fact]
    public void Down_and_up_hold_for_exactly_the_frame_they_happened_in()
    {
        var (runtime, device) = Create();
        using var _ = runtime;
        device.Next.Add(i => i.FeedKey(KeyCode.Space, true));
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButtonDown("Jump"));
        Assert.True(runtime.Input.GetButton("Jump"));
        Assert.True(runtime.Input.GetKeyDown("space"));
        // Nothing is queued for this frame: the down edge goes away while the held state stays.
        runtime.Tick(Frame);
        Assert.False(runtime.Input.GetButtonDown("Jump"));
        Assert.True(runtime.Input.GetButton("Jump"));
        device.Next.Add(i => i.FeedKey(KeyCode.Space, false));
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButtonUp("Jump"));
        Assert.False(runtime.Input.GetButton("Jump"));
        runtime.Tick(Frame);
        Assert.False(runtime.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_tap_between_two_frames_is_both_down_and_up_in_the_next_frame()
    {
        var (runtime, device) = Create();
        using var _ = runtime;
        device.Next.Add(i => i.FeedKey(KeyCode.F, true));
        // Both events arrive in one poll. Each edge must be kept, although the key is no longer
        // held when the frame is read.
        device.Next.Add(i => i.FeedKey(KeyCode.F, false));
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButtonDown("F"));
        Assert.True(runtime.Input.GetButtonUp("F"));
        Assert.False(runtime.Input.GetButton("F"));
    }

    [Fact]
    public void The_step_latch_reports_each_press_once_however_many_steps_a_frame_runs()
    {
        var (runtime, device) = Create();
        using var _ = runtime;
        var reader = new GameObject("r", runtime).AddComponent<StepReader>();
        runtime.Tick(0.02f);
        device.Next.Add(i => i.FeedKey(KeyCode.Space, true));
        // The press arrives in a 1 ms frame, followed by a 60 ms frame that runs several steps. It
        // must wait for a step if the short frame has none, and then be counted once.
        runtime.Tick(0.001f);
        runtime.Tick(0.06f);
        Assert.True(reader.Steps >= 4);
        Assert.Equal(1, reader.Presses);
        // A release has to come first, as only a new down edge can count as a second press.
        device.Next.Add(i => i.FeedKey(KeyCode.Space, false));
        runtime.Tick(0.02f);
        device.Next.Add(i => i.FeedKey(KeyCode.Space, true));
        runtime.Tick(0.02f);
        runtime.Tick(0.02f);
        Assert.Equal(2, reader.Presses);
    }

    [Fact]
    public void A_virtual_button_and_a_key_serve_one_name_and_a_press_lasts_one_frame()
    {
        using var runtime = new Runtime();
        // Needs no release call: the button is down in the next frame and up in the one after.
        runtime.Input.PressVirtualButton("Jump");
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButtonDown("Jump"));
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButtonUp("Jump"));
        Assert.False(runtime.Input.GetButton("Jump"));
        runtime.Input.SetVirtualButton("FireBullets", true);
        // Setting a virtual button takes effect at the next tick, not at once.
        Assert.False(runtime.Input.GetButton("FireBullets"));
        runtime.Tick(Frame);
        // The second tick carries the button past its down edge while it stays held.
        runtime.Tick(Frame);
        Assert.True(runtime.Input.GetButton("FireBullets"));
        Assert.False(runtime.Input.GetButtonDown("FireBullets"));
    }

    [Fact]
    public void Keys_ease_an_axis_in_while_the_raw_value_jumps()
    {
        var (runtime, device) = Create();
        using var _ = runtime;
        device.Next.Add(i => i.FeedKey(KeyCode.D, true));
        runtime.Tick(0.1f);
        Assert.Equal(1f, runtime.Input.GetAxisRaw("Horizontal"));
        // 0.3 after 0.1 s means that the smoothed axis moves by 3 per second, while the raw value
        // is already at 1.
        Assert.Equal(0.3f, runtime.Input.GetAxis("Horizontal"), 3);
        // Brings the total to 0.6 s, where 3 per second would reach 1.8, so this also shows that
        // the axis stops at 1.
        for (int n = 0; n < 5; n++) runtime.Tick(0.1f);
        Assert.Equal(1f, runtime.Input.GetAxis("Horizontal"), 3);
        device.Next.Add(i => i.FeedKey(KeyCode.LeftArrow, true));
        device.Next.Add(i => i.FeedKey(KeyCode.D, false));
        runtime.Tick(0.1f);
        // On a change of direction the axis drops to zero before easing the other way. Easing down
        // from 1 would give 0.7 here.
        Assert.Equal(-0.3f, runtime.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Mouse_axes_read_the_pointer_movement_and_virtual_axes_override_small_values()
    {
        var (runtime, device) = Create();
        using var _ = runtime;
        // The first vector is the position, the second the movement. The axes read a tenth of the
        // movement: 20 gives 2 and -10 gives -1.
        device.Next.Add(i => i.FeedPointer(new Vector2(100, 50), new Vector2(20, -10)));
        runtime.Input.SetVirtualAxis("Vertical", 0.5f);
        runtime.Tick(Frame);
        Assert.Equal(2f, runtime.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, runtime.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(new Vector3(100, 50, 0), runtime.Input.MousePosition);
        Assert.Equal(0.5f, runtime.Input.GetAxis("Vertical"));
        runtime.Tick(Frame);
        // Pointer movement belongs to one frame and does not ease out as key axes do.
        Assert.Equal(0f, runtime.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Input_json_overrides_entries_and_keeps_the_rest()
    {
        string dir = Directory.CreateTempSubdirectory("ironshift-input").FullName;
        try
        {
            // Written before the runtime is created on this folder, since nothing below asks for
            // the file to be loaded.
            File.WriteAllText(Path.Combine(dir, "input.json"),
                """{ "axes": { "Jump": ["j"], "Horizontal": { "positive": ["l"], "invert": true } } }""");
            using var runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(dir) });
            var device = new FakeDevice();
            runtime.Input.Device = device;
            device.Next.Add(i => i.FeedKey(KeyCode.J, true));
            // Space is pressed along with J, although the file replaces Jump's keys rather than
            // adding to them.
            device.Next.Add(i => i.FeedKey(KeyCode.Space, true));
            device.Next.Add(i => i.FeedKey(KeyCode.L, true));
            device.Next.Add(i => i.FeedKey(KeyCode.W, true));
            runtime.Tick(Frame);
            Assert.True(runtime.Input.GetButtonDown("Jump"));
            Assert.Equal([KeyCode.J], runtime.Input.Map.Axes["Jump"].Positive);
            // L is the new positive key, and invert turns its 1 into -1.
            Assert.Equal(-1f, runtime.Input.GetAxisRaw("Horizontal"));
            // Vertical is not in the file, so W still drives it.
            Assert.Equal(1f, runtime.Input.GetAxisRaw("Vertical"));
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows are damaged in different ways: text that breaks off, a root that is not an object,
    /// an axis given as a number, and an unknown key name.
    /// </summary>
    [Theory]
    [InlineData("{ \"axes\": { \"Jump\": [\"j\"] ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"axes\": { \"Jump\": 5 } }")]
    [InlineData("{ \"axes\": { \"Look\": { \"analog\": [\"Nose\"] } } }")]
    public void A_damaged_input_json_is_ignored_with_a_warning(string json)
    {
        using var runtime = new Runtime();
        Assert.False(runtime.Input.Map.ApplyOverrides(json, runtime.Log));
        Assert.True(runtime.Log.Contains("input.json is damaged"));
        Assert.Equal([KeyCode.Space, KeyCode.JoystickButton0], runtime.Input.Map.Axes["Jump"].Positive);
        // The entry with the bad key must not be left in the map half read.
        Assert.False(runtime.Input.Map.Axes.ContainsKey("Look"));
    }

    /// <summary>
    /// 1e39 and 1e308 are too large for a float and would become infinite. The other rows are
    /// finite but out of range, except the last, which gives a string in place of a number.
    /// </summary>
    [Theory]
    [InlineData("\"gravity\": -1e39")]
    [InlineData("\"gravity\": 1e39")]
    [InlineData("\"gravity\": -3")]
    [InlineData("\"sensitivity\": 1e308")]
    [InlineData("\"sensitivity\": 5000")]
    [InlineData("\"scale\": -1e39")]
    [InlineData("\"dead\": 2")]
    [InlineData("\"dead\": \"0.2\"")]
    public void A_number_that_is_not_finite_or_absurd_damages_its_entry_only(string setting)
    {
        using var runtime = new Runtime();
        string json = "{ \"axes\": { \"Jump\": { \"positive\": [\"j\"], " + setting + " }, \"Fire1\": [\"k\"] } }";

        // Succeeds despite the bad number, because only the entry that holds it is rejected. Jump
        // also loses its valid new key, while Fire1 is still remapped.
        Assert.True(runtime.Input.Map.ApplyOverrides(json, runtime.Log));

        LogEntry warning = Assert.Single(runtime.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Jump\" keeps its default", warning.Text);
        InputAxis jump = runtime.Input.Map.Axes["Jump"];
        Assert.Equal([KeyCode.Space, KeyCode.JoystickButton0], jump.Positive);
        Assert.Equal((3f, 3f, 1f, 0.19f), (jump.Gravity, jump.Sensitivity, jump.AnalogScale, jump.Dead));
        Assert.Equal([KeyCode.K], runtime.Input.Map.Axes["Fire1"].Positive);
        // Alternates press and release to run the easing in both directions, where a setting that
        // is not finite would spread into the axis value.
        for (int frame = 0; frame < 5; frame++)
        {
            runtime.Input.FeedKey(KeyCode.Space, frame % 2 == 0);
            runtime.Tick(1f / 60f);
        }
        Assert.True(float.IsFinite(runtime.Input.GetAxis("Jump")));
    }

    [Fact]
    public void Numbers_in_range_are_taken()
    {
        using var runtime = new Runtime();
        // Takes values at the edge of what is accepted: a sensitivity of 0 and a dead zone of 1
        // are allowed, and so is a negative scale.
        Assert.True(runtime.Input.Map.ApplyOverrides("{ \"axes\": { \"Jump\": { \"gravity\": 1000, \"sensitivity\": 0, \"scale\": -2.5, \"dead\": 1 } } }", runtime.Log));
        InputAxis jump = runtime.Input.Map.Axes["Jump"];
        Assert.Equal((1000f, 0f, -2.5f, 1f), (jump.Gravity, jump.Sensitivity, jump.AnalogScale, jump.Dead));
        Assert.Empty(runtime.Log.Entries);
    }

    /// <summary>
    /// Case and spacing may vary, short names such as "up" work, and a bare digit means the key in
    /// the Alpha group.
    /// </summary>
    [Theory]
    [InlineData("W", KeyCode.W)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("mouse 0", KeyCode.Mouse0)]
    [InlineData("joystick button 3", KeyCode.JoystickButton3)]
    [InlineData("-", KeyCode.Minus)]
    public void Key_names_read_as_players_write_them(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out KeyCode key));
        Assert.Equal(expected, key);
    }
}
