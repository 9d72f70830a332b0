using Raylib_cs;
using Volley.Desktop.Platform;

namespace Volley.Desktop.Tests.Platform;

/// <summary>
/// In a child process: a sound device that cannot open, opened quietly while another thread writes
/// to standard error and traces through Raylib. Prints what it did; the test reads both streams.
/// </summary>
internal static class QuietTraceCheck
{
    public const string Command = "quiet-trace";

    public static int Run()
    {
        RaylibTrace.UseNormal();
        RaylibTrace.Quietly(() =>
        {
            Raylib.InitAudioDevice();
            var other = new Thread(() =>
            {
                Console.Error.WriteLine("another thread's error");
                Raylib.TraceLog(TraceLogLevel.Warning, "another thread's warning");
            });
            other.Start();
            other.Join();
            Raylib.TraceLog(TraceLogLevel.Warning, "the quiet thread's warning");
        });
        Raylib.TraceLog(TraceLogLevel.Warning, "the same thread's warning afterwards");
        Console.WriteLine($"device ready {Raylib.IsAudioDeviceReady()}");
        return 0;
    }
}
