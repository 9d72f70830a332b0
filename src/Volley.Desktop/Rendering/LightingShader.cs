using System.Numerics;
using Raylib_cs;
using Volley.Engine.Core;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with, many of one shape at once: one directional light and an ambient term over smooth
/// per-vertex normals. The ambient term is brighter on faces that look up than on faces that look
/// down, as under an open sky, so sides turned from the sun still read as shapes. See-through
/// shapes take part of their colour unlit, which makes gate panels glow. Far away, surfaces fade
/// into the sky's colour, so the ground has no hard edge against the sky.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    /// <summary>First vertex attribute of the per-instance data: the model matrix's four columns, then colour, then the shape's terms.</summary>
    public const int InstanceLocation = 10;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        // xyz: one over the squared scale on each axis; w: share of the colour shown unlit.
        layout(location = 15) in vec4 instanceShape;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // Turn times scale, over the squared scale: the inverse transpose of turn times scale.
            fragNormal = normalize(mat3(instanceModel) * (vertexNormal * instanceShape.xyz));
            fragColor = instanceColor;
            fragEmission = instanceShape.w;
            gl_Position = viewProjection * world;
        }
        """;

    // Twice: with the texture and, for the plain colour most shapes have, without a texture read per pixel.
    private const string FragmentCode = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform sampler2D texture0;
        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, towardLight), 0.0);
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * sun);
            // A faint rim keeps silhouettes clear against a sky of nearly the same colour.
            float facing = 1.0 - max(dot(n, normalize(viewPosition - fragPosition)), 0.0);
            float rim = facing * facing * facing;
            lit += base.rgb * rim * 0.12;
            vec3 shaded = mix(lit, base.rgb, fragEmission);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(viewPosition, fragPosition));
            finalColor = vec4(mix(shaded, fogColor, fog), base.a);
        }
        """;

    private readonly Program? _textured;
    private readonly Program? _plain;

    /// <summary>Compiles the shader; when the driver refuses it, logs one line and falls back to Raylib's unlit shader.</summary>
    public LightingShader(Log log)
    {
        _textured = Program.Load("#version 330\n#define TEXTURED\n" + FragmentCode);
        _plain = _textured != null ? Program.Load("#version 330\n" + FragmentCode) : null;
        if (_textured == null || _plain == null)
        {
            log.Warning("The lighting shader did not compile on this graphics driver; shapes are drawn unlit.");
            _textured?.Dispose();
            _textured = null;
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            return;
        }
        Shader = _textured.Shader;
    }

    /// <summary>The shader to put in the mesh material: the textured program, or Raylib's unlit one.</summary>
    public Shader Shader { get; }

    /// <summary>Sets the frame's light, all in Raylib's world (see <see cref="RaylibSpace"/>).</summary>
    public void SetFrame(Vector3 towardLight, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition)
    {
        _textured?.SetFrame(towardLight, lightColor, ambientColor, viewPosition);
        _plain?.SetFrame(towardLight, lightColor, ambientColor, viewPosition);
    }

    /// <summary>Sets the colour far surfaces fade into, between <paramref name="range"/>.X and .Y metres from the eye.</summary>
    public void SetFog(Vector3 color, Vector2 range)
    {
        _textured?.SetFog(color, range);
        _plain?.SetFog(color, range);
    }

    /// <summary>False when the driver refused the shader and Raylib's unlit one stands in; meshes are then drawn one by one.</summary>
    public bool IsInstanced => _plain != null;

    /// <summary>
    /// Makes the textured or plain program current for instanced drawing with
    /// <paramref name="viewProjection"/> (Raylib's matrices, projection times view).
    /// </summary>
    public void Begin(Matrix4x4 viewProjection, bool textured)
    {
        var program = textured ? _textured! : _plain!;
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.ViewProjection, viewProjection);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _textured?.Dispose();
        _plain?.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _towardLight, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogRange;

        private Program(Shader shader)
        {
            Shader = shader;
            _towardLight = Raylib.GetShaderLocation(shader, "towardLight");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        }

        public Shader Shader { get; }
        public int ViewProjection { get; }

        public static Program? Load(string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexCode, fragment);
            return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new Program(shader) : null;
        }

        public void SetFrame(Vector3 towardLight, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition)
        {
            Raylib.SetShaderValue(Shader, _towardLight, towardLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientColor, ambientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        }

        public void SetFog(Vector3 color, Vector2 range)
        {
            Raylib.SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
