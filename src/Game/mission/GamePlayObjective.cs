using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Player;

namespace Ironshift.Game.Mission;

/// <summary>On each objective root of a built level: where the objective is and what completes it, for the minimap and autoplay.</summary>
public sealed class GamePlayObjective : Behaviour
{
    public LevelDataObjectiveKind Kind;
    public LevelDataPlayerKind Player;

    /// <summary>Where the player has to go: the trigger box's bottom centre, or the first target.</summary>
    public Vector3 Target;

    /// <summary>The objective's targets (enemies or destructibles) in order, when it has any.</summary>
    public GameObject[] Targets = [];
    /// <summary>How each of <see cref="Targets"/> is hit (same index).</summary>
    public LevelDataTargetStyle[] TargetStyles = [];

    /// <summary>The robot may change into the plane during this objective; <see cref="planeChanger"/> is that robot.</summary>
    public bool PlaneChange;
    public PlayerController? planeChanger;

    private bool _planeOffered;

    // The robot is placed after the objective is switched on: offer the plane once it stands in the level.
    protected override void Update()
    {
        if (_planeOffered || !PlaneChange || planeChanger is null || !planeChanger.IsActiveAndEnabled) return;
        _planeOffered = true;
        planeChanger.EnablePlaneButton();
    }

    protected override void OnDisable()
    {
        if (!_planeOffered) return;
        _planeOffered = false;
        planeChanger?.CancelInvoke("Enable");
        planeChanger?.planeButton?.SetActive(false);
    }

    /// <summary>Whether autoplay can finish it without shooting.</summary>
    public bool Playable => Kind is LevelDataObjectiveKind.Checkpoint or LevelDataObjectiveKind.CarTransform
        or LevelDataObjectiveKind.RobotTransform or LevelDataObjectiveKind.Finish;

    /// <summary>
    /// The first target still switched on and still under this objective (a dying enemy robot leaves it), else
    /// <see cref="Target"/>.
    /// </summary>
    public Vector3 CurrentTarget
    {
        get
        {
            foreach (GameObject t in Targets)
                if (!t.IsDestroyed && t.ActiveInHierarchy && t.Transform.IsChildOf(Transform)) return t.Transform.Position;
            return Target;
        }
    }
}
