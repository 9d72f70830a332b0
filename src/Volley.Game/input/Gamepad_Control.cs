using Volley.Engine.UI;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.input;

/// <summary>
/// Plays with a game controller through the same road as the pointer: holding A or the right
/// trigger in play puts a pointer down in the middle of the window, the left stick drags it (so
/// it turns the aim), and letting go lifts it (so the arrow flies). While arrows fly, tilting the
/// stick alone presses and drags, which steers them. A press only counts when it began in play,
/// so the A that left a result screen does not draw in the next level. Panels and ads stop it.
/// </summary>
public class Gamepad_Control : Component
{
    /// <summary>Pixels a second that the stick at full tilt moves the pointer, for a window 960 pixels high (scaled with the height).</summary>
    public float Stick_Speed = 360f;

    /// <summary>Where the pointer goes down, as a share of the window's width and height from the bottom-left.</summary>
    public Vec2 Press_Point = new(0.5f, 0.3f);

    [NotContent] public bool Pointer_Down;
    [NotContent] public Vec2 Pointer_Position;

    private bool _draw_held;
    private Action<GamepadButton>? _on_Button;
    private SettingsPanel? _settings;
    // The world's controller is made on first use and never replaced: kept, not looked up every frame.
    private Gamepad? _pad;

    protected override void OnCreate()
    {
        _on_Button = On_Button;
        Gamepad.Of(World!).ButtonPressed.AddListener(_on_Button);
    }

    protected override void OnDestroy()
    {
        if (World != null && _on_Button != null) Gamepad.Of(World).ButtonPressed.RemoveListener(_on_Button);
    }

    private void On_Button(GamepadButton button)
    {
        if (button is GamepadButton.A or GamepadButton.RightTrigger && Can_Play()) _draw_held = true;
    }

    protected override void OnFrame()
    {
        var events = EventSystem.Of(World!);
        if (events == null) return;
        var pad = _pad ??= Gamepad.Of(World!);
        if (!pad.IsDown(GamepadButton.A) && !pad.IsDown(GamepadButton.RightTrigger)) _draw_held = false;
        // No pad and no press of its own to lift: nothing below would act.
        if (!pad.Connected && !Pointer_Down) return;
        bool playing = pad.Connected && Can_Play();
        bool flying = Korvo.Player_Control?.Bow_Control?.Has_Active_Arrows() == true;
        bool want = playing && (_draw_held || (flying && pad.Stick != Vec2.Zero));
        var screen = EventSystem.GetScreenSize(World!);
        if (want && !Pointer_Down)
        {
            Pointer_Position = Press_Point * screen;
            Pointer_Down = true;
            events.PointerDown(Pointer_Position, PointerButton.Left);
        }
        else if (!want && Pointer_Down)
        {
            Pointer_Down = false;
            events.PointerUp(Pointer_Position);
            return;
        }
        if (!Pointer_Down || pad.Stick == Vec2.Zero) return;
        var move = pad.Stick * (Stick_Speed * screen.Y / 960f * Clock.UnscaledDeltaTime);
        Pointer_Position = Vec2.Clamp(Pointer_Position + move, Vec2.Zero, screen);
        events.PointerMove(Pointer_Position);
    }

    private bool Can_Play()
    {
        if (Korvo.Game_Control is not { Playing: true }) return false;
        if (PanelRate.Instance is { Parent.ActiveInHierarchy: true }) return false;
        if (Settings() is { Is_Open: true }) return false;
        return BriskoAds.Instance is not { } ads || !(ads.Interstitial_Showing || ads.Rewarded_Showing);
    }

    // Asked every frame a pad is connected: keep the one panel rather than search the scenes each time.
    private SettingsPanel? Settings()
    {
        if (_settings is not { Exists: true } || !_settings.SceneObject.ActiveInHierarchy) _settings = World!.FindFirst<SettingsPanel>();
        return _settings;
    }
}
