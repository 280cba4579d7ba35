using System.Numerics;
using Ironshift.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ironshift.Engine.Rendering.Color;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The lit, fogged surface shader, in two builds: instanced, with a model matrix per instance, and placed, for
/// merged geometry whose vertices already stand in the world and need no matrix fetched per vertex.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    // Lighting and fog are worked out per vertex: software rasterisers spend most of a frame on pixels, and
    // the city's faces are flat, so the result is the same.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        INSTANCE_INPUT
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 fog;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            PLACEMENT
            fragLight = unlit > 0.5 ? vec3(1.0) : ambient + sunColor * max(dot(n, -sunDirection), 0.0);
            float d = length(world.xyz - viewPosition);
            float f = 0.0;
            if (unlit < 0.5)
            {
                if (fog.x > 0.5 && fog.x < 1.5) f = clamp((d - fog.y) / max(fog.z - fog.y, 0.0001), 0.0, 1.0);
                else if (fog.x > 1.5) f = 1.0 - exp(-fog.w * d);
            }
            fragFog = f;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(mix(albedo.rgb * fragLight + emission, fogColor, fragFog), albedo.a);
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

    public SceneShader(bool instanced)
    {
        _instanced = instanced;
        string vertex = VertexSource
            .Replace("INSTANCE_INPUT", instanced ? InstanceInput : "")
            .Replace("PLACEMENT", instanced ? InstancedPlacement : WorldPlacement);
        Shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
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
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>One raylib material reused for every draw; its colour and texture are set per batch.</summary>
    public Raylib_cs.Material Material;

    public bool IsValid => Shader.Id > 0 && (!_instanced || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

    public void SetFrame(RenderSettings settings, Light? sun, Vector3 viewPosition)
    {
        Vector3 direction = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : RaylibSpace.Direction(sun.Transform.Forward);
        EngineColor sunColor = sun is null ? EngineColor.Black : sun.Color * sun.Intensity;
        Set(_sunDirection, direction);
        Set(_sunColor, Rgb(sunColor));
        Set(_ambient, Rgb(settings.AmbientLight));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, Rgb(settings.FogColor));
        float mode = !settings.Fog ? 0f : settings.FogMode == FogMode.Linear ? 1f : 2f;
        Raylib.SetShaderValue(Shader, _fog, new Vector4(mode, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity), ShaderUniformDataType.Vec4);
    }

    public void SetMaterial(Ironshift.Engine.Rendering.Material material, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(material.Color);
        Raylib.SetShaderValue(Shader, _uvOffset, material.TextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uvScale, material.TextureScale, ShaderUniformDataType.Vec2);
        Set(_emission, Rgb(material.Emission));
        Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(Shader);
    }
}
