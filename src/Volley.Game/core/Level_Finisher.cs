using Volley.Game.combat;

namespace Volley.Game.core;

/// <summary>
/// A tool for looking at the result screens: once each of the first <see cref="Levels"/> levels plays,
/// it defeats one side at once (every enemy for a win, every player-side entity for a loss). Hosts add
/// it on request only.
/// </summary>
public class Level_Finisher : Component
{
    public bool Win = true;

    /// <summary>How many levels, counted from the first, are ended as they start.</summary>
    public int Levels = 1;

    private int _finished;
    private Level_Control? _last;
    private readonly List<Damageable> _targets = new();

    protected override void OnFrame()
    {
        if (_finished >= Levels || Korvo.Game_Control == null || !Korvo.Game_Control.Playing || Korvo.Level_Control == null) return;
        if (ReferenceEquals(Korvo.Level_Control, _last)) return;
        _last = Korvo.Level_Control;
        _finished++;
        var losing = Win ? e_Entity_Side.Enemy : e_Entity_Side.Player;
        var attacker = Win ? e_Entity_Side.Player : e_Entity_Side.Enemy;
        _targets.Clear();
        Korvo.Level_Control.SceneObject.GetComponentsInChildren(false, _targets);
        foreach (var target in _targets)
            if (target.Entity_Side == losing) target.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, float.MaxValue, null, attacker));
    }

    /// <summary>Adds a finisher to <paramref name="world"/>, kept across scene loads.</summary>
    public static void Add(World world, bool win, int levels = 1)
    {
        var obj = new SceneObject("Level_Finisher");
        var finisher = obj.AddComponent<Level_Finisher>();
        finisher.Win = win;
        finisher.Levels = levels;
        world.Spawn(obj, scene: world.Scenes.Persistent);
    }
}
