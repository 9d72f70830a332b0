/*
 * Runs QuietTraceCheck in a child process and reads what it wrote, since native libraries can
 * write to the streams directly, past Console.
 */
using Volley.Desktop.Tests.Windows;

namespace Volley.Desktop.Tests.Platform;

public sealed class QuietTraceTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Opening_the_sound_device_quietly_silences_that_thread_and_alsa_only()
    {
        // NoSound supplies the child's surroundings, and the device must then fail to open;
        // otherwise there would be no error to silence.
        var run = ChildProcess.Run(ChildProcess.Tests, [QuietTraceCheck.Command], _content.NoSound());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("device ready False", run.Output);
        Assert.Contains("another thread's error", run.Error);
        Assert.Contains("WARNING: another thread's warning", run.Output);
        Assert.Contains("WARNING: the same thread's warning afterwards", run.Output);
        Assert.DoesNotContain("the quiet thread's warning", run.Output + run.Error);
        Assert.DoesNotContain("AUDIO", run.Output + run.Error);
        Assert.DoesNotContain("ALSA", run.Output + run.Error);
    }
}
