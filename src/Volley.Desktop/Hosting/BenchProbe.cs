using System.Diagnostics;
using System.Globalization;
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Measurements for the benchmarks, switched on by environment variables so the flags stay about
/// playing: <c>VOLLEY_BENCH_FRAMES=N</c> prints when the first interactive frame came (from process
/// start), then the draw times of N frames of play after <see cref="WarmFrames"/> warm ones, and
/// the whole frames (tick and drawing) of all of them from the first interactive one, and ends the
/// run; <c>VOLLEY_BENCH_LEVEL=I</c> starts on level I of the list; <c>VOLLEY_BENCH_TRACE=1</c> also
/// prints every one of those whole frames and their ticks, so runs can be compared frame by frame.
/// </summary>
public sealed class BenchProbe
{
    /// <summary>Frames of play drawn before the measured ones, so caches and shaders are warm.</summary>
    public const int WarmFrames = 30;

    private readonly int _frames;
    private readonly int? _level;
    private readonly double[] _draws;
    private readonly double[] _whole;
    private readonly double[] _ticks;
    private int _drawn = -1;

    private readonly bool _trace;

    private BenchProbe(int frames, int? level, bool trace)
    {
        _trace = trace;
        _frames = frames;
        _level = level;
        _draws = new double[frames];
        _whole = new double[frames + WarmFrames];
        _ticks = new double[frames + WarmFrames];
    }

    /// <summary>The probe the environment asks for, or null.</summary>
    public static BenchProbe? FromEnvironment()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("VOLLEY_BENCH_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
            return null;
        int? level = int.TryParse(Environment.GetEnvironmentVariable("VOLLEY_BENCH_LEVEL"), NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : null;
        return new BenchProbe(frames, level, Environment.GetEnvironmentVariable("VOLLEY_BENCH_TRACE") == "1");
    }

    /// <summary>Before the game starts: the level to start on.</summary>
    public void AfterLoad(World world)
    {
        if (_level is int level && world.FindFirst<Game_Control>() is { } control) control.Current_Level_Index = level;
    }

    /// <summary>After each frame; false once the measured frames are drawn.</summary>
    public bool AfterFrame(double tickMilliseconds, double drawMilliseconds)
    {
        if (_drawn < 0)
        {
            if (!Interactive()) return true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(FormattableString.Invariant($"Volley bench: first interactive frame {since.TotalMilliseconds:0} ms after process start, level '{Korvo.Game_Control!.Current_Scene_Name}'."));
            _drawn = 0;
            return true;
        }
        int frame = _drawn++;
        _whole[frame] = tickMilliseconds + drawMilliseconds;
        _ticks[frame] = tickMilliseconds;
        int index = frame - WarmFrames;
        if (index < 0) return true;
        _draws[index] = drawMilliseconds;
        if (index + 1 < _frames) return true;
        PrintPlay();
        Array.Sort(_draws);
        double mean = 0;
        foreach (var d in _draws) mean += d;
        mean /= _draws.Length;
        Console.WriteLine(FormattableString.Invariant(
            $"Volley bench: drew {_frames} frames, mean {mean:0.000} ms, median {_draws[_frames / 2]:0.000} ms, p95 {_draws[System.Math.Min(_frames - 1, (int)(_frames * 0.95))]:0.000} ms, max {_draws[^1]:0.000} ms."));
        return false;
    }

    // Every frame from the first interactive one, warm ones included: a stall in them is one the player sees.
    private void PrintPlay()
    {
        int worst = 0;
        for (int i = 1; i < _whole.Length; i++)
            if (_whole[i] > _whole[worst]) worst = i;
        if (_trace)
        {
            var line = new System.Text.StringBuilder("Volley bench: frames");
            foreach (double ms in _whole) line.Append(CultureInfo.InvariantCulture, $" {ms:0.00}");
            Console.WriteLine(line.ToString());
            // The ticks apart, to tell a frame the game's code held up from one the drawing did.
            line.Clear().Append("Volley bench: ticks");
            foreach (double ms in _ticks) line.Append(CultureInfo.InvariantCulture, $" {ms:0.00}");
            Console.WriteLine(line.ToString());
        }
        var sorted = (double[])_whole.Clone();
        Array.Sort(sorted);
        Console.WriteLine(FormattableString.Invariant(
            $"Volley bench: played {_whole.Length} frames, median {sorted[sorted.Length / 2]:0.000} ms, worst {_whole[worst]:0.000} ms at frame {worst} (tick {_ticks[worst]:0.000} ms)."));
    }

    private static bool Interactive() =>
        Korvo.Level_Control != null && Korvo.Game_Control is { Playing: true } && Korvo.Input_Control is { Input_Enabled: true };
}
