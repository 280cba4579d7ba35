namespace Ironshift.Engine.UI;

/// <summary>
/// A control the pointer can hover and press: tints its target graphic by state and ignores the pointer while
/// not <see cref="Interactable"/>. Selection (<see cref="EventSystem.Selected"/>) is where keyboard and gamepad
/// navigation between controls will hook in.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the control reacts to pointer and keys; when off it shows the disabled tint.</summary>
    public bool Interactable = true;

    /// <summary>The tints for each state.</summary>
    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressed;

    /// <summary>The state shown now: disabled, pressed, highlighted, selected or normal, in that order of precedence.</summary>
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

    /// <summary>Gives this control the keyboard and gamepad focus.</summary>
    public void Select() => Runtime.EventSystem.SetSelected(GameObject);

    /// <inheritdoc/>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => ApplyTint();

    /// <summary>Tints the target graphic for the current state at once, without waiting for LateUpdate.</summary>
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

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _pressed = true;
        Select();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;
}
