using Volley.Desktop.Hosting;

namespace Volley.Desktop.Tests.Hosting;

public sealed class WarmupSchedulerTests
{
    [Fact]
    public async Task Warm_up_work_runs_off_the_pool_on_a_thread_that_yields_to_the_main_one()
    {
        (bool onPool, string? name, int? nice) seen = default;

        await WarmupScheduler.Shared.Run(() => seen = (Thread.CurrentThread.IsThreadPoolThread, Thread.CurrentThread.Name, NiceOfThisThread()));

        Assert.False(seen.onPool);
        Assert.Equal("Warm-up", seen.name);
        if (OperatingSystem.IsLinux()) Assert.Equal(19, seen.nice);
    }

    [Fact]
    public async Task A_fault_of_the_work_reaches_whoever_waits_for_it()
    {
        var work = WarmupScheduler.Shared.Run(() => throw new InvalidDataException("clip 'Promo.gif' is cut short"));

        var ex = await Assert.ThrowsAsync<InvalidDataException>(() => work);
        Assert.Contains("Promo.gif", ex.Message);
    }

    // The main thread waits for the physics warm-up and for a clip by blocking, so this test blocks too.
#pragma warning disable xUnit1031
    [Fact]
    public void A_thread_waiting_for_work_not_started_yet_does_it_itself_instead_of_sitting_idle()
    {
        // Both warm-up threads held busy, as on a slow start where the main thread reaches the first body first.
        using var release = new ManualResetEventSlim();
        var busy = new[] { WarmupScheduler.Shared.Run(() => release.Wait()), WarmupScheduler.Shared.Run(() => release.Wait()) };
        try
        {
            SpinWait.SpinUntil(() => busy.All(t => t.Status == TaskStatus.Running), TimeSpan.FromSeconds(10));
            int waiter = Environment.CurrentManagedThreadId, ranOn = 0;

            var queued = WarmupScheduler.Shared.Run(() => ranOn = Environment.CurrentManagedThreadId);
            queued.Wait();

            Assert.Equal(waiter, ranOn);
        }
        finally
        {
            release.Set();
            Task.WaitAll(busy);
        }
    }
#pragma warning restore xUnit1031

    // The nice value, the 19th field of the thread's stat line (after the name in brackets, which may hold spaces).
    private static int? NiceOfThisThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string stat = File.ReadAllText("/proc/thread-self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
