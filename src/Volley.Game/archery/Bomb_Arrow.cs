/*
 * Reuses the plain arrow's hit handling, then spawns a blast at the arrow's position, and swaps
 * the five-second removal for an immediate one.
 */
using Volley.Engine.Physics;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>An arrow that also explodes where it hits, unless it hit a multiplier gate.</summary>
public class Bomb_Arrow : Arrow
{
    public float Explosion_Damage = 200f;
    public float Explosion_Range = 6f;
    public float Explosion_Force = 1f;
    public Template? Explosion_Template;

    protected override void On_Hit(Collider other)
    {
        // Repeated here because the base method's own early return would not stop the explosion
        // below.
        if (State != e_Arrow_State.On_Air) return;
        base.On_Hit(other);
        if (other.SceneObject.GetComponent<Multiplier>() == null) Explode();
    }

    /// <summary>
    /// Reached through Set_State, so an arrow that is lost or given up also goes at once, without
    /// exploding.
    /// </summary>
    protected override void Destroy_On_Hit() => Destroy_Self();

    private void Explode()
    {
        if (Explosion_Template == null || World == null) return;
        var parent = Korvo.Level_Control != null ? Korvo.Level_Control.Transform : null;
        var obj = World.Instantiate(Explosion_Template, Transform.Position, Transform.Rotation, parent);
        obj.GetComponent<Explosion>()?.Explode(Explosion_Range, Explosion_Damage, Explosion_Force, Side);
    }
}
