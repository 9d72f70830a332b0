namespace Volley.Engine.Animation;

/// <summary>How an <see cref="AnimatorParameter"/> behaves.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Holds true or false until set again.</summary>
    Bool,

    /// <summary>True from <see cref="Animator.SetTrigger"/> until a transition that tests it fires, or until reset.</summary>
    Trigger,
}
