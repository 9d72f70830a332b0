using Volley.Desktop.Hosting;

namespace Volley.Desktop.Tests.Hosting;

public sealed class StartupWorkTests
{
    [Fact]
    public async Task The_work_runs_on_a_thread_of_its_own_not_in_the_pool_behind_the_warm_ups()
    {
        bool onPool = await StartupWork.Start(() => Thread.CurrentThread.IsThreadPoolThread);

        Assert.False(onPool);
    }

    [Fact]
    public async Task A_fault_of_the_work_reaches_the_thread_that_waits_for_it_as_it_was_thrown()
    {
        // The host reports a world that could not be made from the main thread's wait.
        var work = StartupWork.Start<int>(() => throw new InvalidOperationException("no data directory"));

        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => work);
        Assert.Equal("no data directory", ex.Message);
    }
}
