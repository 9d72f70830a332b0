using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.ui;

/// <summary>
/// Edge-of-screen markers for the living enemies of the level that the main camera does not see:
/// each sits 24 px inside the screen edge on the line from the screen's centre towards its enemy,
/// turned to point at it. Markers are pooled below this object and made on first need.
/// </summary>
public class Offscreen_Indicator : Component
{
    public const float Edge_Margin = 24f;

    public float Marker_Size = 28f;
    public Color Marker_Color = new(0.9f, 0.16f, 0.16f);
    [NotContent] public Camera? Camera;

    private readonly List<Image> _markers = new();
    private RectTransform? _area;
    private Canvas? _canvas;
    private Damageable_Registry? _registry;

    public void Init(Camera? camera) => Camera = camera;

    /// <summary>The markers made so far, shown or not.</summary>
    public IReadOnlyList<Image> Markers => _markers;

    // Late, so the camera has taken this frame's place.
    protected override void OnLateFrame()
    {
        int shown = Place_Markers();
        for (int i = shown; i < _markers.Count; i++) _markers[i].SceneObject.SetActive(false);
    }

    private int Place_Markers()
    {
        var camera = Camera;
        var level = Korvo.Level_Control;
        if (camera == null || !camera.Exists || level == null || !level.Exists) return 0;
        var screen = EventSystem.GetScreenSize(World);
        if (!(screen.X > 2f * Edge_Margin) || !(screen.Y > 2f * Edge_Margin)) return 0;

        // The registry, not a walk of the level's objects every frame; one per world, kept.
        var damageables = (_registry ??= Damageable_Registry.Of(World!)).All;
        var levelTransform = level.Transform;
        int shown = 0;
        UiRect area = default;
        float scale = 1f;
        for (int i = 0; i < damageables.Count; i++)
        {
            var target = damageables[i];
            if (target.Entity_Side != e_Entity_Side.Enemy || !target.Is_Alive()) continue;
            var t = target.Transform;
            if (!t.IsChildOf(levelTransform)) continue;
            var point = target.On_Screen.Of(camera, t.Position, screen);
            if (point.IsOnScreen(screen)) continue;
            var marker = Get_Marker(shown++);
            // Markers do not move the area they sit in: its rect and scale hold for the whole frame.
            if (shown == 1)
            {
                area = _area!.GetRect(screen);
                scale = _canvas?.GetScale(screen) ?? 1f;
            }
            Place(marker, point.Pixel, screen, area, scale);
        }
        return shown;
    }

    private static void Place(Image marker, Vec2 pixel, Vec2 screen, UiRect area, float scale)
    {
        var centre = screen * 0.5f;
        var toward = pixel - centre;
        // A target straight behind projects onto the centre: point down, where the player will turn to look.
        if (toward == Vec2.Zero) toward = -Vec2.UnitY;
        var reach = centre - new Vec2(Edge_Margin, Edge_Margin);
        float along = MathF.Min(Reach(reach.X, toward.X), Reach(reach.Y, toward.Y));
        var edge = centre + toward * along;

        marker.RectTransform.AnchoredPosition = (edge - area.Min) / scale;
        marker.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.Atan2(toward.Y, toward.X));
        marker.SceneObject.SetActive(true);
    }

    /// <summary>How far along <paramref name="direction"/> one may go before passing <paramref name="half_extent"/>.</summary>
    private static float Reach(float half_extent, float direction) =>
        direction == 0f ? float.PositiveInfinity : half_extent / MathF.Abs(direction);

    private Image Get_Marker(int index)
    {
        if (index < _markers.Count) return _markers[index];
        if (_area == null)
        {
            _area = GetComponent<RectTransform>();
            if (_area == null)
            {
                _area = SceneObject.AddComponent<RectTransform>();
                _area.StretchToParent();
            }
            _canvas = GetComponentInParent<Canvas>();
        }
        var obj = World!.CreateObject("Offscreen_Marker", Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vec2.Zero, Vec2.Zero);
        rect.SizeDelta = new Vec2(Marker_Size, Marker_Size);
        var image = obj.AddComponent<Image>();
        image.Color = Marker_Color;
        // Markers are only shown: touches go on to the game below them.
        image.RaycastTarget = false;
        _markers.Add(image);
        return image;
    }
}
