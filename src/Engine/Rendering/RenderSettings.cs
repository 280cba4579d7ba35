namespace Ironshift.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
}

/// <summary>Scene-wide looks: ambient light, fog and the sky material, which game code swaps at run time.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The sky behind everything: a gradient from its colour overhead to its secondary colour at the horizon, or its texture.</summary>
    public Material? Skybox { get; set; } = Material.Sky("Default Sky", new Color(0.32f, 0.52f, 0.82f), new Color(0.78f, 0.84f, 0.9f));

    /// <summary>How much of a surface's colour the fog replaces at <paramref name="distance"/>, from 0 (none) to 1.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        if (FogMode == FogMode.Exponential) return 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance));
        float span = FogEndDistance - FogStartDistance;
        return span <= 0f ? (distance >= FogEndDistance ? 1f : 0f) : Math.Clamp((distance - FogStartDistance) / span, 0f, 1f);
    }
}
