using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests;

/// <summary>Drives the real main scene: start, wait for a level, win or lose it, press the screens' buttons.</summary>
internal static class GameRun
{
    public const int MaxFrames = 600;

    /// <summary>The small levels the game tests play unless they choose their own, so the campaign can change without moving them.</summary>
    public static readonly string[] Test_Levels = ["Level_Test_A", "Level_Test_B", "Level_Drop_Items"];

    public static void Start(GameWorld game, Action<World>? beforeStart = null) =>
        Start_Campaign(game, world =>
        {
            Korvo.Game_Control!.Levels = [.. Test_Levels];
            // The test levels loop as the list alone would have them; generated levels come past the shipped campaign only.
            Korvo.Game_Control.Level_Source = null;
            // The flow as the game's design has it: the result shows on the deciding frame.
            ((Game_Section)Korvo.Section_Control!.Game_Section!).Finish_Hold = 0f;
            beforeStart?.Invoke(world);
        });

    /// <summary>Starts the main scene with the levels it lists.</summary>
    public static void Start_Campaign(GameWorld game, Action<World>? beforeStart = null)
    {
        game.Host.LoadScene("Main");
        beforeStart?.Invoke(game.World);
        Assert.True(Main_Game_Control.Start(game.World));
    }

    public static int UntilLevelLinked(GameWorld game) =>
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Game_Control!.Playing, MaxFrames, "a level to be linked and playing");

    public static List<Damageable> Side(e_Entity_Side side)
    {
        var all = new List<Damageable>();
        Korvo.Level_Control!.SceneObject.GetComponentsInChildren(false, all);
        return all.FindAll(d => d.Entity_Side == side);
    }

    public static void Kill(Damageable target, e_Entity_Side attacker) =>
        target.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, 10_000f, null, attacker));

    public static void KillAll(e_Entity_Side side)
    {
        var attacker = side == e_Entity_Side.Enemy ? e_Entity_Side.Player : e_Entity_Side.Enemy;
        foreach (var d in Side(side)) Kill(d, attacker);
    }

    public static SceneObject Screen(GameWorld game, string name) =>
        game.World.Find("Canvas/" + name) ?? throw new InvalidOperationException($"no screen {name}");

    public static void Press(GameWorld game, string path) =>
        (game.World.Find(path) ?? throw new InvalidOperationException($"no {path}")).GetComponent<Button>()!.Click();

    public static bool Playing(GameWorld game, string sound) =>
        game.World.Find("Audio_Control/" + sound)?.GetComponent<AudioSource>()?.IsPlaying == true;
}
