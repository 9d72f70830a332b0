using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Game.combat;

/// <summary>Turns a ground-plane direction into rigid-body velocity and a turn toward a heading, once per physics step.</summary>
public class Movement_Control : Component
{
    [NotContent] public RigidBody? Rigid_Body;
    [NotContent] public Character_Control? Character_Control;
    [NotContent] public Vec3 Movement_Vector;
    [NotContent] public Quat Target_Rotation = Quat.Identity;
    [NotContent] public float Move_Speed = 1.4f;

    protected override void OnCreate()
    {
        Rigid_Body = GetComponent<RigidBody>();
        Character_Control = GetComponent<Character_Control>();
    }

    public void Set_Movement_Speed(float speed) => Move_Speed = speed;

    public void Set_Movement_Vector(Vec2 vector)
    {
        Movement_Vector = new Vec3(vector.X, Movement_Vector.Y, vector.Y);
        Update_Target_Rotation(Movement_Vector);
        Character_Control?.Set_Movement_Vector(Movement_Vector * Move_Speed * 0.2f);
    }

    public void Set_Look_Vector(Vec2 vector) => Update_Target_Rotation(new Vec3(vector.X, 0f, vector.Y));

    private void Update_Target_Rotation(Vec3 vector)
    {
        if (vector.LengthSquared() < 1e-10f) return;
        Target_Rotation = Rotations.LookRotation(vector, Vec3.UnitY);
    }

    public void Fixed_Update_Movement_Control()
    {
        Update_Movement_Velocity();
        Rotate_To_Target();
    }

    private void Update_Movement_Velocity()
    {
        if (Rigid_Body == null) return;
        var v = Rigid_Body.Velocity;
        Rigid_Body.Velocity = new Vec3(Movement_Vector.X * Move_Speed, v.Y, Movement_Vector.Z * Move_Speed);
    }

    // The last turn worked out: a body already facing its heading asks the same turn step after
    // step, and the same input bits give the same turn.
    private bool _turn_Known;
    private Quat _turn_From;
    private Quat _turn_To;
    private float _turn_Limit;
    private Quat _turn;

    private void Rotate_To_Target()
    {
        if (Rigid_Body == null) return;
        var from = Rigid_Body.Rotation;
        float limit = Clock.StepLength * 180f;
        if (!(_turn_Known && Bitwise.Same(from, _turn_From) && Bitwise.Same(Target_Rotation, _turn_To) && Bitwise.Same(limit, _turn_Limit)))
        {
            _turn = Rotations.RotateTowards(from, Target_Rotation, limit);
            _turn_From = from;
            _turn_To = Target_Rotation;
            _turn_Limit = limit;
            _turn_Known = true;
        }
        Spin_To(from, _turn);
    }

    // The spin the last turn asked for: from the same rotation towards the same turn over the same
    // step, the body's turn gives the same spin bit for bit, so it is set again without working it out.
    private bool _spin_Known;
    private Quat _spin_From;
    private Quat _spin_Turn;
    private float _spin_Step;
    private Vec3 _spin;

    private void Spin_To(Quat from, Quat turn)
    {
        var body = Rigid_Body!;
        float step = World?.Clock.StepLength ?? Clock.DefaultPhysicsStep;
        if (_spin_Known && Bitwise.Same(from, _spin_From) && Bitwise.Same(turn, _spin_Turn) && Bitwise.Same(step, _spin_Step))
        {
            body.AngularVelocity = _spin;
            return;
        }
        body.MoveRotation(turn);
        _spin = body.AngularVelocity;
        _spin_From = from;
        _spin_Turn = turn;
        _spin_Step = step;
        _spin_Known = true;
    }
}
