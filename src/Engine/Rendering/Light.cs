namespace Ironshift.Engine.Rendering;

/// <summary>How a light shines.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis over the whole scene, like the sun; position does not matter.</summary>
    Directional,

    /// <summary>Rays from the object's position in every direction, fading out by <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>Rays from the object's position within a cone of <see cref="Light.SpotAngle"/> round its forward axis, fading out by <see cref="Light.Range"/>.</summary>
    Spot,
}

/// <summary>
/// A light; a directional one shines along its object's forward axis over the whole scene, a point one all round
/// within its range, a spot one in a cone along its forward axis.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional (the sun) by default.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour, white by default; multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 by default.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in world units; directional lights ignore it. 10 by default.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>Shines only as the day darkens (street lamps, lit windows), at full strength by night.</summary>
    public bool NightOnly { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
