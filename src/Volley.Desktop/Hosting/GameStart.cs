using Volley.Engine.Core;
using Volley.Game.autoplay;
using Volley.Desktop.Platform;
using Volley.Game.core;
using Volley.Game.levels;

namespace Volley.Desktop.Hosting;

/// <summary>What a host does once a scene is loaded: the main scene's game flow starts, a playground scene just runs.</summary>
public static class GameStart
{
    /// <summary>Starts the game if the loaded scenes hold its root component; sets the level counter and adds the level finisher or the autoplayer when asked.</summary>
    public static void AfterLoad(World world, CommandLine flags)
    {
        if (world.FindFirst<Main_Game_Control>() == null) return;
        if (flags.Level is int shown) Saved_Level.Set_Shown(world, shown);
        // Levels past the campaign are proven in a fresh child process, which plays a proof the same way every time.
        if (world.Services.Get<Level_Prover>() == null) world.Services.Set<Level_Prover>(new Child_Process_Prover());
        if (flags.Autoplay) Autoplayer.Add(world);
        if (flags.FinishLevel is bool win) Level_Finisher.Add(world, win, flags.FinishLevels ?? 1);
        Main_Game_Control.Start(world);
    }
}
