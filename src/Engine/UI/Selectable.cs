namespace Ironshift.Engine.UI;

/// <summary>
/// A control the pointer can hover and press: tints its target graphic by state and ignores the pointer while
/// not <see cref="Interactable"/>. Selection (<see cref="EventSystem.Selected"/>) is where keyboard and gamepad
/// navigation between controls will hook in.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressed;

    public SelectionState State
    {
        get
        {
            if (!Interactable) return SelectionState.Disabled;
            if (_pressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (Runtime.EventSystem.Selected == GameObject) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether the control takes pointer input now: switched on and interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public void Select() => Runtime.EventSystem.SetSelected(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    public void ApplyTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Disabled => Colors.DisabledColor,
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Highlighted => Colors.HighlightedColor,
            SelectionState.Selected => Colors.SelectedColor,
            _ => Colors.NormalColor,
        };
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _pressed = true;
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;
}
