using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Game.Content;

namespace Ironshift.Game.Player;

/// <summary>
/// Feeds the robot's animation graph from how fast its object actually moves over the ground, whatever moves it
/// (the character controller, autoplay, a scripted walk): "Forward" is the ground speed over
/// <see cref="runSpeed"/>, damped so the gait changes smoothly.
/// </summary>
public sealed class RobotGait : Behaviour
{
    public float runSpeed = 7f;
    public float damping = 0.1f;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _last;
    [NonSerialized] private bool _hasLast;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnEnable() => _hasLast = false;

    protected override void Update()
    {
        Vector3 now = Transform.Position;
        float dt = Time.DeltaTime;
        if (!_hasLast || dt <= 0f)
        {
            _last = now;
            _hasLast = true;
            return;
        }
        float dx = now.X - _last.X, dz = now.Z - _last.Z;
        _last = now;
        float forward = MathF.Min(MathF.Sqrt(dx * dx + dz * dz) / dt / runSpeed, 1.5f);
        _animator?.SetFloat(RobotAnimator.Forward, forward, damping, dt);
    }
}
