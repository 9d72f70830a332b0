namespace Volley.Engine.Storage;

/// <summary>
/// Values gathered to be saved together by <see cref="Commit"/>: all of them land in one
/// transaction, or none do. Made by <see cref="KeyValueStore.BeginBatch"/>; use it from one
/// thread and dispose it when done. Disposing without a commit discards everything in it.
/// </summary>
public sealed class KeyValueBatch : IDisposable
{
    private readonly KeyValueStore _store;
    private readonly List<KeyValuePair<string, int>> _pending = [];
    private bool _committed;
    private bool _disposed;

    internal KeyValueBatch(KeyValueStore store)
    {
        _store = store;
    }

    /// <summary>Number of values set in the batch so far (a key set twice counts twice).</summary>
    public int Count => _pending.Count;

    /// <summary>
    /// Adds a value to the batch; the store is unchanged until <see cref="Commit"/>. Setting a
    /// key again in the same batch replaces the earlier value. May be called until the commit.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or empty.</exception>
    /// <exception cref="InvalidOperationException">The batch is already committed.</exception>
    /// <exception cref="ObjectDisposedException">The batch is disposed.</exception>
    public void SetInt(string key, int value)
    {
        KeyValueStore.CheckKey(key);
        ThrowIfClosed();
        _pending.Add(new KeyValuePair<string, int>(key, value));
    }

    /// <summary>
    /// Saves every value in the batch in one transaction; on disk when the call returns. If the
    /// disk fails nothing of the batch reaches the file, the error is logged with its reason and
    /// the values are kept in memory and tried again with the store's next write, as with
    /// <see cref="KeyValueStore.SetInt"/>. May be called once.
    /// </summary>
    /// <returns>True when the batch is on disk (or the store is in memory on purpose); false when it is kept in memory only (see <see cref="KeyValueStore.SavingProblem"/>).</returns>
    /// <exception cref="InvalidOperationException">The batch is already committed.</exception>
    /// <exception cref="ObjectDisposedException">The batch or its store is disposed.</exception>
    public bool Commit()
    {
        ThrowIfClosed();
        bool saved = _store.Commit(_pending);
        _committed = true;
        return saved;
    }

    /// <summary>Ends the batch; values not committed are discarded. Safe to call more than once.</summary>
    public void Dispose()
    {
        _disposed = true;
        _pending.Clear();
    }

    private void ThrowIfClosed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_committed)
        {
            throw new InvalidOperationException("This progress batch is already committed; begin a new batch for more values.");
        }
    }
}
