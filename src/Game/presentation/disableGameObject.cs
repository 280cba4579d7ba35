using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>Switches its own object off <see cref="timeS"/> seconds of game time after each switch-on.</summary>
public sealed class disableGameObject : Behaviour
{
    public int timeS;

    protected override void OnEnable() => Invoke(nameof(SwitchOff), timeS);

    public void SwitchOff() => GameObject.SetActive(false);
}
