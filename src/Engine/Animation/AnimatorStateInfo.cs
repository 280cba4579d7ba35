namespace Ironshift.Engine.Animation;

/// <summary>What one layer is playing: the state's names and tag, how far it has got and how long it lasts.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly CompiledState? _state;

    internal AnimatorStateInfo(CompiledState state, float normalizedTime, float length, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>Play-throughs so far: the integer part counts completed loops and it keeps growing past 1, looping or not.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter (the animator's own speed not included).</summary>
    public float Speed { get; }

    /// <summary>Whether the state's motion loops; false for an empty record.</summary>
    public bool Loop => _state?.Motion?.IsLooping ?? false;

    /// <summary>The state's short name; "" for an empty record.</summary>
    public string Name => _state?.Source.Name ?? "";

    /// <summary>The state's full path ("PunchCombo.Punch1"), without the layer's name; "" for an empty record.</summary>
    public string FullPath => _state?.Source.FullPath ?? "";

    /// <summary>The state's tag; "" for an empty record.</summary>
    public string Tag => _state?.Source.Tag ?? "";

    /// <summary>True for the state's short name, its full path ("PunchCombo.Punch1") or the path led by the layer's name.</summary>
    public bool IsName(string name) =>
        _state is not null && (name == _state.Source.FullPath || name == _state.Source.Name || name == _state.LayerPath);

    /// <summary>Whether the state carries exactly that tag; false for an empty record.</summary>
    public bool IsTag(string tag) => _state is not null && tag == _state.Source.Tag;

    /// <summary>The state's path and normalized time, for logs.</summary>
    public override string ToString() => _state is null ? "(none)" : $"{FullPath} @ {NormalizedTime:0.###}";
}
