namespace Ironshift.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light; a directional one shines along its object's forward axis over the whole scene, a point one all round
/// within its range, a spot one in a cone along its forward axis.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>Shines only as the day darkens (street lamps, lit windows), at full strength by night.</summary>
    public bool NightOnly { get; set; }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
