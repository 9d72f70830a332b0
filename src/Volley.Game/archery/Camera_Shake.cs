using Volley.Engine.Math;
using Volley.Game.ui;

namespace Volley.Game.archery;

/// <summary>
/// Shakes the main camera after <see cref="Camera_Control"/> has placed it: hits, kills and blasts
/// add to a trauma that decays over real time (so slow motion neither stretches nor freezes it);
/// the camera moves and turns by the trauma squared, on smooth noise. A shake far from the camera
/// adds less, nothing beyond <see cref="Falloff_Distance"/>; the settings switch turns it all off.
/// </summary>
public class Camera_Shake : Component
{
    /// <summary>Largest offset, in metres, at full trauma.</summary>
    public float Max_Offset = 0.22f;

    /// <summary>Largest turn, in degrees, at full trauma.</summary>
    public float Max_Angle = 2.4f;

    /// <summary>Trauma lost per second of real time.</summary>
    public float Decay = 1.8f;

    /// <summary>Metres from the camera at which a shake has faded to nothing.</summary>
    public float Falloff_Distance = 30f;

    /// <summary>How fast the noise wanders, in cycles per second of real time.</summary>
    public float Frequency = 16f;

    /// <summary>The trauma now, 0 (still) to 1.</summary>
    [NotContent] public float Trauma;

    /// <summary>The offset and turn applied on the last frame.</summary>
    [NotContent] public Vec3 Last_Offset;
    [NotContent] public Vec3 Last_Angles;

    private float _time;

    /// <summary>
    /// Adds a shake of <paramref name="strength"/> (1 is a bomb next to the camera) from
    /// <paramref name="at"/>, weaker with its distance from <paramref name="camera"/>.
    /// </summary>
    public void Add(float strength, Vec3 at, Vec3 camera)
    {
        if (!Shake_Setting.Allows(World) || !(strength > 0f)) return;
        float d = Vec3.Distance(at, camera);
        float falloff = Math.Clamp(1f - d / Falloff_Distance, 0f, 1f);
        Trauma = Math.Clamp(Trauma + strength * falloff * falloff, 0f, 1f);
    }

    /// <summary>Moves <paramref name="camera"/> by the shake of this frame; called after it was placed.</summary>
    public void Apply(Transform camera)
    {
        Last_Offset = Vec3.Zero;
        Last_Angles = Vec3.Zero;
        if (Trauma <= 0f) return;
        float dt = Clock.UnscaledDeltaTime;
        _time += dt;
        if (!Shake_Setting.Allows(World))
        {
            Trauma = 0f;
            return;
        }
        float amount = Trauma * Trauma;
        float t = _time * Frequency;
        var n = new Vec3(Noise(t, 0.0f), Noise(t, 1.7f), Noise(t, 3.1f));
        var a = new Vec3(Noise(t, 4.3f), Noise(t, 5.9f), Noise(t, 7.3f));
        Last_Offset = Vec3.Transform(n * (Max_Offset * amount), camera.Rotation);
        Last_Angles = a * (Max_Angle * amount);
        camera.SetPositionAndRotation(camera.Position + Last_Offset, camera.Rotation * Rotations.FromEuler(Last_Angles));
        Trauma = MathF.Max(0f, Trauma - Decay * dt);
    }

    // Smooth noise in [-1, 1]: three sines at unrelated rates, so it never settles into a visible rhythm.
    private static float Noise(float t, float seed) =>
        (MathF.Sin(t * 1.0f + seed * 3.7f) * 0.5f + MathF.Sin(t * 2.31f + seed * 1.3f) * 0.3f + MathF.Sin(t * 4.17f + seed * 5.1f) * 0.2f);
}
