using Ironshift.Engine;

namespace Ironshift.Game.CityLife;

/// <summary>
/// On the civilian-death warning: hides it 2 s after it is first shown. Start runs once per scene, so later
/// showings by the mission director stay up.
/// </summary>
public sealed class CivilianWarningDeactive : Behaviour
{
    public const float HideDelay = 2f;

    protected override void Start() => Invoke(nameof(Deactive), HideDelay);

    public void Deactive() => GameObject.SetActive(false);
}
