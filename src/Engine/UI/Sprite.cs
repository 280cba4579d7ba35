using System.Numerics;
using Ironshift.Engine.Rendering;

namespace Ironshift.Engine.UI;

/// <summary>A picture for UI images: a rectangle of a texture, in pixels from its top-left corner.</summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture, Vector2 position, Vector2 size)
    {
        Name = name;
        Texture = texture;
        Position = position;
        Size = size;
    }

    /// <summary>Shown in logs; the texture's name unless given.</summary>
    public string Name { get; set; }

    /// <summary>The texture the picture is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The rectangle's top-left corner in the texture, in pixels from the texture's top-left.</summary>
    public Vector2 Position { get; }

    /// <summary>The rectangle's width and height in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture texture, string? name = null) =>
        new(name ?? texture.Name, texture, Vector2.Zero, new Vector2(texture.Width, texture.Height));

    /// <summary>A rectangle of the texture, in pixels from its top-left corner, as a sprite.</summary>
    public static Sprite Create(Texture texture, Vector2 position, Vector2 size, string? name = null) =>
        new(name ?? texture.Name, texture, position, size);

    /// <summary>The sprite's name.</summary>
    public override string ToString() => Name;
}
