namespace Volley.Engine.UI;

/// <summary>Where a <see cref="Canvas"/> is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, on top of the 3D scene; rects are in screen pixels.</summary>
    ScreenSpace,

    /// <summary>As a flat panel in the 3D scene, placed by the object's transform (health bars, labels); rects are in canvas units.</summary>
    WorldSpace,
}
