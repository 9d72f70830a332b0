using Volley.Game.archery;
using Volley.Game.combat;

namespace Volley.Game.core;

/// <summary>
/// The root of a level scene: counts the living entities of each side, ends the level exactly
/// once, and is the parent of everything created during play.
/// </summary>
public class Level_Control : Component
{
    public Player_Control? Player_Control;
    public Transform? Level_Elements;

    /// <summary>Arrows the level should take for three stars; 0 lets the rewards work it out from the enemies.</summary>
    public int Par_Arrows;

    [NotContent] public Callback? Level_Completed_Callback;
    [NotContent] public Callback? Level_Failed_Callback;
    [NotContent] public int Player_Entity_Count;
    [NotContent] public int Enemy_Entity_Count;
    [NotContent] public bool Level_Stopped;

    private bool _initialised;

    protected override void OnCreate()
    {
        Player_Control = GetComponentInChildren<Player_Control>();
    }

    public void Init_Level(Callback level_complete, Callback level_failed)
    {
        // A second call would count every entity twice.
        if (_initialised) return;
        _initialised = true;
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;

        var damageables = new List<Damageable>();
        SceneObject.GetComponentsInChildren(false, damageables);
        foreach (var d in damageables)
        {
            if (d.Entity_Side == e_Entity_Side.Player) Player_Entity_Count++;
            else if (d.Entity_Side == e_Entity_Side.Enemy) Enemy_Entity_Count++;
        }
        // Waves still hidden count too: the level is not won while one is to come.
        var sections = new List<Level_Section>();
        SceneObject.GetComponentsInChildren(true, sections);
        foreach (var s in sections) Enemy_Entity_Count += s.Enemies_To_Come;
        Player_Control?.Init_Player(Level_Completed, Level_Failed);
    }

    public void Something_Died(Damageable dead)
    {
        if (dead.Entity_Side == e_Entity_Side.Enemy) Enemy_Entity_Count--;
        else if (dead.Entity_Side == e_Entity_Side.Player) Player_Entity_Count--;
        // Before the outcome, so the last enemy pays before the win does.
        Korvo.Game_Control?.Level_Rewards?.Something_Died(dead);

        if (Player_Entity_Count <= 0) Level_Failed();
        else if (Enemy_Entity_Count <= 0) Level_Completed();
    }

    public void Level_Completed()
    {
        if (Level_Stopped) return;
        Level_Stopped = true;
        Player_Control?.Bow_Control?.Stop_All();
        Player_Control?.Bow_Control?.Drop_Aim();
        Level_Completed_Callback?.Invoke();
        Korvo.Game_Elements?.Confetti_Control?.Play_Confetti();
        Korvo.Audio_Control?.Play_Success();
        Korvo.Audio_Control?.Play_Haptic_Success();
    }

    public void Level_Failed()
    {
        if (Level_Stopped) return;
        Level_Stopped = true;
        Player_Control?.Bow_Control?.Stop_All();
        Player_Control?.Bow_Control?.Drop_Aim();
        Level_Failed_Callback?.Invoke();
        Korvo.Audio_Control?.Play_Fail();
        Korvo.Audio_Control?.Play_Haptic_Failure();
    }
}
