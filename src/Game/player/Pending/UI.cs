/*
 * Holds the state of images, buttons, sliders and pointer events as plain data; nothing here draws
 * or raises events.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>UI pieces until the engine's UI lands (same members).</summary>
public sealed class Sprite;

public sealed class Image : Behaviour
{
    public Sprite? Sprite;
    public Sprite? OverrideSprite;
}

public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;
}

public sealed class Slider : Behaviour
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>
    /// Stored as given, without clamping to MinValue and MaxValue, so the caller keeps it in range.
    /// </summary>
    public float Value { get; set; }
}

public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public int PointerId { get; set; }
}
