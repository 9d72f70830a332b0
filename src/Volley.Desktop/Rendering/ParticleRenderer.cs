using System.Numerics;
using Raylib_cs;
using Volley.Engine.Effects;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws particles as soft round dots, a particle's size being the dot's width: world and local
/// ones facing the camera in the 3D pass, screen ones (pixels from the bottom-left) over the user
/// interface in the 2D pass.
/// </summary>
public sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Side of the dot texture in pixels.</summary>
    public const int DotSize = 64;

    private readonly Texture2D _dot;

    /// <summary>Makes the dot texture. Needs the window's graphics context.</summary>
    public ParticleRenderer()
    {
        var image = Raylib.GenImageColor(DotSize, DotSize, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        float half = DotSize * 0.5f;
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            float r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
            // Solid in the middle, fading over the outer third.
            float alpha = System.Math.Clamp((1f - r) * 3f, 0f, 1f);
            pixels[y * DotSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f));
        }
        // Mipmaps made on the CPU: software OpenGL takes a tenth of a second per glGenerateMipmap.
        Raylib.ImageMipmaps(ref image);
        var dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Trilinear);
        _dot = dot;
    }

    /// <summary>Draws world and local particles facing <paramref name="camera"/> (inside the 3D pass).</summary>
    public void DrawWorld(RenderRegistry registry, Camera camera)
    {
        var right = RaylibSpace.Direction(camera.Transform.Right);
        var up = RaylibSpace.Direction(camera.Transform.Up);
        foreach (var system in registry.Particles)
        {
            if (system.Space == ParticleSpace.Screen) continue;
            foreach (ref readonly var particle in system.Particles)
            {
                var color = RaylibSpace.Color(particle.Color);
                if (color.A == 0 || !(particle.Size > 0f)) continue;
                var centre = RaylibSpace.Position(system.GetWorldPosition(particle));
                var r = right * (particle.Size * 0.5f);
                var u = up * (particle.Size * 0.5f);
                Quads.World(centre - r + u, centre - r - u, centre + r - u, centre + r + u, _dot.Id, color);
            }
        }
    }

    /// <summary>Draws screen particles on a screen <paramref name="screen"/> pixels in size (inside the 2D pass).</summary>
    public void DrawScreen(RenderRegistry registry, Vector2 screen, Vector2 shift)
    {
        var surface = DrawSurface.Screen(screen.Y, shift);
        foreach (var system in registry.Particles)
        {
            if (system.Space != ParticleSpace.Screen) continue;
            foreach (ref readonly var particle in system.Particles)
            {
                var color = RaylibSpace.Color(particle.Color);
                if (color.A == 0 || !(particle.Size > 0f)) continue;
                float half = particle.Size * 0.5f;
                var rect = new UiRect(particle.Position.X - half, particle.Position.Y - half, particle.Size, particle.Size);
                Quads.Rect(surface, rect, _dot.Id, 0f, 0f, 1f, 1f, color);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadTexture(_dot);
}
