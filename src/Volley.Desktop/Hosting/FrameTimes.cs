using System.Diagnostics;
using System.Globalization;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Times each windowed frame in two parts, the world's tick and the drawing (through the buffer
/// swap, so the GPU's or the software rasteriser's work is in it), and sums them up at the end of
/// the run. The first frames warm caches and are left out. Allocates only when made.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames at the start that are not counted.</summary>
    public const int WarmUpFrames = 30;

    private readonly double[] _tick;
    private readonly double[] _draw;
    private long _seen;
    private int _count;

    /// <summary>Keeps up to <paramref name="capacity"/> frames (the last ones when more run).</summary>
    public FrameTimes(int capacity = 36000)
    {
        _tick = new double[capacity];
        _draw = new double[capacity];
    }

    /// <summary>Frames counted so far.</summary>
    public int Count => _count;

    /// <summary>Adds one frame's times, as <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long tickTicks, long drawTicks)
    {
        if (_seen++ < WarmUpFrames) return;
        int slot = _count < _tick.Length ? _count++ : (int)((_seen - WarmUpFrames - 1) % _tick.Length);
        _tick[slot] = tickTicks * 1000.0 / Stopwatch.Frequency;
        _draw[slot] = drawTicks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>One line per part: mean, 95th percentile and worst, in milliseconds.</summary>
    public string Summary(string scene, int width, int height)
    {
        if (_count == 0) return $"Frame times: no frames counted (the first {WarmUpFrames} are warm-up).";
        var whole = new double[_count];
        for (int i = 0; i < _count; i++) whole[i] = _tick[i] + _draw[i];
        return string.Create(CultureInfo.InvariantCulture,
            $"""
            Frame times of scene '{scene}' at {width}x{height}, {_count} frames after {WarmUpFrames} warm-up:
              world tick  {Line(_tick.AsSpan(0, _count))}
              drawing     {Line(_draw.AsSpan(0, _count))}
              whole frame {Line(whole)}
            """);
    }

    private static string Line(Span<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (double v in sorted) sum += v;
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"mean {sum / sorted.Length:0.00} ms, 95th percentile {p95:0.00} ms, worst {sorted[^1]:0.00} ms");
    }
}
