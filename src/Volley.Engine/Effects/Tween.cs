using Volley.Engine.Core;

namespace Volley.Engine.Effects;

/// <summary>
/// Starts tweens on the world's <see cref="TweenRunner"/>; call as <c>Tween.Value(world, ...)</c> or
/// <c>transform.ShakeScale(...)</c>. Holds no state of its own. Main thread only.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Shakes the local scale of <paramref name="transform"/> for <paramref name="duration"/>
    /// seconds and then puts back the scale it had at the start, exactly. Each scale axis moves at
    /// most <paramref name="strength"/> (scale units) from the original, changing direction
    /// <paramref name="vibrato"/> times a second; each new direction lies within
    /// <paramref name="randomness"/> degrees (0..180) of the reverse of the last. With
    /// <paramref name="fadeOut"/> the jolts shrink towards the end. A shake started on a transform that
    /// is already shaking ends the earlier one first. Random choices come from <see cref="World.Random"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A number is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">The transform's object is not in a world.</exception>
    public static TweenHandle ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        if (!(strength >= 0f) || !float.IsFinite(strength))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "The shake strength must be a finite number of at least 0.");
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        if (!float.IsFinite(randomness) || randomness < 0f)
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "The shake randomness must be 0..180 degrees.");
        var world = transform.SceneObject.World
            ?? throw new InvalidOperationException($"Cannot shake the scale of '{transform.SceneObject.Name}': it is not in a world.");
        var runner = TweenRunner.Of(world);
        runner.KillShakesOf(transform);
        return runner.Add(new ShakeScaleTween(transform, duration, strength, vibrato, randomness, fadeOut, world.Random));
    }

    /// <summary>
    /// Hands <paramref name="onUpdate"/> a number going from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="duration"/> seconds, shaped by <paramref name="ease"/>,
    /// once per frame; the last call gets <paramref name="to"/> exactly. Runs until done or killed.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="duration"/> is negative or not finite.</exception>
    public static TweenHandle Value(this World world, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckDuration(duration);
        return TweenRunner.Of(world).Add(new ValueTween(from, to, duration, onUpdate, ease, null));
    }

    /// <summary>
    /// Like <see cref="Value(World, float, float, float, Action{float}, Ease)"/>, owned by
    /// <paramref name="owner"/>: the tween stops, without completing, once the owner or its object is destroyed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The owner is not in a world.</exception>
    public static TweenHandle Value(this Component owner, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckDuration(duration);
        var world = owner.World ?? throw new InvalidOperationException($"Cannot tween for {owner}: it is not in a world.");
        return TweenRunner.Of(world).Add(new ValueTween(from, to, duration, onUpdate, ease, owner));
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, at least 0.");
    }
}
