using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Mission;

/// <summary>Types the level's briefing once the intro has played (the director shows the pause button when it ends).</summary>
public sealed class GamePlayBriefing : Behaviour
{
    protected override void Update()
    {
        GameManager? director = GameManager.instance;
        if (director is null || !director.pauseButton.ActiveSelf) return;
        director.showDialog();
        Enabled = false;
    }
}
