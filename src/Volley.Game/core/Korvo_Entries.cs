/*
 * Plain storage behind the static properties of Korvo, which look up the calling thread's world
 * and read or write that world's instance; with no world there, reads give null.
 */
using Volley.Game.archery;
using Volley.Game.input;
using Volley.Game.services;
using Volley.Game.ui;

namespace Volley.Game.core;

/// <summary>The entries of <see cref="Korvo"/> for one world.</summary>
internal sealed class Korvo_Entries
{
    /// <summary>
    /// Each field backs the Korvo property of the same name, so adding or renaming one means
    /// changing both.
    /// </summary>
    public Main_Game_Control? MGC;
    public UI_Control? UI_Control;
    public Input_Control? Input_Control;
    public Section_Control? Section_Control;
    public Game_Control? Game_Control;
    public Level_Control? Level_Control;
    public Player_Control? Player_Control;
    public Camera_Control? Camera_Control;
    public Audio_Control? Audio_Control;
    public Analytics_Control? Analytics_Control;
    public Monetization_Control? Monetization_Control;
    public Settings? Settings;
    public Game_Elements? Game_Elements;
}
