using System.Numerics;

namespace Volley.Engine.Animation;

/// <summary>
/// One keyframe of an <see cref="AnimationCurve"/>. Read when the animator binds its clips (its
/// first frame); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimationKey
{
    /// <summary>When the value is reached, in seconds from the start of the clip.</summary>
    public float Time;

    /// <summary>
    /// The value at <see cref="Time"/>: metres for a position, Euler degrees for a rotation, factors
    /// for a scale; for <see cref="AnimatedProperty.Active"/>, X at 0.5 or more means active.
    /// </summary>
    public Vector3 Value;

    /// <summary>An empty key at 0 s, as files start it.</summary>
    public AnimationKey() { }

    /// <summary>A key reaching <paramref name="value"/> at <paramref name="time"/> seconds.</summary>
    public AnimationKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }
}
