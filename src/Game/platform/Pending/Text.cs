using Ironshift.Engine;

namespace Ironshift.Game.Platform.Pending;

/// <summary>Holds a label's text until the engine's UI text lands; same members, so the switch is a using line.</summary>
public sealed class Text : Behaviour
{
    public string Value { get; set; } = "";
}
