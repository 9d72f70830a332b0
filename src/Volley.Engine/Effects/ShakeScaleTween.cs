using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Effects;

/// <summary>
/// Jolts a transform's local scale about its original value: it moves in straight lines between
/// <c>vibrato × duration</c> random waypoints, each roughly opposite the one before, and ends on the
/// original scale exactly.
/// </summary>
internal sealed class ShakeScaleTween : TweenHandle
{
    private readonly Vector3 _original;
    private readonly float _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly int _segments;
    private readonly Random _random;
    private int _segment;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _lastDirection;

    public ShakeScaleTween(Transform target, float duration, float strength, int vibrato, float randomness, bool fadeOut, Random random)
        : base(duration)
    {
        Target = target;
        _original = target.LocalScale;
        _strength = strength;
        _randomness = System.Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _segments = System.Math.Max(1, (int)MathF.Round(vibrato * duration));
        _random = random;
        _to = Waypoint(1);
    }

    public Transform Target { get; }

    private protected override bool TargetExists => Target.SceneObject.Exists;

    private protected override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            Target.LocalScale = _original;
            return;
        }
        float position = progress * _segments;
        int segment = System.Math.Min((int)position, _segments - 1);
        // Waypoints are drawn in order, however many a long frame skips, so a shake does not depend on the frame rate.
        while (_segment < segment)
        {
            _segment++;
            _from = _to;
            _to = Waypoint(_segment + 1);
        }
        Target.LocalScale = _original + Vector3.Lerp(_from, _to, position - segment);
    }

    private protected override void OnKilled()
    {
        if (Target.SceneObject.Exists) Target.LocalScale = _original;
    }

    private Vector3 Waypoint(int index)
    {
        if (index >= _segments) return Vector3.Zero;
        Vector3 direction = _lastDirection == Vector3.Zero
            ? RandomDirection(180f, Vector3.UnitZ)
            : RandomDirection(_randomness, -_lastDirection);
        _lastDirection = direction;
        float fade = _fadeOut ? 1f - (float)index / _segments : 1f;
        return direction * (_strength * fade);
    }

    /// <summary>A unit direction within <paramref name="degrees"/> of <paramref name="axis"/>, even over the cone.</summary>
    private Vector3 RandomDirection(float degrees, Vector3 axis)
    {
        float lowestCos = MathF.Cos(degrees * (MathF.PI / 180f));
        float cos = 1f - _random.NextSingle() * (1f - lowestCos);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        (float s, float c) = MathF.SinCos(_random.NextSingle() * (2f * MathF.PI));
        var local = new Vector3(sin * c, sin * s, cos);
        return Vector3.Transform(local, Rotations.FromToRotation(Vector3.UnitZ, axis));
    }
}
