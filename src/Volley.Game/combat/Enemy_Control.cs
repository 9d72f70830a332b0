/*
 * Runs a state machine: idle, route, chase, attack, dead. Slow_Update feeds Update_State, whose
 * handlers steer Movement_Control and call Set_State to change state, while the fixed update
 * carries out the movement last asked for. Chasing picks a target on entry, attacking counts down
 * to a delayed strike, and losing the target from reach or to death goes back to chasing.
 * Apply_Damage works apart from the ticks: it lowers Health and, through Trigger_Die, reaches Die,
 * which ends the state machine and schedules removal.
 */
using System.Collections;
using Volley.Engine.Math;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// An enemy: idles, walks its route, then goes for the closest living player-side target and strikes
/// it at intervals. Decides on the slow tick, moves on the physics step, bleeds from arrows and
/// collapses as a ragdoll at death.
/// </summary>
public class Enemy_Control : Damageable
{
    public enum e_Enemy_State
    {
        Idle = 0,
        Walk_To_Waypoint = 1,
        Walk_To_Target = 2,
        Attack_Target = 3,
        Dizzy = 4,
        Dead = 5,
    }

    [NotContent] public Movement_Control? Movement_Control;
    [NotContent] public Character_Control? Character_Control;
    [NotContent] public e_Enemy_State State = e_Enemy_State.Idle;
    /// <summary>
    /// Handed to the timers as the time passed on each slow tick, not measured, so idle and attack
    /// times hold only while the slow update really comes at this interval.
    /// </summary>
    public const float State_Update_Interval = 0.1f;
    [NotContent] public float Max_Health;
    [NotContent] public Health_Bar? Health_Bar;
    public const float Idle_Time_Default = 1f;
    [NotContent] public float Idle_Time = 1f;
    public List<Vec3> Waypoints = new();
    public bool Loop_Waypoints;
    [NotContent] public int Current_Waypoint_Index;
    public const float Reach_Distance = 0.25f;
    public float Hit_Damage = 50f;
    [NotContent] public Damageable? Target_To_Attack;
    [NotContent] public float Attack_Range = 2f;
    [NotContent] public float Attack_Interval = 1.5f;
    /// <summary>
    /// Runs only while a living target is in reach and is not reset when it leaves. With 0.4
    /// seconds left, the next target in reach is struck at after those 0.4 seconds, not after a
    /// full interval.
    /// </summary>
    [NotContent] public float Attack_Countdown = 1.5f;
    /// <summary>
    /// Keep this shorter than Attack_Interval: only the latest swing's routine is remembered, so
    /// with overlapping swings Die could not stop the earlier one.
    /// </summary>
    [NotContent] public float Attack_Damage_Delay = 0.5f;
    [NotContent] public Routine? Delay_Apply_Damage_Routine;
    [NotContent] public bool Delay_Apply_Damage_Running;
    [NotContent] public RigidBody? Main_Rigid_Body;
    [NotContent] public Collider? Main_Collider;
    public Template? Blood_Particle;

    private Callback? _slow_Update;
    private Callback? _fixed_Update;
    // Sized for a level's worth of damageables, so the first target search does not grow it mid-play.
    private readonly List<Damageable> _candidates = new(32);
    private Damageable_Registry? _registry;

    /// <summary>
    /// An index past the end, as after the last waypoint or with an empty list, gives the world
    /// origin instead of throwing.
    /// </summary>
    public Vec3 Current_Waypoint => Current_Waypoint_Index < Waypoints.Count ? Waypoints[Current_Waypoint_Index] : Vec3.Zero;

    /// <summary>
    /// Components are fetched before Set_State, because entering idle already uses
    /// Movement_Control. The two callbacks are kept in fields so that OnDestroy hands back the same
    /// delegates it registered.
    /// </summary>
    protected override void OnCreate()
    {
        Movement_Control = GetComponent<Movement_Control>();
        Character_Control = GetComponent<Character_Control>();
        Main_Rigid_Body = GetComponent<RigidBody>();
        Main_Collider = GetComponent<Collider>();
        _slow_Update = Slow_Update;
        _fixed_Update = Fixed_Update_Enemy_Control;
        Korvo.Game_Control?.Add_Slow_Update_Listener(_slow_Update);
        Korvo.Game_Control?.Add_Fixed_Update_Listener(_fixed_Update);
        Health_Bar = GetComponentInChildren<Health_Bar>();
        Max_Health = Health;
        Update_Health_Bar();
        Set_State(e_Enemy_State.Idle);
    }

    /// <summary>
    /// The base call runs the destroy listeners; the removals then stop Game_Control from ticking
    /// an enemy that is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_slow_Update != null) Korvo.Game_Control?.Remove_Slow_Update_Listener(_slow_Update);
        if (_fixed_Update != null) Korvo.Game_Control?.Remove_Fixed_Update_Listener(_fixed_Update);
    }

    /// <summary>
    /// Takes the current Health as the new full value, so call it after changing Health; otherwise
    /// the bar would still measure against the maximum read in OnCreate.
    /// </summary>
    public void Init_Enemy()
    {
        Max_Health = Health;
        Update_Health_Bar();
        Set_State(e_Enemy_State.Idle);
    }

    private void Slow_Update() => Update_State(State_Update_Interval);

    private void Fixed_Update_Enemy_Control()
    {
        if (State is e_Enemy_State.Dizzy or e_Enemy_State.Dead) return;
        Movement_Control?.Fixed_Update_Movement_Control();
    }

    // ---- states ----

    private void Set_State(e_Enemy_State state)
    {
        switch (state)
        {
            case e_Enemy_State.Idle: Set_Idle(); break;
            case e_Enemy_State.Walk_To_Waypoint: Set_Walk_To_Waypoint(); break;
            case e_Enemy_State.Walk_To_Target: Set_Walk_To_Target(); break;
            case e_Enemy_State.Attack_Target: Set_Attack_Target(); break;
            case e_Enemy_State.Dead: Set_Dead(); break;
        }
    }

    /// <summary>
    /// Clears the movement first, since the physics step would otherwise go on walking in the last
    /// direction.
    /// </summary>
    private void Set_Idle()
    {
        Reset_Movement_Vector();
        State = e_Enemy_State.Idle;
        Idle_Time = Idle_Time_Default;
    }

    private void Set_Walk_To_Waypoint() => State = e_Enemy_State.Walk_To_Waypoint;

    /// <summary>
    /// The target is chosen only on entering this state and then kept, even if another comes closer
    /// during the walk.
    /// </summary>
    private void Set_Walk_To_Target()
    {
        Target_To_Attack = Find_Closest_Target();
        State = e_Enemy_State.Walk_To_Target;
    }

    private void Set_Attack_Target()
    {
        Reset_Movement_Vector();
        State = e_Enemy_State.Attack_Target;
    }

    private void Set_Dead()
    {
        Reset_Movement_Vector();
        State = e_Enemy_State.Dead;
    }

    /// <summary>
    /// Dead has no case, so ticks that arrive between death and removal decide nothing.
    /// </summary>
    private void Update_State(float delta_time)
    {
        switch (State)
        {
            case e_Enemy_State.Idle: Update_Idle(delta_time); break;
            case e_Enemy_State.Walk_To_Waypoint: Update_Walk_To_Waypoint(); break;
            case e_Enemy_State.Walk_To_Target: Update_Walk_To_Target(); break;
            case e_Enemy_State.Attack_Target: Update_Attack_Target(delta_time); break;
        }
    }

    private void Update_Idle(float delta_time)
    {
        Idle_Time -= delta_time;
        if (Idle_Time < 0f) Set_State(e_Enemy_State.Walk_To_Waypoint);
    }

    private void Update_Walk_To_Waypoint()
    {
        var point = Current_Waypoint;
        Set_Movement_Vector_For_Waypoint(point);
        if (Waypoint_Reached(point)) Set_Next_Waypoint();
    }

    /// <summary>
    /// A target that dies during the walk is still approached; the attack state then finds it dead
    /// and returns here through Set_State, which searches again.
    /// </summary>
    private void Update_Walk_To_Target()
    {
        if (Target_To_Attack == null || !Target_To_Attack.Exists) return;
        var point = Target_To_Attack.Transform.Position;
        Set_Movement_Vector_For_Waypoint(point);
        if (Target_In_Range(point)) Set_State(e_Enemy_State.Attack_Target);
    }

    /// <summary>
    /// Movement was zeroed on entry, so the enemy only turns to face its target here. A target that
    /// dies or steps out of reach sends it back to a fresh search.
    /// </summary>
    private void Update_Attack_Target(float delta_time)
    {
        if (Target_To_Attack == null || !Target_To_Attack.Exists) return;
        var point = Target_To_Attack.Transform.Position;
        if (Target_To_Attack.Is_Alive() && Target_In_Range(point))
        {
            Set_Look_Vector_For_Waypoint(point);
            Countdown_And_Attack(delta_time);
        }
        else
        {
            Set_State(e_Enemy_State.Walk_To_Target);
        }
    }

    // ---- targets ----

    internal Damageable? Find_Closest_Target()
    {
        var elements = Korvo.Level_Control?.Level_Elements;
        if (elements == null) return null;
        // The registry holds the damageables a walk of the level's active objects finds (none is
        // ever switched off on its own), without walking every prop; only its order is not the
        // hierarchy's, which settles a tie, so an exact tie takes the walk.
        var all = (_registry ??= Damageable_Registry.Of(World!)).All;
        Damageable? closest = null;
        float closest_Distance = float.MaxValue;
        bool tie = false;
        var at = Transform.Position;
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            // The registry covers the whole world, so the parent check keeps out targets that are
            // not part of the current level.
            if (d.Entity_Side != e_Entity_Side.Player || !d.Is_Alive() || !d.Transform.IsChildOf(elements)) continue;
            float distance = Vec3.DistanceSquared(at, d.Transform.Position);
            if (distance < closest_Distance)
            {
                closest = d;
                closest_Distance = distance;
                tie = false;
            }
            else if (distance == closest_Distance) tie = true;
        }
        return tie ? Closest_In_Hierarchy_Order(elements) : closest;
    }

    private Damageable? Closest_In_Hierarchy_Order(Transform elements)
    {
        _candidates.Clear();
        elements.SceneObject.GetComponentsInChildren(false, _candidates);
        Damageable? best = null;
        float bestDistance = float.MaxValue;
        var position = Transform.Position;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var d = _candidates[i];
            if (d.Entity_Side != e_Entity_Side.Player || !d.Is_Alive()) continue;
            float distance = Vec3.DistanceSquared(position, d.Transform.Position);
            // The first of equally close targets in hierarchy order wins.
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }
        // Emptied again so that the reused list does not keep references to objects of a level
        // that has gone.
        _candidates.Clear();
        return best;
    }

    // ---- steering ----

    private Vec2 Ground_Direction(Vec3 point)
    {
        var position = Transform.Position;
        return Vectors.NormalizeSafe(new Vec2(point.X - position.X, point.Z - position.Z));
    }

    private void Set_Movement_Vector_For_Waypoint(Vec3 point) => Movement_Control?.Set_Movement_Vector(Ground_Direction(point));

    private void Set_Look_Vector_For_Waypoint(Vec3 point) => Movement_Control?.Set_Look_Vector(Ground_Direction(point));

    private void Reset_Movement_Vector() => Movement_Control?.Set_Movement_Vector(Vec2.Zero);

    private bool Waypoint_Reached(Vec3 point) => Ground_Distance_Squared(point) < Reach_Distance * Reach_Distance;

    /// <summary>
    /// With three waypoints, leaving index 2 makes it 3, past the last index, and the route is
    /// over. A looping route restarts at 0 and so does not lead on to the chase; otherwise the
    /// index stays at 3.
    /// </summary>
    private void Set_Next_Waypoint()
    {
        Current_Waypoint_Index += 1;
        if (Current_Waypoint_Index <= Waypoints.Count - 1) return;
        Reached_Last_Waypoint();
    }

    private void Reached_Last_Waypoint()
    {
        if (Loop_Waypoints) Current_Waypoint_Index = 0;
        else Set_State(e_Enemy_State.Walk_To_Target);
    }

    /// <summary>
    /// Flat distance only, compared as squares: with a range of 2, a target 1.5 along X and 1 along
    /// Z gives 3.25, below 4, and is in reach at any height.
    /// </summary>
    private bool Target_In_Range(Vec3 point) => Ground_Distance_Squared(point) < Attack_Range * Attack_Range;

    private float Ground_Distance_Squared(Vec3 point)
    {
        var position = Transform.Position;
        float dx = point.X - position.X, dz = point.Z - position.Z;
        return dx * dx + dz * dz;
    }

    // ---- attack ----

    private void Countdown_And_Attack(float delta_time)
    {
        Attack_Countdown -= delta_time;
        if (Attack_Countdown > 0f) return;
        Attack_Countdown = Attack_Interval;
        Trigger_Attack();
    }

    private void Trigger_Attack()
    {
        Character_Control?.Play_Attack_Animation();
        Delay_Apply_Damage_Routine = StartRoutine(Delay_Apply_Damage());
    }

    /// <summary>
    /// The target is read after the wait, not before it. Every way out clears the running flag,
    /// which Die uses to tell whether a swing is still pending.
    /// </summary>
    private IEnumerator Delay_Apply_Damage()
    {
        Delay_Apply_Damage_Running = true;
        yield return Wait.Seconds(Attack_Damage_Delay);
        var target = Target_To_Attack;
        // A swing lands only on what is still within reach, whoever the target has become meanwhile.
        if (target == null || !target.Exists || !Target_In_Range(target.Transform.Position))
        {
            Delay_Apply_Damage_Running = false;
            yield break;
        }
        target.Apply_Damage(new Damage(Damage.e_Damage_Type.Slash, Hit_Damage, this, e_Entity_Side.Enemy));
        Korvo.Audio_Control?.Play_Enemy_Attack();
        Delay_Apply_Damage_Running = false;
    }

    // ---- damage and death ----

    public override void Apply_Damage(Damage damage)
    {
        if (damage.Attacker_Side != Entity_Side)
        {
            // Read before the damage, so later hits on the body cause no further shake or
            // hit-stop, while the killing blow still does.
            bool was_alive = !Dead;
            var reaction = GetComponent<Hit_Reaction>();
            Health -= damage.Intensity;
            GetComponent<HitFlash>()?.Play();
            if (Health <= 0f)
            {
                // Comes before Trigger_Die, which switches the model to ragdoll.
                reaction?.Settle();
                Trigger_Die();
            }
            // Must follow Trigger_Die: Dead then tells a kill from a wound, and the ragdoll is
            // already active when Throw is called.
            if (was_alive) React_To_Blow(damage, reaction, killed: Dead);
        }
        // Outside the side check, so a piercing hit bleeds and sounds even when it comes from the
        // enemy's own side and costs no health.
        if (damage.Damage_Type == Damage.e_Damage_Type.Pierce)
        {
            if (damage.Source is Arrow arrow && arrow.Exists && Blood_Particle != null && World != null)
            {
                // Blood hangs under the level's elements, not under the enemy, so it does not move
                // or vanish with the body.
                var parent = Korvo.Level_Control?.Level_Elements;
                World.Instantiate(Blood_Particle, arrow.Transform.Position, arrow.Transform.Rotation, parent);
            }
            Korvo.Audio_Control?.Play_Arrow_Impact();
        }
        Update_Health_Bar();
    }

    /// <summary>What the player feels of a blow: a flinch or a thrown ragdoll, a shake, and a hit-stop on a kill.</summary>
    private void React_To_Blow(Damage damage, Hit_Reaction? reaction, bool killed)
    {
        var direction = Blow_Direction(damage);
        if (reaction != null)
        {
            if (!killed) reaction.Flinch(direction);
            else if (Character_Control != null && damage.Damage_Type != Damage.e_Damage_Type.Explosion) reaction.Throw(Character_Control, direction);
        }
        var at = Transform.Position;
        Korvo.Camera_Control?.Shake(killed ? Kill_Shake : Hit_Shake, at);
        if (killed) Korvo.Game_Elements?.Hit_Stop?.Play();
    }

    /// <summary>Shake of a blow that leaves the enemy standing, and of one that fells it (1: a blast at the camera).</summary>
    public const float Hit_Shake = 0.22f;
    public const float Kill_Shake = 0.42f;

    /// <summary>Which way a blow travels: an arrow's flight, away from a blast or an attacker, else backwards.</summary>
    private Vec3 Blow_Direction(Damage damage)
    {
        if (damage.Source is Arrow arrow && arrow.Exists)
        {
            var v = arrow.Restore_Velocity;
            if (v.LengthSquared() > 1e-6f) return v;
            return arrow.Transform.Forward;
        }
        if (damage.Source is Component source && source.Exists) return Transform.Position - source.Transform.Position;
        return -Transform.Forward;
    }

    private void Update_Health_Bar()
    {
        if (Health_Bar == null || !Health_Bar.Exists) return;
        // A maximum of zero or less shows an empty bar instead of dividing by it; Health 40 of 100
        // gives 0.4.
        Health_Bar.Set_Progress(Max_Health > 0f ? Health / Max_Health : 0f);
        if (Health > 0f)
        {
            if (!Health_Bar.Is_Active()) Health_Bar.Show();
        }
        else if (Health_Bar.Is_Active())
        {
            Health_Bar.Hide();
        }
    }

    /// <summary>
    /// Reached only through Trigger_Die, so it runs once. The main body is made kinematic because
    /// it loses its collider and would otherwise fall through the ground, taking the bones along.
    /// </summary>
    protected override void Die()
    {
        Character_Control?.Activate_Ragdoll();
        if (Main_Rigid_Body != null) Main_Rigid_Body.IsKinematic = true;
        if (Main_Collider != null) Main_Collider.Enabled = false;
        // Without this a swing begun before death would still land its damage.
        if (Delay_Apply_Damage_Running && Delay_Apply_Damage_Routine != null)
        {
            StopRoutine(Delay_Apply_Damage_Routine);
            Delay_Apply_Damage_Running = false;
        }
        StartRoutine(Delay_Destroy());
        Set_State(e_Enemy_State.Dead);
    }

    /// <summary>
    /// Leaves the ragdoll lying for five seconds before the whole object goes, which in turn runs
    /// OnDestroy and its listeners.
    /// </summary>
    private IEnumerator Delay_Destroy()
    {
        yield return Wait.Seconds(5f);
        World?.Destroy(SceneObject);
    }
}
