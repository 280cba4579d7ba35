using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>
/// The free-roam camera: it swings round behind the hero as the hero turns (the look axis "Mouse X" turns the
/// hero), "Mouse Y" tilts it up and down about the hero, and it pulls in where a wall stands between them. Where
/// it looks is where the hero dives and flies.
/// </summary>
public sealed class HeroOrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 3.6f;
    public float lookHeight = 1.6f;
    public float pitch = 12f;
    public float minPitch = -35f;
    public float maxPitch = 75f;
    public float pitchSpeed = 2f;
    public float turnDamping = 6f;
    public LayerMask blockers = LayerMask.DefaultRaycastLayers;

    /// <summary>How far above the water surface the camera stays while the hero swims: the surface is drawn from above only.</summary>
    public float aboveWater = 0.4f;

    /// <summary>Frames after the camera's first during which the look axis is not read.</summary>
    public int settleFrames = 20;

    /// <summary>A larger look movement in one frame is a jump of the pointer, not a player's hand.</summary>
    public float largestLook = 20f;

    private float _yaw;
    private bool _placed;
    private int _frames;
    private HeroCtrl? _hero;

    protected override void LateUpdate()
    {
        if (target is null) return;
        float dt = Time.UnscaledDeltaTime;
        // A window's first frames can report the pointer's jump to where it rests as one large movement.
        float look = Input.GetAxis("Mouse Y");
        if (Time.TimeScale > 0f && ++_frames > settleFrames && MathF.Abs(look) <= largestLook)
            pitch = Math.Clamp(pitch - look * pitchSpeed, minPitch, maxPitch);
        float wanted = Rotations.ToEuler(target.Rotation).Y;
        _yaw = _placed ? Mathf.LerpAngle(_yaw, wanted, turnDamping * dt) : wanted;
        _placed = true;
        Vector3 pivot = target.Position + Vector3.UnitY * lookHeight;
        Quaternion view = Rotations.Euler(pitch, _yaw, 0f);
        Vector3 back = -view.Rotate(Vector3.UnitZ);
        float reach = distance;
        if (Physics.Raycast(pivot, back, out RaycastHit hit, distance, blockers)) reach = MathF.Max(0.6f, hit.Distance - 0.2f);
        Vector3 at = pivot + back * reach;
        _hero ??= target.GameObject.GetComponent<HeroCtrl>();
        if (_hero is { baseState: BaseState.Swim }) at.Y = MathF.Max(at.Y, _hero.distY + aboveWater);
        Transform.SetPositionAndRotation(at, view);
    }
}
