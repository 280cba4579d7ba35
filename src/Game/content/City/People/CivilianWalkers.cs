using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Navigation;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Content;

/// <summary>
/// Assembles the two kinds of pedestrian. A path walker: the dressed body, a path follower, the path graph, a
/// sound source and a light upright body whose capsule starts just above its feet, with a child "Sense"
/// carrying <see cref="CivilianScriptss"/>, the nearness trigger and the body capsule. A navigation walker: the
/// body, a navigation agent, the navigation graph, a sound source, the capsule and <see cref="CivilianAIWrapper"/>.
/// Both are dynamic bodies on the civilian layer, because traffic cars are kinematic and two kinematic bodies
/// never touch; civilians do not touch each other.
/// </summary>
public static class CivilianWalkers
{
    public const string LayerName = "Civilian";
    public const string PlayerZoneLayerName = "PlayerZone";
    public const string SenseName = "Sense";
    public const float WalkingPace = 1.4f;

    /// <summary>The nearness trigger: wide enough to catch a car about to cross the walker's way, lifted off the ground.</summary>
    public static readonly Vector3 NearSize = new(3.6f, 1.6f, 3.6f);

    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.6f;

    /// <summary>The body capsule starts just above the feet, so a walker placed on the street does not rub it.</summary>
    public const float ColliderLift = 0.02f;

    /// <summary>The nearness trigger starts higher, clear of the kerbs and lawns it passes over.</summary>
    public const float NearLift = 0.2f;

    public static void SetUpLayers(PhysicsWorld physics)
    {
        LayerMask.SetLayerName(GameLayers.Civilian, LayerName);
        LayerMask.SetLayerName(GameLayers.PlayerZone, PlayerZoneLayerName);
        physics.IgnoreLayerCollision(GameLayers.Civilian, GameLayers.Civilian, true);
        physics.IgnoreLayerCollision(GameLayers.Civilian, GameLayers.PlayerZone, true);
    }

    public static GameObject PathWalker(Transform? parent, Runtime runtime, string name, int look, Vector3[] path, PathFollowerLoop loop, float startAt = 0f)
    {
        GameObject go = Root(parent, runtime, name, look, PedestrianGraphs.PathWalker());
        PathFollower follower = go.AddComponent<PathFollower>();
        follower.path = path;
        follower.loopType = loop;
        follower.speed = WalkingPace * (0.85f + 0.05f * (look % 6));
        follower.StartAt(startAt);

        var sense = new GameObject(SenseName, go.Transform) { Layer = GameLayers.Civilian };
        sense.AddComponent<CivilianScriptss>();
        BoxCollider near = sense.AddComponent<BoxCollider>();
        near.IsTrigger = true;
        near.Size = NearSize;
        near.Center = new Vector3(0f, NearLift + NearSize.Y / 2f, 0f);
        Capsule(sense);
        return go;
    }

    public static GameObject NavigationWalker(Transform? parent, Runtime runtime, string name, int look, Vector3 position)
    {
        GameObject go = Root(parent, runtime, name, look, PedestrianGraphs.NavigationWalker());
        go.Transform.Position = position;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = WalkingPace;
        agent.Acceleration = 4f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.2f;
        Capsule(go);
        go.AddComponent<CivilianAIWrapper>();
        go.AddComponent<CivilianWander>();
        return go;
    }

    private static GameObject Root(Transform? parent, Runtime runtime, string name, int look, AnimatorController graph)
    {
        var go = parent is null ? new GameObject(name, runtime) : new GameObject(name, parent);
        go.Layer = GameLayers.Civilian;
        PedestrianModel.Dress(go.Transform, look);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.Drag = 4f;
        // Upright, but free to move every way: a body locked in height meets a car's top edge with no give at all.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<Animator>().Controller = graph;
        AudioSource voice = go.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.Group = AudioGroup.Voice;
        SoundMix.InWorld(voice);
        voice.MaxDistance = 60f;
        return go;
    }

    private static void Capsule(GameObject go)
    {
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, ColliderLift + CapsuleHeight / 2f, 0f);
    }
}
