using System.Numerics;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Smooths the stairs along the edges of a finished picture in one pass over it: where the brightness round a pixel
/// changes sharply, the pixel is blended along the edge's direction. It stands in for multisampling where the GL
/// draws on the CPU, which shades every sample and so pays for multisampling about twice over the rest of a frame.
/// The 3D part of a frame is drawn into an offscreen picture between <see cref="Begin"/> and <see cref="End"/>,
/// and <see cref="End"/> puts it on the screen filtered; the screen's UI is drawn after, sharp.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    // The pixel and its four neighbours, read as they stand (a software rasteriser pays several times over for a
    // filtered read), find an edge and which way it runs; two filtered reads along it blend the pixel with its
    // neighbours on the line. A blend that would come out brighter or darker than the five is left out: it
    // would reach across a second edge.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            float n = luma(texelFetch(texture0, p + ivec2(0, 1), 0).rgb);
            float s = luma(texelFetch(texture0, p - ivec2(0, 1), 0).rgb);
            float e = luma(texelFetch(texture0, p + ivec2(1, 0), 0).rgb);
            float w = luma(texelFetch(texture0, p - ivec2(1, 0), 0).rgb);
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            // Along the edge is across the brightness gradient; the nearer the edge lies to a row or column,
            // the longer the reach along it, up to four pixels.
            vec2 along = vec2(n - s, w - e);
            float reduce = max((n + s + e + w) * 0.03125, 0.0078125);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), -4.0, 4.0) * texel;
            vec3 blended = 0.5 * (texture(texture0, uv - along * 0.25).rgb + texture(texture0, uv + along * 0.25).rgb);
            float b = luma(blended);
            bool edge = hi - lo >= max(0.04, hi * 0.125) && b >= lo && b <= hi;
            finalColor = vec4(edge ? blended : centre, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Whether the filter's shader compiled; without it the frame is drawn straight to the screen.</summary>
    public bool IsValid => _shader.Id > 0 && _texel >= 0;

    /// <summary>Starts drawing into the offscreen picture, made (again) at the screen's size; false when the GL refuses it.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsValid || width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the offscreen picture and draws it over the whole screen through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures stand upside down.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Release()
    {
        if (_target.Id > 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        if (_shader.Id > 0) Raylib.UnloadShader(_shader);
    }
}
