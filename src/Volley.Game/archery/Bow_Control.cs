using System.Collections;
using Volley.Engine.Animation;
using Volley.Engine.Math;
using Volley.Game.core;
using Volley.Game.input;

namespace Volley.Game.archery;

/// <summary>
/// The bow: press to aim, drag to aim, release to shoot, then drag to steer every flying arrow.
/// Owns the bundle of flying arrows, lays it out in rings, and drives the shot's slow motion.
/// </summary>
public class Bow_Control : Component, Pointer_Down_Listener, Drag_Listener, Pointer_Up_Listener
{
    public enum e_Bow_State
    {
        Idle = 0,
        Aiming = 1,
        Arrow_Control = 2,
    }

    public Animator? Bow_Animator;
    public Template? Arrow_Template;
    public float Shoot_Velocity = 10f;
    public const float Arrow_Control_Sensitivity = 0.25f;
    public const float Slow_Motion_Ratio = 0.2f;

    /// <summary>Seconds of game time from a release to the shot's slow motion.</summary>
    public const float Slow_Down_Delay = 0.35f;
    public const float Arrow_Distance_In_Bundle = 0.5f;
    public const float Radius_Step_In_Bundle = 0.6f;

    /// <summary>
    /// Seconds of game time a shot may last from its release. Arrows still flying then (held up by
    /// steering, circling, or lost where nothing can be hit) are dropped, so the bow always comes back.
    /// </summary>
    public const float Max_Shot_Seconds = 5f;

    [NotContent] public List<Arrow> Active_Arrows = new();
    [NotContent] public e_Bow_State State = e_Bow_State.Idle;
    [NotContent] public float Fixed_Delta_Time;
    [NotContent] public Vec3 Last_Arrows_Center;
    /// <summary>Arrows released in this level (copies made by gates not counted).</summary>
    [NotContent] public int Shots_Fired;

    private Trajectory_Drawer? _Trajectory_Drawer;
    private Callback? _end_Of_Shot_Check;
    private Routine? _slow_Down;
    private double _shot_Start;

    public Trajectory_Drawer? Trajectory_Drawer => _Trajectory_Drawer ??= GetComponent<Trajectory_Drawer>();

    protected override void OnCreate()
    {
        // The configured step, not the one in force: a level may load while the last shot still runs slowed.
        Fixed_Delta_Time = Clock.ConfiguredPhysicsStep;
        _end_Of_Shot_Check = End_Of_Shot_Check;
    }

    protected override void OnFrame()
    {
        Clock.PhysicsStep = Fixed_Delta_Time * Clock.TimeScale;
        if (State == e_Bow_State.Arrow_Control && Active_Arrows.Count > 0 && Clock.TimeAsDouble - _shot_Start > Max_Shot_Seconds)
            End_Shot_Now();
    }

    private void End_Shot_Now()
    {
        // Backwards: each dropped arrow leaves the list, and the last one ends the shot as a landing does.
        for (int i = Active_Arrows.Count - 1; i >= 0; i--)
        {
            if (i >= Active_Arrows.Count) continue;
            var arrow = Active_Arrows[i];
            if (arrow.Exists) arrow.Give_Up();
            else Unregister_Active_Arrow(arrow);
        }
    }

    // ---- the gesture ----

    public void On_Pointer_Down(Vec2 pos)
    {
        if (State == e_Bow_State.Idle)
        {
            Trajectory_Drawer?.Show_Trajectory();
            Trajectory_Drawer?.Update_Trajectory();
            Set_State(e_Bow_State.Aiming);
            Bow_Animator?.Play("Aim", -1, 0f);
            Korvo.Audio_Control?.Play_Arrow_Pull();
            Korvo.UI_Control?.Tutorial_Elements?.Hide_Aim_Tutorial();
        }
        else if (State == e_Bow_State.Arrow_Control)
        {
            Korvo.UI_Control?.Tutorial_Elements?.Hide_Control_Tutorial();
        }
    }

    public void On_Drag(Vec2 delta)
    {
        if (State == e_Bow_State.Aiming)
        {
            Korvo.Player_Control?.Aim_Control?.On_Drag(delta);
            Trajectory_Drawer?.Update_Trajectory();
        }
        else if (State == e_Bow_State.Arrow_Control)
        {
            Rotate_Arrows(delta);
        }
    }

    public void On_Pointer_Up(Vec2 pos)
    {
        if (State != e_Bow_State.Aiming) return;
        _shot_Start = Clock.TimeAsDouble;
        Fire();
        Trajectory_Drawer?.Hide_Trajectory();
        Korvo.Camera_Control?.Set_Arrow_Cam();
        Set_State(e_Bow_State.Arrow_Control);
        // One slow-down at a time: an earlier shot's wait must not slow this one early, nor escape Stop_All.
        if (_slow_Down != null) StopRoutine(_slow_Down);
        _slow_Down = StartRoutine(Delay_Set_Time_Scale_Slow());
        Korvo.Audio_Control?.Play_Arrow_Shot();
        Korvo.UI_Control?.Tutorial_Elements?.Show_Control_Tutorial();
    }

    public void Fire()
    {
        if (Arrow_Template == null || World == null) return;
        Shots_Fired++;
        var parent = Korvo.Level_Control != null ? Korvo.Level_Control.Transform : null;
        var obj = World.Instantiate(Arrow_Template, Transform.Position, Transform.Rotation, parent);
        obj.GetComponent<Arrow>()?.Init(Transform.Forward * Shoot_Velocity);
        Bow_Animator?.Play("Shoot", -1, 0f);
    }

    private IEnumerator Delay_Set_Time_Scale_Slow()
    {
        yield return Wait.Seconds(Slow_Down_Delay);
        // Slow motion is for arrows in flight: a shot that landed, or a level that stopped, during the wait keeps normal time.
        if (State == e_Bow_State.Arrow_Control && Active_Arrows.Count > 0 && Korvo.Game_Control != null && Korvo.Game_Control.Playing)
            Set_Time_Scale_Slow();
        _slow_Down = null;
    }

    private void Set_State(e_Bow_State state)
    {
        State = state;
        if (state == e_Bow_State.Idle || state == e_Bow_State.Aiming) Set_Time_Scale_Normal();
    }

    private void Set_Time_Scale_Slow() => Set_Time_Scale(Slow_Motion_Ratio);

    private void Set_Time_Scale_Normal() => Set_Time_Scale(1f);

    private void Set_Time_Scale(float scale)
    {
        if (World != null) Clock.TimeScale = scale;
    }

    /// <summary>Normal time again; the state and the flying arrows stay as they are.</summary>
    public void Stop_All()
    {
        if (_slow_Down != null) StopRoutine(_slow_Down);
        _slow_Down = null;
        Set_Time_Scale_Normal();
        if (World != null) Clock.PhysicsStep = Fixed_Delta_Time;
    }

    /// <summary>
    /// The level ended: an aim under way is dropped (line and crosshair hidden, bow idle), since the
    /// release that would end it no longer reaches the bow. A shot in the air flies on.
    /// </summary>
    public void Drop_Aim()
    {
        if (State != e_Bow_State.Aiming) return;
        Trajectory_Drawer?.Hide_Trajectory();
        Set_State(e_Bow_State.Idle);
    }

    // ---- the bundle ----

    public void Register_Active_Arrow(Arrow arrow)
    {
        if (!Active_Arrows.Contains(arrow)) Active_Arrows.Add(arrow);
    }

    public void Unregister_Active_Arrow(Arrow arrow)
    {
        Active_Arrows.Remove(arrow);
        if (Active_Arrows.Count > 0) return;
        Korvo.Player_Control?.Aim_Control?.Aim_To_Target(Last_Arrows_Center);
        Korvo.MGC?.Call_Delay(_end_Of_Shot_Check, 0.2f);
    }

    private void End_Of_Shot_Check()
    {
        if (!Exists || Active_Arrows.Count > 0) return;
        Korvo.Camera_Control?.Set_Bow_Cam();
        Set_State(e_Bow_State.Idle);
    }

    public bool Has_Active_Arrows() => Active_Arrows.Count > 0;

    public Vec3 Get_Active_Arrows_Center()
    {
        var sum = Vec3.Zero;
        for (int i = 0; i < Active_Arrows.Count; i++) sum += Active_Arrows[i].Transform.Position;
        if (Active_Arrows.Count > 0) Last_Arrows_Center = sum / Active_Arrows.Count;
        return Last_Arrows_Center;
    }

    public Vec3 Get_Active_Arrows_Direction() => Active_Arrows.Count > 0 ? Active_Arrows[0].Transform.Forward : Vec3.Zero;

    public void Arrange_Arrows()
    {
        if (Active_Arrows.Count == 0) return;
        var center_arrow = Active_Arrows[0].Transform;
        var c = center_arrow.Position;
        float radius = Radius_Step_In_Bundle;
        int k = 0;
        for (int i = 1; i < Active_Arrows.Count; i++)
        {
            float step = Arrow_Distance_In_Bundle / (radius * 6.2831855f) * 360f;
            float angle = step * k;
            if (angle > 360f - step)
            {
                radius += Radius_Step_In_Bundle;
                angle = 0f;
                k = 0;
            }
            Active_Arrows[i].Transform.Position = c + Get_Arrow_Position_In_Circle(center_arrow, radius, angle);
            k += 1;
        }
    }

    private static Vec3 Get_Arrow_Position_In_Circle(Transform center_arrow, float radius, float angle)
    {
        // A positive angle turns right towards up, about the arrow's forward axis.
        var turn = Rotations.AngleAxis(angle, center_arrow.Forward);
        return Vec3.Transform(center_arrow.Right, turn) * radius;
    }

    private void Rotate_Arrows(Vec2 delta)
    {
        if (Active_Arrows.Count == 0) return;
        var p_center = Get_Active_Arrows_Center();
        float yaw = Arrow_Control_Sensitivity * delta.X;
        float pitch = -(Arrow_Control_Sensitivity * delta.Y);
        for (int i = 0; i < Active_Arrows.Count; i++)
        {
            var arrow = Active_Arrows[i];
            var body = arrow.Get_Rigid_Body();
            if (body == null) continue;
            var up = arrow.Transform.Up;
            var right = arrow.Transform.Right;
            var v = body.Velocity;
            v = Vec3.Transform(v, Rotations.AngleAxis(yaw, up));
            v = Vec3.Transform(v, Rotations.AngleAxis(pitch, right));
            body.Velocity = v;
            // The object, not the body: a bundle laid out since the last physics step has only moved its objects.
            var p = arrow.Transform.Position;
            p = Korvo_Utils.Rotate_Around_Pivot(p, p_center, up * yaw);
            p = Korvo_Utils.Rotate_Around_Pivot(p, p_center, right * pitch);
            arrow.Transform.Position = p;
        }
    }
}
