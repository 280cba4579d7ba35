using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Content;

/// <summary>
/// Turn announcements along the way each objective sends the player: the street route from the objective's spawn
/// (or the last objective's goal) to its goal, and at every intersection where it bends a
/// <see cref="soundOnTrigger"/> on the approach lane, index 0 for a left turn and 1 for a right. The points hang
/// under the objective's root, so only the current objective's turns speak; only the roots of going-somewhere
/// objectives get them, never those whose children are the enemies or targets.
/// </summary>
public static class AmbientTurnPoints
{
    public const string PointName = "TurnPoint";

    /// <summary>How far before the middle of the intersection the announcement is made.</summary>
    public const float Lead = CityLayout.RoadHalfWidth + 14f;

    public static int AddToLevels(GameObject levels, CityMap map)
    {
        int made = 0;
        var route = new List<Vector3>();
        for (int l = 0; l < levels.Transform.ChildCount; l++)
        {
            LevelStats? stats = levels.Transform.GetChild(l).GameObject.GetComponent<LevelStats>();
            // A shooting level's objective roots hold its enemies as children, counted and woken in order.
            if (stats is null || stats.isShootingLevel) continue;
            Vector3? from = null;
            for (int k = 0; k < stats.objectives.Length; k++)
            {
                GamePlayObjective? objective = stats.objectives[k].GetComponent<GamePlayObjective>();
                if (objective is null) continue;
                Vector3 start = stats.Players[k].CompareTag(GameTags.Dummy) && from is { } previous ? previous
                    : k < stats.spawnPoints.Length ? stats.spawnPoints[k].Position : from ?? objective.Target;
                // A wave's root must hold nothing but its enemies (the director completes it when no child is
                // left), so only objectives that send the player somewhere get turn points.
                if (objective.Playable && objective.Player is LevelDataPlayerKind.Car or LevelDataPlayerKind.Robot or LevelDataPlayerKind.Shooter)
                    made += AddTurns(stats.objectives[k].Transform, map, start, objective.Target, route);
                from = objective.Target;
            }
        }
        return made;
    }

    /// <summary>Adds the turn points of the way from one point to another under <paramref name="parent"/>; returns how many.</summary>
    public static int AddTurns(Transform parent, CityMap map, Vector3 from, Vector3 to, List<Vector3> route)
    {
        if (!map.FindRoute(from, to, route)) return 0;
        int made = 0;
        for (int i = 1; i + 1 < route.Count; i++)
        {
            Vector3 incoming = Flat(route[i] - route[i - 1]), outgoing = Flat(route[i + 1] - route[i]);
            if (incoming.LengthSquared() < 1f || outgoing.LengthSquared() < 1f) continue;
            incoming = Vector3.Normalize(incoming);
            outgoing = Vector3.Normalize(outgoing);
            float side = Vector3.Dot(outgoing, CityLayout.RightOf(incoming));
            if (MathF.Abs(side) < 0.5f) continue;
            Point(parent, route[i] - incoming * Lead, incoming, side > 0f ? 1 : 0);
            made++;
        }
        return made;
    }

    public static GameObject Point(Transform parent, Vector3 at, Vector3 heading, int index)
    {
        var go = new GameObject(PointName, parent) { Layer = GameLayers.PlayerZone };
        go.Transform.SetPositionAndRotation(at with { Y = 0f }, Rotations.LookRotation(heading, Vector3.UnitY));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(CityLayout.RoadHalfWidth * 2f, 4f, 4f);
        box.Center = new Vector3(0f, 2f, 0f);
        AudioSource voice = go.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.Group = AudioGroup.Voice;
        go.AddComponent<soundOnTrigger>()._index = index;
        return go;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
