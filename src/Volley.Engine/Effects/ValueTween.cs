/*
 * Turns the linear progress that Advance passes in once per frame into an eased number for a
 * callback, holding no changing state of its own.
 */
using Volley.Engine.Core;

namespace Volley.Engine.Effects;

/// <summary>Hands an eased number from a start to an end value to a callback every frame.</summary>
internal sealed class ValueTween : TweenHandle
{
    private readonly float _from;
    private readonly float _to;
    private readonly Ease _ease;
    private readonly Action<float> _onUpdate;
    private readonly Component? _owner;

    public ValueTween(float from, float to, float duration, Action<float> onUpdate, Ease ease, Component? owner) : base(duration)
    {
        _from = from;
        _to = to;
        _ease = ease;
        _onUpdate = onUpdate;
        _owner = owner;
    }

    /// <summary>
    /// Advance asks this before Apply, so the callback is not called once the owner is gone;
    /// without an owner the tween runs on.
    /// </summary>
    private protected override bool TargetExists => _owner == null || _owner.Exists;

    private protected override void Apply(float progress)
    {
        // The end bypasses the easing, because from + (to - from) can miss _to by float rounding.
        float value = progress >= 1f ? _to : _from + (_to - _from) * Easing.Evaluate(_ease, progress);
        _onUpdate(value);
    }
}
