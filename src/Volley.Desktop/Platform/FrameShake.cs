using System.Numerics;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Haptics for a desktop, which cannot vibrate: a brief, subtle shake of the whole drawn frame,
/// stronger and longer for heavier kinds, a few pulses for the success, warning and failure
/// patterns. A new shake replaces one that has faded below it. Runs on real time.
/// </summary>
public sealed class FrameShake(TimeProvider? time = null) : IHaptics
{
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private Feel _feel;
    private long _started;
    private bool _active;

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        var feel = FeelOf(kind);
        if (_active && Current().Length() > feel.Pixels) return;
        _feel = feel;
        _started = _time.GetTimestamp();
        _active = true;
    }

    /// <summary>How far the frame is moved now, in pixels (zero when still).</summary>
    public Vector2 Current()
    {
        if (!_active) return Vector2.Zero;
        float t = (float)_time.GetElapsedTime(_started).TotalSeconds;
        if (t >= _feel.Seconds)
        {
            _active = false;
            return Vector2.Zero;
        }
        float u = t / _feel.Seconds;
        float envelope = _feel.Pulses <= 1 ? (1f - u) * (1f - u) : (1f - u) * MathF.Abs(MathF.Sin(u * MathF.PI * _feel.Pulses));
        // Two unrelated frequencies so the frame wobbles rather than slides along a line.
        return new Vector2(MathF.Sin(t * 2f * MathF.PI * 31f), MathF.Cos(t * 2f * MathF.PI * 23f)) * (_feel.Pixels * envelope);
    }

    /// <summary>The strength (pixels), length (seconds) and pulse count of <paramref name="kind"/>.</summary>
    public static Feel FeelOf(HapticKind kind) => kind switch
    {
        HapticKind.Light => new Feel(1.5f, 0.08f, 1),
        HapticKind.Medium => new Feel(3f, 0.12f, 1),
        HapticKind.Heavy => new Feel(6f, 0.18f, 1),
        HapticKind.Success => new Feel(2.5f, 0.24f, 2),
        HapticKind.Warning => new Feel(3.5f, 0.26f, 2),
        HapticKind.Failure => new Feel(5f, 0.32f, 3),
        _ => new Feel(2f, 0.1f, 1),
    };

    /// <summary>How one kind of feedback feels.</summary>
    public readonly record struct Feel(float Pixels, float Seconds, int Pulses);
}
