using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// A panel in front of a level in play (the shop, the levels screen): it opens only while a level is
/// being played, holds the clock's pause while open, and lets time run on as it was when it closes.
/// </summary>
public abstract class Play_Panel : Component
{
    /// <summary>What shows while the panel is open.</summary>
    public SceneObject? Parent;

    [NotContent] public bool Is_Open;

    /// <summary>Opens the panel over the level in play; does nothing when open or when no level is being played.</summary>
    public void Open()
    {
        if (Is_Open || World == null || !Can_Open()) return;
        Is_Open = true;
        Clock.Pause(this);
        Parent?.SetActive(true);
        On_Opened();
    }

    public void Close()
    {
        if (!Is_Open) return;
        Is_Open = false;
        Parent?.SetActive(false);
        World?.Clock.Resume(this);
    }

    // A level that has ended is on its way to its result screen: nothing may stand in front of that.
    private static bool Can_Open()
    {
        var game = Korvo.Game_Control;
        var level = Korvo.Level_Control;
        return game != null && game.Playing && level != null && level.Exists && !level.Level_Stopped;
    }

    /// <summary>Closes whichever play panel is open in <paramref name="world"/>; false when none is.</summary>
    public static bool Close_Open(World world)
    {
        // Panels stay active components while hidden, so the active search finds them closed or open.
        var panels = new List<Play_Panel>();
        world.FindAll(panels, includeInactive: true);
        for (int i = 0; i < panels.Count; i++)
        {
            if (!panels[i].Is_Open) continue;
            panels[i].Close();
            return true;
        }
        return false;
    }

    /// <summary>Fills the panel; runs after it became visible.</summary>
    protected abstract void On_Opened();

    protected override void OnDestroy()
    {
        if (Is_Open) Close();
    }
}
