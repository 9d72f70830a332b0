using System.Collections.Concurrent;

namespace Volley.Engine.Core;

/// <summary>
/// Work handed to the main thread from any thread (results of HTTP requests, background disk
/// writes). Items run in the order posted at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="work"/>; safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    /// <summary>Number of items waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>A synchronization context whose continuations come back through this queue, so awaits resume on the main thread.</summary>
    public SynchronizationContext CreateSynchronizationContext() => new QueueContext(this);

    internal void Drain(Log log)
    {
        // Only what was queued before the drain began; items posted meanwhile wait a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception ex) { log.Error($"Main-thread work failed: {ex}"); }
        }
    }

    private sealed class QueueContext : SynchronizationContext
    {
        private readonly MainThreadQueue _owner;
        public QueueContext(MainThreadQueue owner) => _owner = owner;
        public override void Post(SendOrPostCallback d, object? state) => _owner.Post(() => d(state));
        public override SynchronizationContext CreateCopy() => this;
    }
}
