namespace Volley.Engine.Animation;

/// <summary>
/// A motion as data: a length and the curves that move objects below the animator. Read when the
/// animator binds its clips (its first frame); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>Duration in seconds at speed 1; 0 or less means "until the last key of any curve".</summary>
    public float Length;

    /// <summary>The animated properties.</summary>
    public List<AnimationCurve> Curves = new();
}
