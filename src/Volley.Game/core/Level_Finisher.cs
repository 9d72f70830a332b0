using Volley.Game.combat;

namespace Volley.Game.core;

/// <summary>
/// A tool for looking at the result screens: once the first level plays, it defeats one side at once
/// (every enemy for a win, every player-side entity for a loss). Hosts add it on request only.
/// </summary>
public class Level_Finisher : Component
{
    public bool Win = true;

    private bool _done;
    private readonly List<Damageable> _targets = new();

    protected override void OnFrame()
    {
        if (_done || Korvo.Game_Control == null || !Korvo.Game_Control.Playing || Korvo.Level_Control == null) return;
        _done = true;
        var losing = Win ? e_Entity_Side.Enemy : e_Entity_Side.Player;
        var attacker = Win ? e_Entity_Side.Player : e_Entity_Side.Enemy;
        _targets.Clear();
        Korvo.Level_Control.SceneObject.GetComponentsInChildren(false, _targets);
        foreach (var target in _targets)
            if (target.Entity_Side == losing) target.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, float.MaxValue, null, attacker));
    }

    /// <summary>Adds a finisher to <paramref name="world"/>, kept across scene loads.</summary>
    public static void Add(World world, bool win)
    {
        var obj = new SceneObject("Level_Finisher");
        obj.AddComponent<Level_Finisher>().Win = win;
        world.Spawn(obj, scene: world.Scenes.Persistent);
    }
}
