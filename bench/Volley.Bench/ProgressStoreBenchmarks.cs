using BenchmarkDotNet.Attributes;
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Bench;

/// <summary>
/// What progress costs on the real disk: one save of the game's three keys (one synced
/// transaction), and opening the store at start-up (lock, checks, the write probe, reading).
/// </summary>
[MemoryDiagnoser]
public class ProgressStoreBenchmarks
{
    private DirectoryInfo _data = null!;
    private KeyValueStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("volley-bench-");
        _store = KeyValueStore.Open(_data.FullName, new Log());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _data.Delete(recursive: true);
    }

    /// <summary>A save as a won level makes it: coins, counter and version in one transaction.</summary>
    [Benchmark]
    public void Save()
    {
        _counter++;
        using var batch = _store.BeginBatch();
        batch.SetInt("Coins", 3 * _counter);
        batch.SetInt("Current_Level_Index", _counter);
        batch.SetInt("Save_Data_Version", 1);
        batch.Commit();
    }

    /// <summary>A second directory opened and closed, as one start of the game does.</summary>
    [Benchmark]
    public void OpenAndClose()
    {
        using var store = KeyValueStore.Open(Path.Combine(_data.FullName, "start"), new Log());
    }
}
