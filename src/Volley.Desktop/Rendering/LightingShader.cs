using System.Numerics;
using Raylib_cs;
using Volley.Engine.Core;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: one directional light and an ambient term over smooth
/// per-vertex normals. The ambient term is brighter on faces that look up than on faces that look
/// down, as under an open sky, so sides turned from the sun still read as shapes. See-through
/// shapes take part of their colour unlit, which makes gate panels glow. Far away, surfaces fade
/// into the sky's colour, so the ground has no hard edge against the sky.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float emission;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, towardLight), 0.0);
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * sun);
            // A faint rim keeps silhouettes clear against a sky of nearly the same colour.
            float rim = pow(1.0 - max(dot(n, normalize(viewPosition - fragPosition)), 0.0), 3.0);
            lit += base.rgb * rim * 0.12;
            vec3 shaded = mix(lit, base.rgb, emission);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(viewPosition, fragPosition));
            finalColor = vec4(mix(shaded, fogColor, fog), base.a);
        }
        """;

    private readonly int _towardLight;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _emission;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly bool _custom;
    private float _currentEmission = -1f;

    /// <summary>Compiles the shader; when the driver refuses it, logs one line and falls back to Raylib's unlit shader.</summary>
    public LightingShader(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _custom = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!_custom)
        {
            log.Warning("The lighting shader did not compile on this graphics driver; shapes are drawn unlit.");
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            return;
        }
        Shader = shader;
        _towardLight = Raylib.GetShaderLocation(shader, "towardLight");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>The shader to put in the mesh material.</summary>
    public Shader Shader { get; }

    /// <summary>Sets the frame's light, all in Raylib's world (see <see cref="RaylibSpace"/>).</summary>
    public void SetFrame(Vector3 towardLight, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition)
    {
        if (!_custom) return;
        Raylib.SetShaderValue(Shader, _towardLight, towardLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the colour far surfaces fade into, between <paramref name="range"/>.X and .Y metres from the eye.</summary>
    public void SetFog(Vector3 color, Vector2 range)
    {
        if (!_custom) return;
        Raylib.SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Share of the colour shown unlit for the next meshes (0 for solid shapes).</summary>
    public void SetEmission(float emission)
    {
        if (!_custom || emission == _currentEmission) return;
        _currentEmission = emission;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_custom) Raylib.UnloadShader(Shader);
    }
}
