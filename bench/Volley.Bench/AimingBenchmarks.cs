using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volley.Bench.Measures;
using Volley.Bench.Play;
using Volley.Engine.UI;
using Volley.Game.archery;

namespace Volley.Bench;

/// <summary>The first level with the bow aiming: one rebuild of the aiming line, and one whole frame of an aiming drag.</summary>
[MemoryDiagnoser]
public class AimingBenchmarks
{
    private PlaySession _session = null!;
    private Trajectory_Drawer _drawer = null!;
    private EventSystem _pointer = null!;
    private int _frame;
    private float _aimAt;

    [GlobalSetup]
    public void Setup()
    {
        _session = PlaySession.Start(0);
        _drawer = TrajectoryRebuildCost.StartAiming(_session, out _aimAt);
        _pointer = _session.Pointer;
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>The longest path the first level's aim gives (its steps are in the figure pass's line), its strips and the crosshair.</summary>
    [Benchmark]
    public void TrajectoryRebuild() => _drawer.Update_Trajectory();

    /// <summary>A drag (which rebuilds the line) and a frame of the level around it, enemies walking.</summary>
    [Benchmark]
    public void AimingFrame()
    {
        _frame++;
        _pointer.PointerMove(new Vector2(270, _aimAt + 6 * (_frame % 2)));
        _session.World.Tick(_session.Host.Options.FrameLength);
    }
}
