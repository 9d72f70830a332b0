namespace Volley.Game.levels;

/// <summary>Generates and proves levels on a worker thread, each proof in worlds of its own beside the running game.</summary>
public sealed class Worker_Prover : Level_Prover
{
    public Task<Generated_Level?> Prepare(string contentRoot, int counter, int first) =>
        Task.Factory.StartNew(() => Generated_Levels.Prove(contentRoot, counter, first), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
