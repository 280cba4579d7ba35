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

    public string Name { get; set; }
    public Texture Texture { get; }
    public Vector2 Position { get; }
    public Vector2 Size { get; }

    public static Sprite Create(Texture texture, string? name = null) =>
        new(name ?? texture.Name, texture, Vector2.Zero, new Vector2(texture.Width, texture.Height));

    public static Sprite Create(Texture texture, Vector2 position, Vector2 size, string? name = null) =>
        new(name ?? texture.Name, texture, position, size);

    public override string ToString() => Name;
}
