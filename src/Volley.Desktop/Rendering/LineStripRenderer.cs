using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws line renderers as flat ribbons turned towards the camera, solid or dashed; the dash
/// pattern runs on along the whole strip, across its corners (inside the 3D pass).
/// </summary>
public sealed class LineStripRenderer
{
    /// <summary>Most dashes drawn along one segment; a finer pattern than that is drawn solid.</summary>
    public const int MaxDashesPerSegment = 4096;

    /// <summary>Draws every line renderer as seen from <paramref name="cameraPosition"/> (engine world).</summary>
    public void Draw(RenderRegistry registry, Vector3 cameraPosition)
    {
        foreach (var line in registry.Lines)
        {
            var points = line.Points;
            if (points == null || points.Count < 2 || !(line.Width > 0f)) continue;
            var color = RaylibSpace.Color(line.Color);
            if (color.A == 0) continue;
            float dash = line.DashLength, gap = line.GapLength;
            bool dashed = line.Dashed && dash > 0f && gap > 0f && float.IsFinite(dash + gap);
            float cycle = dash + gap;
            float phase = 0f;
            var from = PointOf(line, 0);
            for (int i = 1; i < points.Count; i++)
            {
                var to = PointOf(line, i);
                var segment = to - from;
                float length = segment.Length();
                if (length > 1e-6f)
                {
                    var direction = segment / length;
                    if (!dashed || length / cycle > MaxDashesPerSegment) Ribbon(from, to, direction, line.Width, cameraPosition, color);
                    else phase = Dashes(from, direction, length, phase, dash, cycle, line.Width, cameraPosition, color);
                }
                from = to;
            }
        }
    }

    private static Vector3 PointOf(LineRenderer line, int index) =>
        line.WorldSpace ? line.Points[index] : line.Transform.TransformPoint(line.Points[index]);

    /// <summary>Draws the dashes of one segment starting <paramref name="phase"/> into the pattern; returns the phase at its end.</summary>
    private static float Dashes(Vector3 from, Vector3 direction, float length, float phase, float dash, float cycle, float width, Vector3 eye, Color color)
    {
        float along = 0f;
        while (along < length)
        {
            float take;
            if (phase < dash)
            {
                take = MathF.Min(dash - phase, length - along);
                Ribbon(from + direction * along, from + direction * (along + take), direction, width, eye, color);
            }
            else
            {
                take = MathF.Min(cycle - phase, length - along);
            }
            along += take;
            phase += take;
            if (phase >= cycle) phase -= cycle;
        }
        return phase;
    }

    private static void Ribbon(Vector3 a, Vector3 b, Vector3 direction, float width, Vector3 eye, Color color)
    {
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(direction, toEye);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(direction, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
        side = Vector3.Normalize(side) * (width * 0.5f);
        Quads.World(
            RaylibSpace.Position(a + side), RaylibSpace.Position(a - side),
            RaylibSpace.Position(b - side), RaylibSpace.Position(b + side),
            Rlgl.GetTextureIdDefault(), color);
    }
}
