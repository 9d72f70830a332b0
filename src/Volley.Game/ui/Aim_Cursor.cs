using Volley.Engine.Platform;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// Tells the pointer how to look: a hand while a level waits for a press (the whole screen is the
/// bow's grip), cross hairs while the player aims or steers, the usual arrow on every other screen.
/// </summary>
public class Aim_Cursor : Component
{
    // Made on first use and never replaced, so one look-up serves the component's life.
    private PointerCursor? _cursor;

    protected override void OnLateFrame()
    {
        if (World == null) return;
        (_cursor ??= PointerCursor.Of(World)).Shape = Shape_Now();
    }

    /// <summary>The look that fits the game's state this frame.</summary>
    public static CursorShape Shape_Now()
    {
        var game = Korvo.Game_Control;
        if (game == null || !game.Playing) return CursorShape.Default;
        var bow = Korvo.Player_Control?.Bow_Control;
        if (bow == null) return CursorShape.Default;
        return bow.State == Bow_Control.e_Bow_State.Idle ? CursorShape.Grab : CursorShape.Aim;
    }
}
