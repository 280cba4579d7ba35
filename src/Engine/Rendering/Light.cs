namespace Ironshift.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light; a directional one shines along its object's forward axis over the whole scene.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
