namespace Ironshift.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at <see cref="RenderSettings.FogStartDistance"/>, full at <see cref="RenderSettings.FogEndDistance"/>.</summary>
    Linear,

    /// <summary>Thickens by <see cref="RenderSettings.FogDensity"/> per world unit: 1 - e^(-density × distance).</summary>
    Exponential,
}

/// <summary>Scene-wide looks: ambient light, fog and the sky material, which game code swaps at run time.</summary>
public sealed class RenderSettings
{
    /// <summary>Light every surface gets whatever the lights, added to the sun's.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Whether fog is drawn; off by default.</summary>
    public bool Fog { get; set; }

    /// <summary>The colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Linear by default.</summary>
    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>World units from the camera where linear fog begins; 0 by default.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>World units from the camera where linear fog hides everything; 300 by default.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Per world unit, for exponential fog; 0.01 by default.</summary>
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
