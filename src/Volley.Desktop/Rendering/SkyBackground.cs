using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;
using EngineColor = Volley.Engine.Math.Color;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Fills the screen behind the scene like a sky: the camera's clear colour at the horizon,
/// deepening towards the top of the screen and paling below the horizon. Far surfaces fade into
/// the same clear colour, so the ground meets the sky without an edge.
/// </summary>
public static class SkyBackground
{
    /// <summary>Brightness the top edge keeps.</summary>
    public const float TopShade = 0.8f;

    /// <summary>How far the bottom edge goes towards white.</summary>
    public const float BottomHaze = 0.2f;

    /// <summary>
    /// Clears to <paramref name="clear"/> and draws the sky over a screen of <paramref name="screen"/>
    /// pixels, the horizon where <paramref name="camera"/> sees it (the middle without a camera).
    /// </summary>
    public static void Draw(EngineColor clear, Vector2 screen, Camera? camera)
    {
        clear = clear with { A = 1f };
        var horizonColor = RaylibSpace.Color(clear);
        Raylib.ClearBackground(horizonColor);
        int width = (int)screen.X, height = (int)screen.Y;
        if (width <= 0 || height <= 0) return;
        var top = RaylibSpace.Color(new EngineColor(clear.R * TopShade, clear.G * TopShade, clear.B * TopShade));
        var bottom = RaylibSpace.Color(EngineColor.Lerp(clear, EngineColor.White, BottomHaze));
        int horizon = camera != null ? HorizonRow(camera, screen) : height / 2;
        if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, top, horizonColor);
        if (horizon < height) Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, horizonColor, bottom);
    }

    /// <summary>The screen row (from the top) where <paramref name="camera"/> sees the horizon, kept on the screen.</summary>
    public static int HorizonRow(Camera camera, Vector2 screen)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f) return (int)(screen.Y / 2f);
        var far = camera.Transform.Position + Vector3.Normalize(level) * camera.EffectiveFar;
        var point = camera.WorldToScreen(far, screen);
        float row = RaylibSpace.ScreenPoint(point.Pixel, screen.Y).Y;
        return (int)System.Math.Clamp(MathF.Round(row), 0f, screen.Y);
    }
}
