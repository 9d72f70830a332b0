namespace Volley.Engine.Animation;

/// <summary>
/// A move from one state to another, taken in the first evaluation in which all its conditions hold
/// (and, with <see cref="HasExitTime"/>, the state has played far enough). Triggers it tests are
/// consumed when it fires. Read when the animator binds (its first frame); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The name used in <see cref="From"/> for a transition that leaves any state of the target's layer.</summary>
    public const string AnyState = "Any";

    /// <summary>The state left, or <see cref="AnyState"/>; it must be on the same layer as <see cref="To"/>.</summary>
    public string From = AnyState;

    /// <summary>The state entered; it starts from its beginning.</summary>
    public string To = "";

    /// <summary>Tests that must all hold; none means the transition waits only for its exit time (or fires at once).</summary>
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Whether the transition also waits until the state has played <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;

    /// <summary>How far the left state must have played, as normalised time (1 = one full clip; 1.5 = halfway through its second loop).</summary>
    public float ExitTime = 1f;

    /// <summary>Crossfade length in seconds of animator time; 0 switches to the new pose at once.</summary>
    public float BlendDuration;
}
