/*
 * Turns an authored controller into arrays addressed by slot, so that playing needs no lookups by
 * name. The constructor maps parameters first, then handles each layer: it collects the states,
 * compiles their motions, resolves transitions and the default state, and filters the touched
 * bindings through the mask. Motions, binding paths and the scratch total are shared by the whole
 * controller, while state slots count from zero in each layer. Unresolved names become slot -1 and
 * are reported in Problems instead of throwing.
 */
namespace Ironshift.Engine.Animation;

/// <summary>
/// A graph resolved for playing: parameters and states by slot, conditions tied to parameter slots, and every
/// transform path its clips animate gathered into binding slots that each animator ties to its own transforms.
/// </summary>
internal sealed class CompiledController
{
    public const byte PositionChannel = 1, RotationChannel = 2, ScaleChannel = 4;

    /// <summary>
    /// Keyed by reference, so a motion used by several states or trees is compiled once and shares
    /// one CompiledMotion.
    /// </summary>
    private readonly Dictionary<Motion, CompiledMotion> _motions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _bindingIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Runs parallel to Paths: entry i holds the channel flags of binding slot i, so both lists
    /// must grow together.
    /// </summary>
    private readonly List<byte> _channels = new();

    public readonly int Version;
    public readonly AnimatorControllerParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly CompiledLayer[] Layers;
    public readonly List<string> Paths = new();
    public readonly List<string> Problems = new();
    /// <summary>
    /// Sum of the child counts of the compiled blend trees; each tree owns the range that starts at
    /// its ScratchOffset.
    /// </summary>
    public int ScratchSize;
    public bool HasRootMotion;

    public CompiledController(AnimatorController source, int version)
    {
        Version = version;
        Parameters = source.Parameters.ToArray();
        // When two parameters share a name, the later slot replaces the earlier one in this index.
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Name] = i;

        Layers = new CompiledLayer[source.Layers.Count];
        var states = new List<AnimatorState>();
        var touched = new HashSet<int>();
        for (int l = 0; l < Layers.Length; l++)
        {
            AnimatorControllerLayer layerSource = source.Layers[l];
            var layer = new CompiledLayer(layerSource);
            // The list and the touched set are reused between layers and must be emptied, or one
            // layer would inherit another's states and bindings.
            states.Clear();
            layerSource.StateMachine.CollectStates(states);
            layer.States = new CompiledState[states.Count];
            touched.Clear();
            for (int s = 0; s < states.Count; s++)
            {
                AnimatorState state = states[s];
                CompiledMotion? motion = state.Motion is null ? null : Compile(state.Motion, touched);
                // Slot -1 covers both a state without a speed parameter and one naming an unknown
                // parameter; only the latter adds a problem.
                int speed = state.SpeedParameter is null ? -1 : Parameter(state.SpeedParameter, $"speed of state '{state.FullPath}'");
                layer.States[s] = new CompiledState(state, layerSource.Name + "." + state.FullPath, motion, speed);
                // A state can be found by full path, short name or layer path. TryAdd keeps the
                // first owner of a key, so if "A.Idle" and "B.Idle" are collected in that order,
                // "Idle" finds the one in A.
                layer.StateIndex.TryAdd(state.FullPath, s);
                layer.StateIndex.TryAdd(state.Name, s);
                layer.StateIndex.TryAdd(layer.States[s].LayerPath, s);
            }
            var stateSlots = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
            for (int s = 0; s < states.Count; s++) stateSlots[states[s]] = s;
            // Transitions need a second pass because they may lead to states later in the list,
            // whose slots are known only once the map is complete.
            for (int s = 0; s < states.Count; s++)
                layer.States[s].Transitions = CompileTransitions(states[s].Transitions, stateSlots);
            layer.AnyStateTransitions = CompileTransitions(layerSource.StateMachine.AnyStateTransitions, stateSlots);
            AnimatorState? defaultState = layerSource.StateMachine.DefaultState;
            layer.DefaultState = defaultState is not null && stateSlots.TryGetValue(defaultState, out int d) ? d : -1;
            AvatarMask? mask = layerSource.Mask;
            var allowed = new List<int>();
            // Paths the mask excludes are dropped here, once per layer; without a mask the layer
            // keeps all it touches.
            foreach (int b in touched)
                if (mask is null || mask.Includes(Paths[b])) allowed.Add(b);
            // A hash set promises no order, so sorting gives the slots a stable ascending one.
            allowed.Sort();
            layer.Touched = allowed.ToArray();
            Layers[l] = layer;
        }
    }

    public int BindingCount => Paths.Count;
    public byte Channels(int binding) => _channels[binding];

    /// <summary>
    /// Resolves a name to its slot, or reports who asked for it and returns -1, which readers must
    /// check before indexing.
    /// </summary>
    private int Parameter(string name, string user)
    {
        if (ParameterIndex.TryGetValue(name, out int index)) return index;
        Problems.Add($"The graph has no parameter '{name}' (used by the {user}).");
        return -1;
    }

    private CompiledTransition[] CompileTransitions(IReadOnlyList<AnimatorStateTransition> transitions, Dictionary<AnimatorState, int> slots)
    {
        var list = new List<CompiledTransition>();
        foreach (AnimatorStateTransition t in transitions)
        {
            // A sub-machine target becomes its default state at compile time. An empty
            // sub-machine, or a state outside this layer, has no slot, so the transition is
            // reported and left out.
            AnimatorState? destination = t.Destination ?? t.DestinationStateMachine?.DefaultState;
            if (destination is null || !slots.TryGetValue(destination, out int slot))
            {
                Problems.Add("A transition leads to no state of its layer and is ignored.");
                continue;
            }
            var conditions = new (int, AnimatorConditionMode, float)[t.Conditions.Count];
            for (int i = 0; i < conditions.Length; i++)
            {
                AnimatorCondition c = t.Conditions[i];
                conditions[i] = (Parameter(c.Parameter, $"transition to '{destination.FullPath}'"), c.Mode, c.Threshold);
            }
            list.Add(new CompiledTransition(t, slot, conditions));
        }
        return list.ToArray();
    }

    private CompiledMotion Compile(Motion motion, HashSet<int> touched)
    {
        if (_motions.TryGetValue(motion, out CompiledMotion? done))
        {
            // A cached motion may have been compiled for another layer, so its bindings must still
            // be added to this layer's set.
            AddTouched(done, touched);
            return done;
        }
        var compiled = new CompiledMotion { IsLooping = motion.IsLooping };
        _motions[motion] = compiled;
        if (motion is AnimationClip clip)
        {
            compiled.Clip = clip;
            compiled.ClipLength = clip.Length;
            var tracks = new List<(int, ClipTrack)>();
            foreach (ClipTrack track in clip.Tracks)
            {
                // An empty path means the animated object itself. Such tracks get no binding slot
                // and so never reach the layer's touched list or its mask; position and rotation
                // are kept apart as root motion.
                if (track.Path.Length == 0)
                {
                    if (track.Channel == ClipChannel.Position) compiled.RootPosition = track;
                    else if (track.Channel != ClipChannel.Scale) compiled.RootRotation = track;
                    HasRootMotion = true;
                    continue;
                }
                tracks.Add((Binding(track.Path, track.Channel), track));
            }
            compiled.Tracks = tracks.ToArray();
        }
        else if (motion is BlendTree tree)
        {
            var children = new List<ChildMotion>(tree.Children);
            // Weighting in one dimension relies on ascending thresholds. The sort works on a copy,
            // so the authored order stays as it was.
            if (tree.Type == BlendTreeType.Simple1D) children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
            compiled.Type = tree.Type;
            compiled.ParameterX = Parameter(tree.ParameterX, $"blend tree '{tree.Name}'");
            if (tree.Type == BlendTreeType.FreeformCartesian2D)
                compiled.ParameterY = tree.ParameterY is null ? -1 : Parameter(tree.ParameterY, $"blend tree '{tree.Name}'");
            // The tree reserves its range before its children compile, so nested trees get ranges
            // behind it. From 0, a tree of three children takes 0 to 2, and a nested tree of two
            // then starts at 3, leaving ScratchSize at 5.
            compiled.ScratchOffset = ScratchSize;
            ScratchSize += children.Count;
            compiled.Children = new CompiledMotion[children.Count];
            compiled.Thresholds = new float[children.Count];
            compiled.Positions = new System.Numerics.Vector2[children.Count];
            for (int i = 0; i < children.Count; i++)
            {
                compiled.Children[i] = Compile(children[i].Motion, touched);
                compiled.Thresholds[i] = children[i].Threshold;
                compiled.Positions[i] = children[i].Position;
            }
        }
        AddTouched(compiled, touched);
        return compiled;
    }

    /// <summary>
    /// Walks down through nested trees, so a state's set covers the clips it could blend, whatever
    /// their current weight.
    /// </summary>
    private static void AddTouched(CompiledMotion motion, HashSet<int> touched)
    {
        foreach ((int binding, _) in motion.Tracks) touched.Add(binding);
        foreach (CompiledMotion child in motion.Children) AddTouched(child, touched);
    }

    private int Binding(string path, ClipChannel channel)
    {
        if (!_bindingIndex.TryGetValue(path, out int index))
        {
            index = Paths.Count;
            Paths.Add(path);
            _channels.Add(0);
            _bindingIndex[path] = index;
        }
        // Flags add up over the tracks of a path: a position track and an Euler track together
        // give 1 | 2 = 3. Both rotation forms share one flag.
        _channels[index] |= channel switch
        {
            ClipChannel.Position => PositionChannel,
            ClipChannel.Scale => ScaleChannel,
            _ => RotationChannel,
        };
        return index;
    }
}
