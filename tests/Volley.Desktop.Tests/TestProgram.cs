/*
 * Picks a check by the first argument and the exact number of arguments, and runs it in this
 * process. The measuring, replay, audio and font checks return text, which is printed for the
 * parent to read, and exit with 0; the other two choose their own exit code.
 */
using Volley.Desktop.Tests.Windows;

namespace Volley.Desktop.Tests;

/// <summary>Entry point for child processes that tests start; the test runner never calls it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == Platform.UrlOpenerChild.Command) return Platform.UrlOpenerChild.Run(args[1]);
        // The fourth argument may be left out, and "Demo" is then used.
        if (args.Length is 3 or 4 && args[0] == FrameAllocations.Command)
        {
            Console.WriteLine(FrameAllocations.Measure(args[1], args[2], args.Length == 4 ? args[3] : "Demo"));
            return 0;
        }
        if (args.Length == 3 && args[0] == PointerReplay.Command)
        {
            Console.WriteLine(PointerReplay.Run(args[1], args[2]));
            return 0;
        }
        if (args.Length == 3 && args[0] == AudioPlayback.Command)
        {
            Console.WriteLine(AudioPlayback.Run(args[1], args[2]));
            return 0;
        }
        if (args.Length == 1 && args[0] == FontRasterCheck.Command)
        {
            Console.WriteLine(FontRasterCheck.Run());
            return 0;
        }
        if (args.Length == 1 && args[0] == Platform.QuietTraceCheck.Command) return Platform.QuietTraceCheck.Run();
        // A known command with the wrong number of arguments also ends here, for example
        // audio-playback with one folder. Exit code 2 tells the caller that nothing was run.
        Console.Error.WriteLine($"Usage: {FrameAllocations.Command}|{PointerReplay.Command}|{AudioPlayback.Command} CONTENT DATA | {FontRasterCheck.Command} | {Platform.QuietTraceCheck.Command}");
        return 2;
    }
}
