using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.CityLife;

namespace Ironshift.Game.Content;

/// <summary>
/// A garage front set on a building's face: a dark opening, a roller door "Door" and a trigger reaching over the
/// sidewalk to the near lane, with <see cref="GarageAnimator"/> and a door graph: "Shut" (default),
/// "OpeningDoors" (the door rolls up in 1.5 s and stays up) and "Closing" (it rolls down again).
/// </summary>
public static class GarageModel
{
    public const string ShutState = "Shut";
    public const float DoorWidth = 4f;
    public const float DoorHeight = 3.2f;
    public const float TriggerReach = 10f;
    public const float RollSeconds = 1.5f;

    private static AnimatorController? _graph;
    private static readonly object Gate = new();

    public static AnimatorController Graph()
    {
        lock (Gate) return _graph ??= BuildGraph();
    }

    /// <summary>Builds a garage at <paramref name="at"/> on the ground, its door facing along <paramref name="yaw"/>.</summary>
    public static GameObject Build(Transform parent, string name, Vector3 at, float yaw)
    {
        CityModelKit kit = CityModelKit.For(parent.Runtime);
        var root = new GameObject(name, parent) { Layer = GameLayers.PlayerZone };
        root.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        kit.Part("Opening", root.Transform, CityShape.Box, new Vector3(0f, DoorHeight / 2f, -0.05f), new Vector3(DoorWidth + 0.2f, DoorHeight + 0.1f, 0.1f),
            kit.Paint("Garage Opening", new Color(0.05f, 0.05f, 0.06f)));
        kit.Part("Lintel", root.Transform, CityShape.Box, new Vector3(0f, DoorHeight + 0.25f, 0.1f), new Vector3(DoorWidth + 0.8f, 0.5f, 0.3f),
            kit.Paint("Garage Frame", new Color(0.55f, 0.55f, 0.58f)));
        Transform door = CityModelKit.Joint("Door", root.Transform, ClosedAt);
        kit.Part("Panel", door, CityShape.Box, Vector3.Zero, new Vector3(DoorWidth, DoorHeight, 0.12f),
            kit.Paint("Garage Door", new Color(0.7f, 0.72f, 0.68f)));

        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(DoorWidth + 2f, 3f, TriggerReach);
        trigger.Center = new Vector3(0f, 1.5f, TriggerReach / 2f);
        root.AddComponent<Animator>().Controller = Graph();
        root.AddComponent<GarageAnimator>();
        return root;
    }

    private static Vector3 ClosedAt => new(0f, DoorHeight / 2f, 0.1f);

    private static Vector3 OpenAt => new(0f, DoorHeight * 1.5f - 0.2f, 0.1f);

    private static AnimatorController BuildGraph()
    {
        var c = new AnimatorController("Garage door");
        AnimatorStateMachine states = c.Layers[0].StateMachine;
        var shut = new AnimationClip("Shut", 1f) { Loop = true };
        shut.SetPositionKeys("Door", (0f, ClosedAt), (1f, ClosedAt));
        var open = new AnimationClip(GarageAnimator.OpenState, RollSeconds);
        open.SetPositionKeys("Door", (0f, ClosedAt), (RollSeconds, OpenAt));
        var close = new AnimationClip(GarageAnimator.CloseState, RollSeconds);
        close.SetPositionKeys("Door", (0f, OpenAt), (RollSeconds, ClosedAt));
        states.DefaultState = states.AddState(ShutState, shut);
        states.AddState(GarageAnimator.OpenState, open);
        states.AddState(GarageAnimator.CloseState, close);
        return c;
    }
}
