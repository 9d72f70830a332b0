using System.Numerics;
using Volley.Engine.Math;
using Volley.Engine.Core;
using Volley.Engine.Rendering;

namespace Volley.Engine.UI;

/// <summary>
/// The root of a user interface: the graphics on its object and below it are laid out, drawn and
/// hit by the pointer together. Nothing is drawn here; the renderer reads canvases through
/// <see cref="GetCanvasesInDrawOrder"/> and <see cref="GetGraphicsInDrawOrder"/>.
/// <para>
/// A screen-space canvas covers the whole screen: its <see cref="UI.RectTransform"/> rect is the
/// screen, in pixels with the origin bottom-left and y up, and one reference unit (the unit of
/// <see cref="UI.RectTransform.SizeDelta"/> and <see cref="UI.RectTransform.AnchoredPosition"/>)
/// is <see cref="Scale"/> pixels. A world-space canvas is a flat panel placed by its object's
/// <see cref="Core.Transform"/>: its rect is its <see cref="UI.RectTransform.SizeDelta"/> around
/// its pivot, in canvas units, in the plane of the transform's local x and y axes; the transform's
/// scale turns canvas units into metres (<see cref="WorldSize"/>). It reads the right way round
/// (+x right, +y up) from a camera looking along the transform's forward (+z); the pointer hits it
/// from either side.
/// </para>
/// <para>
/// A canvas below another enabled canvas is nested: it is part of that root canvas (laid out under
/// its parent's rect, drawn and hit in hierarchy order) and its render mode, sort order and
/// scaling are the root's.
/// </para>
/// A <see cref="UI.RectTransform"/> is added on creation when the object has none.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution a new canvas has, in pixels (portrait 540×960).</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(540f, 960f);

    private CanvasRenderMode _renderMode;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode;
    private float _match = 0.5f;
    private float _scaleFactor = 1f;
    private long _order;

    /// <summary>Screen space (over the screen) or world space (a panel in the scene).</summary>
    [ContentField]
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>
    /// Drawing order among root canvases of the same render mode: higher draws on top and takes
    /// the pointer first. Equal orders draw in the order the canvases were enabled, later on top.
    /// Screen-space canvases are always over world-space ones.
    /// </summary>
    [ContentField]
    public int SortOrder { get; set; }

    /// <summary>
    /// The camera that views a world-space canvas, through which the pointer reaches it; null uses
    /// the world's main camera (<see cref="Camera.Main"/>). Screen-space canvases ignore it.
    /// </summary>
    [ContentField]
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera the pointer reaches a world-space canvas through: <see cref="WorldCamera"/>, or the main camera; null when there is none.</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.EffectiveCamera;
            if (WorldCamera != null && WorldCamera.IsActiveAndEnabled) return WorldCamera;
            return World != null ? Camera.Main(World) : null;
        }
    }

    /// <summary>The screen size the layout was designed for, in pixels (540×960 by default); each side at least 1.</summary>
    [ContentField]
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(
            float.IsFinite(value.X) ? MathF.Max(1f, value.X) : DefaultReferenceResolution.X,
            float.IsFinite(value.Y) ? MathF.Max(1f, value.Y) : DefaultReferenceResolution.Y);
    }

    /// <summary>How a screen-space canvas scales with the screen (with the screen size by default).</summary>
    [ContentField]
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>
    /// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 0 fits the reference width to the
    /// screen width, 1 the reference height to the screen height, and values between blend the two
    /// scales geometrically (0.5 by default). Clamped to 0..1.
    /// </summary>
    [ContentField]
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Pixels per reference unit with <see cref="CanvasScaleMode.ConstantPixelSize"/> (1 by default); at least 0.0001.</summary>
    [ContentField]
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsFinite(value) ? MathF.Max(0.0001f, value) : 1f;
    }

    /// <summary>The canvas's rect transform (added when missing).</summary>
    public RectTransform RectTransform => UiTree.OwnRect(SceneObject) ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The topmost enabled canvas of this canvas's hierarchy (this canvas when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c != null; c = c.FindParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>The render mode in force: the root canvas's.</summary>
    public CanvasRenderMode EffectiveRenderMode => RootCanvas._renderMode;

    /// <summary>The current screen size in pixels (<see cref="EventSystem.ScreenSize"/> of the world; 540×960 without one).</summary>
    public Vector2 ScreenSize => EventSystem.GetScreenSize(World);

    /// <summary>Screen pixels per reference unit for the current screen size (1 for world-space canvases).</summary>
    public float Scale => GetScale(ScreenSize);

    /// <summary>
    /// Size of the canvas's rect for the current screen size: in screen pixels for a screen-space
    /// canvas (the screen size, for a root), in canvas units for a world-space one.
    /// </summary>
    public Vector2 PixelSize => RectTransform.GetRect(ScreenSize).Size;

    /// <summary>The canvas's size in reference units: <see cref="PixelSize"/> divided by <see cref="Scale"/>.</summary>
    public Vector2 Size => PixelSize / Scale;

    /// <summary>
    /// Size of a world-space canvas in world units (metres): its <see cref="UI.RectTransform.SizeDelta"/>
    /// times the transform's scale.
    /// </summary>
    public Vector2 WorldSize => GetWorldSize(ScreenSize);

    /// <summary>The <see cref="WorldSize"/> for a screen of <paramref name="screenSize"/> pixels (for callers that have it at hand).</summary>
    public Vector2 GetWorldSize(Vector2 screenSize)
    {
        var size = RectTransform.GetRect(screenSize).Size;
        var scale = Transform.LossyScale;
        return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
    }

    /// <summary>
    /// Screen pixels per reference unit for a screen of <paramref name="screenSize"/> pixels. A
    /// nested canvas answers its root's; a world-space canvas answers 1; a screen with a side of
    /// zero or less answers 1.
    /// </summary>
    public float GetScale(Vector2 screenSize)
    {
        var root = RootCanvas;
        if (root != this) return root.GetScale(screenSize);
        if (_renderMode == CanvasRenderMode.WorldSpace) return 1f;
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f) || !float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y)) return 1f;
        if (_scaleMode == CanvasScaleMode.Expand)
            return MathF.Min(screenSize.X / _referenceResolution.X, screenSize.Y / _referenceResolution.Y);
        if (_scaledKnown && Bitwise.Same(screenSize.X, _scaledScreen.X) && Bitwise.Same(screenSize.Y, _scaledScreen.Y)
            && Bitwise.Same(_referenceResolution.X, _scaledReference.X) && Bitwise.Same(_referenceResolution.Y, _scaledReference.Y)
            && Bitwise.Same(_match, _scaledMatch))
            return _scaled;
        double logWidth = System.Math.Log2(screenSize.X / (double)_referenceResolution.X);
        double logHeight = System.Math.Log2(screenSize.Y / (double)_referenceResolution.Y);
        _scaled = (float)System.Math.Pow(2.0, logWidth + (logHeight - logWidth) * _match);
        _scaledScreen = screenSize;
        _scaledReference = _referenceResolution;
        _scaledMatch = _match;
        _scaledKnown = true;
        return _scaled;
    }

    // The last scale worked out between width and height, kept while the screen, the reference
    // resolution and the match are the same bits: layout asks it many times a frame, and each
    // answer paid two logarithms and a power.
    private bool _scaledKnown;
    private Vector2 _scaledScreen;
    private Vector2 _scaledReference;
    private float _scaledMatch;
    private float _scaled;

    /// <summary>The world position of a point of a world-space canvas given in canvas units (its rect space).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => Transform.TransformPoint(new Vector3(canvasPoint, 0f));

    /// <summary>The point of a world-space canvas's plane (in canvas units) nearest to <paramref name="worldPoint"/>.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Maps a screen point (pixels, bottom-left origin) into this root canvas's rect space. A
    /// screen-space canvas takes it as it is (distance 0). A world-space canvas needs a camera
    /// (<see cref="EffectiveCamera"/>): the ray through the point must cross the canvas's plane
    /// (from either side) beyond the camera's near plane; <paramref name="distance"/> is then how
    /// far along the ray from the near plane, in metres. False for a screen without area.
    /// </summary>
    public bool TryScreenToCanvasPoint(Vector2 screenPoint, Vector2 screenSize, out Vector2 canvasPoint, out float distance)
    {
        canvasPoint = default;
        distance = 0f;
        var root = RootCanvas;
        if (root != this) return root.TryScreenToCanvasPoint(screenPoint, screenSize, out canvasPoint, out distance);
        if (_renderMode == CanvasRenderMode.ScreenSpace)
        {
            canvasPoint = screenPoint;
            return true;
        }
        var camera = EffectiveCamera;
        if (camera == null) return false;
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f) || !float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y)) return false;
        var ray = camera.ScreenToRay(screenPoint, screenSize);
        var origin = ray.Origin;
        var direction = ray.Direction;
        var normal = Transform.Forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-8f) return false;
        float along = Vector3.Dot(Transform.Position - origin, normal) / facing;
        if (!(along >= 0f) || !float.IsFinite(along)) return false;
        var hit = origin + direction * along;
        canvasPoint = WorldToCanvas(hit);
        distance = along * direction.Length();
        return true;
    }

    /// <summary>
    /// Appends the graphics of this canvas (its object and everything below it, nested canvases
    /// included) that are enabled on active objects, back to front: parents before children,
    /// children in sibling order. The pointer is tested in the reverse order.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsActiveAndEnabled) return;
        UiTree.CollectGraphics(SceneObject, results);
    }

    /// <summary>
    /// Appends the root canvases of <paramref name="world"/> that are enabled on active objects,
    /// back to front: world-space canvases by rising <see cref="SortOrder"/>, then screen-space
    /// canvases by rising <see cref="SortOrder"/>; equal orders in the order they were enabled.
    /// (A renderer may order world-space canvases by depth instead.)
    /// </summary>
    public static void GetCanvasesInDrawOrder(World world, List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        int start = results.Count;
        var all = CanvasRegistry.For(world).Canvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas) results.Add(all[i]);
        // Insertion sort: stable, no allocation, and there are only a few canvases.
        for (int i = start + 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= start && DrawsAfter(results[j], item))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="a"/> draws after (over) <paramref name="b"/>.</summary>
    internal static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a._renderMode != b._renderMode) return a._renderMode == CanvasRenderMode.ScreenSpace;
        if (a.SortOrder != b.SortOrder) return a.SortOrder > b.SortOrder;
        return a._order > b._order;
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (World == null) return;
        var registry = CanvasRegistry.For(World);
        _order = ++registry.EnableCounter;
        registry.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (World != null) CanvasRegistry.For(World).Remove(this);
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = SceneObject.Transform.Parent; t != null; t = t.Parent)
        {
            var c = UiTree.OwnCanvas(t.SceneObject);
            if (c != null) return c;
        }
        return null;
    }
}
