using Volley.Engine.Rendering;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// Anything that can be hurt: keeps the health, ignores hits from its own side, dies exactly once
/// and reports the death to the level. Runs its destroy listeners when its object goes.
/// </summary>
public abstract class Damageable : Component
{
    public float Health = 100f;
    public bool Can_Arrow_Stab = true;
    public e_Entity_Side Entity_Side = e_Entity_Side.None;

    [NotContent] public bool Dead;

    /// <summary>Where the edge markers last saw it on the screen.</summary>
    internal Screen_Point_Memo On_Screen;

    [NotContent] public List<Callback> Destroy_Callback_List = new();

    protected override void OnEnable() => Damageable_Registry.Of(World!).Add(this);

    protected override void OnDisable() => Damageable_Registry.Of(World!).Remove(this);

    public virtual void Apply_Damage(Damage damage)
    {
        if (damage.Attacker_Side == Entity_Side) return;
        Health -= damage.Intensity;
        GetComponent<HitFlash>()?.Play();
        if (Health <= 0f) Trigger_Die();
    }

    protected virtual void Die() { }

    public virtual bool Is_Alive() => !Dead;

    public void Add_Destroy_Listener(Callback callback) => Destroy_Callback_List.Add(callback);

    /// <summary>The single way to die: once, own behaviour first, then the level hears of it.</summary>
    protected void Trigger_Die()
    {
        if (Dead) return;
        Dead = true;
        Die();
        Korvo.Level_Control?.Something_Died(this);
    }

    protected override void OnDestroy()
    {
        var list = Destroy_Callback_List;
        for (int i = 0; i < list.Count; i++) list[i]?.Invoke();
    }
}
