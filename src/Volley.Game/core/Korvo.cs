using Volley.Game.archery;
using Volley.Game.services;
using Volley.Game.ui;
using Volley.Game.input;

namespace Volley.Game.core;

/// <summary>
/// The registry of the game's controllers, filled by <see cref="Main_Game_Control"/> on creation.
/// Static by the game's design, but each world has entries of its own: an entry reads the world
/// that works on the calling thread (<see cref="World.OnThisThread"/>), so a new world starts with
/// every entry empty and worlds on other threads never see each other's controllers. Every entry is
/// empty until set; <see cref="Level_Control"/> and <see cref="Player_Control"/> are empty again
/// while a level loads.
/// </summary>
public static class Korvo
{
    // This thread's last look-up, kept here rather than in World_Bound<Korvo_Entries>: a thread
    // static of a generic class over a reference type costs a runtime helper call on every read, and
    // components read these entries many times a frame.
    [ThreadStatic] private static World? _entries_World;
    [ThreadStatic] private static Korvo_Entries? _entries;

    private static Korvo_Entries? Entries
    {
        get
        {
            var world = World.OnThisThread;
            if (!ReferenceEquals(world, _entries_World))
            {
                _entries = world == null ? null : World_Bound<Korvo_Entries>.Of(world);
                _entries_World = world;
            }
            return _entries;
        }
    }

    private static Korvo_Entries Writable => World_Bound<Korvo_Entries>.Require("A Korvo entry");

    public static Main_Game_Control? MGC { get => Entries?.MGC; set => Writable.MGC = value; }
    public static UI_Control? UI_Control { get => Entries?.UI_Control; set => Writable.UI_Control = value; }
    public static Input_Control? Input_Control { get => Entries?.Input_Control; set => Writable.Input_Control = value; }
    public static Section_Control? Section_Control { get => Entries?.Section_Control; set => Writable.Section_Control = value; }
    public static Game_Control? Game_Control { get => Entries?.Game_Control; set => Writable.Game_Control = value; }
    public static Level_Control? Level_Control { get => Entries?.Level_Control; set => Writable.Level_Control = value; }
    public static Player_Control? Player_Control { get => Entries?.Player_Control; set => Writable.Player_Control = value; }
    public static Camera_Control? Camera_Control { get => Entries?.Camera_Control; set => Writable.Camera_Control = value; }
    public static Audio_Control? Audio_Control { get => Entries?.Audio_Control; set => Writable.Audio_Control = value; }
    public static Analytics_Control? Analytics_Control { get => Entries?.Analytics_Control; set => Writable.Analytics_Control = value; }
    public static Monetization_Control? Monetization_Control { get => Entries?.Monetization_Control; set => Writable.Monetization_Control = value; }
    public static Settings? Settings { get => Entries?.Settings; set => Writable.Settings = value; }
    public static Game_Elements? Game_Elements { get => Entries?.Game_Elements; set => Writable.Game_Elements = value; }
}
