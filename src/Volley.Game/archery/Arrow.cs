using Volley.Engine.Math;
using Volley.Engine.Physics;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>
/// A flying arrow: faces its velocity while in flight, and on its first contact sticks or drops,
/// leaves the bow's bundle, deals pierce damage and goes away five seconds later.
/// </summary>
public class Arrow : Component
{
    public enum e_Arrow_State
    {
        On_Air = 0,
        Stabbed = 1,
        Dropped = 2,
    }

    /// <summary>Metres below its launch at which an arrow in flight has missed everything (off the edge of the level) and counts as dropped.</summary>
    public const float Lost_Below = 50f;

    /// <summary>Metres across the ground from its launch beyond which an arrow in flight has missed everything and counts as dropped.</summary>
    public const float Lost_Beyond = 200f;

    public float Pierce_Damage = 50f;
    [NotContent] public RigidBody? Rigid_Body;
    [NotContent] public e_Arrow_State State = e_Arrow_State.On_Air;
    [NotContent] public Quat Restore_Rotation = new(0, 0, 0, 0);
    public e_Entity_Side Side = e_Entity_Side.None;

    private Vec3 _restore_Velocity;
    private float _launch_Height;
    private Vec2 _launch_Ground;
    private Callback? _destroy_Self;

    /// <summary>The rigid body's velocity in the last frame in flight (before any contact's response).</summary>
    public Vec3 Restore_Velocity => _restore_Velocity;

    protected override void OnCreate()
    {
        Rigid_Body = GetComponent<RigidBody>();
        _destroy_Self = Destroy_Self;
    }

    public void Init(Vec3 arrow_velocity)
    {
        Set_State(e_Arrow_State.On_Air);
        // Until the first frame in flight, the launch is the best guess of where the arrow was going.
        Restore_Rotation = Rotations.LookRotation(arrow_velocity, Vec3.UnitY);
        _restore_Velocity = arrow_velocity;
        _launch_Height = Transform.Position.Y;
        _launch_Ground = new Vec2(Transform.Position.X, Transform.Position.Z);
        Korvo.Game_Control?.Look_Shop?.Dress_Arrow(this);
        if (Rigid_Body != null)
        {
            Rigid_Body.IsKinematic = false;
            Rigid_Body.Velocity = arrow_velocity;
        }
        Enabled = true;
    }

    public RigidBody? Get_Rigid_Body() => Rigid_Body;

    /// <summary>A gate multiplied this arrow: it goes at once.</summary>
    public void Destroy_On_Multiplier_Hit()
    {
        if (Exists) World?.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        if (State != e_Arrow_State.On_Air) return;
        // Nothing below to land on: without this the shot never ends and the bow never rests.
        var position = Transform.Position;
        if (position.Y < _launch_Height - Lost_Below || Vec2.DistanceSquared(new Vec2(position.X, position.Z), _launch_Ground) > Lost_Beyond * Lost_Beyond)
        {
            Drop_Arrow();
            return;
        }
        Align_To_Velocity();
    }

    private void Align_To_Velocity()
    {
        if (Rigid_Body == null) return;
        var velocity = Rigid_Body.Velocity;
        Transform.Rotation = Rotations.LookRotation(velocity, Vec3.UnitY);
        Restore_Rotation = Transform.Rotation;
        _restore_Velocity = velocity;
    }

    protected override void OnCollision(Collider other) => On_Hit(other);

    protected override void OnTriggerEnter(Collider other) => On_Hit(other);

    protected virtual void On_Hit(Collider other)
    {
        if (State != e_Arrow_State.On_Air) return;
        var hit = other.SceneObject.GetComponentInParent<Damageable>(includeInactive: true);
        // A gate that has just multiplied an arrow rests: another arrow meeting it in the same step
        // passes through, as every arrow that reaches it a step later does.
        if (hit is Multiplier { Hit: true }) return;
        if (hit != null && hit.Exists)
        {
            if (hit.Can_Arrow_Stab) Stab_Arrow(hit, other);
            else Drop_Arrow();
            hit.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, Pierce_Damage, this, Side));
        }
        else
        {
            Drop_Arrow();
        }
        Korvo.Audio_Control?.Play_Haptic_Medium();
        Korvo.Audio_Control?.Play_Arrow_Hit();
    }

    private void Stab_Arrow(Damageable hit_obj, Collider collider)
    {
        var body = collider.SceneObject.GetComponentInParent<RigidBody>(includeInactive: true);
        if (body != null && body != Rigid_Body)
        {
            Transform.Rotation = Restore_Rotation;
            var joint = SceneObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = body;
            Transform.SetParent(body.Transform.Parent, keepWorldPlacement: true);
        }
        else if (Rigid_Body != null)
        {
            Rigid_Body.IsKinematic = true;
            Transform.Rotation = Restore_Rotation;
        }
        hit_obj.Add_Destroy_Listener(_destroy_Self!);
        Set_State(e_Arrow_State.Stabbed);
    }

    private void Drop_Arrow() => Set_State(e_Arrow_State.Dropped);

    /// <summary>The shot has lasted too long: an arrow still in flight counts as dropped and goes five seconds later.</summary>
    public void Give_Up()
    {
        if (State == e_Arrow_State.On_Air) Drop_Arrow();
    }

    private void Set_State(e_Arrow_State state)
    {
        State = state;
        if (state == e_Arrow_State.On_Air)
        {
            Register_Active_Arrow();
            return;
        }
        Unregister_Active_Arrow();
        Destroy_On_Hit();
    }

    protected virtual void Destroy_On_Hit() => Korvo.MGC?.Call_Delay(_destroy_Self, 5f);

    protected void Destroy_Self()
    {
        if (Exists && SceneObject.Exists) World?.Destroy(SceneObject);
    }

    private void Register_Active_Arrow() => Korvo.Player_Control?.Bow_Control?.Register_Active_Arrow(this);

    private void Unregister_Active_Arrow() => Korvo.Player_Control?.Bow_Control?.Unregister_Active_Arrow(this);
}
