using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volley.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volley.Engine.Physics;

/// <summary>
/// A simulated body on an object. Its colliders are those on its object and below it (down to
/// another body). Its pose follows the object's transform when game code moves the object, and the
/// object follows the body after every physics step. Mass is always set explicitly.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (a thin 0.05 kg projectile, limbs of 1.5–15). Sets the inertia of the shapes to match.</summary>
    [ContentField]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (Body != null) Registered!.RefreshMass(this);
        }
    }

    /// <summary>
    /// A kinematic body moves only as its velocity or its transform says and pushes dynamic ones.
    /// Switching to kinematic stops the body (velocity and spin become zero).
    /// </summary>
    [ContentField]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
                if (!value) Registered!.RefreshMass(this);
                if (_continuous) Registered!.RefreshColliders(this);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    [ContentField]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: the body keeps e^(−Drag·t) of its speed, whatever the step length.</summary>
    public float Drag;

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Keeps contacts from turning the body (walkers that turn only by <see cref="MoveRotation"/>).</summary>
    public bool FreezeRotation;

    private bool _continuous;

    /// <summary>
    /// For fast thin projectiles. While in flight the body's colliders stay out of the contact
    /// simulation; each step a ray from its centre through its leading point along its motion finds
    /// what it would reach, so it cannot tunnel through thin walls, limbs or thin triggers, and a hundred
    /// projectiles cost almost nothing. At its first solid hit it lands: its leading point is put 1 cm
    /// into the surface, its colliders join the simulation, and the hit is reported as a collision.
    /// Triggers it crosses in flight report entries as usual.
    /// </summary>
    [ContentField]
    public bool Continuous
    {
        get => _continuous;
        set
        {
            if (_continuous == value) return;
            _continuous = value;
            Landed = false;
            if (Body != null) Registered!.RefreshColliders(this);
        }
    }

    /// <summary>True while a continuous body flies: not kinematic and not yet landed.</summary>
    public bool InFlight => _continuous && !Landed && !_isKinematic;

    internal bool Landed;

    /// <summary>Velocity in metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position in metres (the object's world position).</summary>
    public Vector3 Position => Body != null ? Body.Position.ToNumerics() : Transform.Position;

    /// <summary>The body's rotation (the object's world rotation).</summary>
    public Quaternion Rotation => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>False while the body rests asleep.</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    internal JBody? Body;
    internal PhysicsWorld? Registered;
    internal int SyncedVersion = int.MinValue;

    /// <summary>Rises with each body added to the physics: the order of the physics' list of bodies.</summary>
    internal long Registration;
    internal int Group;
    internal readonly List<Collider> Colliders = new();

    /// <summary>True when every collider on the body is a trigger: only queries that include triggers can find it.</summary>
    internal bool TriggersOnly
    {
        get
        {
            for (int i = 0; i < Colliders.Count; i++)
                if (!Colliders[i].IsTrigger) return false;
            return true;
        }
    }

    /// <summary>Turns the body towards <paramref name="target"/> within one physics step by setting its spin.</summary>
    public void MoveRotation(Quaternion target)
    {
        float dt = World?.Clock.StepLength ?? Clock.DefaultPhysicsStep;
        var current = Rotation;
        var delta = Quaternion.Normalize(target) * Quaternion.Inverse(current);
        if (delta.W < 0) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) { AngularVelocity = Vector3.Zero; return; }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        AngularVelocity = axis * (angle / dt);
    }

    /// <summary>Moves the body towards <paramref name="target"/> (metres, world) within one physics step by setting its velocity.</summary>
    public void MovePosition(Vector3 target)
    {
        float dt = World?.Clock.StepLength ?? Clock.DefaultPhysicsStep;
        Velocity = (target - Position) / dt;
    }

    /// <summary>Adds an impulse in newton-seconds at the centre.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic) return;
        if (Body == null) { _velocity += impulse / _mass; return; }
        Body.ApplyImpulse(impulse.ToJ());
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>: an impulse of
    /// <paramref name="force"/> newton-seconds that falls off linearly to nothing at
    /// <paramref name="radius"/> metres (0 means no fall-off); the centre is lowered by
    /// <paramref name="upwardsModifier"/> metres so the push also lifts. Beyond the radius nothing happens.
    /// </summary>
    public void AddExplosionImpulse(float force, Vector3 center, float radius, float upwardsModifier = 0f)
    {
        var origin = center - new Vector3(0, upwardsModifier, 0);
        var offset = Position - origin;
        float distance = offset.Length();
        if (radius > 0 && Vector3.Distance(Position, center) > radius) return;
        float falloff = radius > 0 ? MathF.Max(0f, 1f - distance / radius) : 1f;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddImpulse(direction * (force * falloff));
    }

    /// <summary>Puts the body to sleep or wakes it.</summary>
    public void SetAwake(bool awake) => Body?.SetActivationState(awake);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Registered = PhysicsWorld.Of(World!);
        Registered.AddBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Registered?.RemoveBody(this);
    }
}
