using BenchmarkDotNet.Attributes;
using Volley.Bench.Play;
using Volley.Game.core;

namespace Volley.Bench;

/// <summary>Unloading the level in play and loading and linking the first listed level in its place.</summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private PlaySession _session = null!;

    [GlobalSetup]
    public void Setup() => _session = PlaySession.Start(0);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark]
    public void LoadAndLink()
    {
        var control = Korvo.Game_Control!;
        control.Current_Level_Index = 0;
        control.Start_Level(null, null, null);
        _session.Host.RunUntil(static () => Korvo.Level_Control != null, 10, "the level to link");
    }
}
