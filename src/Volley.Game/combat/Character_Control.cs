/*
 * Drives an Animator found on the object or below it, and the physics bodies and colliders
 * gathered under that Animator. OnCreate must collect those lists before Deactivate_Ragdoll can
 * put them in the animated state. From then on the walk flag and attack trigger steer the
 * Animator, until Activate_Ragdoll hands the bones to physics.
 */
using Volley.Engine.Animation;
using Volley.Engine.Physics;

namespace Volley.Game.combat;

/// <summary>Plays a character's idle, walk and attack animations and switches its model between animation and ragdoll.</summary>
public class Character_Control : Component
{
    [NotContent] public Animator? Character_Animator;
    [NotContent] public List<RigidBody> Rigid_Bodies = new();
    [NotContent] public List<Collider> Colliders = new();

    protected override void OnCreate()
    {
        Character_Animator = GetComponentInChildren<Animator>();
        Prepare_Ragdoll_Elements();
        Deactivate_Ragdoll();
    }

    private void Prepare_Ragdoll_Elements()
    {
        if (Character_Animator == null) return;
        Character_Animator.SceneObject.GetComponentsInChildren(false, Rigid_Bodies);
        Character_Animator.SceneObject.GetComponentsInChildren(false, Colliders);
    }

    /// <summary>
    /// Only the length matters here: below about 0.00001 (1e-10 squared) counts as standing still,
    /// so rounding noise does not start the walk.
    /// </summary>
    public void Set_Movement_Vector(Vec3 vector)
    {
        if (vector.LengthSquared() >= 1e-10f) Play_Walk_Animation();
        else Play_Idle_Animation();
    }

    private void Play_Walk_Animation()
    {
        if (Character_Animator != null && !Character_Animator.GetBool("Walk")) Character_Animator.SetBool("Walk", true);
    }

    private void Play_Idle_Animation()
    {
        if (Character_Animator != null && Character_Animator.GetBool("Walk")) Character_Animator.SetBool("Walk", false);
    }

    public void Play_Attack_Animation() => Character_Animator?.SetTrigger("Attack");

    /// <summary>
    /// The Animator goes off first so it no longer poses the bones; then the bodies obey forces and
    /// the colliders become solid.
    /// </summary>
    public void Activate_Ragdoll()
    {
        if (Character_Animator != null) Character_Animator.Enabled = false;
        for (int i = 0; i < Rigid_Bodies.Count; i++) Rigid_Bodies[i].IsKinematic = false;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].IsTrigger = false;
    }

    public void Deactivate_Ragdoll()
    {
        if (Character_Animator != null) Character_Animator.Enabled = true;
        for (int i = 0; i < Rigid_Bodies.Count; i++) Rigid_Bodies[i].IsKinematic = true;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].IsTrigger = true;
    }
}
