using Ironshift.Engine;

namespace Ironshift.Game.Presentation;

/// <summary>Frees and shows the pointer on its first frame, for menus reached from a scene that had captured it.</summary>
public sealed class Curser : Behaviour
{
    public bool curser_active;

    protected override void Update()
    {
        if (curser_active) return;
        Runtime.Services.CursorLock = CursorLockMode.None;
        Runtime.Services.CursorVisible = true;
        curser_active = true;
    }
}
