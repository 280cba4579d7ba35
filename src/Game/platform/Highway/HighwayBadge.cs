using Ironshift.Engine;

namespace Ironshift.Game.Platform.Highway;

/// <summary>A dashboard badge: once shown it stays up for <see cref="seconds"/> of game time and hides itself.</summary>
public sealed class HighwayBadge : Behaviour
{
    public float seconds = 1.8f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    public void Hide() => GameObject.SetActive(false);
}
