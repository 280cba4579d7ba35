using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>An on-screen button of the touch input that holds the virtual button <see cref="ButtonName"/> while pressed.</summary>
public sealed class TouchButtonHandler : Behaviour
{
    public string ButtonName = "Fire1";

    public bool IsPressed { get; private set; }

    public void SetDownState() => SetState(true);

    public void SetUpState() => SetState(false);

    private void SetState(bool held)
    {
        IsPressed = held;
        Input.SetVirtualButton(ButtonName, held);
    }
}
