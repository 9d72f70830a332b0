using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Runs work done ahead of its need (warm-ups, clips decoded before they play) on two threads of the
/// lowest priority, so it takes only the CPU that the main thread and the work it waits for leave.
/// On two cores the warm-ups took as much CPU as the main thread while the window opened, and slowed
/// the very start they are there to speed up. The threads start with the first work and live as long
/// as the process; work starts in the order it was queued, unless a thread waiting for it runs it first.
/// </summary>
public sealed partial class WarmupScheduler : TaskScheduler
{
    /// <summary>The highest nice value Linux gives a thread: the least share of a busy CPU.</summary>
    private const int LowestNice = 19;

    private const int Threads = 2;

    private static readonly Lazy<WarmupScheduler> SharedScheduler = new(() => new WarmupScheduler());

    private readonly BlockingCollection<Task> _queue = new();

    private WarmupScheduler()
    {
        for (int i = 0; i < Threads; i++)
            new Thread(Work) { IsBackground = true, Name = "Warm-up", Priority = ThreadPriority.Lowest }.Start();
    }

    /// <summary>The process's warm-up threads.</summary>
    public static WarmupScheduler Shared => SharedScheduler.Value;

    /// <inheritdoc />
    public override int MaximumConcurrencyLevel => Threads;

    /// <summary>Queues <paramref name="work"/>; the task ends with it, its fault kept for whoever waits.</summary>
    public Task Run(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, this);

    // Linux ignores Thread.Priority, so each warm-up thread lowers itself; it cannot be raised again.
    private static void LowerCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A refusal leaves the thread at normal priority: slower starts, nothing worse.
            SetPriority(PriorityOfProcess, GetThreadId(), LowestNice);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private void Work()
    {
        LowerCurrentThread();
        foreach (var task in _queue.GetConsumingEnumerable()) TryExecuteTask(task);
    }

    /// <inheritdoc />
    protected override void QueueTask(Task task) => _queue.Add(task);

    // A thread that waits for work not started yet runs it itself rather than sit idle; the queue's
    // copy is then skipped, as a task runs once.
    /// <inheritdoc />
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    /// <inheritdoc />
    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    // On Linux a thread is a process of its own to setpriority, named by its thread id.
    private const int PriorityOfProcess = 0;

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
