namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Drawing_the_demo_scene_allocates_nothing_once_it_is_running()
    {
        var data = Directory.CreateTempSubdirectory("volley-alloc-");
        try
        {
            var run = ChildProcess.Run(ChildProcess.Tests, [FrameAllocations.Command, Path.Combine(AppContext.BaseDirectory, "content"), data.FullName]);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("allocated 0 bytes", run.Output);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
