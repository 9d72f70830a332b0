/*
 * Checks that a scene, once warmed up, draws its frames without managed allocations, as counted by
 * FrameAllocations in a child process.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData("Demo")]
    [InlineData("Still")]
    public void Drawing_a_scene_allocates_nothing_once_it_is_running(string scene)
    {
        var data = Directory.CreateTempSubdirectory("volley-alloc-");
        try
        {
            var run = ChildProcess.Run(ChildProcess.Tests, [FrameAllocations.Command, Path.Combine(AppContext.BaseDirectory, "content"), data.FullName, scene]);

            Assert.True(run.ExitCode == 0, run.ToString());
            // The word before the number matters: "allocated 10 bytes" does not contain this text.
            Assert.Contains("allocated 0 bytes", run.Output);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
