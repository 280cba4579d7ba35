using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame, after input is read and before Update: the topmost hit graphic
/// (later siblings and higher canvases on top) decides which control receives enter, exit, down, up, click and
/// drag events; each event goes to the nearest handler at or above the hit object. A drag begins once the
/// pointer moves <see cref="DragThreshold"/> pixels while pressed and then reports its movement since the last
/// event. Only screen-space canvases take pointer input.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly PointerEventData _pointer = new();
    private bool _wasPressed;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        Navigation = new UINavigation(runtime, this);
    }

    /// <summary>Keyboard and gamepad moves between controls of navigable canvases, after the pointer pass.</summary>
    public UINavigation Navigation { get; }

    /// <summary>The event system of the runtime running on this thread, or null outside a frame or build.</summary>
    public static EventSystem? Current => Runtime.Current?.EventSystem;

    /// <summary>How far in pixels a pressed pointer must move before a drag begins; 10 by default.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control that keyboard or gamepad input would act on; set when a control is pressed.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>Every enabled canvas, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled canvases from bottom to top, as they draw: by sorting order, ties in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            SortStable(_sorted);
            return _sorted;
        }
    }

    /// <summary>The pointer's state as of the last pointer pass; the same object is handed to every pointer handler.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Gives the keyboard and gamepad focus to an object, or takes it away with null.</summary>
    public void SetSelected(GameObject? selected) => Selected = selected;

    /// <summary>Whether keys or the pad moved the selection last; a pointer press hides the focus again.</summary>
    public bool FocusFromKeys { get; private set; }

    internal void SelectByKeys(GameObject selected)
    {
        Selected = selected;
        FocusFromKeys = true;
    }

    /// <summary>
    /// The control to draw the keyboard focus frame around: the selection when keys chose it and the pointer
    /// would reach it at its centre (not hidden behind a dialog), else null.
    /// </summary>
    public GameObject? VisibleFocus
    {
        get
        {
            if (!FocusFromKeys || Selected is not { ActiveInHierarchy: true, IsDestroyed: false } selected) return null;
            if (selected.GetComponent<RectTransform>() is not { } rect) return null;
            GameObject? hit = Raycast(rect.ScreenCenter);
            return hit is not null && hit.Transform.IsChildOf(selected.Transform) ? selected : null;
        }
    }

    /// <summary>
    /// Whether the pointer is over a graphic that takes hits; game code checks it so a click on the UI does not also
    /// act in the world.
    /// </summary>
    public bool IsPointerOverGameObject() => _pointer.PointerEnter is not null;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The frame's pointer pass; the runtime calls it after the input stage.</summary>
    internal void Process()
    {
        Input input = _runtime.Input;
        Vector2 position = input.PointerPosition;
        bool pressed = input.PointerPressed;
        Vector2 delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;

        _pointer.Reset();
        _pointer.Position = position;
        _pointer.Delta = delta;
        GameObject? hit = Raycast(position);
        UpdateHover(hit);

        // A click shorter than a frame went down and up since the last pass: it is a press and a release here.
        bool wasPressed = _wasPressed;
        if (wasPressed && (!pressed || input.PointerWentUp))
        {
            PressEnded(hit);
            wasPressed = false;
        }
        if (!wasPressed && (pressed || input.PointerWentDown))
        {
            PressStarted(hit, position);
            if (!pressed) PressEnded(hit);
        }
        else if (wasPressed)
        {
            PressContinues(position, delta);
        }
        _wasPressed = pressed;
        if (Selected is { IsDestroyed: true } or { ActiveInHierarchy: false }) Selected = null;
        Navigation.Process();
    }

    private void UpdateHover(GameObject? hit)
    {
        GameObject? previous = _pointer.PointerEnter;
        if (previous == hit) return;
        GameObject? oldHandler = previous is null || previous.IsDestroyed ? null : FindHandler<IPointerExitHandler>(previous)?.GameObject;
        GameObject? newHandler = hit is null ? null : FindHandler<IPointerEnterHandler>(hit)?.GameObject;
        _pointer.PointerEnter = hit;
        if (oldHandler == newHandler) return;
        if (oldHandler is not null) FindHandler<IPointerExitHandler>(oldHandler)?.Handler.OnPointerExit(_pointer);
        if (newHandler is not null) FindHandler<IPointerEnterHandler>(newHandler)?.Handler.OnPointerEnter(_pointer);
    }

    private void PressStarted(GameObject? hit, Vector2 position)
    {
        FocusFromKeys = false;
        _pointer.PressPosition = position;
        _pointer.Dragging = false;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        if (hit is null) return;
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down is { } d)
        {
            _pointer.PointerPress = d.GameObject;
            d.Handler.OnPointerDown(_pointer);
        }
        else
        {
            _pointer.PointerPress = FindHandler<IPointerClickHandler>(hit)?.GameObject;
        }
        _pointer.PointerDrag = FindHandler<IDragHandler>(hit)?.GameObject;
    }

    private void PressContinues(Vector2 position, Vector2 delta)
    {
        GameObject? drag = _pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!_pointer.Dragging)
        {
            if (Vector2.Distance(position, _pointer.PressPosition) < DragThreshold) return;
            _pointer.Dragging = true;
            _pointer.Delta = position - _pointer.PressPosition;
            FindHandler<IBeginDragHandler>(drag)?.Handler.OnBeginDrag(_pointer);
        }
        if (_pointer.Delta != Vector2.Zero) FindHandler<IDragHandler>(drag)?.Handler.OnDrag(_pointer);
    }

    private void PressEnded(GameObject? hit)
    {
        GameObject? press = _pointer.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            FindHandler<IPointerUpHandler>(press)?.Handler.OnPointerUp(_pointer);
            if (hit is not null && FindHandler<IPointerClickHandler>(hit) is { } click && click.GameObject == press)
                click.Handler.OnPointerClick(_pointer);
        }
        if (_pointer.Dragging && _pointer.PointerDrag is { IsDestroyed: false } drag)
            FindHandler<IEndDragHandler>(drag)?.Handler.OnEndDrag(_pointer);
        _pointer.Dragging = false;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
    }

    /// <summary>Presses and releases the pointer on an object at its centre, as one click of a player would; false when nothing there takes clicks.</summary>
    public bool Click(GameObject target)
    {
        var click = FindHandler<IPointerClickHandler>(target);
        if (click is null) return false;
        var rect = target.GetComponent<RectTransform>();
        _pointer.Reset();
        _pointer.Position = _pointer.PressPosition = rect?.ScreenCenter ?? Vector2.Zero;
        _pointer.Delta = Vector2.Zero;
        _pointer.PointerPress = click.Value.GameObject;
        FindHandler<IPointerDownHandler>(target)?.Handler.OnPointerDown(_pointer);
        FindHandler<IPointerUpHandler>(target)?.Handler.OnPointerUp(_pointer);
        click.Value.Handler.OnPointerClick(_pointer);
        _pointer.PointerPress = null;
        return true;
    }

    /// <summary>The object of the topmost pointer-target graphic under a screen point (pixels, bottom-left origin), or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        IReadOnlyList<Canvas> canvases = CanvasesInDrawOrder;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.Interactive || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            GameObject? hit = TopmostIn(canvas.GameObject, canvas.ScreenToCanvas(screen));
            if (hit is not null) return hit;
        }
        return null;
    }

    // Later siblings draw over earlier ones and children over their parent, so search backwards.
    private static GameObject? TopmostIn(GameObject go, Vector2 canvasPoint)
    {
        if (!go.ActiveInHierarchy) return null;
        List<Transform> children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject? hit = TopmostIn(children[i].GameObject, canvasPoint);
            if (hit is not null) return hit;
        }
        List<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.RectTransform.ContainsCanvasPoint(canvasPoint))
                return go;
        }
        return null;
    }

    /// <summary>The nearest switched-on component of <typeparamref name="T"/> on the object or above it.</summary>
    public static (T Handler, GameObject GameObject)? FindHandler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return (handler, t.GameObject);
        }
        return null;
    }

    // Insertion sort: stable, allocation-free, and the list is a handful of canvases.
    private static void SortStable(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Canvas c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortingOrder > c.SortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
