using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>Logs when its object or itself is switched on or off.</summary>
public sealed class DebugScript : Behaviour
{
    protected override void OnEnable() => Log.Info("On Enable " + GameObject.Name);

    protected override void OnDisable() => Log.Info("Disabling " + GameObject.Name + " with tag " + GameObject.Tag);
}
