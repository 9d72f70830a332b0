using Volley.Engine.Math;

namespace Volley.Game.archery;

/// <summary>Two pivots that turn the bow: pitch about the x pivot's local x, yaw about the y pivot's local y.</summary>
public class Aim_Control : Component
{
    public Transform? X_Pivot;
    public Transform? Y_Pivot;

    public const float X_Sens = 0.28f;
    public const float Y_Sens = 0.28f;

    /// <summary>The pitch in degrees within [−45, 85]; positive turns the pitch pivot's forward downward.</summary>
    [NotContent] public float X_Axis;

    public void On_Drag(Vec2 delta)
    {
        if (X_Pivot == null || Y_Pivot == null) return;
        var x = X_Pivot.LocalEulerAngles;
        var y = Y_Pivot.LocalEulerAngles;
        X_Axis = Math.Clamp(X_Axis - X_Sens * delta.Y, -45f, 85f);
        X_Pivot.LocalEulerAngles = new Vec3(X_Axis, x.Y, x.Z);
        Y_Pivot.LocalEulerAngles = new Vec3(y.X, y.Y + Y_Sens * delta.X, y.Z);
    }

    public void Aim_To_Target(Vec3 target)
    {
        if (X_Pivot == null || Y_Pivot == null) return;
        var from = Y_Pivot.Position;
        Y_Pivot.Rotation = Rotations.LookRotation(target - from, Vec3.UnitY);
        var y = Y_Pivot.LocalEulerAngles;
        Y_Pivot.LocalEulerAngles = new Vec3(0f, y.Y, y.Z);

        X_Pivot.Rotation = Rotations.LookRotation(target - from, Vec3.UnitY);
        var x = X_Pivot.LocalEulerAngles;
        X_Axis = Math.Clamp(Angles.ToSigned(x.X), -45f, 85f);
        X_Pivot.LocalEulerAngles = new Vec3(X_Axis, x.Y, x.Z);
    }
}
