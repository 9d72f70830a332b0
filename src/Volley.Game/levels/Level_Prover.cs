namespace Volley.Game.levels;

/// <summary>Prepares proven generated levels away from the frame: on a worker, or in another process.</summary>
public interface Level_Prover
{
    /// <summary>Starts the preparation of the level for <paramref name="counter"/>; the result is null when no candidate passed. <paramref name="stop"/> ends it early (the game is closing).</summary>
    Task<Generated_Level?> Prepare(string contentRoot, int counter, int first, CancellationToken stop);
}
