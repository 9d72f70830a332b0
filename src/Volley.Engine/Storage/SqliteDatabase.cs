using SQLitePCL;

namespace Volley.Engine.Storage;

/// <summary>
/// One open SQLite file, used straight through SQLitePCL.raw. The progress file needs a handful
/// of statements, and the ADO.NET layer above it cost the start 35–40 ms of CPU at its first
/// connection (connection-string parsing and the libraries behind it), against 3 ms for this.
/// Not thread-safe: the owner serialises calls.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private readonly sqlite3 _handle;

    static SqliteDatabase()
    {
        Batteries_V2.Init();
    }

    private SqliteDatabase(sqlite3 handle)
    {
        _handle = handle;
    }

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating it if missing, or read-only.</summary>
    /// <exception cref="SqliteCallException">SQLite cannot open it.</exception>
    internal static SqliteDatabase Open(string path, bool readOnly = false)
    {
        int flags = readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        int result = raw.sqlite3_open_v2(path, out sqlite3 handle, flags, null);
        if (result != raw.SQLITE_OK)
        {
            string message = handle is null || handle.IsInvalid
                ? raw.sqlite3_errstr(result).utf8_to_string()
                : raw.sqlite3_errmsg(handle).utf8_to_string();
            handle?.Dispose();
            throw new SqliteCallException(result, message);
        }

        return new SqliteDatabase(handle);
    }

    /// <summary>True when SQLite opened the file read-only, as it does when the file may not be written.</summary>
    internal bool IsReadOnly => raw.sqlite3_db_readonly(_handle, "main") == 1;

    /// <summary>False while a transaction is open.</summary>
    internal bool IsAutocommit => raw.sqlite3_get_autocommit(_handle) != 0;

    /// <summary>Runs one or more statements, dropping any rows they give.</summary>
    /// <exception cref="SqliteCallException">A statement failed.</exception>
    internal void Execute(string sql) => Check(raw.sqlite3_exec(_handle, sql));

    /// <summary>
    /// Rolls back the open transaction, if any. A failure is not reported: SQLite may already have
    /// rolled back on the error that led here, and a hot journal covers the rest.
    /// </summary>
    internal void RollBackQuietly()
    {
        if (IsAutocommit)
        {
            return;
        }

        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteCallException)
        {
            // The caller reports the failure that led here.
        }
    }

    /// <summary>Compiles one statement, to be stepped and reused until disposed.</summary>
    /// <exception cref="SqliteCallException">The statement does not compile.</exception>
    internal SqliteStatement Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_handle, sql, out sqlite3_stmt statement));
        return new SqliteStatement(this, statement);
    }

    /// <summary>Closes the file; statements still open keep it open until they are disposed.</summary>
    public void Dispose() => _handle.Dispose();

    internal void Check(int result)
    {
        if (result is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE))
        {
            throw Failure(result);
        }
    }

    /// <summary>The failure <paramref name="result"/> stands for, with the message of the call that just failed.</summary>
    internal SqliteCallException Failure(int result) => new(result, raw.sqlite3_errmsg(_handle).utf8_to_string());
}
