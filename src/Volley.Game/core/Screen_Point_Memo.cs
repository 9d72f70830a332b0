using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Game.core;

/// <summary>
/// One point's last projection onto the screen, kept while everything the projection reads is the
/// same: the camera (its placement by version, its field of view and reference shape), the screen
/// size and the point, bit for bit. A character standing still under a still camera is then
/// projected once, not every frame.
/// </summary>
internal struct Screen_Point_Memo
{
    private Camera? _camera;
    private int _camera_Version;
    private float _field_Of_View;
    private float _reference_Aspect;
    private Vec2 _screen;
    private Vec3 _point;
    private ScreenPoint _projected;

    /// <summary><paramref name="camera"/>'s <see cref="Camera.WorldToScreen"/> of <paramref name="point"/>.</summary>
    public ScreenPoint Of(Camera camera, Vec3 point, Vec2 screen)
    {
        var view = camera.Transform;
        if (ReferenceEquals(camera, _camera) && view.Version == _camera_Version
            && Bitwise.Same(point, _point) && Bitwise.Same(screen.X, _screen.X) && Bitwise.Same(screen.Y, _screen.Y)
            && Bitwise.Same(camera.FieldOfView, _field_Of_View) && Bitwise.Same(camera.ReferenceAspect, _reference_Aspect))
            return _projected;
        _projected = camera.WorldToScreen(point, screen);
        // Read after the projection brought the camera's placement up to date, so any later move above it bumps the version.
        _camera = camera;
        _camera_Version = view.Version;
        _field_Of_View = camera.FieldOfView;
        _reference_Aspect = camera.ReferenceAspect;
        _screen = screen;
        _point = point;
        return _projected;
    }
}
