namespace Volley.Game.combat;

/// <summary>
/// Spins an object at a steady rate. The angles are summed here rather than read back from the
/// rotation each step: read back, a turn about x folds over at 90° and never gets past it.
/// </summary>
public class Object_Rotator : Component
{
    /// <summary>Degrees per second of game time about each local Euler axis.</summary>
    public Vec3 Rotation;

    private Vec3 _angles;
    private Quat _written;
    private bool _seeded;

    protected override void OnPhysicsStep()
    {
        // Someone else turned the object: carry on from where they left it.
        if (!_seeded || Transform.LocalRotation != _written)
        {
            _angles = Transform.LocalEulerAngles;
            _seeded = true;
        }
        _angles += Clock.DeltaTime * Rotation;
        Transform.LocalEulerAngles = _angles;
        _written = Transform.LocalRotation;
    }
}
