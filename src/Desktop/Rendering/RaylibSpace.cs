using System.Numerics;
using EngineColor = Ironshift.Engine.Rendering.Color;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The one place where the engine's frame (left-handed, y up, +z forward) meets raylib's (right-handed, y up,
/// -z forward): z changes sign, which mirrors the world, so triangle winding is reversed on upload too.
/// Raylib also takes its matrices transposed relative to System.Numerics.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine world matrix (row vectors) as raylib wants it: mirrored on z both sides, then transposed.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static Raylib_cs.Color Color(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Engine screen points count from the bottom-left corner; raylib's from the top-left.</summary>
    public static Vector2 Screen(Vector2 p, int height) => new(p.X, height - p.Y);
}
