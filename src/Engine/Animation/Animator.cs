using System.Numerics;

namespace Ironshift.Engine.Animation;

/// <summary>
/// Plays an animation graph on its object: parameters by name, a state machine per layer, poses sampled from
/// clips and blend trees and written to the transforms below the object (addressed by child path), clip
/// events sent as named messages, root motion, and an IK pass on a humanoid rig. The animation stage of each
/// frame advances it (after routines, before LateUpdate); a disabled animator neither advances nor poses.
/// </summary>
public sealed class Animator : Behaviour
{
    private const float MinimumWeight = 1e-5f;

    private AnimatorController? _controller;
    private Avatar? _avatar;

    [NonSerialized] private CompiledController? _compiled;
    [NonSerialized] private float[] _values = [];
    [NonSerialized] private float[] _velocities = [];
    [NonSerialized] private LayerPlayback[] _layers = [];
    [NonSerialized] private float[] _scratch = [];
    [NonSerialized] private bool _bound;
    [NonSerialized] private Transform?[] _transforms = [];
    [NonSerialized] private bool[] _written = [];
    [NonSerialized] private Vector3[] _restPosition = [], _restScale = [];
    [NonSerialized] private Quaternion[] _restRotation = [];
    [NonSerialized] private Vector3[] _position = [], _scale = [];
    [NonSerialized] private Quaternion[] _rotation = [];
    [NonSerialized] private Vector3[] _layerPosition = [], _layerScale = [];
    [NonSerialized] private Quaternion[] _layerRotation = [];
    [NonSerialized] private float[] _positionWeight = [], _rotationWeight = [], _scaleWeight = [];
    [NonSerialized] private Vector3 _rootPosition;
    [NonSerialized] private Quaternion _rootRotation;
    [NonSerialized] private float _rootWeight;
    [NonSerialized] private HumanoidIK? _ik;
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private readonly List<AnimationEvent> _events = new();
    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] internal bool Expected;

    /// <summary>Playback rate of the whole graph; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// What the animator does while nothing shows it (see <see cref="AnimationSystem.VisibilityTest"/>); always
    /// animates by default.
    /// </summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Whether root motion moves the object when no component on it handles OnAnimatorMove.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>This frame's root displacement in world space, offered to OnAnimatorMove.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>This frame's root turn, to be applied after the object's rotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// The graph played. Setting another starts it afresh: every layer at its default state and every parameter
    /// at the value the new graph declares.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Restart();
        }
    }

    /// <summary>The humanoid map of the rig; IK goals and <see cref="GetBoneTransform"/> need one.</summary>
    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            _bound = false;
            _ik = null;
        }
    }

    /// <summary>The number of layers of the graph; 0 without one.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The parameters of the graph being played; empty without one.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _compiled?.Parameters ?? [];

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Animation.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Animation.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => Restart();

    /// <summary>Looks the rig's transforms up again (after bones were added or renamed), keeping the graph's state.</summary>
    public void Rebind()
    {
        _bound = false;
        _ik = null;
    }

    private void Restart()
    {
        _compiled = _controller?.Compiled;
        _bound = false;
        if (_compiled is null)
        {
            _values = _velocities = [];
            _layers = [];
            return;
        }
        Runtime.Animation.Expect(this);
        _values = new float[_compiled.Parameters.Length];
        _velocities = new float[_values.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            AnimatorControllerParameter p = _compiled.Parameters[i];
            _values[i] = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                ? (p.DefaultValue != 0f ? 1f : 0f)
                : p.Type == AnimatorControllerParameterType.Int ? MathF.Round(p.DefaultValue) : p.DefaultValue;
        }
        _scratch = new float[_compiled.ScratchSize];
        SizePose(_compiled.BindingCount);
        _layers = new LayerPlayback[_compiled.Layers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l].Weight = l == 0 ? 1f : Math.Clamp(_compiled.Layers[l].Source.DefaultWeight, 0f, 1f);
            _layers[l].Enter(_compiled.Layers[l].DefaultState, 0f);
        }
    }

    // ---- parameters ----

    /// <summary>The value of a float parameter; 0 (and one warning) for a missing name or a parameter of another type.</summary>
    public float GetFloat(string name) => Slot(name, AnimatorControllerParameterType.Float) is var i and >= 0 ? _values[i] : 0f;

    /// <summary>The value of an int parameter; 0 (and one warning) for a missing name or a parameter of another type.</summary>
    public int GetInteger(string name) => Slot(name, AnimatorControllerParameterType.Int) is var i and >= 0 ? (int)_values[i] : 0;

    /// <summary>The value of a bool (or trigger) parameter; false (and one warning) for a missing name or another type.</summary>
    public bool GetBool(string name) => Slot(name, AnimatorControllerParameterType.Bool) is var i and >= 0 && _values[i] != 0f;

    /// <summary>Sets a float parameter at once and stops any damping in progress; a missing name warns once and changes nothing.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Slot(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        _values[i] = value;
        _velocities[i] = 0f;
    }

    /// <summary>
    /// Moves the float toward <paramref name="value"/> by one step of <paramref name="deltaTime"/> seconds of a
    /// critically damped spring (<see cref="Mathf.SmoothDamp(float, float, ref float, float, float, float)"/>) that
    /// closes most of the gap in about <paramref name="dampTime"/> seconds without overshooting; the spring's
    /// speed is kept per parameter between calls. A damping time of 0 sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Slot(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            _values[i] = value;
            _velocities[i] = 0f;
            return;
        }
        _values[i] = Mathf.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    /// <summary>Sets an int parameter; a missing name warns once and changes nothing.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Slot(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>Sets a bool parameter (a trigger too); a missing name warns once and changes nothing.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Slot(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    /// <summary>Sets the trigger until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        int i = Slot(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    /// <summary>Clears a trigger that has not fired yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Slot(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    /// <summary>Whether the graph being played has a parameter of that name, of any type.</summary>
    public bool HasParameter(string name) => _compiled?.ParameterIndex.ContainsKey(name) ?? false;

    private int Slot(string name, AnimatorControllerParameterType kind)
    {
        if (_compiled is not null && _compiled.ParameterIndex.TryGetValue(name, out int i))
        {
            AnimatorControllerParameterType type = _compiled.Parameters[i].Type;
            if (type == kind || (kind == AnimatorControllerParameterType.Bool && type == AnimatorControllerParameterType.Trigger)) return i;
            Warn(name, $"Animator on '{GameObject.Name}': parameter '{name}' is a {type}, not a {kind}.");
            return -1;
        }
        Warn(name, $"Animator on '{GameObject.Name}': the graph '{_controller?.Name ?? "(none)"}' has no parameter '{name}'.");
        return -1;
    }


    private void Warn(string key, string text)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(key)) return;
        Runtime.Log.WarnOnce($"animator:{GameObject.Name}:{_controller?.Name}:{key}", text);
    }

    // ---- layers and states ----

    /// <summary>A layer's weight, 0 to 1; 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (0 to 1); layer 0 always plays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && layer < _layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>A layer's name; "" for a layer that does not exist.</summary>
    public string GetLayerName(int layer) => _compiled is not null && layer >= 0 && layer < _layers.Length ? _compiled.Layers[layer].Source.Name : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (_compiled is null) return -1;
        for (int l = 0; l < _compiled.Layers.Length; l++)
            if (_compiled.Layers[l].Source.Name == name) return l;
        return -1;
    }

    /// <summary>Whether the layer is crossfading between two states.</summary>
    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].Next >= 0;

    /// <summary>What the layer plays now; an empty record (no name, time 0) for a layer that does not exist or without a graph.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].Current >= 0 ? StateInfo(layer, _layers[layer].Current, _layers[layer].Time) : default;

    /// <summary>The state being crossfaded to, or an empty record outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].Next >= 0 ? StateInfo(layer, _layers[layer].Next, _layers[layer].NextTime) : default;

    /// <summary>Whether the layer has a state by that short name or full path.</summary>
    public bool HasState(int layer, string stateName) =>
        _compiled is not null && layer >= 0 && layer < _layers.Length && _compiled.Layers[layer].StateIndex.ContainsKey(stateName);

    private AnimatorStateInfo StateInfo(int layer, int state, float time)
    {
        CompiledState s = _compiled!.Layers[layer].States[state];
        return new AnimatorStateInfo(s, time, StateLength(s), StateSpeed(s));
    }

    /// <summary>
    /// Jumps to a state at once, without blending. With no time given, a state already playing keeps its time and
    /// another starts at 0; a given time is sampled exactly in the next animation stage.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        ref LayerPlayback p = ref _layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (p.Current == state)
            {
                p.Next = -1;
                return;
            }
            normalizedTime = 0f;
        }
        p.Enter(state, normalizedTime);
        p.Hold = true;
    }

    /// <summary>Crossfades from what the layer plays to the state over a duration in lengths of the current state.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        float seconds = normalizedDuration * StateLength(_compiled!.Layers[layer].States[_layers[layer].Current]);
        StartCrossFade(layer, state, seconds, normalizedTimeOffset);
    }

    /// <summary>
    /// Crossfades from what the layer plays to the state over <paramref name="seconds"/>, the new state starting
    /// <paramref name="fixedTimeOffset"/> seconds in. A layer of -1 means the first layer that has the state.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        float length = StateLength(_compiled!.Layers[layer].States[state]);
        StartCrossFade(layer, state, seconds, length > 0f ? fixedTimeOffset / length : 0f);
    }

    /// <summary>A crossfade to the state already playing (and not leaving) changes nothing; one to the state being left returns to it.</summary>
    private void StartCrossFade(int layer, int state, float seconds, float offset)
    {
        ref LayerPlayback p = ref _layers[layer];
        if (state == p.Current)
        {
            p.Next = -1;
            return;
        }
        if (state == p.Next) return;
        if (seconds <= 0f) p.Enter(state, offset);
        else p.BeginTransition(state, offset, seconds);
    }

    private bool FindState(string stateName, ref int layer, out int state)
    {
        state = -1;
        if (_compiled is null) return false;
        if (layer < 0)
        {
            for (int l = 0; l < _compiled.Layers.Length; l++)
            {
                if (_compiled.Layers[l].StateIndex.TryGetValue(stateName, out state))
                {
                    layer = l;
                    return true;
                }
            }
        }
        else if (layer < _compiled.Layers.Length && _compiled.Layers[layer].StateIndex.TryGetValue(stateName, out state))
        {
            return true;
        }
        Warn("state:" + stateName, $"Animator on '{GameObject.Name}': no state '{stateName}' in layer {layer} of '{_controller?.Name}'.");
        return false;
    }

    // ---- IK ----

    /// <summary>The rig's transform for a bone role; null without an avatar or when the rig lacks that bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) => IK?.Bone(bone);

    /// <summary>The body's (hips') position in the world; set during OnAnimatorIK to move the body before the limbs reach their goals.</summary>
    public Vector3 BodyPosition
    {
        get => IK?.BodyPosition ?? Transform.Position;
        set { if (IK is { } ik) ik.BodyPosition = value; }
    }

    /// <summary>Where a hand or foot should reach this frame, in world space; call it from OnAnimatorIK.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => IK?.SetPosition(goal, position);

    /// <summary>How a hand or foot should be turned this frame, in world space; call it from OnAnimatorIK.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => IK?.SetRotation(goal, rotation);

    /// <summary>How far the limb reaches its goal position this frame: 0 ignores the goal, 1 reaches it (clamped).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => IK?.SetPositionWeight(goal, weight);

    /// <summary>How far the hand or foot turns to its goal rotation this frame: 0 to 1 (clamped).</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => IK?.SetRotationWeight(goal, weight);

    /// <summary>The goal position set this frame; zero without an avatar.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => IK?.GetPosition(goal) ?? Vector3.Zero;

    /// <summary>The goal rotation set this frame; identity without an avatar.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => IK?.GetRotation(goal) ?? Quaternion.Identity;

    /// <summary>The goal position weight set this frame; 0 without an avatar.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => IK?.GetPositionWeight(goal) ?? 0f;

    /// <summary>The goal rotation weight set this frame; 0 without an avatar.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => IK?.GetRotationWeight(goal) ?? 0f;

    /// <summary>The world point the spine, head and eyes turn toward, by the weights of <see cref="SetLookAtWeight"/>.</summary>
    public void SetLookAtPosition(Vector3 position) => IK?.SetLookAtPosition(position);

    /// <summary>How much the gaze turns to the look-at target: overall, and the shares of spine, head and eyes; clamp 0 lets it turn anywhere, 1 not at all.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) =>
        IK?.SetLookAtWeight(weight, bodyWeight, headWeight, eyesWeight, clampWeight);

    private HumanoidIK? IK => _avatar is null ? null : _ik ??= new HumanoidIK(Transform, _avatar);

    // ---- the frame's animation stage ----

    /// <summary>Advances the graph by <paramref name="deltaTime"/> and poses the rig; events are sent once everything is done.</summary>
    internal void Animate(float deltaTime, bool visible)
    {
        if (_controller is null || _compiled is null) return;
        if (_compiled.Version != _controller.Version) Restart();
        if (!visible && CullingMode == AnimatorCullingMode.CullCompletely) return;
        bool pose = visible || CullingMode == AnimatorCullingMode.AlwaysAnimate;
        if (!_bound) Bind();
        float dt = deltaTime * Speed;
        _events.Clear();
        for (int l = 0; l < _layers.Length; l++) Step(l, dt);
        Sample(pose);
        if (pose)
        {
            _ik?.Restore();
            WritePose();
        }
        MoveRoot();
        if (pose) RunIK();
        for (int i = 0; i < _events.Count; i++) Send(_events[i]);
    }

    private void Step(int l, float dt)
    {
        ref LayerPlayback p = ref _layers[l];
        if (p.Current < 0) return;
        CompiledLayer layer = _compiled!.Layers[l];
        if (p.Hold)
        {
            p.Hold = false;
            p.PreviousTime = p.Time;
            p.PreviousNextTime = p.NextTime;
        }
        else
        {
            p.PreviousTime = p.Time;
            p.Time += Advance(layer.States[p.Current], dt);
            if (p.Next >= 0)
            {
                p.PreviousNextTime = p.NextTime;
                p.NextTime += Advance(layer.States[p.Next], dt);
                p.Elapsed += dt;
            }
        }
        if (l == 0 || p.Weight > 0f)
        {
            CollectEvents(layer.States[p.Current].Motion, p.PreviousTime, p.Time, p.CurrentEntered);
            if (p.Next >= 0 && p.Blend > 0f) CollectEvents(layer.States[p.Next].Motion, p.PreviousNextTime, p.NextTime, p.NextEntered);
        }
        // An event at the very start of a state is due once, in the frame that entered it, paused or not.
        p.CurrentEntered = false;
        if (p.Next >= 0 && p.Blend > 0f) p.NextEntered = false;
        if (p.Next >= 0 && p.Elapsed >= p.Duration) p.CompleteTransition();
        if (p.Next < 0) EvaluateTransitions(l, ref p);
    }

    private float Advance(CompiledState state, float dt)
    {
        float length = StateLength(state);
        return length > 0f ? dt * StateSpeed(state) / length : 0f;
    }

    private float StateSpeed(CompiledState state) =>
        state.Source.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f);

    /// <summary>Seconds of one play-through: a clip's length, a tree's weighted mean of its children's, one second for an empty state.</summary>
    private float StateLength(CompiledState state) => state.Motion is null ? 1f : MotionLength(state.Motion);

    private float MotionLength(CompiledMotion motion)
    {
        if (motion.Clip is not null) return motion.ClipLength;
        if (motion.Children.Length == 0) return 1f;
        Span<float> weights = _scratch.AsSpan(motion.ScratchOffset, motion.Children.Length);
        motion.ComputeWeights(_values, weights);
        float length = 0f;
        for (int i = 0; i < weights.Length; i++)
            if (weights[i] > 0f) length += weights[i] * MotionLength(motion.Children[i]);
        return length;
    }

    private void EvaluateTransitions(int l, ref LayerPlayback p)
    {
        CompiledLayer layer = _compiled!.Layers[l];
        CompiledState current = layer.States[p.Current];
        foreach (CompiledTransition t in layer.AnyStateTransitions)
        {
            if (t.Destination == p.Current && !t.Source.CanTransitionToSelf) continue;
            if (Fire(t, current, ref p)) return;
        }
        foreach (CompiledTransition t in current.Transitions)
            if (Fire(t, current, ref p)) return;
    }

    private bool Fire(CompiledTransition t, CompiledState current, ref LayerPlayback p)
    {
        AnimatorStateTransition source = t.Source;
        if (source.HasExitTime && !ExitReached(source.ExitTime, p.PreviousTime, p.Time, current.Motion?.IsLooping ?? false)) return false;
        foreach ((int parameter, AnimatorConditionMode mode, float threshold) in t.Conditions)
        {
            if (parameter < 0) return false;
            float v = _values[parameter];
            bool holds = mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > threshold,
                AnimatorConditionMode.Less => v < threshold,
                AnimatorConditionMode.Equals => v == threshold,
                _ => v != threshold,
            };
            if (!holds) return false;
        }
        foreach ((int parameter, _, _) in t.Conditions)
            if (_compiled!.Parameters[parameter].Type == AnimatorControllerParameterType.Trigger) _values[parameter] = 0f;
        float seconds = source.HasFixedDuration ? source.Duration : source.Duration * StateLength(current);
        if (seconds <= 0f) p.Enter(t.Destination, source.Offset);
        else p.BeginTransition(t.Destination, source.Offset, seconds);
        return true;
    }

    /// <summary>Below 1 on a looping state the exit point comes round every loop and is only met in the frame that passes it.</summary>
    private static bool ExitReached(float exitTime, float previous, float now, bool looping)
    {
        if (!looping || exitTime >= 1f) return now >= exitTime;
        float point = MathF.Floor(now - exitTime) + exitTime;
        return point >= exitTime - 1e-6f && point > previous - 1e-6f && point <= now && now > previous;
    }

    private void CollectEvents(CompiledMotion? motion, float from, float to, bool inclusive)
    {
        if (motion is null || to < from || (to == from && !inclusive)) return;
        while (motion.Clip is null)
        {
            if (motion.Children.Length == 0) return;
            // Only the child with the largest share speaks, so footsteps of a walk/run mix are not doubled.
            Span<float> weights = _scratch.AsSpan(motion.ScratchOffset, motion.Children.Length);
            motion.ComputeWeights(_values, weights);
            int best = 0;
            for (int i = 1; i < weights.Length; i++)
                if (weights[i] > weights[best]) best = i;
            motion = motion.Children[best];
        }
        AnimationClip clip = motion.Clip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0) return;
        float length = motion.ClipLength;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            float at = length > 0f ? e.Time / length : 0f;
            if (!clip.Loop)
            {
                if ((inclusive ? at >= from : at > from) && at <= to) _events.Add(e);
                continue;
            }
            // Once per loop the playhead passed: points at + k for whole k inside the range.
            float first = MathF.Ceiling(from - at);
            if (!inclusive && first + at <= from) first += 1f;
            for (float k = MathF.Max(first, 0f), fired = 0; k + at <= to && fired < 8; k++, fired++) _events.Add(e);
        }
    }

    private void Send(AnimationEvent e)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        try
        {
            switch (e.Argument)
            {
                case AnimationEventArgument.Float: GameObject.SendMessage(e.FunctionName, e.FloatParameter); break;
                case AnimationEventArgument.Int: GameObject.SendMessage(e.FunctionName, e.IntParameter); break;
                case AnimationEventArgument.String: GameObject.SendMessage(e.FunctionName, e.StringParameter); break;
                default: GameObject.SendMessage(e.FunctionName); break;
            }
        }
        catch (Exception ex)
        {
            Runtime.Log.Error($"Animation event '{e.FunctionName}' on '{GameObject.Name}' failed: {ex}");
        }
    }

    // ---- pose ----

    private void Bind()
    {
        CompiledController c = _compiled!;
        int n = c.BindingCount;
        SizePose(n);
        Array.Clear(_written);
        for (int b = 0; b < n; b++)
        {
            Transform? t = Transform.Find(c.Paths[b]);
            _transforms[b] = t;
            _restPosition[b] = t?.LocalPosition ?? Vector3.Zero;
            _restRotation[b] = t?.LocalRotation ?? Quaternion.Identity;
            _restScale[b] = t?.LocalScale ?? Vector3.One;
        }
        foreach (CompiledLayer layer in c.Layers)
            foreach (int b in layer.Touched) _written[b] = true;
        foreach (string problem in c.Problems) Warn("graph:" + problem, $"Animator on '{GameObject.Name}': {problem}");
        _ik = null;
        _bound = true;
    }

    // Sized when the graph is set (while the scene is built), so an animator first seen in play allocates nothing.
    private void SizePose(int n)
    {
        if (_transforms.Length == n) return;
        _transforms = new Transform?[n];
        _written = new bool[n];
        _restPosition = new Vector3[n];
        _restScale = new Vector3[n];
        _restRotation = new Quaternion[n];
        _position = new Vector3[n];
        _scale = new Vector3[n];
        _rotation = new Quaternion[n];
        _layerPosition = new Vector3[n];
        _layerScale = new Vector3[n];
        _layerRotation = new Quaternion[n];
        _positionWeight = new float[n];
        _rotationWeight = new float[n];
        _scaleWeight = new float[n];
    }

    private void Sample(bool bones)
    {
        CompiledController c = _compiled!;
        _rootPosition = Vector3.Zero;
        _rootRotation = default;
        _rootWeight = 0f;
        if (bones)
        {
            Array.Copy(_restPosition, _position, _position.Length);
            Array.Copy(_restRotation, _rotation, _rotation.Length);
            Array.Copy(_restScale, _scale, _scale.Length);
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            ref LayerPlayback p = ref _layers[l];
            if (p.Current < 0 || (l > 0 && p.Weight <= 0f)) continue;
            CompiledLayer layer = c.Layers[l];
            bool layerBones = bones && layer.Touched.Length > 0;
            if (!layerBones && l > 0) continue;
            if (layerBones)
            {
                foreach (int b in layer.Touched)
                {
                    _layerPosition[b] = Vector3.Zero;
                    _layerScale[b] = Vector3.Zero;
                    _layerRotation[b] = default;
                    _positionWeight[b] = _rotationWeight[b] = _scaleWeight[b] = 0f;
                }
            }
            float blend = p.Blend;
            SampleMotion(layer.States[p.Current].Motion, p.PreviousTime, p.Time, 1f - blend, l == 0, layerBones);
            if (p.Next >= 0) SampleMotion(layer.States[p.Next].Motion, p.PreviousNextTime, p.NextTime, blend, l == 0, layerBones);
            if (layerBones) Merge(layer, l == 0 ? 1f : p.Weight, l == 0);
        }
    }

    private void SampleMotion(CompiledMotion? motion, float from, float to, float weight, bool root, bool bones)
    {
        if (motion is null || weight < MinimumWeight) return;
        if (motion.Clip is null)
        {
            if (motion.Children.Length == 0) return;
            Span<float> weights = _scratch.AsSpan(motion.ScratchOffset, motion.Children.Length);
            motion.ComputeWeights(_values, weights);
            for (int i = 0; i < motion.Children.Length; i++)
                SampleMotion(motion.Children[i], from, to, weight * _scratch[motion.ScratchOffset + i], root, bones);
            return;
        }
        if (bones)
        {
            float time = ClipTime(motion, to);
            foreach ((int b, ClipTrack track) in motion.Tracks)
            {
                if (_transforms[b] is null) continue;
                switch (track.Channel)
                {
                    case ClipChannel.Position:
                        _layerPosition[b] += track.SampleVector(time, _restPosition[b]) * weight;
                        _positionWeight[b] += weight;
                        break;
                    case ClipChannel.Scale:
                        _layerScale[b] += track.SampleVector(time, _restScale[b]) * weight;
                        _scaleWeight[b] += weight;
                        break;
                    default:
                        AddRotation(ref _layerRotation[b], track.SampleRotation(time, _restRotation[b]), weight);
                        _rotationWeight[b] += weight;
                        break;
                }
            }
        }
        if (root && (motion.RootPosition is not null || motion.RootRotation is not null)) AddRootMotion(motion, from, to, weight);
    }

    private static float ClipTime(CompiledMotion motion, float normalized)
    {
        float t = motion.IsLooping ? normalized - MathF.Floor(normalized) : Math.Clamp(normalized, 0f, 1f);
        return t * motion.ClipLength;
    }

    private static void AddRotation(ref Quaternion sum, Quaternion q, float weight)
    {
        if (Quaternion.Dot(sum, q) < 0f) q = -q;
        sum += q * weight;
    }

    private static Quaternion Finish(Quaternion sum, float weight, Quaternion rest)
    {
        if (weight < 1f) AddRotation(ref sum, rest, 1f - weight);
        float length = sum.Length();
        return length > 1e-6f ? sum * (1f / length) : rest;
    }

    /// <summary>
    /// Folds a layer's pose into the result: layer 0 fills what its motions leave unweighted with the rest pose;
    /// higher layers replace the result by their weight, only as far as their motions cover each channel.
    /// </summary>
    private void Merge(CompiledLayer layer, float layerWeight, bool baseLayer)
    {
        foreach (int b in layer.Touched)
        {
            float wp = _positionWeight[b], wr = _rotationWeight[b], ws = _scaleWeight[b];
            if (baseLayer)
            {
                _position[b] = wp >= 1f ? _layerPosition[b] / wp : _layerPosition[b] + _restPosition[b] * (1f - wp);
                _scale[b] = ws >= 1f ? _layerScale[b] / ws : _layerScale[b] + _restScale[b] * (1f - ws);
                _rotation[b] = Finish(_layerRotation[b], wr, _restRotation[b]);
                continue;
            }
            if (wp > MinimumWeight) _position[b] = Vector3.Lerp(_position[b], _layerPosition[b] / wp, layerWeight * MathF.Min(wp, 1f));
            if (ws > MinimumWeight) _scale[b] = Vector3.Lerp(_scale[b], _layerScale[b] / ws, layerWeight * MathF.Min(ws, 1f));
            if (wr > MinimumWeight) _rotation[b] = Quaternion.Slerp(_rotation[b], Finish(_layerRotation[b], 1f, _restRotation[b]), layerWeight * MathF.Min(wr, 1f));
        }
    }

    private void WritePose()
    {
        CompiledController c = _compiled!;
        for (int b = 0; b < _transforms.Length; b++)
        {
            Transform? t = _transforms[b];
            if (t is null || !_written[b]) continue;
            byte channels = c.Channels(b);
            bool position = (channels & CompiledController.PositionChannel) != 0, rotation = (channels & CompiledController.RotationChannel) != 0;
            if (position && rotation) t.SetLocalPositionAndRotation(_position[b], _rotation[b]);
            else if (position) t.LocalPosition = _position[b];
            else if (rotation) t.LocalRotation = _rotation[b];
            if ((channels & CompiledController.ScaleChannel) != 0) t.LocalScale = _scale[b];
        }
    }

    // ---- root motion ----

    /// <summary>
    /// The root's travel between two normalized times, in the frame the root had at the first of them; a looping
    /// clip contributes each loop it completed on the way.
    /// </summary>
    private void AddRootMotion(CompiledMotion motion, float from, float to, float weight)
    {
        if (to <= from) return;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (motion.IsLooping)
        {
            float cursor = from;
            for (int guard = 0; cursor < to && guard < 16; guard++)
            {
                float loopEnd = MathF.Floor(cursor) + 1f;
                float segmentEnd = MathF.Min(loopEnd, to);
                float a = (cursor - MathF.Floor(cursor)) * motion.ClipLength;
                float b = segmentEnd >= loopEnd ? motion.ClipLength : (segmentEnd - MathF.Floor(cursor)) * motion.ClipLength;
                Segment(motion, a, b, ref position, ref rotation);
                cursor = segmentEnd;
            }
        }
        else
        {
            Segment(motion, ClipTime(motion, from), ClipTime(motion, to), ref position, ref rotation);
        }
        _rootPosition += position * weight;
        AddRotation(ref _rootRotation, rotation, weight);
        _rootWeight += weight;
    }

    private static void Segment(CompiledMotion motion, float a, float b, ref Vector3 position, ref Quaternion rotation)
    {
        Quaternion ra = motion.RootRotation?.SampleRotation(a, Quaternion.Identity) ?? Quaternion.Identity;
        Quaternion rb = motion.RootRotation?.SampleRotation(b, Quaternion.Identity) ?? Quaternion.Identity;
        Vector3 pa = motion.RootPosition?.SampleVector(a, Vector3.Zero) ?? Vector3.Zero;
        Vector3 pb = motion.RootPosition?.SampleVector(b, Vector3.Zero) ?? Vector3.Zero;
        Quaternion inverse = Quaternion.Inverse(ra);
        position += Vector3.Transform(Vector3.Transform(pb - pa, inverse), rotation);
        rotation = Quaternion.Normalize(rotation * (inverse * rb));
    }

    private void MoveRoot()
    {
        DeltaPosition = _rootWeight > 0f ? Transform.TransformVector(_rootPosition) : Vector3.Zero;
        DeltaRotation = _rootWeight > 0f ? Finish(_rootRotation, _rootWeight, Quaternion.Identity) : Quaternion.Identity;
        bool handled = false;
        List<Component> components = GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Info.HasAnimatorMove || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { c.OnAnimatorMove(); }
            catch (Exception e) { Runtime.Log.Error($"{c.GetType().Name}.OnAnimatorMove on '{GameObject.Name}' failed: {e}"); }
        }
        if (handled || !ApplyRootMotion || _rootWeight <= 0f) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (!DeltaRotation.IsIdentity) Transform.Rotation *= DeltaRotation;
    }

    // ---- IK ----

    private void RunIK()
    {
        CompiledController c = _compiled!;
        HumanoidIK? ik = IK;
        bool any = false;
        for (int l = 0; l < c.Layers.Length; l++)
        {
            if (!c.Layers[l].Source.IKPass) continue;
            if (!any)
            {
                ik?.BeginPass();
                any = true;
            }
            List<Component> components = GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                Component comp = components[i];
                if (!comp.Info.HasAnimatorIK || !comp.IsActiveAndEnabled) continue;
                try { comp.OnAnimatorIK(l); }
                catch (Exception e) { Runtime.Log.Error($"{comp.GetType().Name}.OnAnimatorIK on '{GameObject.Name}' failed: {e}"); }
            }
        }
        if (any) ik?.Solve();
    }
}
