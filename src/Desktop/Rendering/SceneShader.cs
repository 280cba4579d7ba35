using System.Numerics;
using Ironshift.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ironshift.Engine.Rendering.Color;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The lit, shadowed, fogged surface shader, in two builds: instanced, with a model matrix per instance, and
/// placed, for merged geometry whose vertices already stand in the world and need no matrix fetched per vertex.
/// A depth-only build of either draws the sun's shadow map.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>The most point and spot lights one draw takes.</summary>
    public const int LightSlots = 16;

    /// <summary>The texture unit the shadow map is bound on, clear of the units raylib gives material maps.</summary>
    public const int ShadowUnit = 10;

    /// <summary>The texture unit of the screen's light tiles.</summary>
    public const int LightTileUnit = 11;

    // The sun, ambient and fog are worked out per vertex: software rasterisers spend most of a frame on pixels, and
    // the city's faces are flat. Shadows and point lights vary across a face, so they are worked out per pixel.
    private const string VertexSource = """
        #version 330
        FEATURES
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        INSTANCE_INPUT
        uniform mat4 mvp;
        #ifndef DEPTH
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 fog;
        uniform float unlit;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragFog;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform float shadowOffset;
        out vec4 fragShadow;
        #endif
        #ifdef LAMPS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
            PLACEMENT
            gl_Position = mvp * world;
        #ifndef DEPTH
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #endif
            float facing = dot(n, -sunDirection);
            fragAmbient = unlit > 0.5 ? vec3(1.0) : ambient;
            fragSun = unlit > 0.5 ? vec3(0.0) : sunColor * max(facing, 0.0);
        #ifndef SHADOWS
            // Without shadows the sun is as constant over a face as the ambient, so one value carries both.
            fragAmbient += fragSun;
        #endif
            float d = length(world.xyz - viewPosition);
            float f = 0.0;
            if (unlit < 0.5)
            {
                if (fog.x > 0.5 && fog.x < 1.5) f = clamp((d - fog.y) / max(fog.z - fog.y, 0.0001), 0.0, 1.0);
                else if (fog.x > 1.5) f = 1.0 - exp(-fog.w * d);
            }
            fragFog = f;
        #endif
        #ifdef SHADOWS
            // Pushed out along the normal by about a texel, so a lit face does not shadow itself.
            fragShadow = lightViewProjection * vec4(world.xyz + n * shadowOffset * (1.5 - abs(facing)), 1.0);
        #endif
        #ifdef LAMPS
            fragPosition = world.xyz;
            fragNormal = n;
        #endif
        }
        """;

    // Software rasterisers run both sides of a branch, so what a draw does not need (lamps, shadows) is left out
    // of the build it uses rather than switched off by a uniform.
    private const string FragmentSource = """
        #version 330
        FEATURES
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragFog;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float unlit;
        uniform float toneCurve;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec4 fragShadow;
        uniform sampler2DShadow shadowMap;

        float sunShare()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            // The map compares the four texels round the point and blends them by where the point lies between
            // them, in one read: edges come out smooth instead of in texel steps.
            float s = texture(shadowMap, vec3(p.xy, p.z - 0.0004));
            // Shadows fade out towards the edge of the map rather than stopping at a line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float inside = p.z < 1.0 ? clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) : 0.0;
            return mix(1.0, s, inside);
        }
        #endif
        #ifdef LAMPS
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D lightTiles;
        uniform vec2 lightTileScale;
        uniform vec4 lightPosition[16];
        uniform vec4 lightColor[16];
        uniform vec4 lightDirection[16];
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 albedo = colDiffuse;
        #endif
            if (unlit > 0.5)
            {
                finalColor = vec4(albedo.rgb + emission, albedo.a);
                return;
            }
            vec3 light = fragAmbient;
        #ifdef SHADOWS
            light += fragSun * sunShare();
        #endif
        #ifdef LAMPS
            // Only the lights listed for this pixel's cell (tile of the screen, slice of depth): a count, then a
            // light number a byte, in two texels read before the loop. The slices deepen by a constant ratio; w
            // is one over the depth ahead.
            vec3 n = normalize(fragNormal);
            ivec2 tile = ivec2(gl_FragCoord.xy * lightTileScale);
            float ahead = 1.0 / gl_FragCoord.w;
            int slice = ahead < FIRST_SLICE ? 0 : min(int(log2(ahead / FIRST_SLICE) * SLICES_PER_DOUBLING) + 1, SLICES - 1);
            tile.x *= TILE_TEXELS;
            tile.y += slice * TILE_ROWS;
            vec4 head = texelFetch(lightTiles, tile, 0);
            vec4 rest = texelFetch(lightTiles, tile + ivec2(1, 0), 0);
            int count = int(head.r * 255.0 + 0.5);
            for (int k = 1; k <= count; k++)
            {
                int i = int((k < 4 ? head[k] : rest[k - 4]) * 255.0 + 0.5);
                vec4 at = lightPosition[i];
                vec4 aim = lightDirection[i];
                vec3 toLight = at.xyz - fragPosition;
                float d2 = max(dot(toLight, toLight), 1e-8);
                float inverse = inversesqrt(d2);
                float fade = clamp(1.0 - d2 * inverse * at.w, 0.0, 1.0);
                // Into the cone over its soft rim; a point light's cone is below -1, where this is always 1.
                float cone = clamp((dot(toLight, -aim.xyz) * inverse - aim.w) * 12.5, 0.0, 1.0);
                cone *= cone * (3.0 - 2.0 * cone);
                float facing = max(dot(n, toLight) * inverse, 0.0);
                light += lightColor[i].rgb * (fade * fade * cone * (0.25 + 0.75 * facing));
            }
        #endif
            vec3 c = albedo.rgb * light + emission;
            // The curve leaves shadows and mid-tones as they are and bends light above 0.6 smoothly towards white,
            // so sunlit walls and flashes keep their colour instead of clipping flat. A ratio rather than an
            // exponential: the same knee for a fraction of the work on every pixel.
            if (toneCurve > 0.5)
            {
                vec3 over = max(c - 0.6, 0.0) * 2.5;
                c = min(c, vec3(0.6)) + 0.4 * over / (1.0 + over);
            }
            finalColor = vec4(mix(c, fogColor, fragFog), albedo.a);
        }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private const string InstanceInput = "in mat4 instanceTransform;";

    // For rotation times scale the inverse transpose is the matrix over the squared scales.
    private const string InstancedPlacement = """
        vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
        """;

    private const string WorldPlacement = """
        vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = normalize(vertexNormal);
        """;

    private readonly bool _instanced;
    private readonly int _uvOffset, _uvScale, _emission, _sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fog, _unlit;
    private readonly int _lightViewProjection, _shadowOffset, _shadowTexel, _shadowMap, _toneCurve;
    private readonly int _lightCount, _lightPosition, _lightColor, _lightDirection, _lightTiles, _lightTileScale;
    private float _darkness;

    /// <summary>
    /// A build of the shader: instanced or placed, depth only, or lit with or without lamps and the sun's shadows,
    /// for textured surfaces or for those of one colour, which read no texture. <paramref name="extra"/> is put at
    /// the head of both stages, after the build's own defines.
    /// </summary>
    public SceneShader(bool instanced, bool depthOnly = false, bool lamps = true, bool shadows = true, bool textured = true, string extra = "")
    {
        _instanced = instanced;
        Lamps = lamps && !depthOnly;
        Shadows = shadows && !depthOnly;
        Textured = textured && !depthOnly;
        string features = (depthOnly ? "#define DEPTH\n" : "") + (Lamps ? "#define LAMPS\n" : "") + (Shadows ? "#define SHADOWS\n" : "")
            + (Textured ? "#define TEXTURED\n" : "") + extra + "\n";
        Name = depthOnly ? "depth" : (Lamps ? "lamps" : "no lamps") + (Shadows ? ", shadows" : ", no shadows") + (Textured ? ", textured" : ", one colour");
        Name = (instanced ? "instanced, " : "placed, ") + Name;
        string vertex = VertexSource
            .Replace("FEATURES", features)
            .Replace("INSTANCE_INPUT", instanced ? InstanceInput : "")
            .Replace("PLACEMENT", instanced ? InstancedPlacement : WorldPlacement);
        string fragment = FragmentSource
            .Replace("FEATURES", features)
            .Replace("TILE_TEXELS", Glsl(LightTiles.TexelsPerTile)).Replace("TILE_ROWS", Glsl(LightTiles.Rows))
            .Replace("FIRST_SLICE", Glsl(LightTiles.FirstSlice)).Replace("SLICES_PER_DOUBLING", Glsl(LightTiles.SlicesPerDoubling))
            .Replace("SLICES", Glsl(LightTiles.Slices));
        Shader = Raylib.LoadShaderFromMemory(vertex, depthOnly ? DepthFragmentSource : fragment);
        // raylib hands back its default shader, with the locations every default user shares, when a build fails.
        Compiled = Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (Compiled && instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fog = Raylib.GetShaderLocation(Shader, "fog");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowOffset = Raylib.GetShaderLocation(Shader, "shadowOffset");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _toneCurve = Raylib.GetShaderLocation(Shader, "toneCurve");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightTiles = Raylib.GetShaderLocation(Shader, "lightTiles");
        _lightTileScale = Raylib.GetShaderLocation(Shader, "lightTileScale");
        if (_shadowMap >= 0) Raylib.SetShaderValue(Shader, _shadowMap, ShadowUnit, ShaderUniformDataType.Int);
        if (_lightTiles >= 0) Raylib.SetShaderValue(Shader, _lightTiles, LightTileUnit, ShaderUniformDataType.Int);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Whether this build lights its surfaces with the frame's lamps.</summary>
    public bool Lamps { get; }

    /// <summary>Whether this build darkens its surfaces where the sun's shadow map says so.</summary>
    public bool Shadows { get; }

    /// <summary>Whether this build reads its material's texture; one-colour materials take the build that does not.</summary>
    public bool Textured { get; }

    /// <summary>One raylib material reused for every draw; its colour and texture are set per batch.</summary>
    public Raylib_cs.Material Material;

    /// <summary>What the build is, for the log: placed or instanced, and the features it has.</summary>
    public string Name { get; }

    /// <summary>Whether the GL compiled and linked the build; raylib logs the compiler's complaint when it did not.</summary>
    public bool Compiled { get; }

    public bool IsValid => Compiled && (!_instanced || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

    public void SetFrame(RenderSettings settings, Light? sun, Vector3 viewPosition, RenderQuality? quality = null, float darkness = 0f)
    {
        Vector3 direction = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : RaylibSpace.Direction(sun.Transform.Forward);
        EngineColor sunColor = sun is null ? EngineColor.Black : sun.Color * sun.Intensity;
        Set(_sunDirection, direction);
        Set(_sunColor, Rgb(sunColor));
        Set(_ambient, Rgb(settings.AmbientLight));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, Rgb(settings.FogColor));
        float mode = !settings.Fog || quality?.Fog == false ? 0f : settings.FogMode == FogMode.Linear ? 1f : 2f;
        Raylib.SetShaderValue(Shader, _fog, new Vector4(mode, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _toneCurve, quality?.ToneCurve == true ? 1f : 0f, ShaderUniformDataType.Float);
        _darkness = darkness;
        SetShadow(Matrix4x4.Identity, 0f, 0f);
        SetLights(0, null, null, null);
    }

    /// <summary>The sun's view-projection for the shadow map, its texel in world units and in map units; zero texels draw no shadow.</summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, float worldTexel, float mapTexel)
    {
        if (_lightViewProjection >= 0) Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowOffset, worldTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, mapTexel, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The frame's point and spot lights: position and one over range, colour times strength, direction and cone
    /// (below -1 for all round); each pixel takes those its tile of <paramref name="tileScale"/> (tiles per pixel) lists.
    /// </summary>
    public void SetLights(int count, Vector4[]? positions, Vector4[]? colors, Vector4[]? directions, Vector2 tileScale = default)
    {
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _lightTileScale, tileScale, ShaderUniformDataType.Vec2);
        if (count == 0 || positions is null || colors is null || directions is null) return;
        Raylib.SetShaderValueV(Shader, _lightPosition, positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightColor, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightDirection, directions, ShaderUniformDataType.Vec4, count);
    }

    public void SetMaterial(Ironshift.Engine.Rendering.Material material, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(material.Color);
        Raylib.SetShaderValue(Shader, _uvOffset, material.TextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uvScale, material.TextureScale, ShaderUniformDataType.Vec2);
        EngineColor glow = material.Emission;
        if (_darkness > 0f) glow += material.NightEmission * _darkness;
        Set(_emission, Rgb(glow));
        Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static string Glsl(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Glsl(float value) => value.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (!Compiled) return;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(Shader);
    }
}
