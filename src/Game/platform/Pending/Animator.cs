using Ironshift.Engine;

namespace Ironshift.Game.Platform.Pending;

/// <summary>Remembers the state it was told to play until the engine's animator lands.</summary>
public sealed class Animator : Behaviour
{
    public string CurrentState { get; private set; } = "";

    public void Play(string state) => CurrentState = state;
}
