namespace Volley.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: a clip played on one layer. Read when the animator
/// binds (its first frame); later edits are not seen.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name, unique within its animator; <see cref="Animator.Play"/> and transitions use it.</summary>
    public string Name = "";

    /// <summary>What the state plays; null is an empty state that moves nothing and is finished at once.</summary>
    public AnimationClip? Clip;

    /// <summary>Playback rate factor (1 = the clip's own pace); negative values count as 0.</summary>
    public float Speed = 1f;

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop;

    /// <summary>The layer the state plays on, 0 to <see cref="Animator.MaxLayers"/> − 1; later layers override earlier ones.</summary>
    public int Layer;
}
