using System.Diagnostics;

namespace Volley.Engine.Tests.Effects;

/// <summary>
/// What frames with particles, tweens, sound and drawables allocate, measured in a child process of
/// its own: inside the test run, the other tests' threads (a contended lock's first wait, a wait on a
/// busy worker) could make the measuring thread allocate for reasons of theirs, on a loaded machine.
/// </summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void Frames_with_particles_tweens_sound_and_drawables_allocate_nothing()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(FrameAllocationTests).Assembly.Location);
        start.ArgumentList.Add(FrameAllocationRun.Command);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the measuring child did not finish");
        Assert.True(process.ExitCode == 0, $"the measuring child failed: {errors}");
        Assert.Equal("allocated 0 bytes; music playing, particles alive, tween moved", output);
    }
}
