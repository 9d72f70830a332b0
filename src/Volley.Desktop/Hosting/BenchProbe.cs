using System.Diagnostics;
using System.Globalization;
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Measurements for the benchmarks, switched on by environment variables so the flags stay about
/// playing: <c>VOLLEY_BENCH_FRAMES=N</c> prints when the first interactive frame came (from process
/// start), then the draw times of N frames of play, and ends the run; <c>VOLLEY_BENCH_LEVEL=I</c>
/// starts on level I of the list.
/// </summary>
public sealed class BenchProbe
{
    /// <summary>Frames of play drawn before the measured ones, so caches and shaders are warm.</summary>
    public const int WarmFrames = 30;

    private readonly int _frames;
    private readonly int? _level;
    private readonly double[] _draws;
    private int _drawn = -1;

    private BenchProbe(int frames, int? level)
    {
        _frames = frames;
        _level = level;
        _draws = new double[frames];
    }

    /// <summary>The probe the environment asks for, or null.</summary>
    public static BenchProbe? FromEnvironment()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("VOLLEY_BENCH_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
            return null;
        int? level = int.TryParse(Environment.GetEnvironmentVariable("VOLLEY_BENCH_LEVEL"), NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : null;
        return new BenchProbe(frames, level);
    }

    /// <summary>Before the game starts: the level to start on.</summary>
    public void AfterLoad(World world)
    {
        if (_level is int level && world.FindFirst<Game_Control>() is { } control) control.Current_Level_Index = level;
    }

    /// <summary>After each frame; false once the measured frames are drawn.</summary>
    public bool AfterFrame(double drawMilliseconds)
    {
        if (_drawn < 0)
        {
            if (!Interactive()) return true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(FormattableString.Invariant($"Volley bench: first interactive frame {since.TotalMilliseconds:0} ms after process start, level '{Korvo.Game_Control!.Current_Scene_Name}'."));
            _drawn = 0;
            return true;
        }
        int index = _drawn++ - WarmFrames;
        if (index < 0) return true;
        _draws[index] = drawMilliseconds;
        if (index + 1 < _frames) return true;
        Array.Sort(_draws);
        double mean = 0;
        foreach (var d in _draws) mean += d;
        mean /= _draws.Length;
        Console.WriteLine(FormattableString.Invariant(
            $"Volley bench: drew {_frames} frames, mean {mean:0.000} ms, median {_draws[_frames / 2]:0.000} ms, p95 {_draws[System.Math.Min(_frames - 1, (int)(_frames * 0.95))]:0.000} ms, max {_draws[^1]:0.000} ms."));
        return false;
    }

    private static bool Interactive() =>
        Korvo.Level_Control != null && Korvo.Game_Control is { Playing: true } && Korvo.Input_Control is { Input_Enabled: true };
}
