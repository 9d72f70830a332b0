using Volley.Engine.Core;

namespace Volley.Engine.Effects;

/// <summary>
/// A running tween, returned by <see cref="Tween"/>. It first advances on the frame after the one
/// that made it, late in the frame (after every <see cref="Component.OnFrame"/> and routine), on
/// scaled time unless <see cref="SetUnscaled"/> says otherwise, and ends on the frame its
/// duration is reached, with its end value. It stops without completing when killed or when its
/// object is destroyed. Main thread only.
/// </summary>
public abstract class TweenHandle
{
    private Action? _onComplete;
    private double _elapsed;

    private protected TweenHandle(float duration) => Duration = duration;

    /// <summary>Length of the tween in seconds (scaled or real, as it runs).</summary>
    public float Duration { get; }

    /// <summary>Time the tween has run so far, in seconds.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>True until the tween completes, is killed or loses its object.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has run to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    internal long StartFrame;

    /// <summary>
    /// Calls <paramref name="callback"/> once when the tween runs to its end (never when killed);
    /// at once if it already has. Returns this handle, for chaining.
    /// </summary>
    public TweenHandle OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsComplete) callback();
        else _onComplete += callback;
        return this;
    }

    /// <summary>Runs the tween on real time (true) or scaled time (false) from the next frame on. Returns this handle.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it; a shake puts the original scale back. Harmless when already stopped.</summary>
    public void Kill()
    {
        if (!IsActive) return;
        IsActive = false;
        OnKilled();
    }

    /// <summary>Moves the tween on by <paramref name="seconds"/>; the runner calls it once per frame.</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive) return;
        if (!TargetExists)
        {
            IsActive = false;
            return;
        }
        _elapsed += seconds;
        // The same tolerance as waits: summed frame lengths would otherwise slip the end by a frame.
        bool ended = Duration <= 0f || _elapsed >= Duration * (1 - Clock.RelativeTolerance) - Clock.Epsilon;
        Apply(ended ? 1f : (float)(_elapsed / Duration));
        if (!ended || !IsActive) return;
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    /// <summary>Stops the tween after a failure in its own work, leaving the target as the failure found it.</summary>
    internal void Abandon() => IsActive = false;

    /// <summary>True while the object the tween works on is still there.</summary>
    private protected abstract bool TargetExists { get; }

    /// <summary>Sets the target for linear progress <paramref name="progress"/> in 0..1 (1 exactly at the end).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Undoes what must not outlast a killed tween.</summary>
    private protected virtual void OnKilled() { }
}
