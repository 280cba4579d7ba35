/*
 * Drives the UI event system with simulated input and checks which controls receive clicks, drags,
 * tints and value changes. Most tests place elements on a UITestScene, then call Pointer, which
 * sets a virtual pointer and ticks one frame, so a click takes two calls: pressed, then released.
 * Two tests install a MouseFeed as the input device instead, because only queued key changes can
 * put several presses and releases into one frame. Positions are given relative to the canvas
 * centre and turned into pixels by Screen.
 */
using System.Numerics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;

namespace Ironshift.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Counts the drag and press callbacks and keeps each drag delta in order, so a test can check
    /// both how often and with what movement they came.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
    {
        public readonly List<Vector2> Deltas = new();
        public int Begins, Ends, Downs;
        public void OnBeginDrag(PointerEventData e) => Begins++;
        public void OnDrag(PointerEventData e) => Deltas.Add(e.Delta);
        public void OnEndDrag(PointerEventData e) => Ends++;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    [Fact]
    public void The_topmost_hit_control_takes_the_click_and_later_siblings_draw_on_top()
    {
        using var ui = new UITestScene();
        int back = 0, front = 0;
        // Back spans x from -100 to 100 and Front from 0 to 100. Both cover x = 60, where Front
        // wins because it was added later; only Back covers -60, and nothing covers 300.
        ui.Add<Image>("Back", Vector2.Zero, new(200, 200)).GameObject.AddComponent<Button>().OnClick.AddListener(() => back++);
        ui.Add<Image>("Front", new(50, 0), new(100, 100)).GameObject.AddComponent<Button>().OnClick.AddListener(() => front++);
        ui.Runtime.Tick(1f / 60f);

        ui.Pointer(ui.Screen(new(60, 0)), true);
        ui.Pointer(ui.Screen(new(60, 0)), false);
        Assert.Equal((0, 1), (back, front));

        ui.Pointer(ui.Screen(new(-60, 0)), true);
        ui.Pointer(ui.Screen(new(-60, 0)), false);
        Assert.Equal((1, 1), (back, front));

        ui.Pointer(ui.Screen(new(300, 0)), true);
        ui.Pointer(ui.Screen(new(300, 0)), false);
        Assert.Equal((1, 1), (back, front));
    }

    /// <summary>
    /// The button reaches 50 units to each side, so a release at 10 is still on it and one at 400
    /// is off it. A button that isn't interactable gives no click even when both land on it.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void A_click_needs_press_and_release_on_the_same_interactable_button(bool releaseOnButton, bool interactable, int clicks)
    {
        using var ui = new UITestScene();
        int count = 0;
        var button = ui.Add<Image>("B", Vector2.Zero, new(100, 50)).GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        button.OnClick.AddListener(() => count++);
        ui.Runtime.Tick(1f / 60f);
        ui.Pointer(ui.Screen(Vector2.Zero), true);
        ui.Pointer(ui.Screen(releaseOnButton ? new(10, 0) : new(400, 0)), false);
        Assert.Equal(clicks, count);
    }

    /// <summary>
    /// Input device that replays queued key changes. A test fills Next before a tick, and the poll
    /// in that tick delivers them all.
    /// </summary>
    private sealed class MouseFeed : IInputDevice
    {
        public readonly List<(KeyCode Key, bool Down)> Next = new();
        public Vector2 Position;
        public void Poll(Engine.Input input)
        {
            // The position goes in before the keys, so the presses belong to the place the mouse
            // is at now.
            input.FeedPointer(Position, Vector2.Zero);
            foreach ((KeyCode key, bool down) in Next) input.FeedKey(key, down);
            // Emptied after delivery; otherwise the same changes would be fed again on the next
            // poll.
            Next.Clear();
        }
    }

    // Presses and releases of the mouse's left button that all happened between two frames, and the clicks they give.
    [Theory]
    [InlineData(new[] { true, false }, 1)]
    [InlineData(new[] { true, false, true, false }, 1)]
    [InlineData(new[] { true }, 0)]
    public void Mouse_presses_and_releases_between_two_frames_still_click(bool[] changes, int clicks)
    {
        using var ui = new UITestScene();
        int count = 0;
        ui.Add<Image>("B", Vector2.Zero, new(100, 50)).GameObject.AddComponent<Button>().OnClick.AddListener(() => count++);
        var mouse = new MouseFeed { Position = ui.Screen(new(10, 5)) };
        ui.Runtime.Input.Device = mouse;
        // A frame with no key changes first, so the pointer already rests on the button when the
        // presses arrive.
        ui.Runtime.Tick(1f / 60f);
        foreach (bool down in changes) mouse.Next.Add((KeyCode.Mouse0, down));
        ui.Runtime.Tick(1f / 60f);
        Assert.Equal(clicks, count);
        // The button state after the frame follows the last change, whatever happened before it.
        Assert.Equal(changes[^1], ui.Runtime.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_release_and_new_press_between_two_frames_end_one_click_and_start_the_next()
    {
        using var ui = new UITestScene();
        int count = 0;
        ui.Add<Image>("B", Vector2.Zero, new(100, 50)).GameObject.AddComponent<Button>().OnClick.AddListener(() => count++);
        var mouse = new MouseFeed { Position = ui.Screen(Vector2.Zero) };
        ui.Runtime.Input.Device = mouse;
        mouse.Next.Add((KeyCode.Mouse0, true));
        ui.Runtime.Tick(1f / 60f);
        mouse.Next.Add((KeyCode.Mouse0, false));
        // Both changes reach the same frame: the release completes the first click, and the press
        // must still be remembered so that the release in the third frame completes a second one.
        mouse.Next.Add((KeyCode.Mouse0, true));
        ui.Runtime.Tick(1f / 60f);
        Assert.Equal(1, count);
        mouse.Next.Add((KeyCode.Mouse0, false));
        ui.Runtime.Tick(1f / 60f);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Button_tints_follow_hover_press_and_disabled()
    {
        using var ui = new UITestScene();
        var image = ui.Add<Image>("B", Vector2.Zero, new(100, 50));
        var button = image.GameObject.AddComponent<Button>();
        button.Colors.HighlightedColor = Color.Yellow;
        button.Colors.PressedColor = Color.Red;
        button.Colors.DisabledColor = Color.Gray;
        // The pointer starts off the button, where the tint is the untouched normal colour, white.
        // Each Pointer call ticks a frame, and the new tint is in full effect after that single
        // frame.
        ui.Pointer(ui.Screen(new(300, 0)), false);
        Assert.Equal(Color.White, image.Tint);
        ui.Pointer(ui.Screen(Vector2.Zero), false);
        Assert.Equal(Color.Yellow, image.Tint);
        ui.Pointer(ui.Screen(Vector2.Zero), true);
        Assert.Equal(Color.Red, image.Tint);
        // The pointer is still held on the button here, so this also shows that the disabled
        // colour takes precedence over the pressed one.
        button.Interactable = false;
        ui.Runtime.Tick(1f / 60f);
        Assert.Equal(Color.Gray, image.Tint);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_reports_movement_since_the_last_event()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new(600, 400));
        var recorder = panel.GameObject.AddComponent<DragRecorder>();
        Vector2 start = ui.Screen(Vector2.Zero);
        ui.Pointer(start, true);
        // Four pixels of movement don't start a drag, but the roughly 12.4 pixels of (12, 3) do.
        ui.Pointer(start + new Vector2(4, 0), true);
        Assert.Equal(0, recorder.Begins);
        ui.Pointer(start + new Vector2(12, 3), true);
        // Holding still adds no drag event, which is why only two deltas are expected.
        ui.Pointer(start + new Vector2(12, 3), true);
        ui.Pointer(start + new Vector2(20, -7), true);
        ui.Pointer(start + new Vector2(20, -7), false);
        Assert.Equal((1, 1, 1), (recorder.Downs, recorder.Begins, recorder.Ends));
        // The first delta is measured from the press, so it includes the 4 pixels moved before the
        // drag began. The second is (20, -7) - (12, 3) = (8, -10).
        Assert.Equal([new Vector2(12, 3), new Vector2(8, -10)], recorder.Deltas);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_a_hit_graphic_and_skip_switched_off_objects()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new(600, 400));
        var recorder = panel.GameObject.AddComponent<DragRecorder>();
        var label = ui.Add<Text>("Label", Vector2.Zero, new(100, 40), panel.Transform);
        // Added last and as large as the panel, the cover would be hit first if it were active.
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new(600, 400));
        cover.GameObject.SetActive(false);
        ui.Runtime.Tick(1f / 60f);
        // The raycast returns the label itself, which has no handler; the press then climbs to its
        // parent panel, where the recorder is.
        Assert.Equal(label.GameObject, ui.Runtime.EventSystem.Raycast(ui.Screen(Vector2.Zero)));
        ui.Pointer(ui.Screen(Vector2.Zero), true);
        Assert.Equal(1, recorder.Downs);
    }

    [Fact]
    public void A_slider_follows_the_pointer_across_its_width_and_stretches_its_fill()
    {
        using var ui = new UITestScene();
        var background = ui.Add<Image>("Slider", Vector2.Zero, new(400, 20));
        var slider = background.GameObject.AddComponent<Slider>();
        var fill = ui.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, background.Transform).RectTransform.Stretch();
        slider.FillRect = fill;
        // The range is set before the listener is added, so the list holds only values caused by
        // the pointer.
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // The slider spans x from -200 to 200, so -100 lies a quarter of the way along: 0.25 * 10
        // = 2.5.
        ui.Pointer(ui.Screen(new(-100, 0)), true);
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Pointer(ui.Screen(new(100, 5)), true);
        Assert.Equal(7.5f, slider.Value, 3);
        // Far outside the slider the held pointer still controls it, and the value is clamped to
        // the maximum. The release at the same place raises no further change.
        ui.Pointer(ui.Screen(new(900, 5)), true);
        ui.Pointer(ui.Screen(new(900, 5)), false);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal([2.5f, 7.5f, 10f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Scripted_clicks_reach_the_button_without_the_pointer()
    {
        using var ui = new UITestScene();
        int count = 0;
        var button = ui.Add<Image>("B", Vector2.Zero, new(100, 50)).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => count++);
        ui.Runtime.Tick(1f / 60f);
        // Click goes through the event system and Press straight to the button. Each gives one
        // click and returns true; once the object is inactive, Press returns false and the count
        // stays at 2.
        Assert.True(ui.Runtime.EventSystem.Click(button.GameObject));
        Assert.True(button.Press());
        button.GameObject.SetActive(false);
        Assert.False(button.Press());
        Assert.Equal(2, count);
    }
}
