using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;
using EngineColor = Volley.Engine.Math.Color;
using RlColor = Raylib_cs.Color;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The one place where engine values become Raylib values and back. The engine's world is
/// left-handed (x right, y up, z forward) and its screen counts from the bottom-left; Raylib's
/// world is right-handed and its screen counts from the top-left. Mirroring x turns one world into
/// the other: the picture stays the same, so what lies to the camera's right shows on the right,
/// but a triangle's winding on screen flips, so triangles swap two corners on the way over.
/// </summary>
public static class RaylibSpace
{
    /// <summary>A world position (metres) in Raylib's world.</summary>
    public static Vector3 Position(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>A world direction in Raylib's world.</summary>
    public static Vector3 Direction(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>A rotation in Raylib's world: the same turn seen in the mirror.</summary>
    public static Quaternion Rotation(Quaternion engine) => new(engine.X, -engine.Y, -engine.Z, engine.W);

    /// <summary>
    /// Raylib's model matrix for an object at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/> and sized by <paramref name="scale"/>, for vertices already
    /// brought over with <see cref="Position"/>.
    /// </summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        // Transposed: Raylib multiplies column vectors.
        Matrix4x4.Transpose(RowModel(position, rotation, scale));

    /// <summary>
    /// <see cref="Model"/> in row-vector order (scale, turn, move): its rows are the columns of
    /// Raylib's, the order a shader reads a matrix from a vertex buffer in.
    /// </summary>
    public static Matrix4x4 RowModel(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var turn = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(Rotation(rotation)));
        // Scale each row of the turn and put the move in the last: the product, without the two full multiplications.
        var m = turn;
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        var at = Position(position);
        m.M41 = at.X; m.M42 = at.Y; m.M43 = at.Z;
        return m;
    }

    /// <summary>Raylib's view matrix of <paramref name="camera"/>: its position, forward and up brought over.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var eye = Position(camera.Transform.Position);
        return Raymath.MatrixLookAt(eye, eye + Direction(camera.Transform.Forward), Direction(camera.Transform.Up));
    }

    /// <summary>
    /// Raylib's projection of <paramref name="camera"/> for a screen <paramref name="aspect"/> wide per
    /// unit high, moved on the screen by <paramref name="shift"/> (Raylib pixels of a screen
    /// <paramref name="screen"/> in size): the camera's own field of view and clip planes.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera, float aspect, Vector2 shift, Vector2 screen)
    {
        var projection = Raymath.MatrixPerspective(camera.FieldOfViewFor(aspect) * (MathF.PI / 180f), aspect, camera.EffectiveNear, camera.EffectiveFar);
        if (shift == Vector2.Zero || !(screen.X > 0f) || !(screen.Y > 0f)) return projection;
        // Raylib's matrices act on column vectors: this one moves clip space after the projection.
        var move = Matrix4x4.Identity;
        move.M14 = 2f * shift.X / screen.X;
        move.M24 = -2f * shift.Y / screen.Y;
        return move * projection;
    }

    /// <summary>True when <paramref name="scale"/> turns the object inside out, so its front faces point away.</summary>
    public static bool IsInsideOut(Vector3 scale) => scale.X * scale.Y * scale.Z < 0f;

    /// <summary>
    /// The corners of an engine triangle (a, b, c) in the order Raylib wants them: the engine's
    /// fronts wind clockwise, Raylib's counter-clockwise, and the mirror keeps the picture.
    /// </summary>
    public static (int A, int B, int C) Triangle(int a, int b, int c) => (a, c, b);

    /// <summary>A texture coordinate: the engine's v runs up from the bottom, Raylib's t down from the top.</summary>
    public static Vector2 TexCoord(Vector2 engineUv) => new(engineUv.X, 1f - engineUv.Y);

    /// <summary>A colour as Raylib's bytes, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RlColor Color(EngineColor color, float alpha = 1f)
    {
        var (r, g, b, a) = (color with { A = color.A * alpha }).ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>A colour as the four floats a shader uniform takes, clamped to 0..1.</summary>
    public static Vector4 ColorVector(EngineColor color) =>
        new(Clamp01(color.R), Clamp01(color.G), Clamp01(color.B), Clamp01(color.A));

    /// <summary>A screen point in Raylib's pixels (from the top-left) of an engine point (from the bottom-left).</summary>
    public static Vector2 ScreenPoint(Vector2 engine, float screenHeight) => new(engine.X, screenHeight - engine.Y);

    /// <summary>An engine screen point (from the bottom-left) of a Raylib point (from the top-left).</summary>
    public static Vector2 EnginePoint(Vector2 raylib, float screenHeight) => new(raylib.X, screenHeight - raylib.Y);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);
}
