using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.UI;

/// <summary>
/// The layout box of a user-interface object, kept beside the object's <see cref="Core.Transform"/>
/// (which layout does not read, except on a world-space canvas's own object, where it places the
/// canvas in the scene).
/// <para>
/// The rect is found from the parent's rect (the nearest ancestor with a rect transform; the
/// screen for a root screen-space canvas): <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick
/// two points of the parent rect as fractions of it; when they differ on an axis the rect stretches
/// with the parent on that axis. <see cref="SizeDelta"/> is the size beyond the span between the
/// anchors, <see cref="AnchoredPosition"/> the offset of the <see cref="Pivot"/> from the point
/// that the pivot picks between the anchors; both are in canvas reference units, which the
/// canvas's <see cref="Canvas.Scale"/> turns into pixels. A rect with a negative width or height
/// collapses to zero at its pivot.
/// </para>
/// <para>
/// <see cref="Rect"/> is in screen pixels (origin bottom-left, y up) under a screen-space canvas,
/// in canvas units under a world-space one, and relative to the whole screen at scale 1 when no
/// canvas is above. Rects are cached: a query that finds the same screen size, parent rect, scale
/// and settings returns the cached rect; queries never allocate.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _version = 1;

    private int _cacheVersion;
    private UiRect _cacheParent;
    private float _cacheScale;
    private UiRect _rect;

    /// <summary>Lower-left anchor as a fraction of the parent rect, each axis clamped to 0..1 ((0.5, 0.5) by default).</summary>
    [ContentField]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = Clamp01(value); _version++; }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rect, each axis clamped to 0..1 ((0.5, 0.5) by default).</summary>
    [ContentField]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = Clamp01(value); _version++; }
    }

    /// <summary>The point of the rect, as a fraction of it, that <see cref="AnchoredPosition"/> places ((0.5, 0.5), the centre, by default).</summary>
    [ContentField]
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = Finite(value); _version++; }
    }

    /// <summary>Offset of the pivot from its anchor point, in reference units ((0, 0) by default).</summary>
    [ContentField]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = Finite(value); _version++; }
    }

    /// <summary>Size beyond the span between the anchors, in reference units ((100, 100) by default; with equal anchors it is the size).</summary>
    [ContentField]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = Finite(value); _version++; }
    }

    /// <summary>
    /// Offset of the rect's lower-left corner from the lower-left anchor, in reference units.
    /// Setting it keeps <see cref="OffsetMax"/>.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            value = Finite(value);
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            _version++;
        }
    }

    /// <summary>
    /// Offset of the rect's upper-right corner from the upper-right anchor, in reference units
    /// (negative to inset). Setting it keeps <see cref="OffsetMin"/>.
    /// </summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            value = Finite(value);
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            _version++;
        }
    }

    /// <summary>The rect for the current screen size (<see cref="EventSystem.ScreenSize"/>; 540×960 without an event system).</summary>
    public UiRect Rect => GetRect(EventSystem.GetScreenSize(World));

    /// <summary>The rect for a screen of <paramref name="screenSize"/> pixels.</summary>
    public UiRect GetRect(Vector2 screenSize) => Resolve(screenSize, wantScale: false, out _, out _);

    /// <summary>True when <paramref name="point"/> (in the space of <see cref="Rect"/>) lies inside the rect for the current screen size.</summary>
    public bool Contains(Vector2 point) => Rect.Contains(point);

    /// <summary>True when <paramref name="point"/> lies inside the rect for a screen of <paramref name="screenSize"/> pixels.</summary>
    public bool Contains(Vector2 point, Vector2 screenSize) => GetRect(screenSize).Contains(point);

    /// <summary>The nearest enabled canvas on this object or above it, or null.</summary>
    public Canvas? Canvas => UiTree.FindCanvas(SceneObject);

    /// <summary>The rect transform of the nearest ancestor that has one, or null.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            for (var t = SceneObject.Transform.Parent; t != null; t = t.Parent)
            {
                var rt = UiTree.OwnRect(t.SceneObject);
                if (rt != null) return rt;
            }
            return null;
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = Clamp01(min);
        _anchorMax = Clamp01(max);
        _version++;
    }

    /// <summary>
    /// Stretches over the whole parent rect, inset by <paramref name="insetMin"/> from its
    /// lower-left and <paramref name="insetMax"/> from its upper-right (reference units).
    /// </summary>
    public void StretchToParent(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        insetMin = Finite(insetMin);
        insetMax = Finite(insetMax);
        // With offsets min = insetMin and max = -insetMax:
        _sizeDelta = -insetMax - insetMin;
        _anchoredPosition = insetMin + _sizeDelta * _pivot;
        _version++;
    }

    /// <inheritdoc />
    public override string ToString() => Exists ? $"{base.ToString()} {Rect}" : base.ToString();

    /// <summary>
    /// The rect, the scale of reference units in its space, and whether an enabled canvas lies
    /// on this object or above it, for a screen of <paramref name="screen"/> pixels.
    /// </summary>
    internal UiRect Resolve(Vector2 screen, out float scale, out bool underCanvas) => Resolve(screen, wantScale: true, out scale, out underCanvas);

    // Without wantScale a root canvas's own scale is not looked up (it walks up the hierarchy once
    // more); rects below it still get the scale they are laid out with.
    private UiRect Resolve(Vector2 screen, bool wantScale, out float scale, out bool underCanvas)
    {
        var parent = ParentRectTransform;
        UiRect parentRect = default;
        bool canvasAbove = false;
        if (parent != null)
        {
            parentRect = parent.Resolve(screen, wantScale: true, out scale, out canvasAbove);
        }
        else
        {
            scale = 1f;
        }
        var own = UiTree.OwnCanvas(SceneObject);
        underCanvas = canvasAbove || own != null;
        if (own != null && !canvasAbove)
        {
            scale = wantScale ? own.GetScale(screen) : 1f;
            return RootRect(own, screen);
        }
        if (parent == null) parentRect = ScreenRect(screen);
        return LayoutUnder(parentRect, scale);
    }

    /// <summary>The rect under a parent rect of <paramref name="parent"/>, reference units being <paramref name="scale"/> wide.</summary>
    internal UiRect LayoutUnder(in UiRect parent, float scale)
    {
        if (_cacheVersion == _version && _cacheParent == parent && _cacheScale == scale) return _rect;
        var parentMin = parent.Min;
        var parentSize = parent.Size;
        var anchorLow = parentMin + parentSize * _anchorMin;
        var anchorHigh = parentMin + parentSize * _anchorMax;
        var span = anchorHigh - anchorLow;
        var size = span + _sizeDelta * scale;
        var pivotPoint = anchorLow + span * _pivot + _anchoredPosition * scale;
        _rect = Place(pivotPoint, size);
        _cacheParent = parent;
        _cacheScale = scale;
        _cacheVersion = _version;
        return _rect;
    }

    /// <summary>The rect of a root canvas: the screen for screen space; the size delta around the pivot for world space.</summary>
    internal UiRect RootRect(Canvas canvas, Vector2 screen)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) return ScreenRect(screen);
        return Place(Vector2.Zero, _sizeDelta);
    }

    private UiRect Place(Vector2 pivotPoint, Vector2 size)
    {
        float width = MathF.Max(0f, size.X), height = MathF.Max(0f, size.Y);
        return new UiRect(pivotPoint.X - width * _pivot.X, pivotPoint.Y - height * _pivot.Y, width, height);
    }

    internal static UiRect ScreenRect(Vector2 screen) =>
        new(0f, 0f, float.IsFinite(screen.X) ? MathF.Max(0f, screen.X) : 0f, float.IsFinite(screen.Y) ? MathF.Max(0f, screen.Y) : 0f);

    private static Vector2 Clamp01(Vector2 v) => new(Scalar.Clamp01(v.X), Scalar.Clamp01(v.Y));

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
