namespace Volley.Game.levels;

/// <summary>Generates and proves levels on a worker thread, each proof in worlds of its own beside the running game.</summary>
public sealed class Worker_Prover : Level_Prover
{
    public Task<Generated_Level?> Prepare(string contentRoot, int counter, int first, CancellationToken stop) =>
        Task.Factory.StartNew(() => Generated_Levels.Prove(contentRoot, counter, first, stop: stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
