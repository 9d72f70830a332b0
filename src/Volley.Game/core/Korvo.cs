using Volley.Game.archery;
using Volley.Game.services;
using Volley.Game.ui;
using Volley.Game.input;

namespace Volley.Game.core;

/// <summary>
/// The registry of the game's controllers, filled by <see cref="Main_Game_Control"/> on creation.
/// Static by the game's design; tests reset it between runs with <see cref="Reset"/>.
/// </summary>
public static class Korvo
{
    public static Main_Game_Control MGC = null!;
    public static UI_Control UI_Control = null!;
    public static Input_Control Input_Control = null!;
    public static Section_Control Section_Control = null!;
    public static Game_Control Game_Control = null!;
    public static Level_Control Level_Control = null!;
    public static Player_Control Player_Control = null!;
    public static Camera_Control Camera_Control = null!;
    public static Audio_Control Audio_Control = null!;
    public static Analytics_Control Analytics_Control = null!;
    public static Monetization_Control Monetization_Control = null!;
    public static Settings Settings = null!;
    public static Game_Elements Game_Elements = null!;

    /// <summary>Empties every entry (a new run in the same process: tests, tools).</summary>
    public static void Reset()
    {
        MGC = null!;
        UI_Control = null!;
        Input_Control = null!;
        Section_Control = null!;
        Game_Control = null!;
        Level_Control = null!;
        Player_Control = null!;
        Camera_Control = null!;
        Audio_Control = null!;
        Analytics_Control = null!;
        Monetization_Control = null!;
        Settings = null!;
        Game_Elements = null!;
    }
}
