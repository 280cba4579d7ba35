namespace Ironshift.Engine.UI;

/// <summary>A control that runs its click callbacks when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Runs when the button is clicked, submitted from the keys or pressed by <see cref="Press"/>; content bindings
    /// first, then code listeners.
    /// </summary>
    public UIEvent OnClick = new();

    /// <summary>Esc or pad B presses it while the pointer could reach it: the back, close or pause button of its screen.</summary>
    public bool IsCancel;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    /// <summary>Clicks the button as a player would; false (and nothing runs) when it is switched off or not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }
}
