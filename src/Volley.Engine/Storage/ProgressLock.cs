namespace Volley.Engine.Storage;

/// <summary>
/// The claim of one running game on a data directory: an exclusive lock on
/// <c>progress.db.lock</c> beside the progress file, held for the whole run. The operating system
/// drops it when the game ends in any way, a kill included, so a stale lock never blocks a start.
/// Only the holder writes the progress file; a second game on the same directory plays in memory,
/// so two games never overwrite each other's progress with an older counter.
/// </summary>
internal sealed class ProgressLock : IDisposable
{
    /// <summary>Name of the lock file inside the data directory.</summary>
    internal const string FileName = KeyValueStore.FileName + ".lock";

    private FileStream? _stream;

    private ProgressLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// How long a lock that is taken is tried again before it counts as another game's. A process
    /// being started anywhere in this one shares the lock file's open description from its fork
    /// until its exec, so a lock just given up can stay held for a moment by a program that never
    /// meant to hold it; another game holds it for its whole run.
    /// </summary>
    internal static readonly TimeSpan Held_Wait = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Takes the lock on <paramref name="directory"/>, or returns null with the reason in
    /// <paramref name="problem"/> and <paramref name="heldByOther"/> true when another game holds it
    /// (after trying for <see cref="Held_Wait"/>).
    /// </summary>
    internal static ProgressLock? TryTake(string directory, out bool heldByOther, out string? problem)
    {
        string path = Path.Combine(directory, FileName);
        heldByOther = false;
        // Never through a link, never a FIFO: the lock file is opened as a regular file or not at all.
        FileStream? stream = RegularFile.Open(path, RegularFile.Access.ReadWrite, out string? refused);
        if (stream is null)
        {
            problem = Directory.Exists(directory) && refused is not null && refused.StartsWith("Permission denied", StringComparison.Ordinal)
                ? $"the data directory is not writable: {refused}"
                : $"cannot use the lock file {path}: {refused}";
            return null;
        }

        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (true)
            {
                if (RegularFile.TryLock(stream))
                {
                    problem = null;
                    return new ProgressLock(stream);
                }

                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= Held_Wait) break;
                Thread.Sleep(5);
            }

            stream.Dispose();
            heldByOther = true;
            problem = $"it holds {path}";
            return null;
        }
        catch (IOException ex)
        {
            stream.Dispose();
            problem = $"cannot lock {path}: {ex.Message.TrimEnd('.')}";
            return null;
        }
    }

    /// <summary>Gives up the claim. Safe to call more than once.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
