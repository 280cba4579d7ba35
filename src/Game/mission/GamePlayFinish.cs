using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Mission;

/// <summary>The finish volume of a level: the player's body entering it calls the finish (LevelCom) once.</summary>
public sealed class GamePlayFinish : Behaviour
{
    private bool _reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_reached || !other.GameObject.CompareTag(GameTags.Player)) return;
        _reached = true;
        GetComponent<LevelComplete>()!.LevelCom();
    }
}
