using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws blob shadows as soft dark discs lying on the shadow ground: a solid centre and a rim that
/// fades to nothing, lifted a hair above the ground so they do not flicker into it. Drawn after
/// solid shapes and before see-through ones, with the depth test on and depth writes off, so
/// anything standing on a disc hides it. Each disc is one square with the disc's picture, made once.
/// </summary>
public sealed unsafe class ShadowDiscs : IDisposable
{
    /// <summary>How far above the ground the discs lie, in metres.</summary>
    public const float Lift = 0.015f;

    /// <summary>Share of the radius that is fully dark; the rest fades out.</summary>
    public const float Core = 0.55f;

    /// <summary>Side of the disc's picture, in pixels.</summary>
    public const int PictureSize = 64;

    private Texture2D _disc;

    /// <summary>How dark the picture is at <paramref name="r"/> of the radius (0 the centre, 1 the edge), 0..1.</summary>
    public static float Opacity(float r) => System.Math.Clamp((1f - r) / (1f - Core), 0f, 1f);

    /// <summary>Draws every blob shadow in <paramref name="registry"/>. Needs the window's graphics context.</summary>
    public void Draw(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0) return;
        if (_disc.Id == 0) _disc = MakeDisc();
        float ground = registry.ShadowGroundHeight;
        // Culling off: the discs are seen from above only, and the mirror at the boundary flips windings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < shadows.Count; s++)
        {
            var shadow = shadows[s];
            var position = shadow.Transform.Position;
            var (radius, opacity) = shadow.DiscAt(position.Y - ground);
            byte alpha = (byte)(opacity * 255f);
            if (alpha == 0 || !(radius > 0f)) continue;
            var c = RaylibSpace.Position(new Vector3(position.X, ground + Lift, position.Z));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Corner(c, -radius, -radius, 0f, 0f);
            Corner(c, -radius, radius, 0f, 1f);
            Corner(c, radius, radius, 1f, 1f);
            Corner(c, radius, -radius, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 c, float x, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(c.X + x, c.Y, c.Z + z);
    }

    // White with the disc's darkness as alpha, mipmaps made on the CPU (software OpenGL is slow at them).
    private static Texture2D MakeDisc()
    {
        var image = Raylib.GenImageColor(PictureSize, PictureSize, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        float half = PictureSize * 0.5f;
        for (int y = 0; y < PictureSize; y++)
        for (int x = 0; x < PictureSize; x++)
        {
            float r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
            pixels[y * PictureSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(Opacity(r) * 255f + 0.5f));
        }
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
