namespace Volley.Game.levels;

/// <summary>Prepares proven generated levels away from the frame: on a worker, or in another process.</summary>
public interface Level_Prover
{
    /// <summary>Starts (or joins) the preparation of the level for <paramref name="counter"/>; the result is null when no candidate passed.</summary>
    Task<Generated_Level?> Prepare(string contentRoot, int counter, int first);
}
