using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

/// <summary>A world with a captured log and a spawned event system, ticked at 1/60 s like the headless host.</summary>
internal sealed class UiWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public UiWorld(float screenWidth = 540f, float screenHeight = 960f)
    {
        World.Log.AddSink(Logged);
        var obj = new SceneObject("EventSystem");
        Events = obj.AddComponent<EventSystem>();
        World.Spawn(obj);
        Events.ScreenSize = new Vector2(screenWidth, screenHeight);
    }

    public World World { get; } = new();

    public CapturingLogSink Logged { get; } = new();

    public EventSystem Events { get; }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>A detached root with a canvas; spawn it with <see cref="World.Spawn"/> once built.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RenderMode = mode;
        return obj;
    }

    /// <summary>A detached UI object under <paramref name="parent"/> with a rect transform placed by anchors, position and size.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>A box anchored at the parent's lower-left corner with its own lower-left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static SceneObject At(string name, SceneObject parent, float x, float y, float width, float height) =>
        Box(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);

    /// <summary>A box stretched over its whole parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent) =>
        Box(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Adds an image and returns it.</summary>
    public static Image Image(SceneObject obj, bool raycastTarget = true)
    {
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records every pointer event it receives.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public List<Vector2> Deltas { get; } = new();

    public List<bool> DraggingFlags { get; } = new();

    public Vector2 LastPressPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Events.Add("down");
        LastPressPosition = eventData.PressPosition;
    }

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add("drag");
        Deltas.Add(eventData.Delta);
        DraggingFlags.Add(eventData.IsDragging);
    }

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
