using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

/// <summary>
/// A mission scene (director and screens) with pedestrians built as the city builds them, and cars to push at
/// them: kinematic traffic cars and dynamic player bodies, driven with the fixed 0.02 s clock.
/// </summary>
internal sealed class CityLifeRig : IDisposable
{
    public readonly MissionFixture Mission = new();

    public CityLifeRig()
    {
        Mission.Start();
        CivilianWalkers.SetUpLayers(Runtime.Physics);
        Runtime.Build(() => new GameObject("Ground", Runtime).AddComponent<GroundCollider>());
        Mission.Director.DeathSound = Cry;
        Mission.Director.turnLeftSound = Left;
        Mission.Director.turnRightSound = Right;
    }

    public readonly AudioClip Cry = AudioClip.Tone("cry", 900f, 0.8f);
    public readonly AudioClip Left = AudioClip.Tone("left", 300f, 0.8f);
    public readonly AudioClip Right = AudioClip.Tone("right", 500f, 0.8f);

    public Runtime Runtime => Mission.Runtime;

    public bool Sounding(GameObject go, AudioClip clip) => Mission.Sounding(go.GetComponent<AudioSource>()!, clip);

    public GameObject PathWalker(Vector3 from, Vector3 to, PathFollowerLoop loop = PathFollowerLoop.PingPong)
    {
        GameObject walker = null!;
        Runtime.Build(() => walker = CivilianWalkers.PathWalker(null, Runtime, "Walker", 0, [from, to], loop));
        return walker;
    }

    public GameObject NavigationWalker(Vector3 at)
    {
        GameObject walker = null!;
        Runtime.Build(() => walker = CivilianWalkers.NavigationWalker(null, Runtime, "Strolling", 1, at));
        return walker;
    }

    /// <summary>A traffic car: kinematic, tagged "TrafficCar", its first child a part.</summary>
    public Rigidbody TrafficCar(Vector3 at) => Car(at, GameTags.TrafficCar, kinematic: true, firstChild: "Body");

    /// <summary>A player body: dynamic, tagged "Player"; a <paramref name="firstChild"/> of "HumanPlayer" is tagged so, null gives it no child.</summary>
    public Rigidbody PlayerBody(Vector3 at, string? firstChild = "Chassis") => Car(at, GameTags.Player, kinematic: false, firstChild);

    private Rigidbody Car(Vector3 at, string tag, bool kinematic, string? firstChild)
    {
        Rigidbody body = null!;
        Runtime.Build(() =>
        {
            var go = new GameObject(tag + " body", Runtime) { Tag = tag };
            go.Transform.Position = at;
            if (firstChild is not null)
            {
                var child = new GameObject(firstChild, go.Transform);
                if (firstChild == GameTags.HumanPlayer) child.Tag = GameTags.HumanPlayer;
            }
            body = go.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            body.UseGravity = false;
            body.Mass = 1200f;
            body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.4f, 4f);
            box.Center = new Vector3(0f, 0.9f, 0f);
        });
        return body;
    }

    /// <summary>Moves a body to a point at once (kinematic or dynamic alike), at rest.</summary>
    public void Place(Rigidbody body, Vector3 at)
    {
        body.Transform.Position = at;
        if (!body.IsKinematic) body.Velocity = Vector3.Zero;
    }

    /// <summary>Drives a body along +x at <paramref name="speed"/> for <paramref name="seconds"/>.</summary>
    public void Drive(Rigidbody body, float speed, float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / MissionFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            if (body.IsKinematic) body.MovePosition(body.Transform.Position + new Vector3(speed * MissionFixture.Frame, 0f, 0f));
            else body.Velocity = new Vector3(speed, 0f, 0f);
            Tick();
        }
        if (!body.IsKinematic) body.Velocity = Vector3.Zero;
    }

    public void Tick(int frames = 1) => Mission.Tick(frames);

    public void Run(float seconds) => Mission.Run(seconds);

    public static bool InState(GameObject walker, string state) =>
        walker.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state)
        || walker.GetComponent<Animator>()!.GetNextAnimatorStateInfo(0).IsName(state);

    public int Logged(string text) => Runtime.Log.Entries.Count(e => e.Text == text);

    public void Dispose() => Mission.Dispose();
}
