namespace Ironshift.Engine.Animation;

/// <summary>
/// Advances every enabled animator of the runtime once a frame, in the order they were switched on: each runs
/// its state machines, poses its rig, offers root motion (OnAnimatorMove), runs the IK pass per IK layer
/// (OnAnimatorIK) and then sends the frame's clip events.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator?> _animators = new();
    private int _holes;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Tells culling animators whether anything shows them; the renderer installs it. Without one every
    /// animator counts as seen.
    /// </summary>
    public Func<Animator, bool>? VisibilityTest { get; set; }

    /// <summary>The number of enabled animators the system advances each frame.</summary>
    public int Count => _animators.Count - _holes;

    // Animators given a graph and not yet destroyed: the most there can be to advance at once.
    private int _expected;

    /// <summary>
    /// An animator given its graph (while its scene is built): room is made for it among those advanced, so that
    /// switching it on in play (a walker coming near) allocates nothing.
    /// </summary>
    internal void Expect(Animator animator)
    {
        if (animator.Expected) return;
        animator.Expected = true;
        _expected++;
        if (_animators.Capacity < _expected) _animators.EnsureCapacity(_expected);
    }

    internal void Forget(Animator animator)
    {
        if (!animator.Expected) return;
        animator.Expected = false;
        _expected--;
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.SystemSlot < 0) return;
        _animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    /// <summary>The frame's animation stage: state machines, root motion (OnAnimatorMove), then the IK pass per layer.</summary>
    internal void Update(float deltaTime)
    {
        Func<Animator, bool>? visible = VisibilityTest;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Animate(deltaTime, a.CullingMode == AnimatorCullingMode.AlwaysAnimate || visible is null || visible(a));
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Animator on '{a.GameObject.Name}' failed: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            Animator? a = _animators[read];
            if (a is null) continue;
            _animators[write] = a;
            a.SystemSlot = write++;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
