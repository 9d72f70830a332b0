namespace Volley.Engine.Animation;

/// <summary>The transform or object property an <see cref="AnimationCurve"/> drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position, in metres relative to the parent.</summary>
    LocalPosition,

    /// <summary>The local rotation; keys are Euler angles in degrees (z, then x, then y), blended by quaternion slerp.</summary>
    LocalRotation,

    /// <summary>The local scale, as factors per axis.</summary>
    LocalScale,

    /// <summary>The object's own active flag; a key's X of 0.5 or more means active. Keys switch it, they do not blend.</summary>
    Active,
}
