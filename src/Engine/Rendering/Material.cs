using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (multiplied with its texture), an emitted colour that ignores lighting,
/// transparency, and a texture offset and scale that game code may animate (scrolling water).
/// Materials are shared between renderers unless a renderer asks for its own copy.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    /// <summary>An opaque, lit material of one colour with no texture.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A white material.</summary>
    public Material(string name = "Material") : this(name, Color.White) { }

    /// <summary>A separate copy with the same settings, for effects that change one renderer only.</summary>
    public Material(Material source) : this(source.Name, source.Color)
    {
        Texture = source.Texture;
        Emission = source.Emission;
        Transparent = source.Transparent;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Unlit = source.Unlit;
        SecondaryColor = source.SecondaryColor;
        NightEmission = source.NightEmission;
        CastsShadows = source.CastsShadows;
    }

    /// <summary>Distinct per material, so backends can sort and batch draws without hashing references.</summary>
    public int Id { get; }

    /// <summary>Shown in logs.</summary>
    public string Name { get; set; }

    /// <summary>The base colour, multiplied with the texture; its alpha blends only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; }

    /// <summary>The picture multiplied with <see cref="Color"/>; null for plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Colour added after lighting, so the surface glows in the dark; black (none) by default.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Glow added as the day darkens, in full at night: lit windows, lamp heads, signs.</summary>
    public Color NightEmission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque surfaces, far to near, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog; sky and effects use it.</summary>
    public bool Unlit { get; set; }

    /// <summary>Throws the sun's shadow; flat ground that has nothing beneath it to shade is spared the cost.</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>Added to the texture coordinates after <see cref="TextureScale"/>; animate it to scroll the texture.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Repeats of the texture across the surface; (1, 1) by default.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Second colour of gradient materials: a sky's horizon colour (<see cref="Color"/> being the zenith).</summary>
    public Color SecondaryColor { get; set; } = Color.White;

    /// <summary>A sky of a zenith colour fading into a horizon colour; swapped at run time by game code.</summary>
    public static Material Sky(string name, Color zenith, Color horizon) =>
        new(name, zenith) { SecondaryColor = horizon, Unlit = true };

    /// <summary>The material's name.</summary>
    public override string ToString() => Name;
}
