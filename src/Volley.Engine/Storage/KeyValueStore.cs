using Volley.Engine.Core;

namespace Volley.Engine.Storage;

/// <summary>
/// The player's progress: whole numbers under case-sensitive keys, kept in the SQLite file
/// <c>progress.db</c> in the data directory.
/// <para>
/// Durability: rollback journal (<c>journal_mode=DELETE</c>) with <c>synchronous=FULL</c>.
/// Each <see cref="SetInt"/>, <see cref="DeleteKey"/> and <see cref="KeyValueBatch.Commit"/> is
/// one transaction that is on disk when the call returns. A SIGKILL or power cut mid-write
/// leaves a hot journal that the next open rolls back, so the file holds either the old or the
/// new values, never a mix. The journal was chosen over WAL because between writes the whole
/// state is the one file (no -wal or -shm beside it to lose when a player copies the save or
/// when a bad file is moved aside) and writes are too rare for WAL's speed to matter.
/// </para>
/// <para>
/// Values are read once at open and then served from memory, so reads cost no disk access and
/// stay readable if the disk fails. One game at a time owns a data directory (see
/// <c>progress.db.lock</c>): a second game started on it reads the saved values and plays on in
/// memory, so it never writes an older counter over the first game's progress. A write waits up
/// to <see cref="BusyTimeoutMilliseconds"/> for another program holding the file instead of
/// failing. A file that cannot be used never stops the game: the store logs one error line and
/// plays on in memory (see <see cref="SavingProblem"/>). A write that fails later is logged with
/// its reason and carried by the next write, so a disk that comes back loses nothing. All members
/// may be called from any thread.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Name of the progress file inside the data directory.</summary>
    public const string FileName = "progress.db";

    /// <summary>How long, in milliseconds, a write waits for another process holding the file.</summary>
    public const int BusyTimeoutMilliseconds = 3000;

    internal const string TableName = "int_values";

    private const string UpsertSql =
        "INSERT INTO " + TableName + " (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private const string DeleteSql = "DELETE FROM " + TableName + " WHERE key = ?1";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _values;
    private readonly Log _log;
    private SqliteDatabase? _connection;
    private SqliteStatement? _upsert;
    private SqliteStatement? _delete;
    private ProgressLock? _claim;
    private bool _disposed;

    // Keys whose last write did not reach the file; the next write carries them again.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, int>> _writeScratch = [];
    private string? _savingProblem;

    private KeyValueStore(string? filePath, SqliteDatabase? connection, Dictionary<string, int> values, Log log, string? savingProblem = null)
    {
        FilePath = filePath;
        _values = values;
        _log = log;
        _savingProblem = savingProblem;
        if (connection is null)
        {
            return;
        }

        _connection = connection;
        _upsert = connection.Prepare(UpsertSql);
        _delete = connection.Prepare(DeleteSql);
    }

    /// <summary>
    /// The full path of the progress file, or null for a store that never had one (in memory,
    /// or the file could not be opened). Stays set if saving later stops; see <see cref="IsPersistent"/>.
    /// </summary>
    public string? FilePath { get; }

    /// <summary>True while changes are written to <see cref="FilePath"/> (a write may still fail, see <see cref="SavingProblem"/>); false in memory.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
            {
                return _connection is not null;
            }
        }
    }

    /// <summary>
    /// Null while every change reaches the disk (and for a store kept in memory on purpose, see
    /// <see cref="OpenInMemory"/>); otherwise why changes are not being saved: the file could not be
    /// opened for saving, another game owns it, it was left alone (<see cref="KeepInMemory"/>), or the
    /// last write failed. After a failed write the next write tries again, with every change that
    /// did not reach the disk, and clears this once it lands.
    /// </summary>
    public string? SavingProblem
    {
        get
        {
            lock (_gate)
            {
                return _savingProblem;
            }
        }
    }

    /// <summary>
    /// Stops writing to the progress file for the rest of the run and leaves it exactly as it is
    /// (a save of a newer game version that this one must not overwrite); values go on in memory.
    /// <paramref name="reason"/> becomes <see cref="SavingProblem"/>. The caller logs why.
    /// </summary>
    public void KeepInMemory(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            CloseConnection();
            _unsaved.Clear();
            _savingProblem = reason;
        }
    }

    /// <summary>
    /// Opens <c>progress.db</c> in <paramref name="directory"/>, creating the directory and the
    /// file if needed. Never fails because of the file: a file that is not a progress database
    /// is renamed to <c>progress.db.corrupt-&lt;UTC time&gt;</c> and fresh progress starts; a
    /// directory or file that cannot be opened for writing gives an in-memory store. Either case
    /// is logged as one error line. A directory that another running game owns, or that cannot
    /// be written, gives an in-memory store holding the saved values, and its file is left as it
    /// is. Call at start-up; may block up to <see cref="BusyTimeoutMilliseconds"/> if another
    /// program holds the file.
    /// </summary>
    /// <param name="directory">The data directory, normally from <see cref="DataDirectory.Resolve(string?)"/>.</param>
    /// <param name="log">Receives the lines about unusable files and failed saves.</param>
    /// <exception cref="ArgumentException"><paramref name="directory"/> is null or empty.</exception>
    public static KeyValueStore Open(string directory, Log log) => Open(directory, log, TimeProvider.System);

    /// <summary>
    /// A store that keeps values in memory only, for tests and for runs that must not save.
    /// May be called at any time.
    /// </summary>
    /// <param name="log">The log the store would report to; an in-memory store has nothing to report.</param>
    public static KeyValueStore OpenInMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new KeyValueStore(null, null, NewValues(), log);
    }

    internal static KeyValueStore Open(string directory, Log log, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);

        string fullDirectory = Path.GetFullPath(directory);
        string path = Path.Combine(fullDirectory, FileName);
        try
        {
            Directory.CreateDirectory(fullDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot create the data directory {fullDirectory} ({ex.Message}); playing on in memory, so progress of this run is not kept.");
            return new KeyValueStore(null, null, NewValues(), log, "the data directory cannot be created");
        }

        ProgressLock? claim = ProgressLock.TryTake(fullDirectory, out bool heldByOther, out string? lockProblem);
        if (claim is null)
        {
            return OpenUnowned(path, heldByOther, lockProblem!, log);
        }

        KeyValueStore store = OpenOwned(path, log, time);
        if (store.IsPersistent)
        {
            store._claim = claim;
        }
        else
        {
            claim.Dispose();
        }

        return store;
    }

    private static KeyValueStore OpenUnowned(string path, bool heldByOther, string lockProblem, Log log)
    {
        // Never moved aside or written here: the file may be another game's, in use right now.
        ProgressFile.OpenResult read = ProgressFile.TryRead(path);
        string loaded = read.Values.Count > 0 ? $" with the {read.Values.Count} saved values it holds" : "";
        string unreadable = read.Problem is null ? "" : $"; its saved progress could not be read either ({read.Problem})";
        string found = heldByOther
            ? $"Progress file {path} is in use by another running game ({lockProblem}){unreadable}"
            : $"Cannot open progress file {path} for saving ({lockProblem}){unreadable}";
        log.Error($"{found}; playing on in memory{loaded}, so progress of this run is not kept.");
        return new KeyValueStore(null, null, read.Values, log, heldByOther ? "another running game owns the data directory" : lockProblem);
    }

    private static KeyValueStore OpenOwned(string path, Log log, TimeProvider time)
    {
        ProgressFile.OpenResult result = ProgressFile.TryOpen(path);
        if (result.Outcome == ProgressFile.Outcome.Open)
        {
            return Opened(path, result, log);
        }

        if (result.Outcome == ProgressFile.Outcome.Unavailable)
        {
            string loaded = result.Values.Count > 0 ? $" with the {result.Values.Count} saved values it holds" : "";
            log.Error($"Cannot open progress file {path} for saving ({result.Problem}); playing on in memory{loaded}, so progress of this run is not kept.");
            return new KeyValueStore(null, null, result.Values, log, result.Problem);
        }

        if (!ProgressFile.TryMoveAside(path, time.GetUtcNow().UtcDateTime, out string aside, out string? moveProblem))
        {
            log.Error($"Progress file {path} is not a readable progress database ({result.Problem}) and could not be moved aside ({moveProblem}); playing on in memory, so progress of this run is not kept.");
            return new KeyValueStore(null, null, NewValues(), log, "the progress file is not usable");
        }

        ProgressFile.OpenResult fresh = ProgressFile.TryOpen(path);
        if (fresh.Outcome != ProgressFile.Outcome.Open)
        {
            log.Error($"Progress file {path} was not a readable progress database ({result.Problem}) and was moved to {aside}, but a fresh one could not be made ({fresh.Problem}); playing on in memory, so progress of this run is not kept.");
            return new KeyValueStore(null, null, NewValues(), log, fresh.Problem);
        }

        log.Error($"Progress file {path} was not a readable progress database ({result.Problem}); moved it to {aside} and started fresh progress.");
        return Opened(path, fresh, log);
    }

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none. Costs a dictionary look-up and allocates nothing, so it may be called every frame.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or empty.</exception>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    /// <summary>Every key and its value, in ordinal order of the keys: a copy, not kept up to date.</summary>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public List<KeyValuePair<string, int>> Snapshot()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var all = new List<KeyValuePair<string, int>>(_values);
            all.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return all;
        }
    }

    /// <summary>True if a value is stored under <paramref name="key"/>. May be called every frame.</summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or empty.</exception>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>; it is on disk when the call
    /// returns (one disk sync, so call on events such as a round's end, not every frame). Setting
    /// the value a key already holds writes nothing. If the disk fails the error is logged with its
    /// reason, the value stays readable in memory and the next write tries it again.
    /// </summary>
    /// <returns>True when the value is on disk (or the store is in memory on purpose); false when it is kept in memory only.</returns>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or empty.</exception>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public bool SetInt(string key, int value)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);

            // The game sets some values every round whether or not they changed; skip the sync.
            if (_values.TryGetValue(key, out int current) && current == value && !_unsaved.Contains(key))
            {
                return _savingProblem is null;
            }

            _values[key] = value;
            _writeScratch.Clear();
            _writeScratch.Add(new KeyValuePair<string, int>(key, value));
            return Write(_writeScratch, $"saving '{key}'");
        }
    }

    /// <summary>
    /// Removes the value under <paramref name="key"/>, on disk when the call returns; nothing
    /// happens if there is none. Disk failures are handled as in <see cref="SetInt"/>.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or empty.</exception>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.Remove(key))
            {
                return;
            }

            _writeScratch.Clear();
            _unsaved.Add(key);
            Write(_writeScratch, $"deleting '{key}'");
        }
    }

    /// <summary>
    /// Starts a batch of values that are saved together in one transaction by
    /// <see cref="KeyValueBatch.Commit"/>: all of them or none. Nothing in the batch is visible
    /// before the commit. Dispose the batch when done; disposing without a commit discards it.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The store is disposed.</exception>
    public KeyValueBatch BeginBatch()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return new KeyValueBatch(this);
        }
    }

    /// <summary>Closes the progress file. Every saved value is already on disk. Safe to call more than once.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseConnection();
            _claim?.Dispose();
            _claim = null;
        }
    }

    internal static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("A progress key must not be empty.", nameof(key));
        }
    }

    internal bool Commit(List<KeyValuePair<string, int>> pending)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);

            // Applied whole even when the disk fails, so the run goes on with a consistent set.
            for (int i = 0; i < pending.Count; i++)
            {
                _values[pending[i].Key] = pending[i].Value;
            }

            return pending.Count == 0 && _unsaved.Count == 0
                ? _savingProblem is null
                : Write(pending, $"saving a batch of {pending.Count} values");
        }
    }

    // One transaction with the given values and every change an earlier failed write left behind.
    private bool Write(List<KeyValuePair<string, int>> pending, string action)
    {
        if (_connection is null)
        {
            _unsaved.Clear();
            return _savingProblem is null;
        }

        SqliteCallException? failure = WriteInOneTransaction(_connection, pending);
        if (failure is null)
        {
            _unsaved.Clear();
            _savingProblem = null;
            return true;
        }

        for (int i = 0; i < pending.Count; i++)
        {
            _unsaved.Add(pending[i].Key);
        }

        string reason = ProgressFile.Describe(failure);
        _savingProblem = "the last save failed: " + reason;
        _log.Error($"Could not save progress to {FilePath} while {action} ({reason}); the values are kept in memory and saved again with the next change.");
        return false;
    }

    private static KeyValueStore Opened(string path, ProgressFile.OpenResult result, Log log)
    {
        if (result.Note is not null)
        {
            log.Error(result.Note);
        }

        return new KeyValueStore(path, result.Connection, result.Values, log);
    }

    private static Dictionary<string, int> NewValues() => new(StringComparer.Ordinal);

    private SqliteCallException? WriteInOneTransaction(SqliteDatabase connection, List<KeyValuePair<string, int>> pending)
    {
        try
        {
            // Inside the try: another program holding the file past the wait fails this write, not the game.
            connection.Execute("BEGIN IMMEDIATE");
            foreach (string key in _unsaved)
            {
                if (_values.TryGetValue(key, out int value))
                {
                    Upsert(key, value);
                }
                else
                {
                    _delete!.Bind(1, key);
                    _delete.Run();
                }
            }

            for (int i = 0; i < pending.Count; i++)
            {
                Upsert(pending[i].Key, pending[i].Value);
            }

            connection.Execute("COMMIT");
            return null;
        }
        catch (SqliteCallException ex)
        {
            connection.RollBackQuietly();
            return ex;
        }
    }

    private void Upsert(string key, int value)
    {
        _upsert!.Bind(1, key);
        _upsert.Bind(2, value);
        _upsert.Run();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        SqliteDatabase? connection = _connection;
        _connection = null;
        connection?.Dispose();
    }
}
