using System.Numerics;
using Raylib_cs;
using Volley.Desktop.Platform;
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using EngineColor = Volley.Engine.Math.Color;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world through its main camera: the sky, then in 3D solid shapes, see-through
/// shapes far to near, world-space canvases, lines, particles and labels in their planes; then in
/// 2D billboard labels, screen-space canvases and screen particles on top. Everything it loads
/// (meshes, shader, font, textures) is loaded once and kept.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{

    /// <summary>What the screen shows without a main camera.</summary>
    public static readonly EngineColor NoCameraColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>The ambient light of a scene that has lights but no ambient one.</summary>
    public static readonly Vector3 DefaultAmbient = new(0.4f, 0.42f, 0.45f);

    /// <summary>The sun of a scene without any light: from above, behind and to the left (engine world).</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    /// <summary>Share of the far plane's distance at which far surfaces begin to fade into the sky.</summary>
    public const float FogStart = 0.3f;

    /// <summary>Share of a see-through shape's colour shown unlit.</summary>
    public const float TransparentEmission = 0.45f;

    private readonly MeshCache _meshes;
    private LightingShader _lighting = null!;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly LabelRenderer _labels;
    private readonly ParticleRenderer _particles;
    private readonly LineStripRenderer _lines = new();
    private readonly TrailRibbons _trails = new();
    private readonly ShadowDiscs _shadows = new();
    private readonly MeshBatches _batches = new();
    private readonly Texture2D _white;
    private Material _material;
    private DepthOrder[] _transparent = new DepthOrder[64];
    private readonly TextPainter _painter;
    private RenderRegistry? _frameRegistry;
    private Vector2 _frameScreen, _frameShake;

    private readonly Log _log;
    private bool _prepared;

    /// <summary>
    /// Takes the font from <paramref name="font"/> and the textures from <paramref name="textures"/>
    /// when they were started. Needs the window open; what goes to the graphics card (the shader, the
    /// pictures, the font's atlas) goes at the first <see cref="Draw"/>.
    /// </summary>
    public SceneRenderer(string contentRoot, Log log, VideoTexture? video = null, FontLookup? font = null, TextureDecode? textures = null)
    {
        _log = log;
        Font = FontAtlas.Load(log, font);
        _painter = new TextPainter(Font);
        _meshes = new MeshCache();
        _textures = new TextureCache(contentRoot, log, video, textures);
        _ui = new UiRenderer(_painter, _textures) { DrawScreenParticles = DrawScreenParticles };
        _labels = new LabelRenderer(_painter);
        _particles = new ParticleRenderer();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // At the first frame's drawing, not before the world's first tick: the loading fades' clock
    // starts at that tick, so the 17–19 ms of uploads and compiling here made the start that much longer.
    private void Prepare()
    {
        _prepared = true;
        _lighting = new LightingShader(_log);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lighting.Shader;
        _textures.UploadPreloaded();
        Font.UploadAtlas();
    }

    /// <summary>The font text is drawn and measured in.</summary>
    public FontAtlas Font { get; }

    /// <summary>
    /// Draws <paramref name="world"/> on a screen of <paramref name="screen"/> pixels (the window's
    /// drawing units), moved by <paramref name="shake"/> pixels. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(World world, Vector2 screen, Vector2 shake)
    {
        if (!_prepared) Prepare();
        // On a high-density screen the window's units are points and the drawing has more pixels.
        if (screen.X > 0f) _painter.PixelScale = MathF.Max(1f, Raylib.GetRenderWidth() / screen.X);
        var registry = RenderRegistry.Of(world);
        var camera = registry.MainCamera;
        _ui.BeginFrame(world);
        SkyBackground.Draw(camera?.ClearColor ?? NoCameraColor, screen, camera);
        if (camera != null && screen.X > 0f && screen.Y > 0f) Draw3D(registry, camera, screen, shake);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (camera != null && screen.X > 0f && screen.Y > 0f) _labels.DrawBillboards(registry, camera, screen, shake);
        _frameRegistry = registry;
        _frameScreen = screen;
        _frameShake = shake;
        _ui.DrawScreenCanvases(screen, shake);
        if (!_ui.ScreenParticlesDrawn) DrawScreenParticles();
        Rlgl.DrawRenderBatchActive();
        // Overlays such as ads cover everything of the game, its confetti included.
        _ui.DrawScreenCanvases(screen, shake, overlays: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _meshes.EndFrame();
    }

    // Over the game's canvases, or at the place a canvas's particle layer gives them.
    private void DrawScreenParticles()
    {
        if (_frameRegistry != null) _particles.DrawScreen(_frameRegistry, _frameScreen, _frameShake);
    }

    private void Draw3D(RenderRegistry registry, Camera camera, Vector2 screen, Vector2 shake)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.Projection(camera, screen.X / screen.Y, shake, screen));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.View(camera));
        Rlgl.EnableDepthTest();

        var eye = camera.Transform.Position;
        SetLights(registry, eye);
        var sky = RaylibSpace.ColorVector(camera.ClearColor);
        _lighting.SetFog(new Vector3(sky.X, sky.Y, sky.Z), new Vector2(camera.EffectiveFar * FogStart, camera.EffectiveFar));
        DrawMeshes(registry, camera, screen, shake);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _ui.DrawWorldCanvases(screen, eye);
        _lines.Draw(registry, eye);
        _trails.Draw(registry, eye);
        _particles.DrawWorld(registry, camera);
        _labels.DrawPlanar(registry);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void SetLights(RenderRegistry registry, Vector3 eye)
    {
        Light? sun = null;
        var ambient = Vector3.Zero;
        bool anyAmbient = false;
        foreach (var light in registry.Lights)
        {
            var strength = new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Max(light.Intensity, 0f);
            if (light.Kind == LightKind.Ambient)
            {
                ambient += strength;
                anyAmbient = true;
            }
            else if (sun == null)
            {
                sun = light;
            }
        }
        Vector3 toward, color;
        if (sun != null)
        {
            toward = -sun.Direction;
            color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Max(sun.Intensity, 0f);
        }
        else if (anyAmbient)
        {
            toward = Vector3.UnitY;
            color = Vector3.Zero;
        }
        else
        {
            toward = -DefaultSunDirection;
            color = new Vector3(0.75f);
        }
        if (!anyAmbient) ambient = DefaultAmbient;
        _lighting.SetFrame(RaylibSpace.Direction(Vector3.Normalize(toward)), color, ambient, RaylibSpace.Position(eye));
    }

    private void DrawMeshes(RenderRegistry registry, Camera camera, Vector2 screen, Vector2 shake)
    {
        var eye = camera.Transform.Position;
        var projection = RaylibSpace.Projection(camera, screen.X / screen.Y, shake, screen);
        var viewProjection = projection * RaylibSpace.View(camera);
        var frustum = new ViewFrustum(viewProjection);
        // Pixels per metre of size at one metre from the eye, for the level of detail.
        float pixelsAtOneMetre = screen.Y / (2f * MathF.Tan(camera.EffectiveFieldOfView * (MathF.PI / 360f)));
        var meshes = registry.Meshes;
        int transparent = 0;
        bool instanced = _lighting.IsInstanced;
        _batches.Clear();
        if (instanced && _pipelineWarmups > 0)
        {
            _pipelineWarmups--;
            AddPipelineWarmup();
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (!renderer.CanDraw || !(renderer.Color.A > 0f)) continue;
            var transform = renderer.Transform;
            var position = transform.Position;
            var scale = transform.LossyScale;
            float size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            float radius = _meshes.BoundingRadius(renderer) * size;
            if (!frustum.MaySee(RaylibSpace.Position(position), radius)) continue;
            if (renderer.IsTransparent)
            {
                DepthOrder.Add(ref _transparent, ref transparent, new DepthOrder(Vector3.DistanceSquared(position, eye), i));
                continue;
            }
            if (instanced) Add(renderer, position, scale, eye, pixelsAtOneMetre, 0f, seeThrough: false);
            else DrawOne(renderer, 0f);
        }
        if (instanced)
        {
            if (transparent > 0) DepthOrder.SortFarthestFirst(_transparent, transparent);
            for (int k = 0; k < transparent; k++)
            {
                var renderer = meshes[_transparent[k].Index];
                var transform = renderer.Transform;
                Add(renderer, transform.Position, transform.LossyScale, eye, pixelsAtOneMetre, TransparentEmission, seeThrough: true);
            }
            Rlgl.DrawRenderBatchActive();
            _batches.Upload();
            _batches.DrawSolid(_lighting, viewProjection, _white.Id);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _shadows.Draw(registry);
        Rlgl.DrawRenderBatchActive();
        if (instanced)
        {
            _batches.DrawSeeThrough(_lighting, viewProjection, _white.Id);
        }
        else if (transparent > 0)
        {
            DepthOrder.SortFarthestFirst(_transparent, transparent);
            for (int k = 0; k < transparent; k++) DrawOne(meshes[_transparent[k].Index], TransparentEmission);
        }
        Rlgl.EnableDepthMask();
    }

    private void Add(MeshRenderer renderer, Vector3 position, Vector3 scale, Vector3 eye, float pixelsAtOneMetre, float emission, bool seeThrough)
    {
        int detail = 0;
        if (MeshCache.HasDetails(renderer.Shape))
        {
            // The round part's radius: half the widest of the two axes across, of all three for a sphere.
            float across = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            if (renderer.Shape == MeshShape.Sphere) across = MathF.Max(across, 0.5f * MathF.Abs(scale.Y));
            float distance = MathF.Max(Vector3.Distance(position, eye), 1e-3f);
            detail = MeshCache.DetailFor(across * pixelsAtOneMetre / distance);
        }
        var mesh = _meshes.Get(renderer, detail);
        var color = renderer.Color;
        float flash = renderer.Flash;
        if (flash > 0f)
        {
            // A hit flash: towards white and towards unlit, so it reads on the shaded side too.
            flash = MathF.Min(flash, 1f);
            color = EngineColor.Lerp(color, EngineColor.White with { A = color.A }, flash);
            emission = MathF.Max(emission, flash);
        }
        var bytes = RaylibSpace.Color(color);
        var instance = new MeshInstance
        {
            Model = RaylibSpace.RowModel(position, renderer.Transform.Rotation, scale),
            Color = new Vector4(bytes.R, bytes.G, bytes.B, bytes.A) * (1f / 255f),
            Shape = new Vector4(InverseSquare(scale.X), InverseSquare(scale.Y), InverseSquare(scale.Z), emission),
        };
        uint texture = _textures.TryGet(renderer.Texture, out var loaded) ? loaded.Id : _white.Id;
        bool insideOut = RaylibSpace.IsInsideOut(scale);
        if (seeThrough) _batches.AddSeeThrough(mesh, texture, insideOut, instance);
        else _batches.AddSolid(mesh, texture, insideOut, instance);
    }

    /// <summary>
    /// Software OpenGL compiles a shader for each way a program is drawn (textured or plain, solid or
    /// see-through) at the first draw of that way: 8–12 ms in the frame that first shows a level. The
    /// first frames of a scene (the loading fades) draw each way once with a copy squeezed to a point,
    /// which covers no pixel.
    /// </summary>
    private void AddPipelineWarmup()
    {
        var point = new MeshInstance { Model = RaylibSpace.RowModel(Vector3.Zero, Quaternion.Identity, Vector3.Zero), Color = Vector4.One, Shape = Vector4.One };
        var mesh = _meshes.Primitive(MeshShape.Box);
        uint textured = _textures.TryGetAnyPreloaded(out var picture) ? picture.Id : _white.Id;
        foreach (uint texture in (ReadOnlySpan<uint>)[_white.Id, textured])
        {
            _batches.AddSolid(mesh, texture, insideOut: false, point);
            _batches.AddSeeThrough(mesh, texture, insideOut: false, point);
        }
    }

    /// <summary>Frames that still draw <see cref="AddPipelineWarmup"/>'s copies.</summary>
    private int _pipelineWarmups = PipelineWarmupFrames;

    private const int PipelineWarmupFrames = 3;

    private static float InverseSquare(float s) => 1f / MathF.Max(s * s, 1e-12f);

    // Where the driver refused the lighting shader: one Raylib draw per mesh with its unlit shader.
    private void DrawOne(MeshRenderer renderer, float emission)
    {
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var color = renderer.Color;
        if (renderer.Flash > 0f) color = EngineColor.Lerp(color, EngineColor.White with { A = color.A }, MathF.Min(renderer.Flash, 1f));
        map->Color = RaylibSpace.Color(color);
        map->Texture = _textures.TryGet(renderer.Texture, out var texture) ? texture : _white;
        bool insideOut = RaylibSpace.IsInsideOut(scale);
        if (insideOut) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(_meshes.Get(renderer), _material, RaylibSpace.Model(transform.Position, transform.Rotation, scale));
        if (insideOut) Rlgl.SetCullFace(1);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_prepared)
        {
            // The material would unload its shader and texture with itself; both are owned elsewhere.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadMaterial(_material);
            _lighting.Dispose();
        }
        _batches.Dispose();
        _painter.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        Font.Dispose();
    }
}
