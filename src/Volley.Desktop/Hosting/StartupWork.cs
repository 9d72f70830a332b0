namespace Volley.Desktop.Hosting;

/// <summary>
/// Work the first frame waits for (the world, the font, the sound device), each on a thread of its
/// own. In the thread pool it queued behind the warm-ups: on two cores the pool runs two items at a
/// time, and the window stood open for up to 0.2 s waiting for its world.
/// </summary>
public static class StartupWork
{
    /// <summary>Starts <paramref name="work"/> at once on a dedicated thread.</summary>
    public static Task<T> Start<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Starts <paramref name="work"/> at once on a dedicated thread.</summary>
    public static Task Start(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
