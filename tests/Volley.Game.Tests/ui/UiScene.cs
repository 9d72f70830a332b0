using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.Tests.ui;

/// <summary>Small user-interface scenes built in code.</summary>
internal static class UiScene
{
    public static Canvas Canvas(World world) => world.CreateObject("Canvas").AddComponent<Canvas>();

    public static EventSystem Events(World world) => world.CreateObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A detached object that covers its parent's rect.</summary>
    public static SceneObject Cover(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().StretchToParent();
        return obj;
    }

    /// <summary>The root that offers deferred calls (<see cref="Korvo.MGC"/>); made first, since its creation fills the registry.</summary>
    public static Main_Game_Control Root(World world) => world.CreateObject("Main_Game_Control").AddComponent<Main_Game_Control>();

    /// <summary>Progress as <see cref="Game_Control"/> holds it; never brought to life, so it needs no input.</summary>
    public static Game_Control Progress(int coins = 0, int level_index = 0)
    {
        var game = new Game_Control { Coins = coins, Current_Level_Index = level_index };
        Korvo.Game_Control = game;
        return game;
    }
}
