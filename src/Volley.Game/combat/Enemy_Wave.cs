using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// A group of enemies that waits hidden until its turn among the level's sections, shows, and is
/// done once every one of them is down, so the next wave only comes when this one has fallen. The
/// level counts a hidden wave's enemies from the start: clearing the field before it shows is not a win.
/// </summary>
public class Enemy_Wave : Level_Section
{
    [NotContent] public List<Damageable> Enemies = new();

    private bool _running;

    protected override void OnCreate()
    {
        // Counted while the wave still shows, before the section hides it.
        var all = new List<Damageable>();
        SceneObject.GetComponentsInChildren(true, all);
        Enemies.Clear();
        foreach (var d in all)
            if (d.Entity_Side == e_Entity_Side.Enemy) Enemies.Add(d);
        base.OnCreate();
    }

    /// <inheritdoc />
    public override bool Holds_Play => false;

    /// <inheritdoc />
    public override int Enemies_To_Come => Started_Section ? 0 : Enemies.Count;

    protected override void Start_Section()
    {
        _running = true;
        if (Enemies.Count > 0) Korvo.Audio_Control?.Play_Pop();
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        for (int i = 0; i < Enemies.Count; i++)
            if (!Enemies[i].Dead) return;
        _running = false;
        End_Section();
    }

    public override void On_Pointer_Down(Vec2 pos) { }

    public override void On_Drag(Vec2 delta) { }

    public override void On_Pointer_Up(Vec2 pos) { }
}
