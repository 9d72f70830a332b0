using System.Globalization;
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// The bosses' health across the top of play, under the counters: one wide bar for all the
/// level's bosses together, named after the boss (or counting them when more than one still
/// stands), falling as they are hurt and gone once the last has fallen. A lighter trail lingers
/// behind the fill for a moment, so the size of a blow reads.
/// </summary>
public class Boss_Bar : Component
{
    /// <summary>What is shown and hidden; this component's own object stays active to watch.</summary>
    public SceneObject? Bar;
    public Image? Fill;
    /// <summary>Optional: the lighter strip that follows the fill down.</summary>
    public Image? Trail;
    public Text? Label;
    /// <summary>
    /// Optional: a panel in the same place (the tutorial's goal). The bar gives way to it and shows
    /// once it has gone; pushed below it, the bar would cover the boss himself.
    /// </summary>
    public SceneObject? Gives_Way_To;
    /// <summary>Real seconds the trail waits after a blow before it follows.</summary>
    public float Trail_Delay = 0.35f;
    /// <summary>Share of the bar the trail gives up per real second once it follows.</summary>
    public float Trail_Speed = 0.8f;

    private readonly List<Boss_Enemy_Control> _bosses = new();
    private Level_Control? _level;
    // One per world, made on first use and never replaced: kept, not looked up every frame.
    private Damageable_Registry? _registry;
    private int _targets = -1;
    private int _shown_alive = -1;
    private Boss_Enemy_Control? _shown_single;
    private float _trail = 1f;
    private float _trail_wait;
    private float _last_progress = 1f;

    /// <summary>The bosses being watched: those of the level now linked.</summary>
    public IReadOnlyList<Boss_Enemy_Control> Bosses => _bosses;

    /// <summary>The bosses' health together, 0..1 (0 with no boss).</summary>
    public float Progress { get; private set; }

    // Late, after the frame's blows have landed.
    protected override void OnLateFrame()
    {
        var level = Korvo.Level_Control;
        // A level section may bring a boss in later: a change in the living targets looks again.
        int targets = (_registry ??= Damageable_Registry.Of(World!)).All.Count;
        if (!ReferenceEquals(level, _level) || targets != _targets) Watch(level);
        _targets = targets;
        float health = 0f, max = 0f;
        int alive = 0;
        Boss_Enemy_Control? last_alive = null;
        for (int i = 0; i < _bosses.Count; i++)
        {
            var boss = _bosses[i];
            if (!boss.Exists) continue;
            float full = boss.Max_Health > 0f ? boss.Max_Health : MathF.Max(boss.Health, 0f);
            max += full;
            if (!boss.Is_Alive()) continue;
            alive++;
            last_alive = boss;
            health += Math.Clamp(boss.Health, 0f, full);
        }
        Progress = max > 0f ? health / max : 0f;
        bool show = alive > 0 && max > 0f && Gives_Way_To is not { ActiveInHierarchy: true };
        if (Bar != null && Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show) return;
        if (Fill != null) Fill.FillAmount = Progress;
        Follow_Trail();
        Show_Name(alive, last_alive!);
    }

    private void Watch(Level_Control? level)
    {
        bool same_level = ReferenceEquals(level, _level);
        _level = level;
        _bosses.Clear();
        if (level != null && level.Exists) level.SceneObject.GetComponentsInChildren(true, _bosses);
        if (same_level) return;
        _shown_alive = -1;
        _shown_single = null;
        _trail = 1f;
        _trail_wait = 0f;
        _last_progress = 1f;
    }

    private void Follow_Trail()
    {
        if (Trail == null) return;
        float dt = Clock.UnscaledDeltaTime;
        // Each new blow holds the trail where it was a moment longer.
        if (Progress < _last_progress) _trail_wait = Trail_Delay;
        _last_progress = Progress;
        if (_trail <= Progress) _trail = Progress;
        else if (_trail_wait > 0f) _trail_wait -= dt;
        else _trail = MathF.Max(Progress, _trail - Trail_Speed * dt);
        Trail.FillAmount = _trail;
    }

    private void Show_Name(int alive, Boss_Enemy_Control single)
    {
        if (Label == null || (alive == _shown_alive && (alive != 1 || ReferenceEquals(single, _shown_single)))) return;
        _shown_alive = alive;
        _shown_single = single;
        Label.Value = alive == 1 ? single.Boss_Name : "Bosses \u00d7" + alive.ToString(CultureInfo.InvariantCulture);
    }
}
