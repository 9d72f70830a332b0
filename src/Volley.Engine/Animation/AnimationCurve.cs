namespace Volley.Engine.Animation;

/// <summary>
/// The keyframes of one property of one object, linearly interpolated; before the first key the
/// first value holds, after the last key the last. Read when the animator binds its clips (its first
/// frame); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>
    /// The animated object, as a path of child names from the animator's object ("Body/Arm");
    /// "" is the animator's object itself. A path that names no object is logged once and its curve skipped.
    /// </summary>
    public string Path = "";

    /// <summary>The property the keys drive.</summary>
    public AnimatedProperty Property;

    /// <summary>The keyframes, in time order (out-of-order keys are sorted and logged).</summary>
    public List<AnimationKey> Keys = new();
}
