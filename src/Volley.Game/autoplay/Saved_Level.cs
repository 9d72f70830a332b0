using Volley.Game.core;

namespace Volley.Game.autoplay;

/// <summary>Writes the saved level counter before the game starts, so play begins at a chosen level.</summary>
public static class Saved_Level
{
    /// <summary>
    /// Saves the counter of the level the game screen calls "Level <paramref name="shown_level"/>"
    /// (it shows the counter plus one), so <c>--level 5</c> starts on "Level 5".
    /// </summary>
    public static void Set_Shown(World world, int shown_level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(shown_level, 1);
        Set(world, shown_level - 1);
    }

    /// <summary>
    /// Saves <paramref name="counter"/> as the level counter of <paramref name="world"/>'s store,
    /// keeping the saved coins, and marks the save valid so the game reads it on start. A save of a
    /// newer game version is left alone: the counter is then given to the game in memory only.
    /// </summary>
    public static void Set(World world, int counter)
    {
        var store = world.Store;
        var control = world.FindFirst<Game_Control>();
        if (control != null && control.Save_Is_From_Newer_Version())
        {
            control.Current_Level_Index = counter;
            return;
        }
        int version = store.GetInt(Game_Control.Save_Data_Version_Key, 0);
        if (version > Game_Control.Current_Save_Data_Version) return;
        int coins = version == Game_Control.Current_Save_Data_Version ? store.GetInt(Game_Control.Coins_Key, 0) : 0;
        using var batch = store.BeginBatch();
        batch.SetInt(Game_Control.Coins_Key, coins);
        batch.SetInt(Game_Control.Current_Level_Index_Key, counter);
        batch.SetInt(Game_Control.Save_Data_Version_Key, Game_Control.Current_Save_Data_Version);
        batch.Commit();
    }
}
