using System.Numerics;
using Ironshift.Engine.Rendering;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Which of the frame's point and spot lights can reach each cell of the view: the screen is cut into tiles and
/// the depth ahead into slices, each light's reach is projected, slice by slice, to the rectangle of tiles it may
/// touch, and every cell keeps the list of lights over it. The surface shader looks its pixel's cell up and lights
/// it with that list only: most of a street scene lies under none or one or two lamps, and a software rasteriser
/// pays for every light it works out per pixel.
/// </summary>
internal sealed class LightTiles : IDisposable
{
    public const int Columns = 40;
    public const int Rows = 24;

    /// <summary>Depth slices of the view: the first ends at <see cref="FirstSlice"/> metres, the last runs to the far plane.</summary>
    public const int Slices = 8;
    public const float FirstSlice = 4f;
    public const float SlicesPerDoubling = 1.5f;

    /// <summary>Texels a tile takes in a row: its count then its light numbers, a byte each.</summary>
    public const int TexelsPerTile = 2;

    /// <summary>The most lights a tile lists; any more (the farthest) leave it.</summary>
    public const int MostPerTile = TexelsPerTile * 4 - 1;

    private const int Stride = Columns * TexelsPerTile * 4;
    private readonly byte[] _bytes = new byte[Stride * Rows * Slices];
    private Texture2D _texture;

    public Texture2D Texture => _texture;

    public bool IsValid => _texture.Id > 0;

    /// <summary>Tiles with at least one light, of the last frame; a measure of what the lights cost.</summary>
    public int LitTiles { get; private set; }

    /// <summary>Lights listed over all tiles of the last frame: what the pixels pay for, in tiles.</summary>
    public int Listed { get; private set; }

    /// <summary>Makes the GPU copy the first time; false when the GL refused it.</summary>
    public bool Ensure()
    {
        if (_texture.Id > 0) return true;
        Image image = Raylib.GenImageColor(Columns * TexelsPerTile, Rows * Slices, Raylib_cs.Color.Blank);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        return _texture.Id > 0;
    }

    /// <summary>
    /// Sorts the lights packed in <paramref name="lights"/> into the cells of <paramref name="camera"/>'s view and
    /// uploads the grid. Lights come nearest first, so a crowded cell keeps the ones that matter most.
    /// </summary>
    public void Build(LightBudget lights, Camera camera)
    {
        Array.Clear(_bytes);
        LitTiles = Listed = 0;
        Matrix4x4 view = camera.WorldToCameraMatrix;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanX = tanY * camera.Aspect;
        for (int i = 0; i < lights.Count; i++)
        {
            (Vector3 centre, float radius) = lights.Reach(i);
            Vector3 c = Vector3.Transform(centre, view);
            for (int slice = 0; slice < Slices; slice++)
            {
                float from = MathF.Max(slice == 0 ? camera.NearClip : SliceStart(slice), c.Z - radius);
                float to = MathF.Min(slice == Slices - 1 ? float.MaxValue : SliceStart(slice + 1), c.Z + radius);
                if (from >= to) continue;
                // Within the slice the sphere is no wider than its section nearest the centre.
                float off = c.Z < from ? from - c.Z : c.Z > to ? c.Z - to : 0f;
                float section = MathF.Sqrt(MathF.Max(0f, radius * radius - off * off));
                if (!Project(c, section, from, to, tanX, tanY, out int x0, out int y0, out int x1, out int y1)) continue;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int at = ((slice * Rows) + y) * Stride + x * TexelsPerTile * 4;
                        int count = _bytes[at];
                        if (count == MostPerTile) continue;
                        if (count == 0) LitTiles++;
                        _bytes[at + 1 + count] = (byte)i;
                        _bytes[at] = (byte)(count + 1);
                        Listed++;
                    }
            }
        }
        if (_texture.Id > 0) Raylib.UpdateTexture(_texture, _bytes);
    }

    /// <summary>The slice a depth ahead of the camera falls in, as the surface shader works it out.</summary>
    public static int SliceOf(float ahead) =>
        ahead < FirstSlice ? 0 : Math.Min((int)(MathF.Log2(ahead / FirstSlice) * SlicesPerDoubling) + 1, Slices - 1);

    /// <summary>The lights listed for one cell, by their place in the frame's budget.</summary>
    public ReadOnlySpan<byte> At(int column, int row, int slice)
    {
        int at = ((slice * Rows) + row) * Stride + column * TexelsPerTile * 4;
        return _bytes.AsSpan(at + 1, _bytes[at]);
    }

    /// <summary>Where slice <paramref name="slice"/> (from 1) begins ahead of the camera; each is a constant ratio deeper than the last.</summary>
    public static float SliceStart(int slice) => FirstSlice * MathF.Pow(2f, (slice - 1) / SlicesPerDoubling);

    /// <summary>
    /// The tiles that the part of a sphere (in the camera's frame: x right, y up, z ahead) between depths
    /// <paramref name="from"/> and <paramref name="to"/> (both ahead of the camera) may cover, given
    /// <paramref name="r"/>, its widest section there. That part's box is projected corner by corner, which never
    /// undershoots. Tile rows count from the
    /// bottom, as the shader's pixel positions do.
    /// </summary>
    public static bool Project(Vector3 c, float r, float from, float to, float tanX, float tanY, out int x0, out int y0, out int x1, out int y1)
    {
        float left = MathF.Min((c.X - r) / from, (c.X - r) / to) / tanX;
        float right = MathF.Max((c.X + r) / from, (c.X + r) / to) / tanX;
        float bottom = MathF.Min((c.Y - r) / from, (c.Y - r) / to) / tanY;
        float top = MathF.Max((c.Y + r) / from, (c.Y + r) / to) / tanY;
        x0 = Tile(left, Columns);
        x1 = Tile(right, Columns);
        y0 = Tile(bottom, Rows);
        y1 = Tile(top, Rows);
        return left <= 1f && right >= -1f && bottom <= 1f && top >= -1f;
    }

    private static int Tile(float ndc, int tiles) => Math.Clamp((int)MathF.Floor((ndc * 0.5f + 0.5f) * tiles), 0, tiles - 1);

    public void Dispose()
    {
        if (_texture.Id > 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
