using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// Keyboard and gamepad on the UI, run by the event system after its pointer pass. On canvases that ask for
/// <see cref="Canvas.Navigation"/>, the "Horizontal" and "Vertical" axes (arrows, WASD, left stick) move the
/// selection to the nearest control in that direction, repeating while held, and "Submit" (Enter, pad A) presses
/// the selected button; the first of these inputs only selects a control, so the player sees the focus before
/// acting. "Cancel" (Esc, pad B) presses the topmost <see cref="Button.IsCancel"/> button on any canvas. Only
/// controls the pointer could reach count: a dialog's shade hides the controls behind it from the keys as well.
/// </summary>
public sealed class UINavigation
{
    /// <summary>The input axis that moves the selection left and right.</summary>
    public const string HorizontalAxis = "Horizontal";

    /// <summary>The input axis that moves the selection up and down.</summary>
    public const string VerticalAxis = "Vertical";

    /// <summary>The input button that presses the selected control.</summary>
    public const string SubmitButton = "Submit";

    /// <summary>The input button that presses the topmost cancel button.</summary>
    public const string CancelButton = "Cancel";

    private const float AxisThreshold = 0.5f;

    private readonly Runtime _runtime;
    private readonly EventSystem _events;
    private readonly List<Selectable> _candidates = new();
    private Vector2 _heldDirection;
    private float _nextRepeat;

    internal UINavigation(Runtime runtime, EventSystem events)
    {
        _runtime = runtime;
        _events = events;
    }

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float RepeatDelay { get; set; } = 0.45f;

    /// <summary>Real seconds between repeated moves while a direction stays held.</summary>
    public float RepeatInterval { get; set; } = 0.15f;

    internal void Process()
    {
        Input input = _runtime.Input;
        if (input.GetButtonDown(CancelButton))
        {
            PressCancel();
            return;
        }
        Vector2 step = Moved(Direction(input.GetAxisRaw(HorizontalAxis), input.GetAxisRaw(VerticalAxis)),
            Direction(input.GetAxisKeyDown(HorizontalAxis), input.GetAxisKeyDown(VerticalAxis)));
        bool move = step != Vector2.Zero;
        bool submit = input.GetButtonDown(SubmitButton);
        if (!move && !submit) return;

        GatherCandidates();
        if (_candidates.Count == 0) return;
        Selectable? current = SelectedCandidate();
        if (current is null)
        {
            _events.SelectByKeys(_candidates[0].GameObject);
            return;
        }
        if (move)
        {
            if (Nearest(current, step) is { } next) _events.SelectByKeys(next.GameObject);
        }
        else if (current is Button button)
        {
            button.Press();
        }
    }

    private static Vector2 Direction(float horizontal, float vertical)
    {
        if (MathF.Abs(horizontal) >= MathF.Abs(vertical))
            return MathF.Abs(horizontal) >= AxisThreshold ? new Vector2(MathF.Sign(horizontal), 0f) : Vector2.Zero;
        return MathF.Abs(vertical) >= AxisThreshold ? new Vector2(0f, MathF.Sign(vertical)) : Vector2.Zero;
    }

    // The way to move this frame, or none: once as a direction is pressed, then again and again while it is held.
    // A key pressed and let go within one frame (a quick tap while frames are slow) moves once, as does a key
    // pressed again while another key of the same direction is held.
    private Vector2 Moved(Vector2 held, Vector2 pressed)
    {
        float now = _runtime.Time.RealtimeSinceStartup;
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return pressed;
        }
        if (held != _heldDirection || pressed == held)
        {
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
            return held;
        }
        if (now < _nextRepeat) return Vector2.Zero;
        _nextRepeat = now + RepeatInterval;
        return held;
    }

    /// <summary>The reachable controls of the topmost navigable canvas that has any, in hierarchy order.</summary>
    private void GatherCandidates()
    {
        _candidates.Clear();
        IReadOnlyList<Canvas> canvases = _events.CanvasesInDrawOrder;
        for (int i = canvases.Count - 1; i >= 0 && _candidates.Count == 0; i--)
        {
            Canvas canvas = canvases[i];
            if (canvas.Navigation && canvas.Interactive && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                Collect(canvas.Transform, cancelOnly: false);
        }
    }

    private void Collect(Transform t, bool cancelOnly)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        List<Component> components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable s || !s.IsInteractable) continue;
            if (cancelOnly && s is not Button { IsCancel: true }) continue;
            if (Reachable(s)) _candidates.Add(s);
        }
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], cancelOnly);
    }

    private bool Reachable(Selectable s)
    {
        RectTransform? rect = s.GetComponent<RectTransform>();
        if (rect is null) return false;
        GameObject? hit = _events.Raycast(rect.ScreenCenter);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == s.GameObject) return true;
        return false;
    }

    private Selectable? SelectedCandidate()
    {
        GameObject? selected = _events.Selected;
        if (selected is null) return null;
        foreach (Selectable s in _candidates)
            if (s.GameObject == selected) return s;
        return null;
    }

    /// <summary>The candidate best lined up with the direction and closest, scored by cosine over distance.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        Vector2 origin = from.GetComponent<RectTransform>()!.ScreenCenter;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (Selectable s in _candidates)
        {
            if (s == from) continue;
            Vector2 d = s.GetComponent<RectTransform>()!.ScreenCenter - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 0f) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private void PressCancel()
    {
        IReadOnlyList<Canvas> canvases = _events.CanvasesInDrawOrder;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.Interactive || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            _candidates.Clear();
            Collect(canvas.Transform, cancelOnly: true);
            if (_candidates.Count == 0) continue;
            // Later in the hierarchy draws on top, so the last reachable one is the front dialog's.
            ((Button)_candidates[^1]).Press();
            _candidates.Clear();
            return;
        }
    }
}
