/*
 * Checks moving the focus and pressing buttons by keyboard: arrows and letter keys move the
 * selection, Return presses it and Escape presses a cancel button. Menu builds a scene of buttons
 * that append their name to a click list, the Tap helpers feed keys and tick frames, and the tests
 * read the selected name and that list. On a canvas with navigation on, the first key only brings
 * up the focus, so many tests spend one tap on that before the moves they check. Full-size Shade
 * images stand for dialogs that cover the controls added before them.
 */
using System.Numerics;
using Ironshift.Engine.UI;

namespace Ironshift.Engine.Tests.UI;

public class NavigationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the scene, adds one 200 by 60 button per layout entry in order, and ticks once so
    /// that tests start from a settled frame. The caller owns the returned scene and must dispose
    /// it. The order of the layout matters, as the first key selects its first entry.
    /// </summary>
    private static (UITestScene Ui, List<string> Clicks, Button[] Buttons) Menu(bool navigation = true, params (string Name, float X, float Y)[] layout)
    {
        var ui = new UITestScene();
        ui.Canvas.Navigation = navigation;
        var clicks = new List<string>();
        var buttons = new Button[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            // Copied into a local for each pass, because a lambda that captured i would read its
            // value after the loop.
            string name = layout[i].Name;
            buttons[i] = ui.Add<Image>(name, new Vector2(layout[i].X, layout[i].Y), new Vector2(200, 60)).GameObject.AddComponent<Button>();
            buttons[i].OnClick.AddListener(() => clicks.Add(name));
        }
        ui.Runtime.Tick(Frame);
        return (ui, clicks, buttons);
    }

    /// <summary>
    /// Y points up, so Play is at the top and Exit at the bottom.
    /// </summary>
    private static readonly (string, float, float)[] Column = [("Play", 0, 100), ("Rate", 0, 0), ("Exit", 0, -100)];

    /// <summary>
    /// Holds the key for one full frame and releases it in a second, so the next tap of the same
    /// key counts as a new press.
    /// </summary>
    private static void Tap(UITestScene ui, KeyCode key)
    {
        ui.Runtime.Input.FeedKey(key, true);
        ui.Runtime.Tick(Frame);
        ui.Runtime.Input.FeedKey(key, false);
        ui.Runtime.Tick(Frame);
    }

    private static string? Selected(UITestScene ui) => ui.Runtime.EventSystem.Selected?.Name;

    [Fact]
    public void The_focus_frame_shows_for_a_choice_by_keys_until_the_pointer_presses_or_a_dialog_covers_it()
    {
        var (ui, _, buttons) = Menu(layout: Column);
        using (ui)
        {
            EventSystem events = ui.Runtime.EventSystem;
            Assert.Null(events.VisibleFocus);
            // With nothing selected yet, Return only shows the focus on the first button.
            Tap(ui, KeyCode.Return);
            Assert.Equal(buttons[0].GameObject, events.VisibleFocus);

            // No tick follows, so VisibleFocus must work out on reading whether something covers
            // the selected control. The selection itself survives, as the focus is back once the
            // shade is off.
            var shade = ui.Add<Image>("Shade", Vector2.Zero, new Vector2(1280, 720));
            Assert.Null(events.VisibleFocus);
            shade.GameObject.SetActive(false);
            Assert.Equal(buttons[0].GameObject, events.VisibleFocus);

            // A pointer press hides the frame, and the next key shows it again.
            ui.Pointer(ui.Screen(new Vector2(0, -100)), true);
            ui.Pointer(ui.Screen(new Vector2(0, -100)), false);
            Assert.Null(events.VisibleFocus);
            Tap(ui, KeyCode.UpArrow);
            Assert.NotNull(events.VisibleFocus);
        }
    }

    // A quick tap on a slow frame: the key goes down and up again between two frames, so the axis reads 0 after it.
    private static void TapWithinFrame(UITestScene ui, KeyCode key)
    {
        ui.Runtime.Input.FeedKey(key, true);
        ui.Runtime.Input.FeedKey(key, false);
        ui.Runtime.Tick(Frame);
    }

    /// <summary>
    /// Starting at Play, two downs reach Exit, while an up has nowhere to go and leaves Play
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, 1, "Rate")]
    [InlineData(KeyCode.DownArrow, 2, "Exit")]
    [InlineData(KeyCode.S, 1, "Rate")]
    [InlineData(KeyCode.UpArrow, 1, "Play")]
    public void A_tap_within_one_frame_moves_the_focus_once(KeyCode key, int taps, string expected)
    {
        var (ui, clicks, _) = Menu(layout: Column);
        using (ui)
        {
            TapWithinFrame(ui, KeyCode.DownArrow);
            Assert.Equal("Play", Selected(ui));
            for (int i = 0; i < taps; i++)
            {
                TapWithinFrame(ui, key);
                // An extra frame without input, in which a move counted twice would show.
                ui.Runtime.Tick(Frame);
            }
            Assert.Equal(expected, Selected(ui));
            // Return within one frame must press the selected button exactly once.
            TapWithinFrame(ui, KeyCode.Return);
            Assert.Equal(new[] { expected }, clicks);
        }
    }

    [Fact]
    public void A_second_key_of_a_held_direction_moves_again()
    {
        var (ui, _, _) = Menu(layout: Column);
        using (ui)
        {
            Tap(ui, KeyCode.Return);
            ui.Runtime.Input.FeedKey(KeyCode.DownArrow, true);
            ui.Runtime.Tick(Frame);
            Assert.Equal("Rate", Selected(ui));
            // DownArrow is still held, so the direction doesn't change; the new key press itself
            // has to cause the second move.
            ui.Runtime.Input.FeedKey(KeyCode.S, true);
            ui.Runtime.Tick(Frame);
            Assert.Equal("Exit", Selected(ui));
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_it_and_enter_presses()
    {
        var (ui, clicks, _) = Menu(layout: Column);
        using (ui)
        {
            Tap(ui, KeyCode.Return);
            Assert.Equal("Play", Selected(ui));
            Assert.Empty(clicks);

            Tap(ui, KeyCode.DownArrow);
            Tap(ui, KeyCode.S);
            Assert.Equal("Exit", Selected(ui));
            // Exit is the last in the column, and moving on from it stays there instead of
            // wrapping to Play.
            Tap(ui, KeyCode.DownArrow);
            Assert.Equal("Exit", Selected(ui));
            Tap(ui, KeyCode.UpArrow);
            Tap(ui, KeyCode.Return);
            Assert.Equal(new[] { "Rate" }, clicks);
            Assert.Equal(SelectionState.Selected, ui.Runtime.EventSystem.Selected!.GetComponent<Button>()!.State);
        }
    }

    [Fact]
    public void Sideways_moves_pick_the_best_lined_up_neighbour()
    {
        // Back lies above and 120 to the left of Story. It can be reached by going up, but a move
        // to the left from Training must prefer Story, which is on the same line.
        var (ui, _, _) = Menu(layout: [("Story", -400, 0), ("Training", 0, 0), ("Challenge", 400, 0), ("Back", -520, 300)]);
        using (ui)
        {
            // Selects Story, the first one added, though Back is higher on the screen.
            Tap(ui, KeyCode.RightArrow);
            Assert.Equal("Story", Selected(ui));
            Tap(ui, KeyCode.RightArrow);
            Tap(ui, KeyCode.D);
            Assert.Equal("Challenge", Selected(ui));
            Tap(ui, KeyCode.LeftArrow);
            Tap(ui, KeyCode.LeftArrow);
            Tap(ui, KeyCode.UpArrow);
            Assert.Equal("Back", Selected(ui));
        }
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay()
    {
        var (ui, _, _) = Menu(layout: [("A", 0, 200), ("B", 0, 100), ("C", 0, 0), ("D", 0, -100), ("E", 0, -200)]);
        using (ui)
        {
            // Spent on showing the focus at A, so the held key below starts from there.
            Tap(ui, KeyCode.DownArrow);
            ui.Runtime.Input.FeedKey(KeyCode.DownArrow, true);
            ui.Runtime.Tick(Frame);
            Assert.Equal("B", Selected(ui));
            // Twenty more frames, a third of a second, are still within the delay before the first
            // repeat.
            for (int i = 0; i < 20; i++) ui.Runtime.Tick(Frame);
            Assert.Equal("B", Selected(ui));
            // By 38 frames after the first move, about 0.63 seconds, exactly two repeats have
            // happened: B to C to D.
            for (int i = 0; i < 18; i++) ui.Runtime.Tick(Frame);
            Assert.Equal("D", Selected(ui));
        }
    }

    [Fact]
    public void Controls_behind_a_dialog_shade_and_on_game_canvases_are_out_of_reach()
    {
        var (ui, clicks, _) = Menu(layout: Column);
        using (ui)
        {
            ui.Add<Image>("Shade", Vector2.Zero, new Vector2(1280, 720));
            // Added after the shade, so it lies in front and is the only button in reach. The
            // first Up selects it, the second finds nothing else, and Return presses it.
            var yes = ui.Add<Image>("Yes", new Vector2(0, -200), new Vector2(200, 60)).GameObject.AddComponent<Button>();
            yes.OnClick.AddListener(() => clicks.Add("Yes"));
            ui.Runtime.Tick(Frame);
            Tap(ui, KeyCode.UpArrow);
            Tap(ui, KeyCode.UpArrow);
            Tap(ui, KeyCode.Return);
            Assert.Equal(new[] { "Yes" }, clicks);
        }

        // With navigation off, the same keys select nothing and press nothing.
        var (game, gameClicks, _) = Menu(navigation: false, layout: Column);
        using (game)
        {
            Tap(game, KeyCode.DownArrow);
            Tap(game, KeyCode.Return);
            Assert.Null(Selected(game));
            Assert.Empty(gameClicks);
        }
    }

    [Fact]
    public void Escape_presses_the_front_cancel_button_on_any_canvas()
    {
        // Navigation is off here as well, to show that the cancel key doesn't depend on it.
        var (ui, clicks, buttons) = Menu(navigation: false, layout: [("Pause", 500, 300), ("Fire", 400, -200)]);
        using (ui)
        {
            buttons[0].IsCancel = true;
            Tap(ui, KeyCode.Escape);
            Assert.Equal(new[] { "Pause" }, clicks);

            // The shade now covers Pause, which is still a cancel button, so Escape must choose
            // Resume in front of it.
            ui.Add<Image>("Shade", Vector2.Zero, new Vector2(1280, 720));
            var resume = ui.Add<Image>("Resume", Vector2.Zero, new Vector2(200, 60)).GameObject.AddComponent<Button>();
            resume.IsCancel = true;
            resume.OnClick.AddListener(() => clicks.Add("Resume"));
            ui.Runtime.Tick(Frame);
            Tap(ui, KeyCode.Escape);
            Assert.Equal(new[] { "Pause", "Resume" }, clicks);

            // Escape doesn't fall back to the covered Pause when the front cancel button can't be
            // pressed, so the count stays at 2.
            resume.Interactable = false;
            Tap(ui, KeyCode.Escape);
            Assert.Equal(2, clicks.Count);
        }
    }
}
