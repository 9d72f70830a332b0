namespace Volley.Engine.Animation;

/// <summary>One test of an <see cref="AnimatorTransition"/>: a parameter must have a value.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The name of a parameter declared in <see cref="Animator.Parameters"/>.</summary>
    public string Parameter = "";

    /// <summary>The value the parameter must have (true by default, which is what a trigger needs).</summary>
    public bool Value = true;
}
