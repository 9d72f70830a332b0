namespace Volley.Engine.Animation;

/// <summary>
/// A named input of an <see cref="Animator"/> that transitions test. Read when the animator binds
/// (its first frame, or the first call that needs it); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The parameter's name, unique within its animator.</summary>
    public string Name = "";

    /// <summary>Bool or trigger.</summary>
    public AnimatorParameterKind Kind;

    /// <summary>The value it starts with; a trigger that starts true is pending until a transition uses it.</summary>
    public bool Default;
}
