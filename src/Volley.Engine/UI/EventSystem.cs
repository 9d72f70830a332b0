using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// Takes the pointer from the host and hands it to the user interface. One per world: on creation
/// it registers itself in <see cref="World.Services"/> (a second one logs a warning and stays
/// unregistered). The host sets <see cref="ScreenSize"/> and calls <see cref="PointerDown"/>,
/// <see cref="PointerMove"/> and <see cref="PointerUp"/> with screen pixels, origin bottom-left and
/// y up (see <see cref="FromTopLeft"/>), before ticking the frame; events are dispatched at once,
/// inside those calls.
/// <para>
/// The pointer goes to the topmost raycast target under it (<see cref="Raycast"/>): screen-space
/// canvases first, higher <see cref="Canvas.SortOrder"/> first; then world-space canvases, higher
/// sort order first and, at equal order, the nearest along the camera's ray. Within a canvas, later
/// siblings and deeper children are on top. A graphic takes the pointer while it is enabled on an
/// active object with <see cref="Graphic.RaycastTarget"/> on, whatever its alpha (see
/// <see cref="Graphic"/>). So a full-screen target on a canvas of the lowest sort order receives
/// whatever nothing above it takes.
/// </para>
/// <para>
/// Each event goes to the first enabled component implementing its handler interface on the hit
/// object or its ancestors, nearest first. The press captures: drags and the up go to the handlers
/// found when the press began, wherever the pointer is, as long as they are still enabled on an
/// active object. A click is a press and release with the same nearest click handler under both,
/// with no movement further than <see cref="DragThreshold"/> from the press position in between;
/// it follows the up. A handler that throws is logged and the others still run.
/// </para>
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The screen size assumed without a host's word, in pixels (540×960).</summary>
    public static readonly Vector2 DefaultScreenSize = new(540f, 960f);

    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _canvases = new();
    private Vector2 _screenSize = DefaultScreenSize;
    private float _dragThreshold = 10f;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _position;
    private PointerButton _button;
    private double _pressTime;
    private Graphic? _pressHit;
    private Component? _downTarget;
    private Component? _upTarget;
    private Component? _dragTarget;
    private Component? _clickTarget;

    /// <summary>The world's registered event system, or null.</summary>
    public static EventSystem? Of(World world) => world.Services.Get<EventSystem>();

    /// <summary>The screen size of <paramref name="world"/>'s event system, or <see cref="DefaultScreenSize"/> without one.</summary>
    public static Vector2 GetScreenSize(World? world) => world?.Services.Get<EventSystem>()?.ScreenSize ?? DefaultScreenSize;

    /// <summary>The screen (window) size in pixels, set by the host (540×960 by default); negative or non-finite sides are taken as 0.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(
            float.IsFinite(value.X) ? MathF.Max(0f, value.X) : 0f,
            float.IsFinite(value.Y) ? MathF.Max(0f, value.Y) : 0f);
    }

    /// <summary>How far, in pixels, a press may move and still click (10 by default; not below 0).</summary>
    [ContentField]
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : 10f;
    }

    /// <summary>True while a press is going on.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True once the current press has moved beyond <see cref="DragThreshold"/>.</summary>
    public bool IsDragging => _pressed && _dragging;

    /// <summary>The last pointer position given by the host.</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>The raycast target the current press began on, or null.</summary>
    public Graphic? PressedGraphic => _pressed ? _pressHit : null;

    /// <summary>Turns a position with the origin at the top-left and y down (as windows report it) into this system's screen pixels.</summary>
    public Vector2 FromTopLeft(Vector2 topLeftPosition) => new(topLeftPosition.X, _screenSize.Y - topLeftPosition.Y);

    /// <summary>
    /// The topmost raycast target under <paramref name="screenPosition"/> (see the class remarks),
    /// or null. Allocates nothing.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        var world = World;
        if (world == null) return null;
        var screen = _screenSize;
        _canvases.Clear();
        Canvas.GetCanvasesInDrawOrder(world, _canvases);

        // Back to front, so walk from the end: screen space, then world space.
        int i = _canvases.Count - 1;
        for (; i >= 0 && _canvases[i].RenderMode == CanvasRenderMode.ScreenSpace; i--)
        {
            var canvas = _canvases[i];
            var hit = UiTree.Raycast(canvas.SceneObject, canvas.RectTransform.RootRect(canvas, screen), canvas.GetScale(screen), screenPosition);
            if (hit != null) { _canvases.Clear(); return hit; }
        }

        Graphic? best = null;
        float bestDistance = float.PositiveInfinity;
        int bestOrder = 0;
        for (; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (best != null && canvas.SortOrder != bestOrder) break;
            if (!canvas.TryScreenToCanvasPoint(screenPosition, screen, out var point, out float distance)) continue;
            if (distance >= bestDistance) continue;
            var hit = UiTree.Raycast(canvas.SceneObject, canvas.RectTransform.RootRect(canvas, screen), 1f, point);
            if (hit == null) continue;
            best = hit;
            bestDistance = distance;
            bestOrder = canvas.SortOrder;
        }
        _canvases.Clear();
        return best;
    }

    /// <summary>
    /// The pointer went down at <paramref name="screenPosition"/>: the topmost target's
    /// <see cref="IPointerDownHandler"/> is told, and the press captures its handlers. A press still
    /// going on is ended first, as by <see cref="CancelPress"/>. Ignored while this component is not
    /// enabled on an active, live object.
    /// </summary>
    public void PointerDown(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        PointerReceived?.Invoke(PointerAction.Down, screenPosition);
        if (!Accepting) return;
        if (_pressed) EndPress(_position, allowClick: false);
        var hit = Raycast(screenPosition);
        _pressed = true;
        _dragging = false;
        _button = button;
        _pressPosition = screenPosition;
        _position = screenPosition;
        _pressTime = World!.Clock.UnscaledTimeAsDouble;
        _pressHit = hit;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);

        Fill(screenPosition, Vector2.Zero, hit, pressed: true);
        if (_downTarget is IPointerDownHandler down && IsLiveTarget(_downTarget))
        {
            _data.Receiver = _downTarget;
            try { down.OnPointerDown(_data); }
            catch (Exception ex) { Report(_downTarget, nameof(IPointerDownHandler.OnPointerDown), ex); }
        }
    }

    /// <summary>
    /// The pointer moved to <paramref name="screenPosition"/>. During a press the captured
    /// <see cref="IDragHandler"/> is told the movement since the last position (every movement,
    /// before and after the drag threshold is passed; <see cref="PointerEventData.IsDragging"/> tells which).
    /// </summary>
    public void PointerMove(Vector2 screenPosition)
    {
        PointerReceived?.Invoke(PointerAction.Move, screenPosition);
        MoveTo(screenPosition);
    }

    /// <summary>
    /// Raised as each pointer call arrives, before it is handled, with what it was and where: a
    /// recording of these replays the pointer exactly. Calls the event system makes of itself are not raised.
    /// </summary>
    public event Action<PointerAction, Vector2>? PointerReceived;

    private void MoveTo(Vector2 screenPosition)
    {
        if (!Accepting) return;
        var delta = screenPosition - _position;
        _position = screenPosition;
        if (!_pressed || delta == Vector2.Zero) return;
        if (!_dragging && Vector2.Distance(screenPosition, _pressPosition) > _dragThreshold) _dragging = true;
        var target = _dragTarget;
        if (target is not IDragHandler drag || !IsLiveTarget(target)) return;
        Fill(screenPosition, delta, Raycast(screenPosition), pressed: true);
        _data.Receiver = target;
        try { drag.OnDrag(_data); }
        catch (Exception ex) { Report(target, nameof(IDragHandler.OnDrag), ex); }
    }

    /// <summary>
    /// The pointer went up at <paramref name="screenPosition"/>: a movement to it is dispatched
    /// first, then the captured <see cref="IPointerUpHandler"/> is told, then the click, if it was one.
    /// Without a press only the position is noted.
    /// </summary>
    public void PointerUp(Vector2 screenPosition)
    {
        PointerReceived?.Invoke(PointerAction.Up, screenPosition);
        if (!Accepting) return;
        if (!_pressed)
        {
            _position = screenPosition;
            return;
        }
        if (screenPosition != _position) MoveTo(screenPosition);
        if (_pressed) EndPress(screenPosition, allowClick: true);
    }

    /// <summary>
    /// Ends the current press without a click (the window lost focus, the pointer left the
    /// screen): the captured <see cref="IPointerUpHandler"/> is told at the last position.
    /// </summary>
    public void CancelPress()
    {
        PointerReceived?.Invoke(PointerAction.Cancel, _position);
        if (_pressed) EndPress(_position, allowClick: false);
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        var services = World!.Services;
        var existing = services.Get<EventSystem>();
        if (existing != null && existing != this && existing.Exists)
        {
            Log.Warning($"A second EventSystem on '{Name}' was ignored; '{existing.Name}' already serves this world.");
            return;
        }
        services.Set(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => CancelPress();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        var services = World?.Services;
        if (services != null && services.Get<EventSystem>() == this) services.Remove<EventSystem>();
    }

    private bool Accepting => World != null && IsActiveAndEnabled;

    private void EndPress(Vector2 screenPosition, bool allowClick)
    {
        var up = _upTarget;
        var click = _clickTarget;
        bool wasClick = allowClick && !_dragging && click != null;
        _pressed = false;
        _downTarget = _upTarget = _dragTarget = _clickTarget = null;

        var hit = Raycast(screenPosition);
        Fill(screenPosition, Vector2.Zero, hit, pressed: false);
        if (up is IPointerUpHandler upHandler && IsLiveTarget(up))
        {
            _data.Receiver = up;
            try { upHandler.OnPointerUp(_data); }
            catch (Exception ex) { Report(up, nameof(IPointerUpHandler.OnPointerUp), ex); }
        }
        if (wasClick && click is IPointerClickHandler clickHandler && IsLiveTarget(click) && FindHandler<IPointerClickHandler>(hit) == click)
        {
            _data.Receiver = click;
            try { clickHandler.OnPointerClick(_data); }
            catch (Exception ex) { Report(click, nameof(IPointerClickHandler.OnPointerClick), ex); }
        }
        _pressHit = null;
        _data.Receiver = null;
    }

    private void Fill(Vector2 position, Vector2 delta, Graphic? hit, bool pressed)
    {
        _data.Position = position;
        _data.Delta = delta;
        _data.PressPosition = _pressPosition;
        _data.Button = _button;
        _data.PointerId = 0;
        _data.IsPressed = pressed;
        _data.IsDragging = _dragging;
        _data.Hit = hit;
        _data.PressHit = _pressHit;
        _data.PressTime = _pressTime;
        _data.Receiver = null;
    }

    /// <summary>The first enabled component implementing <typeparamref name="THandler"/> on the object of <paramref name="hit"/> or its ancestors.</summary>
    private static Component? FindHandler<THandler>(Graphic? hit) where THandler : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is THandler && c.IsActiveAndEnabled) return c;
            }
        }
        return null;
    }

    private static bool IsLiveTarget(Component c) => c.Exists && c.IsActiveAndEnabled;

    private void Report(Component target, string moment, Exception ex) => Log.Error($"{target} failed in {moment}: {ex}");
}
