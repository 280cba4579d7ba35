using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Content;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>
/// The game's hero on flat ground in a headless runtime with a fixed 0.02 s frame (one physics step a frame), a
/// camera tagged "MainCamera" behind it, and builders for the walls, holds and water it meets. Buttons and axes are
/// the virtual ones a player's keys feed.
/// </summary>
internal sealed class HeroRig : IDisposable
{
    public const float Step = 0.02f;

    public HeroRig(Vector3? at = null, float yaw = 0f, bool ground = true)
    {
        Runtime = new Runtime();
        HeroInput.AddDefaults(Runtime.Input.Map);
        HeroModel.SetUpLayers(Runtime.Physics);
        if (ground)
        {
            var floor = new GameObject("Ground", Runtime);
            floor.AddComponent<GroundCollider>();
        }
        Camera = new GameObject("Camera", Runtime) { Tag = GameTags.MainCamera };
        Camera.AddComponent<Camera>();
        Camera.Transform.Position = (at ?? Vector3.Zero) + new Vector3(0f, 2f, -4f);
        Hero = HeroModel.Build(Runtime, at ?? new Vector3(0f, 0.02f, 0f), yaw);
        Animator = Hero.GetComponent<Animator>()!;
    }

    public Runtime Runtime { get; }
    public HeroCtrl Hero { get; }
    public Animator Animator { get; }
    public GameObject Camera { get; }
    public Rigidbody Body => Hero.rb;
    public Input Input => Runtime.Input;

    public void Dispose() => Runtime.Dispose();

    public void Frame() => Runtime.Tick(Step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(Step);
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Presses a button for one frame; the physics step of the frame after reads it.</summary>
    public void Press(string button)
    {
        Input.PressVirtualButton(button);
        Frame();
    }

    public void Hold(string button, bool held) => Input.SetVirtualButton(button, held);

    public void Axis(string name, float value) => Input.SetVirtualAxis(name, value);

    /// <summary>Puts layer 0 in a state at a normalized time and lets the animation stage take it.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        Animator.Play(state, 0, normalizedTime);
        Runtime.Tick(0f);
    }

    public GameObject Box(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name, Runtime) { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A hold as the city places them: its grab line at <paramref name="at"/>, looking along <paramref name="yaw"/> into the wall, its x scale its width.</summary>
    public GameObject Hold(string name, Vector3 at, float yaw, float width = 3f)
    {
        var go = new GameObject(name, Runtime) { Layer = GameLayers.Climbable };
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        go.Transform.LocalScale = new Vector3(width, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.15f, 0.3f);
        box.Center = new Vector3(0f, -0.075f, 0.15f);
        return go;
    }

    /// <summary>A water volume named "WaterTrigger" whose top is the surface.</summary>
    public GameObject Water(Vector3 centre, Vector3 size)
    {
        var go = new GameObject(HeroCtrl.WaterTriggerName, Runtime) { Layer = GameLayers.Water };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    public static bool Shown(GameObject? model) => model?.GetComponent<MeshRenderer>() is { Enabled: true };
}
