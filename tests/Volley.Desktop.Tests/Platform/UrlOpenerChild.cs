using Volley.Desktop.Platform;
using Volley.Engine.Core;

namespace Volley.Desktop.Tests.Platform;

/// <summary>A child process that opens one address with the real opener, in whatever folder and PATH the test gave it.</summary>
internal static class UrlOpenerChild
{
    public const string Command = "open-url";

    public static int Run(string url)
    {
        var log = new Log();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        var opener = new XdgUrlOpener(log);
        bool accepted = opener.Open(url);
        opener.LastLaunch.Wait(TimeSpan.FromSeconds(20));
        Console.WriteLine(accepted ? "accepted" : "refused");
        foreach (var message in lines.Messages) Console.WriteLine(message);
        return 0;
    }
}
