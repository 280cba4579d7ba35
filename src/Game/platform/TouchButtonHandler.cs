using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform;

/// <summary>An on-screen button of the touch input that holds the virtual button <see cref="ButtonName"/> while pressed.</summary>
public sealed class TouchButtonHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName = "Fire1";

    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => SetDownState();

    public void OnPointerUp(PointerEventData eventData) => SetUpState();

    public void SetDownState() => SetState(true);

    public void SetUpState() => SetState(false);

    protected override void OnDisable()
    {
        if (IsPressed) SetUpState();
    }

    private void SetState(bool held)
    {
        IsPressed = held;
        Input.SetVirtualButton(ButtonName, held);
    }
}
