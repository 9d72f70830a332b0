using BenchmarkDotNet.Attributes;
using Volley.Engine.Core;

namespace Volley.Bench;

/// <summary>One physics step of the stress scene (Jitter2's step plus our syncing, sweeps and contact delivery).</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int StepsPerIteration = 100;
    private World _world = null!;

    /// <summary>Whether Jitter2 may use its worker threads inside a step.</summary>
    [Params(false, true)]
    public bool Workers { get; set; }

    /// <summary>A fresh scene for every iteration, so every iteration sees the same first two seconds.</summary>
    [IterationSetup]
    public void Setup()
    {
        _world?.Dispose();
        _world = StressScene.Build(Workers);
        _world.Tick(0);
    }

    /// <summary>One fixed step of 0.02 s.</summary>
    [Benchmark]
    [InvocationCount(StepsPerIteration)]
    public void Step() => _world.Tick(0.02);
}
