/*
 * Times one analytics event through two journals that differ only in whether a data directory was
 * given. Both benchmarks send the same name, number and field writer, so the gap between them
 * comes from where the event goes, with the file journal as the baseline.
 */
using BenchmarkDotNet.Attributes;
using Volley.Engine.Core;
using Volley.Game.integration;

namespace Volley.Bench;

/// <summary>What one analytics event costs the main thread: a JSON line written through to the OS, or a log line without a data directory.</summary>
[MemoryDiagnoser]
public class AnalyticsJournalBenchmarks
{
    private DirectoryInfo _dir = null!;
    private AnalyticsJournal _file = null!;
    private AnalyticsJournal _logOnly = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("volley-bench-analytics-");
        _file = AnalyticsJournal.Open(_dir.FullName, new Log());
        _logOnly = AnalyticsJournal.Open(null, new Log());
    }

    /// <summary>
    /// Both journals are disposed before the directory goes, since a file still held open can make
    /// the recursive delete fail on Windows.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _file.Dispose();
        _logOnly.Dispose();
        _dir.Delete(recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Event_to_the_file() => _file.Write("progression", 42, Fields);

    [Benchmark]
    public void Event_to_the_log() => _logOnly.Write("progression", 42, Fields);

    private static void Fields(System.Text.Json.Utf8JsonWriter json, int level)
    {
        json.WriteString("typeEvent", "Complete");
        json.WriteString("level", "Level042");
        json.WriteString("subLevel", "");
        json.WriteNumber("score", -1);
    }
}
