using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>
/// A perspective view into the left-handed world (y up, +z forward, +x right) from its object's
/// position and rotation (scale is ignored). Data for the renderer plus the screen mappings the
/// game uses for aiming and off-screen indicators. Screen pixels count from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Smallest field of view used, in degrees; smaller values are raised to it.</summary>
    public const float MinFieldOfView = 1f;

    /// <summary>Largest field of view used, in degrees; larger values are lowered to it.</summary>
    public const float MaxFieldOfView = 179f;

    /// <summary>Nearest near-plane distance used, in metres; smaller values are raised to it.</summary>
    public const float MinNear = 0.001f;

    /// <summary>Vertical field of view in degrees (1..179). May change at any time.</summary>
    public float FieldOfView = 60f;

    /// <summary>
    /// The screen shape (width per unit of height) the view was framed for; 0 (the default) keeps
    /// <see cref="FieldOfView"/> as the vertical field on every screen. When set, a screen narrower
    /// than it widens the vertical field so that the horizontal field stays what it is at this
    /// shape, and a wider screen keeps the vertical field: what the reference shape shows is shown
    /// whole on any window, with more around it on the longer side. May change at any time.
    /// </summary>
    public float ReferenceAspect;

    /// <summary>Distance of the near clip plane in metres (above 0). May change at any time.</summary>
    public float Near = 0.3f;

    /// <summary>Distance of the far clip plane in metres (beyond <see cref="Near"/>). May change at any time.</summary>
    public float Far = 1000f;

    /// <summary>Colour the view is cleared to before drawing.</summary>
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Makes this camera a candidate for the main camera even without the "MainCamera" tag.</summary>
    public bool IsMain;

    /// <summary>Priority among main-camera candidates: the highest wins.</summary>
    public float Depth;

    /// <summary>The field of view in use, in degrees: <see cref="FieldOfView"/> kept within 1..179.</summary>
    public float EffectiveFieldOfView => float.IsFinite(FieldOfView) ? System.Math.Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView) : 60f;

    /// <summary>
    /// The vertical field of view in degrees for a screen <paramref name="aspect"/> wide per unit
    /// high: <see cref="EffectiveFieldOfView"/>, widened on screens narrower than
    /// <see cref="ReferenceAspect"/> (see there), never past 179.
    /// </summary>
    public float FieldOfViewFor(float aspect)
    {
        float fov = EffectiveFieldOfView;
        if (!(ReferenceAspect > 0f) || !float.IsFinite(ReferenceAspect) || !(aspect > 0f) || !float.IsFinite(aspect) || aspect >= ReferenceAspect) return fov;
        float half = MathF.Tan(fov * (MathF.PI / 360f)) * (ReferenceAspect / aspect);
        return MathF.Min(MaxFieldOfView, MathF.Atan(half) * (360f / MathF.PI));
    }

    /// <summary>The near-plane distance in use, in metres: <see cref="Near"/> raised to at least 0.001.</summary>
    public float EffectiveNear => float.IsFinite(Near) ? MathF.Max(Near, MinNear) : 0.3f;

    /// <summary>The far-plane distance in use, in metres: <see cref="Far"/>, or 1000 (or twice the near distance) when it does not lie beyond the near plane.</summary>
    public float EffectiveFar
    {
        get
        {
            float near = EffectiveNear;
            return float.IsFinite(Far) && Far > near ? Far : MathF.Max(1000f, near * 2f);
        }
    }

    /// <summary>The main camera of <paramref name="world"/> (see <see cref="RenderRegistry.MainCamera"/>), or null. Main thread only.</summary>
    public static Camera? Main(World world) => RenderRegistry.Of(world).MainCamera;

    /// <summary>
    /// The world-to-camera matrix (row vectors, <c>v * M</c>): camera space has the camera at the
    /// origin looking along +z with +x right and +y up. Valid while the camera is in a world.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Quaternion.Normalize(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        }
    }

    /// <summary>
    /// The left-handed perspective matrix (row vectors) for a screen <paramref name="aspect"/> wide
    /// per unit high: clip-space x and y span -1..1 with +x right and +y up, depth 0 at the near
    /// plane and 1 at the far plane.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="aspect"/> is not a positive number.</exception>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, $"{this}: the aspect ratio must be a positive number.");
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfViewFor(aspect) * (MathF.PI / 180f), aspect, EffectiveNear, EffectiveFar);
    }

    private float _halfHeightFieldOfView = float.NaN, _halfHeightReference = float.NaN, _halfHeightAspect = float.NaN, _halfHeight;

    /// <summary>
    /// The tangent of half the vertical field for <paramref name="aspect"/>. Kept while the field, the
    /// reference shape and the aspect are the same bits: health bars and markers project many points
    /// a frame through the same view, and each paid a tangent, an arctangent and another tangent.
    /// </summary>
    public float HalfHeightFor(float aspect)
    {
        if (Bitwise.Same(FieldOfView, _halfHeightFieldOfView) && Bitwise.Same(ReferenceAspect, _halfHeightReference) && Bitwise.Same(aspect, _halfHeightAspect))
            return _halfHeight;
        _halfHeight = MathF.Tan(FieldOfViewFor(aspect) * (MathF.PI / 360f));
        _halfHeightFieldOfView = FieldOfView;
        _halfHeightReference = ReferenceAspect;
        _halfHeightAspect = aspect;
        return _halfHeight;
    }

    /// <summary>
    /// Where <paramref name="world"/> (metres) appears on a screen of <paramref name="screenSize"/>
    /// pixels, with its depth and whether it is in front. Points outside the view get pixels
    /// outside the screen. Valid while the camera is in a world; does not allocate.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A side of <paramref name="screenSize"/> is not positive.</exception>
    public ScreenPoint WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        Vector3 local = Vector3.Transform(world - Transform.Position, Rotations.Inverse(Transform.Rotation));
        float depth = local.Z;
        // Dividing by the distance rather than the signed depth keeps a point behind on its own side.
        float distance = MathF.Max(MathF.Abs(depth), 1e-6f);
        float aspect = screenSize.X / screenSize.Y;
        float focal = 1f / HalfHeightFor(aspect);
        float x = local.X * focal / (aspect * distance);
        float y = local.Y * focal / distance;
        var pixel = new Vector2((x + 1f) * 0.5f * screenSize.X, (y + 1f) * 0.5f * screenSize.Y);
        return new ScreenPoint(pixel, depth, depth > 0f);
    }

    /// <summary>
    /// The ray through <paramref name="pixel"/> (from the bottom-left) of a screen of
    /// <paramref name="screenSize"/> pixels: it starts on the near plane and runs away from the
    /// camera. The screen centre gives the camera's forward. Valid while the camera is in a world.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A side of <paramref name="screenSize"/> is not positive.</exception>
    public CameraRay ScreenToRay(Vector2 pixel, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        float aspect = screenSize.X / screenSize.Y;
        float halfHeight = HalfHeightFor(aspect);
        float x = (pixel.X / screenSize.X * 2f - 1f) * halfHeight * aspect;
        float y = (pixel.Y / screenSize.Y * 2f - 1f) * halfHeight;
        var rotation = Quaternion.Normalize(Transform.Rotation);
        // A camera-space point at depth 1: scaled by the near distance it lies on the near plane.
        Vector3 through = Vector3.Transform(new Vector3(x, y, 1f), rotation);
        return new CameraRay(Transform.Position + through * EffectiveNear, Vector3.Normalize(through));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        WarnAboutBadFields();
        RenderRegistry.Of(World!).Cameras.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Cameras.Remove(this);

    private void WarnAboutBadFields()
    {
        if (EffectiveFieldOfView != FieldOfView)
            Log.Warning($"{this}: FieldOfView {FieldOfView}° is outside {MinFieldOfView}..{MaxFieldOfView}°; using {EffectiveFieldOfView}°.");
        if (EffectiveNear != Near)
            Log.Warning($"{this}: Near {Near} m must be above 0; using {EffectiveNear} m.");
        if (EffectiveFar != Far)
            Log.Warning($"{this}: Far {Far} m must lie beyond Near; using {EffectiveFar} m.");
    }

    private void CheckScreen(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f) || !float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y))
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, $"{this}: the screen size must be positive in both directions.");
    }
}
